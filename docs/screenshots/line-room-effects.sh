#!/usr/bin/env bash
# Takes line-room-reveal.png and big-win.png beside this script: a fresh player plays the 9-line room's
# automatic attack in a real window under Xvfb, and the server's ledger tells when an attack has won. The
# first win of at least two stakes is taken mid-reveal, with its pay lines half drawn; the first win of at
# least ten stakes (or a jackpot award) while its coins fall. Big wins come about once in 150 attacks, so
# this can take several minutes (at most MINUTES, 30 unless given).
# Needs xvfb (xvfb-run), xdotool, imagemagick and sqlite3.
set -euo pipefail

if [[ "${1:-}" != --on-display ]]; then
    exec xvfb-run -a -s "-screen 0 540x960x24" "$0" --on-display "$@"
fi
minutes=${2:-30}

here=$(cd "$(dirname "$0")" && pwd)
source "$here/first-start.sh"
start_game
sign_in hai
click 540 710 3     # 连线战场
click 900 1400      # 自动, at the first stake of 90

# The server settles a report about 0.2 s after the press; from then the columns turn 0.25 s apart, the
# popup shows 1.45 s on and its amount lands a second later.
take() { sleep "$2"; import -window "$window" png:- | convert - -strip -colors 256 "PNG8:$here/$1"; }
db="$XDG_DATA_HOME/tidewater/server/tidewater.db"
last=0 revealed=
end=$((SECONDS + minutes * 60))
while (( SECONDS < end )); do
    wins=$(sqlite3 "$db" "select id || ' ' || amount || ' ' || reason from ledger where id > $last and reason in ('lineWin', 'lineJackpot') order by id" 2>/dev/null || true)
    while read -r id amount reason; do
        [[ -z "$id" ]] && continue
        last=$id
        if [[ $reason == lineJackpot ]] || (( amount >= 900 )); then
            take big-win.png 2.8
            echo "big-win.png: $reason $amount"
            exit 0
        fi
        if [[ -z $revealed ]] && (( amount >= 180 )); then
            take line-room-reveal.png 1.1
            echo "line-room-reveal.png: $reason $amount"
            revealed=1
        fi
    done <<< "$wins"
    sleep 0.05
done
echo "no big win in $minutes minutes" >&2
exit 1
