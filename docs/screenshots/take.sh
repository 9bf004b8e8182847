#!/usr/bin/env bash
# Takes lobby.png, lobby-popup.png, profile.png and settings.png beside this script (or in the folder given): a fresh player signs in through the desktop host
# dialog in a real window under Xvfb, with a long broadcast running, as a person would click it.
# Needs xvfb (xvfb-run), xdotool and imagemagick (import).
set -euo pipefail
[[ -n "${TRACE:-}" ]] && set -x

if [[ "${1:-}" != --on-display ]]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --on-display "${1:-}"
fi

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
out=$(cd "${2:-$here}" && pwd)
dotnet build "$repo/src/App" -v q -nologo >/dev/null
bin="$repo/src/App/bin/Debug/net10.0"
export XDG_DATA_HOME=$(mktemp -d)
trap 'rm -rf "$XDG_DATA_HOME"' EXIT

"$bin/Tidewater" >"$XDG_DATA_HOME/app.log" 2>&1 &
app=$!
window=$(xdotool search --sync --pid "$app" | head -1)
sleep 4

# The window is 540 x 960, half the 1080 x 1920 view; every place below is in window pixels.
click() {
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1
    sleep 0.1
    xdotool mouseup 1
    sleep "${3:-1}"
}

click 165 795              # the agreement: 同意
click 270 640              # 微信登录
click 270 460 0.3          # the host dialog's nick name
xdotool type --delay 50 "Tidewater"
click 270 550 4            # the host dialog's 登录; the guides and the real-name panel follow
click 270 335 0.5          # the first guide: 知道了
click 270 605 0.5          # the second guide: 知道了
click 465 295              # the real-name panel: close
"$bin/Tidewater.Server" broadcast "恭喜玩家潮人在九线战场一击赢得奖池大奖 250000 金币，快来连线战场试试手气吧！" \
    --data "$XDG_DATA_HOME/tidewater/server" >/dev/null
sleep 3
import -window "$window" "$out/lobby.png"

click 105 800              # 任务, not open yet: the message popup says so
import -window "$window" "$out/lobby-popup.png"
click 270 575              # the message popup: 确定

click 52 52                # the avatar opens the profile panel
import -window "$window" "$out/profile.png"
click 475 200              # the profile panel: close

click 270 905              # the bottom bar's 设置
import -window "$window" "$out/settings.png"

# Escape is the back key, which quits.
xdotool key --window "$window" Escape
for _ in $(seq 50); do kill -0 "$app" 2>/dev/null || break; sleep 0.2; done
kill -KILL "$app" 2>/dev/null || true
