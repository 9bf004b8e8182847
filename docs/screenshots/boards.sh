#!/usr/bin/env bash
# Takes the boards', the mailbox's and the notices' screenshots beside this script (or in the folder given): a fresh player
# signs in through the desktop host dialog in a real window under Xvfb, attacks twice in the 9-line room, which puts them
# on the boards; the operator posts a notice and two announcements and mails them gold, coupons and cash; the player opens
# the leaderboards, the contests, both mailboxes, claims a mail and reads the announcements, as a person would click it.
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

operator() { "$repo/src/Server/bin/Debug/net10.0/Tidewater.Server" "$@" --data "$XDG_DATA_HOME/tidewater/server" >/dev/null; }
player=$("$repo/src/Server/bin/Debug/net10.0/Tidewater.Server" accounts list --data "$XDG_DATA_HOME/tidewater/server" | awk '/Tidewater/ { print $1; exit }')

click 540 710 3           # 连线战场
click 540 1400 5          # 攻 击
click 540 1400 5          # 攻 击
click 125 95 2            # 返回

operator notice "今晚22:00至23:00停机维护，届时将无法登录，敬请谅解"
operator announce add "开服公告" "欢迎来到潮汐！新玩家首次登录即送10000金币，连续签到七天可领取宝箱大礼。"
operator announce add "周末活动" "本周六、周日所有房间伤害双倍计入排行榜，榜单前三名额外获得奖券奖励。"
# The newest mail lists first: the gold, then the coupons, then the cash.
operator mail send "$player" "现金红包" "恭喜获得现金红包，领取后将发放至您绑定的支付宝账户。" --entitlement 5
operator mail send "$player" "排行榜奖励" "恭喜您在昨日伤害榜中上榜，奖券奖励已送达。" --coupons 20
operator mail send "$player" "维护补偿" "感谢您在维护期间的耐心等待，请查收补偿金币。" --gold 100000
sleep 2
import -window "$window" "$out/lobby-notice.png"

click 540 1590 3          # 排行: today's damage board
import -window "$window" "$out/leaderboard.png"
click 650 435 3           # 本周
click 775 340 3           # 赢分榜
import -window "$window" "$out/leaderboard-week.png"
click 840 1640 3          # 比武大赛: the daily contest's first tier
import -window "$window" "$out/contest.png"
click 657 340 3           # 荣誉榜
import -window "$window" "$out/contest-honour.png"
click 970 230             # close the contests

click 140 1810 3          # 邮件: the newer mailbox
import -window "$window" "$out/mail.png"
click 880 585 2           # the first mail's 查看
import -window "$window" "$out/mail-view.png"
click 540 1560 3          # 领取
import -window "$window" "$out/mail-reward.png"
click 540 1180 2          # 收下
click 775 370 3           # 系统邮件: the classic mailbox
click 880 585 2           # the first mail's 查看: the coupons
import -window "$window" "$out/mail-classic-view.png"
click 540 1560 2          # 领取: the claim dialog
import -window "$window" "$out/mail-claim.png"
click 710 1150            # 取消
click 970 260             # close the mailbox

click 290 318 3           # 公告
import -window "$window" "$out/announcements.png"
click 422 500 2           # the second announcement's tab
import -window "$window" "$out/announcements-second.png"

# Escape is the back key, which quits.
xdotool key --window "$window" Escape
for _ in $(seq 50); do kill -0 "$app" 2>/dev/null || break; sleep 0.2; done
kill -KILL "$app" 2>/dev/null || true
