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
out=$(cd "${2:-$here}" && pwd)
source "$here/first-start.sh"
start_game
sign_in Tidewater
"$bin/Tidewater.Server" broadcast "恭喜玩家潮人在九线战场一击赢得奖池大奖 250000 金币，快来连线战场试试手气吧！" \
    --data "$XDG_DATA_HOME/tidewater/server" >/dev/null
sleep 3
import -window "$window" "$out/lobby.png"

click 540 1096             # VIP专场, above a VIP0 player: the message popup says so
import -window "$window" "$out/lobby-popup.png"
click 540 1150             # the message popup: 确定

click 104 104              # the avatar opens the profile panel
import -window "$window" "$out/profile.png"
click 950 400              # the profile panel: close

click 540 1810             # the bottom bar's 设置
import -window "$window" "$out/settings.png"

# Escape is the back key, which quits.
xdotool key --window "$window" Escape
for _ in $(seq 50); do kill -0 "$app" 2>/dev/null || break; sleep 0.2; done
kill -KILL "$app" 2>/dev/null || true
