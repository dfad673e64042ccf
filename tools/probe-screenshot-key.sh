#!/usr/bin/env bash
# Presses F12 (and Ctrl+F12) in a real window and checks that the only picture written is the game's
# screenshot in the data folder: nothing in the working folder, where a file named like the window
# library's own capture is planted and must survive. Needs Xvfb and xdotool.
# Usage: tools/probe-screenshot-key.sh [OUTDIR]
set -u
out=${1:-/tmp/probe-screenshot-key}; rm -rf "$out"; mkdir -p "$out/cwd" "$out/data"
cd "$(dirname "$0")/.."
dotnet build src/Bulwark -c Release -v quiet -nologo >/dev/null || exit 1
exe=$PWD/src/Bulwark/bin/Release/net10.0/Bulwark.dll
Xvfb -displayfd 3 -screen 0 1280x720x24 3>"$out/display" >/dev/null 2>&1 & xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
export DISPLAY=:$(head -1 "$out/display")
echo "keep me" > "$out/cwd/screenshot000.png"
(cd "$out/cwd" && dotnet "$exe" --scene MainMenu --quit-after 8 --data-dir "$out/data" > "$out/run.log" 2>&1) & game=$!
sleep 4
wid=$(xdotool search --onlyvisible --name Bulwark 2>/dev/null | head -1)
xdotool windowactivate --sync "$wid" 2>/dev/null
xdotool key --window "$wid" F12; sleep 0.5
xdotool key --window "$wid" ctrl+F12; sleep 0.5
wait $game
fails=0
check() { if eval "$2"; then echo "ok   $1"; else echo "FAIL $1"; fails=$((fails + 1)); fi; }
check "the game's screenshots are in the data folder" '[ "$(ls "$out"/data/screenshot-*.png 2>/dev/null | wc -l)" -ge 1 ]'
check "nothing new in the working folder" '[ "$(ls "$out/cwd" | wc -l)" -eq 1 ]'
check "the planted file is untouched" '[ "$(cat "$out/cwd/screenshot000.png")" = "keep me" ]'
echo "$fails failed"
[ $fails -eq 0 ]
