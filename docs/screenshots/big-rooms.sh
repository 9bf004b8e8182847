#!/usr/bin/env bash
# Takes large-room.png, large-room-win.png, boss-room.png and boss-hit.png beside this script: a fresh player
# signs in in a real window under Xvfb, plays the large room's room 1 by hand until an attack wins at least
# two stakes (the server's ledger tells), then the boss room until a line's damage lands on the boss.
# Needs xvfb (xvfb-run), xdotool, imagemagick and sqlite3.
set -euo pipefail

if [[ "${1:-}" != --on-display ]]; then
    exec xvfb-run -a -s "-screen 0 540x960x24" "$0" --on-display "$@"
fi

here=$(cd "$(dirname "$0")" && pwd)
source "$here/first-start.sh"
start_game
shot() { import -window "$window" png:- | convert - -strip -colors 256 "PNG8:$1"; }
db="$XDG_DATA_HOME/tidewater/server/tidewater.db"
last_row() { sqlite3 "$db" "select coalesce(max(id), 0) from ledger where reason = '$1' and amount >= ${2:-1}" 2>/dev/null || echo 0; }

sign_in hai
shot "${LOBBY:-/dev/null}"
click 315 1375 3    # 大连线: room 1
click 540 1225 0.5  # the guides: 下一步, 下一步, 知道了
click 540 625 0.5
click 540 1045 1
shot "$here/large-room.png"

# An attack settles about 1.3 s after the press; the win popup counts up for three seconds.
for _ in $(seq 80); do
    before=$(last_row lineWin 180)
    click 540 1400 1.8
    if [[ $(last_row lineWin 180) != "$before" ]]; then
        sleep 1.4
        shot "$here/large-room-win.png"
        break
    fi
    sleep 1.4
done

click 126 96 2      # 返回
click 765 1375 3    # BOSS战
shot "$here/boss-room.png"
# A line's damage lands 0.8 s after the press; the report is settled at 1.5 s.
for _ in $(seq 40); do
    before=$(last_row bossWin)
    click 540 1750 0
    sleep 0.95
    shot /tmp/boss-hit-$$.png
    sleep 1.2
    if [[ $(last_row bossWin) != "$before" ]]; then
        mv /tmp/boss-hit-$$.png "$here/boss-hit.png"
        exit 0
    fi
done
echo "no damage in 40 attacks" >&2
exit 1
