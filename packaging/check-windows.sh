#!/usr/bin/env bash
# Starts the Windows package under Wine, headless: its version, then 1200 frames of autoplay with the saves in a
# folder of the check's own. A Windows window is not checked here (see README, "Releases").
#
#   packaging/check-windows.sh [dist/rooftop-kites-V-win-x64.zip]
set -euo pipefail
cd "$(dirname "$0")/.."
zip=${1:-$(ls -t dist/rooftop-kites-*-win-x64.zip | head -1)}
say() { echo "check-windows: $*"; }
fail() { echo "check-windows: FAILED: $*" >&2; exit 1; }
command -v wine >/dev/null 2>&1 || fail "wine is not installed"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
unzip -q "$zip" -d "$work/unpacked"
exe=$(find "$work/unpacked" -name RooftopKites.exe | head -1)
[ -n "$exe" ] || fail "no RooftopKites.exe in $zip"
export WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="

version=$(timeout 300 wine "$exe" --version 2>/dev/null | tr -d '\r' | tail -1)
say "$version"
case "$version" in "Rooftop Kites "*) ;; *) fail "--version printed '$version'" ;; esac

mkdir -p "$work/data"
log=$(timeout 300 wine "$exe" --headless --autoplay --offline --frames 1200 --data-dir "Z:${work//\//\\}\\data" 2>&1 | tr -d '\r') \
  || fail "the headless run did not end well: $(echo "$log" | tail -3)"
echo "$log" | grep -q "exiting after 1200 frames" || fail "no exit line: $(echo "$log" | tail -3)"
[ -s "$work/data/prefs.db" ] || fail "no save in the data folder given"
say "headless: 1200 frames, save written to the folder given"
say "passed"
