#!/usr/bin/env bash
# Process start to the first drawn frame: the game (over a fresh and a late save) against a plain Raylib-cs
# window, launched alternately, N rounds (default 15) after one round that is not counted (it fills the disk
# cache). Prints min, median and max in milliseconds.
# Needs a display; under Xvfb:  xvfb-run -a -s "-screen 0 1280x1024x24" bash bench/startup.sh
# A late save to start from can be given as the first argument (a grove-store.json); make one with
#   bench/Grove.Bench/bin/Release/net10.0/Grove.Bench late-save /tmp/late/grove-store.json
# BUILD picks the game that is timed: `release` is the program a player downloads (tools/release.sh linux-x64:
# self-contained, one file, the runtime and the game compiled ahead of time together), built from a copy of the
# working tree so this checkout's own build output is left alone; `dev` is the Release build output that
# `dotnet run` starts (on the installed runtime); `both` (the default) times the two in the same rounds.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${ROUNDS:-15}"
late="${1:-}"
build="${BUILD:-both}"
case "$build" in release | dev | both) ;; *) echo "startup: BUILD is release, dev or both, not '$build'" >&2; exit 2 ;; esac
if [ "$build" != dev ] && [ "$(uname -s)-$(uname -m)" != Linux-x86_64 ]; then
  echo "startup: the release is built for linux-x64 only; timing the dev build" >&2
  build=dev
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build bench/Grove.Bench -c Release -v q -nologo >/dev/null
plain="bench/Grove.Bench/bin/Release/net10.0/Grove.Bench"
declare -a names games
if [ "$build" != release ]; then
  dotnet build src/Grove.Desktop -c Release -v q -nologo >/dev/null
  names+=("dev build"); games+=("src/Grove.Desktop/bin/Release/net10.0/Grove")
fi
if [ "$build" != dev ]; then
  # The files of the working tree (tracked or new, not ignored), without any build output.
  mkdir -p "$work/src"
  if git rev-parse --is-inside-work-tree >/dev/null 2>&1; then
    git ls-files -z --cached --others --exclude-standard | tar --null -T - --ignore-failed-read -cf - 2>/dev/null | tar -xf - -C "$work/src"
  else
    tar --exclude=./.git --exclude='*/bin' --exclude='*/obj' --exclude=./dist -cf - . | tar -xf - -C "$work/src"
  fi
  GROVE_DIST="$work/dist" bash "$work/src/tools/release.sh" linux-x64 >/dev/null
  release=("$work"/dist/grove-*-linux-x64/Grove)
  names+=("game"); games+=("${release[0]}")
fi

stamp() { # command... -> ms from launch to the first frame
  local start end
  start=$(date +%s%3N)
  end=$(GROVE_STARTUP_STAMP=1 "$@" 2>/dev/null | sed -n 's/^first-frame-unix-ms //p' | head -n 1)
  echo $((end - start))
}

declare -A times
for ((i = 0; i <= rounds; i++)); do
  t="$(stamp "$plain" plain-window)"
  [ "$i" -gt 0 ] && times[plain]+="$t "
  for g in "${!games[@]}"; do
    rm -rf "$work/fresh"
    t="$(stamp "${games[$g]}" --save-dir "$work/fresh" --windowed 540x960 --frames 1)"
    [ "$i" -gt 0 ] && times[fresh$g]+="$t "
    if [ -n "$late" ]; then
      rm -rf "$work/late"; mkdir -p "$work/late"; cp "$late" "$work/late/grove-store.json"
      t="$(stamp "${games[$g]}" --save-dir "$work/late" --windowed 540x960 --frames 1)"
      [ "$i" -gt 0 ] && times[late$g]+="$t "
    fi
  done
done

summary() { # name values [median of the plain window]
  tr ' ' '\n' <<<"$2" | sed '/^$/d' | sort -n | awk -v n="$1" -v ref="${3:-0}" '{ v[NR] = $1 } END {
    m = v[int((NR + 1) / 2)]
    printf "%-27s min %5d  median %5d  max %5d ms  (%d runs)", n, v[1], m, v[NR], NR
    if (ref > 0) printf "  %.2fx", m / ref
    printf "\n"
  }'
}
median() { tr ' ' '\n' <<<"$1" | sed '/^$/d' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
ref="$(median "${times[plain]}")"
summary "plain raylib window" "${times[plain]}"
for g in "${!games[@]}"; do
  summary "${names[$g]}, fresh save" "${times[fresh$g]}" "$ref"
  [ -n "$late" ] && summary "${names[$g]}, late save" "${times[late$g]}" "$ref"
done
exit 0
