#!/usr/bin/env bash
# Runs a command until it prints a line containing TEXT, then kills it: the whole-process time of this script is the
# command's time to that line. Usage: until-line.sh TEXT COMMAND [ARG ...]
set -u
text=$1
shift
coproc RUN { exec "$@" 2>/dev/null; }
pid=$RUN_PID
while IFS= read -r line <&"${RUN[0]}"; do
    [[ $line == *"$text"* ]] && break
done
kill -KILL "$pid" 2>/dev/null
wait "$pid" 2>/dev/null
exit 0
