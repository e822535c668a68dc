#!/usr/bin/env bash
# Process start to the first drawn frame: the game (over a fresh and a late save) against a plain Raylib-cs
# window, launched alternately, N rounds (default 15). Prints min, median and max in milliseconds.
# Needs a display; under Xvfb:  xvfb-run -a -s "-screen 0 1280x1024x24" bash bench/startup.sh
# A late save to start from can be given as the first argument (a grove-store.json); make one with
#   bench/Grove.Bench/bin/Release/net10.0/Grove.Bench late-save /tmp/late/grove-store.json
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${ROUNDS:-15}"
late="${1:-}"
dotnet build src/Grove.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/Grove.Bench -c Release -v q -nologo >/dev/null
game="src/Grove.Desktop/bin/Release/net10.0/Grove"
plain="bench/Grove.Bench/bin/Release/net10.0/Grove.Bench"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

stamp() { # command... -> ms from launch to the first frame
  local start end
  start=$(date +%s%3N)
  end=$(GROVE_STARTUP_STAMP=1 "$@" 2>/dev/null | sed -n 's/^first-frame-unix-ms //p' | head -n 1)
  echo $((end - start))
}

declare -a plain_ms fresh_ms late_ms
for ((i = 0; i < rounds; i++)); do
  plain_ms+=("$(stamp "$plain" plain-window)")
  rm -rf "$work/fresh"
  fresh_ms+=("$(stamp "$game" --save-dir "$work/fresh" --windowed 540x960 --frames 1)")
  if [ -n "$late" ]; then
    rm -rf "$work/late"; mkdir -p "$work/late"; cp "$late" "$work/late/grove-store.json"
    late_ms+=("$(stamp "$game" --save-dir "$work/late" --windowed 540x960 --frames 1)")
  fi
done

summary() { # name values...
  local name="$1"; shift
  sort -n <<<"$(printf '%s\n' "$@")" | awk -v n="$name" '{ v[NR] = $1 } END { printf "%-22s min %5d  median %5d  max %5d ms  (%d runs)\n", n, v[1], v[int((NR + 1) / 2)], v[NR], NR }'
}
summary "plain raylib window" "${plain_ms[@]}"
summary "game, fresh save" "${fresh_ms[@]}"
[ -n "$late" ] && summary "game, late save" "${late_ms[@]}"
exit 0
