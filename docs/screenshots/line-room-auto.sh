#!/bin/bash
# Plays a first start up to the 9-line room's automatic attack and saves the window then:
#   xvfb-run -a -s "-screen 0 540x960x24" docs/screenshots/line-room-auto.sh OUT.png [FRAMES]
# Needs a build (dotnet build src/App) and xdotool. The frames (2400 unless given) run well past the clicks.
set -e
cd "$(dirname "$0")/../.."
export XDG_DATA_HOME=$(mktemp -d)
src/App/bin/Debug/net10.0/Tidewater --screenshot "$1" --frames "${2:-2400}" &
app=$!
window=$(xdotool search --sync --pid $app --name Tidewater | head -1)
source docs/screenshots/first-start.sh
sleep 8
sign_in hai
click 540 710 3     # 连线战场
click 900 1400      # 自动
wait $app
