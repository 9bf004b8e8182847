#!/usr/bin/env bash
# Takes the daily activities' screenshots beside this script (or in the folder given): a fresh player signs in through
# the desktop host dialog in a real window under Xvfb, attacks twice in the 9-line room, which finishes a first task the
# operator made small, claims it, opens each page of the activity centre, signs in for the day, collects the fortune and
# tries a red envelope without a bound Alipay account, as a person would click it.
# Needs xvfb (xvfb-run), xdotool and imagemagick (import).
set -euo pipefail
[[ -n "${TRACE:-}" ]] && set -x

if [[ "${1:-}" != --on-display ]]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --on-display "${1:-}"
fi

here=$(cd "$(dirname "$0")" && pwd)
out=$(cd "${2:-$here}" && pwd)
source "$here/first-start.sh"
dotnet build "$repo/src/Server" -v q -nologo >/dev/null
start_game
sign_in Tidewater

# Two of the smallest stakes finish the first task.
"$repo/src/Server/bin/Debug/net10.0/Tidewater.Server" config set dailyTasks1 "150=1000;100000=4000;300000=10000" \
    --data "$XDG_DATA_HOME/tidewater/server" >/dev/null
click 540 710 3           # 连线战场
click 540 1400 5          # 攻 击
click 540 1400 5          # 攻 击
click 125 95 2            # 返回

click 200 1590 2          # 任务: the daily tasks, category 1, the first one finished
import -window "$window" "$out/daily-tasks.png"
click 880 670 2           # its 领取: the reward popup
import -window "$window" "$out/daily-task-reward.png"
click 540 1210 2          # 收下: the task shows claimed
import -window "$window" "$out/daily-tasks-claimed.png"
click 970 250             # close

click 940 1810 2          # 活动: the activity centre on its sign-in page
import -window "$window" "$out/activity-sign-in.png"
click 540 1410 2          # 立即签到: the reward popup
import -window "$window" "$out/activity-signed.png"
click 540 1210 2          # 收下: the row shows today signed
import -window "$window" "$out/activity-sign-in-done.png"
click 305 370 2           # 每日收益
import -window "$window" "$out/activity-income.png"
click 462 370 2           # 红包兑换
import -window "$window" "$out/activity-envelopes.png"
click 860 780 2           # the first envelope's 兑换, without a bound account: the binding prompt
import -window "$window" "$out/activity-bind-alipay.png"
click 710 1130            # 取消
click 618 370 2           # 招财进宝
import -window "$window" "$out/activity-fortune.png"
click 540 1320 2          # 立即招财: the reward popup
click 540 1210 2          # 收下: the countdown to the next collection
import -window "$window" "$out/activity-fortune-collected.png"
click 775 370 2           # 每日挑战
import -window "$window" "$out/activity-challenge.png"
click 932 370 2           # 荣誉战场
import -window "$window" "$out/activity-honour.png"

# Escape is the back key, which quits.
xdotool key --window "$window" Escape
for _ in $(seq 50); do kill -0 "$app" 2>/dev/null || break; sleep 0.2; done
kill -KILL "$app" 2>/dev/null || true
