# Sourced by the screenshot scripts beside it: starting the game in a real window, clicks given in the
# layout's 1080 x 1920 pixels, scaled to the window's width, and a fresh player's first start from the user
# agreement to the lobby.

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
bin="$repo/src/App/bin/Debug/net10.0"

# start_game [ARGS...]: builds the game and starts it with ARGS and a fresh data folder (removed on exit);
# "app" holds its process id and "window" its window id once it has had time to show its first view.
start_game() {
    dotnet build "$repo/src/App" -v q -nologo >/dev/null
    export XDG_DATA_HOME=$(mktemp -d)
    trap 'kill "$app" 2>/dev/null || true; rm -rf "$XDG_DATA_HOME"' EXIT
    "$bin/Tidewater" "$@" >"$XDG_DATA_HOME/app.log" 2>&1 &
    app=$!
    window=$(xdotool search --sync --pid "$app" --name Tidewater | head -1)
    sleep 8
}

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
