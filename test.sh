#!/usr/bin/env bash
# Builds the game and runs every test. Installs what a fresh machine lacks (the .NET SDK is assumed;
# ClickHouse and Chromium for the collector's tests;
# the window tests start their own virtual X screen when there is no display, and the one that clicks
# through the menus with xdotool always starts its own).
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v Xvfb >/dev/null 2>&1 || need_pkgs+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need_pkgs+=(xdotool)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need_pkgs+=(libgl1 libgl1-mesa-dri)
# The collector's tests start a real ClickHouse server and read the dashboard in headless Chromium.
[ -x /usr/sbin/clickhouse-server ] || need_pkgs+=(clickhouse-server)
command -v chromium >/dev/null 2>&1 || need_pkgs+=(chromium)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  echo "test.sh: installing ${need_pkgs[*]}"
  SUDO=""; [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
fi

export LIBGL_ALWAYS_SOFTWARE=1

dotnet build Kickback.sln -c Release -nologo -v q -clp:NoSummary
log=$(mktemp)
set +e
dotnet test Kickback.sln -c Release --no-build -nologo -v q 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "${passed} passed, ${failed} failed"
exit "$status"
