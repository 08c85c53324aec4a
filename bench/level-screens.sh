#!/usr/bin/env bash
# Writes a 540x960 screenshot of the first frames of every level (level01.png .. level50.png) into a folder,
# from the Release build: bench/level-screens.sh OUT_DIR [FIRST-LAST]
# Needs a display (DISPLAY set, e.g. an Xvfb); software GL is used when LIBGL_ALWAYS_SOFTWARE is unset.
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
for ((n = first; n <= last; n++)); do
    file=$(printf '%s/level%02d.png' "$out" "$n")
    "$game" --data-dir "$data" --level $((n - 1)) --window 540x960 --frames 3 --offline --log-level error \
        --screenshot "$file" 2>/dev/null >/dev/null || { echo "level $n: the run failed" >&2; exit 1; }
    echo "$file"
done
