# Sourced by the screenshot scripts beside it, once "window" holds the game's window id: clicks given in
# the layout's 1080 x 1920 pixels, scaled to the window's width, and a fresh player's first start from the
# user agreement to the lobby.

at() {
    local width
    width=$(xdotool getwindowgeometry --shell "$window" | sed -n 's/^WIDTH=//p')
    echo $(( $1 * width / 1080 )) $(( $2 * width / 1080 ))
}

# click X Y [SECONDS]: a press and a release a tenth of a second apart, then a pause (1 s unless given).
click() {
    xdotool mousemove --window "$window" $(at "$1" "$2") mousedown 1
    sleep 0.1
    xdotool mouseup 1
    sleep "${3:-1}"
}

# sign_in NAME: accepts the agreement, signs in through the desktop host dialog as NAME, dismisses the two
# first-start guides and closes the real-name panel.
sign_in() {
    click 330 1590        # the user agreement: 同意
    click 540 1280 2      # 微信登录
    click 540 920 0.3     # the host dialog's nick name
    xdotool type --delay 100 "$1"
    click 540 1100 4      # 登录; the guides and the real-name panel follow
    click 540 668 0.5     # the first guide: 知道了
    click 540 1208 0.5    # the second guide: 知道了
    click 928 588         # the real-name panel: close
}
