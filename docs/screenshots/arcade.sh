#!/bin/bash
# Plays the arcade game through its window and saves the in-game display, the revive offer and the game-over
# screen with the run's screenshot as FOLDER/arcade-play.png, arcade-revive.png and arcade-game-over.png, then claims the
# daily gift (arcade-gift.png) and opens the settings (arcade-settings.png):
#   xvfb-run -a -s "-screen 0 1080x1920x24" docs/screenshots/arcade.sh [FOLDER]
# Needs a build (dotnet build src/App), xdotool and ImageMagick's import. The window is asked to be 1080 x 1920, the
# layout's own size; the clicks are given in layout pixels and scaled to the size it got. The ship is swept from
# side to side until a ball gets past it; the client log says when the run reaches the revive offer and game over.
set -e
cd "$(dirname "$0")/../.."
out=${1:-docs/screenshots}
export XDG_DATA_HOME=$(mktemp -d)
log="$XDG_DATA_HOME/tidewater/client/logs/client.log"
src/App/bin/Debug/net10.0/Tidewater --arcade &
app=$!
trap 'kill $app 2>/dev/null' EXIT
window=$(xdotool search --sync --pid $app --name Tidewater | head -1)
xdotool windowsize --sync "$window" 1080 1920
xdotool windowmove "$window" 0 0
sleep 5
source docs/screenshots/first-start.sh

# drag X1 X2 Y: holds the pointer down and moves it from X1 to X2 along Y, in layout pixels.
drag() {
    xdotool mousemove --window "$window" $(at "$1" "$3") mousedown 1
    for step in 1 2 3 4 5 6; do
        xdotool mousemove --window "$window" $(at $(( $1 + ($2 - $1) * step / 6 )) "$3")
        sleep 0.08
    done
    xdotool mouseup 1
}

click 540 1380 1        # PLAY
started=$(date +%s)
shot_play=0
xs=(540 300 760 420 660 200 880 540)
i=0
until grep -q "Arcade game: Revive" "$log" 2>/dev/null; do
    from=${xs[$(( i % 8 ))]}; to=${xs[$(( (i + 1) % 8 ))]}
    drag "$from" "$to" 1500
    i=$((i + 1))
    if (( shot_play == 0 && $(date +%s) - started >= 14 )); then
        import -window "$window" "$out/arcade-play.png"
        shot_play=1
    fi
    if (( $(date +%s) - started > 240 )); then echo "no revive offer within 4 minutes" >&2; exit 1; fi
done
(( shot_play == 1 )) || import -window "$window" "$out/arcade-play.png"
sleep 2
import -window "$window" "$out/arcade-revive.png"
until grep -q "Arcade game: GameOver" "$log"; do sleep 0.2; done
sleep 1.5
import -window "$window" "$out/arcade-game-over.png"
click 680 1530 2.2      # the daily gift, counted in
import -window "$window" "$out/arcade-gift.png"
click 540 1160 0.5      # COLLECT
click 780 1770 1        # Settings
import -window "$window" "$out/arcade-settings.png"
