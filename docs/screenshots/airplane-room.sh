#!/bin/bash
# Plays a first start into the airplane room through the window and saves what it shows, twice a second from
# second FROM to second TO after entering the room, as PREFIX-SS.S.png; prints the frame rate once a second:
#   xvfb-run -a -s "-screen 0 1080x1920x24" docs/screenshots/airplane-room.sh PREFIX [FROM] [TO]
# Needs a build (dotnet build src/App), xdotool and ImageMagick's import. The window is asked to be 1080 x 1920, the
# layout's own size; the clicks are given in layout pixels and scaled to the size it got. In the room: auto and spread
# fire, the gun plane moved now and then.
set -e
cd "$(dirname "$0")/../.."
prefix=$1; from=${2:-10}; to=${3:-50}
export XDG_DATA_HOME=$(mktemp -d)
src/App/bin/Debug/net10.0/Tidewater --fps-report &
app=$!
trap 'kill $app 2>/dev/null' EXIT
window=$(xdotool search --sync --pid $app --name Tidewater | head -1)
xdotool windowsize --sync "$window" 1080 1920
xdotool windowmove "$window" 0 0
sleep 8
source docs/screenshots/first-start.sh
sign_in pilot
click 540 1010 3      # 空战, and its loading screen
click 110 1790        # 自动
click 270 1790        # 散射
entered=$(date +%s.%N)
xs=(540 300 760 420 660 200 880 540)
i=0
while true; do
  now=$(date +%s.%N)
  t=$(echo "$now - $entered" | bc)
  if (( $(echo "$t > $to" | bc) )); then break; fi
  # A press on the play area brings the gun plane there; auto fire keeps firing.
  if (( i % 4 == 0 )); then xdotool mousemove --window "$window" $(at ${xs[$(( (i / 4) % 8 ))]} 1300) click 1; fi
  if (( $(echo "$t >= $from" | bc) )); then import -window "$window" "$(printf '%s-%05.1f.png' "$prefix" "$t")"; fi
  i=$((i + 1))
  sleep 0.4
done
