#!/usr/bin/env bash
# Writes a 540x960 screenshot of the first frames of every level (level01.png .. level50.png) into a folder,
# from the Release build: bench/level-screens.sh OUT_DIR [FIRST-LAST]
# Needs a display (DISPLAY set, e.g. an Xvfb); software GL is used when LIBGL_ALWAYS_SOFTWARE is unset.
# The levels that open with the laser offer (3, 21, 41, ...) are played a few seconds and the offer closed with
# xdotool by its close button, so that the level shows; without xdotool they are shot with the offer up.
set -euo pipefail
out=${1:?usage: bench/level-screens.sh OUT_DIR [FIRST-LAST]}
range=${2:-}
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/src/Kickback/bin/Release/net10.0/kickback"
[ -x "$game" ] || { echo "build first: dotnet build Kickback.sln -c Release" >&2; exit 2; }
count=$(grep -c '\.json"' "$root/src/Kickback/content/levels/index.json")
first=1 last=$count
if [ -n "$range" ]; then first=${range%-*}; last=${range#*-}; fi
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export LIBGL_ALWAYS_SOFTWARE=${LIBGL_ALWAYS_SOFTWARE:-1}
offer() { [ "$1" -eq 3 ] || { [ "$1" -ge 21 ] && [ $(( ($1 - 1) % 20 )) -eq 0 ]; }; }
for ((n = first; n <= last; n++)); do
    file=$(printf '%s/level%02d.png' "$out" "$n")
    run=(--data-dir "$data" --level $((n - 1)) --window 540x960 --offline --log-level error --screenshot "$file")
    if offer "$n" && command -v xdotool >/dev/null; then
        "$game" "${run[@]}" --seconds 3 >/dev/null 2>&1 &
        pid=$!
        window=$(xdotool search --sync --onlyvisible --pid "$pid" | head -1)
        sleep 1.2
        # The offer's close button, top right of its panel, in the 540x960 window.
        xdotool mousemove --window "$window" 451 193 click 1
        wait "$pid" || { echo "level $n: the run failed" >&2; exit 1; }
    else
        "$game" "${run[@]}" --frames 3 >/dev/null 2>&1 || { echo "level $n: the run failed" >&2; exit 1; }
    fi
    echo "$file"
done
