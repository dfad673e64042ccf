#!/usr/bin/env bash
# Drives a real window with keys and clicks: splash -> intro -> menu -> mission 3 -> briefing -> HUD -> pause -> map -> armory.
# Needs Xvfb and xdotool. Usage: tools/mission-walk.sh [OUTDIR]
out=${1:-/tmp/mission-walk}; rm -rf "$out"; mkdir -p "$out"
cd "$(dirname "$0")/.."
dotnet publish src/Bulwark -c Release -o "$out/bin" >/dev/null || exit 1
d=$(( 150 + RANDOM % 50 ))
Xvfb ":$d" -screen 0 1920x1080x24 >/dev/null 2>&1 & xpid=$!
trap 'kill $xpid 2>/dev/null' EXIT
sleep 1.5
export DISPLAY=":$d"
flags=(--window 1280x720 --data-dir $out/data --pref LevelsCleared=2 --quit-after 40)
for t in 1.5 3.5 6.5 9 12.5 15 17 19 21 23.5 26 29 33; do flags+=(--screenshot-after $t $out/s-$t.png); done
dotnet "$out/bin/Bulwark.dll" "${flags[@]}" > $out/run.log 2>&1 &
gpid=$!
sleep 3.5
wid=$(xdotool search --sync --onlyvisible --pid $gpid 2>/dev/null | head -1)
echo "window $wid"
xdotool windowactivate $wid 2>/dev/null; xdotool windowfocus $wid 2>/dev/null
key() { xdotool keydown --window $wid "$1"; sleep 0.1; xdotool keyup --window $wid "$1"; }
click() { xdotool mousemove --window $wid $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
sleep 1;   key Return          # intro START
sleep 3;   key Return          # mission list: newest open mission (3)
sleep 6.5; key Return          # briefing START
sleep 2;   key w; xdotool keydown --window $wid w; sleep 1.2; xdotool keyup --window $wid w
sleep 1;   key Escape          # pause
sleep 1;   click 760 337       # look speed
sleep 1;   click 582 405       # sound off
sleep 1.5; key Escape          # resume
sleep 1.5; key m               # map
sleep 2.5; key m               # close map
sleep 1;   key h               # hint
sleep 2;   key Return          # got it
sleep 1;   key Escape; sleep 1; click 740 265   # pause, armory
wait $gpid
echo "exit $?"
