#!/usr/bin/env bash
# Takes the shop's screenshots beside this script (or in the folder given): a fresh player signs in through the desktop
# host dialog in a real window under Xvfb, opens each shop tab and the special offer, buys a gold pack and the monthly
# card through the desktop cashier, and opens the VIP panels, as a person would click it.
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

click 880 1590 2          # 商城: the gold tab
import -window "$window" "$out/shop-gold.png"
click 352 460 2           # 超值礼包
import -window "$window" "$out/shop-packs.png"
click 540 460 2           # 幸运礼包
import -window "$window" "$out/shop-lucky.png"
click 728 460 2           # 限购礼包
import -window "$window" "$out/shop-limited.png"
click 916 460 2           # 兑换
import -window "$window" "$out/shop-exchange.png"

click 164 460 2           # back to 金币
click 230 890             # the first pack's price: the payment confirmation
import -window "$window" "$out/shop-confirm.png"
click 540 1210 2          # 确认支付: the order goes to the desktop cashier
import -window "$window" "$out/payment-dialog.png"
click 540 1180 1          # the cashier's 确认支付; the shop asks for the result 5 s later
import -window "$window" "$out/shop-querying.png"
sleep 6
import -window "$window" "$out/shop-paid.png"
click 540 1180            # the paid-order popup: 确定
click 970 250             # the shop: close

click 960 315 2           # the lobby's 特惠 entry
import -window "$window" "$out/shop-offer.png"
click 910 490             # close
click 120 315 2           # the lobby's 月卡 entry
import -window "$window" "$out/monthly-card.png"
click 540 1340            # the card's price: the payment confirmation
click 540 1210 2          # 确认支付
click 540 1180 7          # the cashier's 确认支付, then the result
click 540 1180 2          # the paid-order popup: 确定; the card turns into 领取
import -window "$window" "$out/monthly-card-claim.png"
click 920 420             # close

click 255 140 2           # the VIP label: the VIP progress
import -window "$window" "$out/vip.png"
click 350 1290 2          # 查看特权
import -window "$window" "$out/vip-privileges.png"

# Escape is the back key, which quits.
xdotool key --window "$window" Escape
for _ in $(seq 50); do kill -0 "$app" 2>/dev/null || break; sleep 0.2; done
kill -KILL "$app" 2>/dev/null || true
