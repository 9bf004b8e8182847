#!/bin/bash
# Plays a first start up to the 9-line room's automatic attack and saves the window then:
#   xvfb-run -a -s "-screen 0 540x960x24" docs/screenshots/line-room-auto.sh OUT.png [FRAMES]
# Needs a build (dotnet build src/App) and xdotool. The clicks are at window pixels of the
# 540 x 960 window, half the layout's 1080 x 1920; the frames (2400 unless given) run well past them.
set -e
cd "$(dirname "$0")/../.."
export XDG_DATA_HOME=$(mktemp -d)
src/App/bin/Debug/net10.0/Tidewater --screenshot "$1" --frames "${2:-2400}" &
app=$!
window=$(xdotool search --sync --pid $app --name Tidewater | head -1)
click() { xdotool mousemove --window "$window" "$1" "$2" click 1; sleep "${3:-1}"; }
sleep 8
click 165 795       # the user agreement: 同意
click 270 640 2     # 微信登录
click 270 460       # the nick name
xdotool type --delay 100 hai
click 270 550 4     # 登录
click 270 334       # the two first-start guides: 知道了
click 270 604
click 464 294       # the real-name panel: close
click 270 355 3     # 连线战场
click 450 700       # 自动
wait $app
