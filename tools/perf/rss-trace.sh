#!/usr/bin/env bash
# Runs a command and samples its resident set (VmRSS, KiB) twice a second into OUT as "seconds kib" lines.
# usage: rss-trace.sh OUT -- COMMAND [ARG...]
set -u
out=$1; shift; [ "$1" = "--" ] && shift
"$@" &
pid=$!
start=$(date +%s.%N)
: > "$out"
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/^VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null)
  [ -n "$rss" ] && echo "$(echo "$(date +%s.%N) - $start" | bc) $rss" >> "$out"
  sleep "${RSS_INTERVAL:-0.5}"
done
wait "$pid"
