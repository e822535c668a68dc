#!/usr/bin/env bash
# Resident memory after SECONDS (default 60) of play: the game on a fresh and on a late board against a plain
# Raylib-cs window clearing 60 frames a second, the three running side by side (same display, same load), ROUNDS
# rounds (default 3). Prints each side's min and median resident set (VmRSS) in MiB and the ratios of the medians.
# Needs a display; under Xvfb:  LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" bash bench/memory.sh LATE
# LATE is a late grove-store.json (make one with Grove.Bench late-save FILE, see bench/startup.sh).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${ROUNDS:-3}"
seconds="${SECONDS_TO_RUN:-60}"
late="${1:?usage: bench/memory.sh LATE-grove-store.json}"
dotnet build src/Grove.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/Grove.Bench -c Release -v q -nologo >/dev/null
game="src/Grove.Desktop/bin/Release/net10.0/Grove"
plain="bench/Grove.Bench/bin/Release/net10.0/Grove.Bench"
work="$(mktemp -d)"
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

rss() { awk '/^VmRSS:/ { printf "%.1f", $2 / 1024 }' "/proc/$1/status"; }

declare -a plain_mb fresh_mb late_mb
for ((i = 0; i < rounds; i++)); do
  rm -rf "$work/fresh" "$work/late"; mkdir -p "$work/late"; cp "$late" "$work/late/grove-store.json"
  "$plain" plain-window hold >/dev/null 2>&1 & p=$!
  "$game" --save-dir "$work/fresh" --windowed 540x960 >/dev/null 2>&1 & f=$!
  "$game" --save-dir "$work/late" --windowed 540x960 >/dev/null 2>&1 & l=$!
  pids=("$p" "$f" "$l")
  sleep "$seconds"
  plain_mb+=("$(rss "$p")"); fresh_mb+=("$(rss "$f")"); late_mb+=("$(rss "$l")")
  kill "$p" "$f" "$l"; wait "$p" "$f" "$l" 2>/dev/null || true
  pids=()
done

median() { sort -n <<<"$(printf '%s\n' "$@")" | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
summary() { # name values...
  local name="$1"; shift
  sort -n <<<"$(printf '%s\n' "$@")" | awk -v n="$name" -v s="$seconds" '{ v[NR] = $1 } END { printf "%-22s resident after %d s: min %6.1f  median %6.1f  max %6.1f MiB  (%d runs)\n", n, s, v[1], v[int((NR + 1) / 2)], v[NR], NR }'
}
summary "plain raylib window" "${plain_mb[@]}"
summary "game, fresh board" "${fresh_mb[@]}"
summary "game, late board" "${late_mb[@]}"
awk -v p="$(median "${plain_mb[@]}")" -v f="$(median "${fresh_mb[@]}")" -v l="$(median "${late_mb[@]}")" \
  'BEGIN { printf "ratio to the plain window (medians): fresh %.2f, late %.2f\n", f / p, l / p }'
