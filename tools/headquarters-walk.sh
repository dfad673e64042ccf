#!/usr/bin/env bash
# Drives headquarters in a real window, first by keys, then by the mouse, from a fresh data folder each:
# privacy question, welcome gift, mission choice, a flashbang and the shotgun bought, START, the mission
# cleared by the autopilot, back with the reward, the rate question (mouse run) and the exit dialog.
# Screenshots (F12) are renamed after the step they show. Needs Xvfb and xdotool.
# Usage: tools/headquarters-walk.sh [OUTDIR]
out=${1:-/tmp/headquarters-walk}; rm -rf "$out"; mkdir -p "$out"
cd "$(dirname "$0")/.."
dotnet publish src/Bulwark -c Release -o "$out/bin" >/dev/null || exit 1
Xvfb -displayfd 3 -screen 0 1280x720x24 3>"$out/display" >/dev/null 2>&1 & xpid=$!
trap 'kill $xpid 2>/dev/null' EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$out/display")"
sleep 0.5

start() { # name, prefs...
  run=$1; shift; data="$out/$run-data"; mkdir -p "$data"
  # From a folder of its own, so the window library's own F12 captures land there too.
  mkdir -p "$out/$run-cwd"
  (cd "$out/$run-cwd" && exec dotnet "$out/bin/Bulwark.dll" --window 1280x720 --scene NewMainMenu --data-dir "$data" --quit-after 90 "$@" > "$out/$run.log" 2>&1) &
  gpid=$!
  wid=$(xdotool search --sync --onlyvisible --pid $gpid 2>/dev/null | head -1)
  xdotool windowactivate $wid 2>/dev/null; xdotool windowfocus $wid 2>/dev/null
  t0=$(date +%s.%N)
}
at() { # wait until S seconds after the window came up
  local now; now=$(date +%s.%N); local d; d=$(echo "$1 - ($now - $t0)" | bc); [ "${d:0:1}" = "-" ] || sleep "$d"
}
key() { xdotool keydown --window $wid "$1"; sleep 0.08; xdotool keyup --window $wid "$1"; sleep 0.25; }
# Canvas units from the centre (y up) to window pixels; the window is 1280x720, so one unit is one pixel.
click() { xdotool mousemove --window $wid $((640 + $1)) $((360 - $2)); sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.3; }
shot() { # label
  local before; before=$(ls "$data"/screenshot-*.png 2>/dev/null | wc -l)
  xdotool keydown --window $wid F12; sleep 0.08; xdotool keyup --window $wid F12
  for _ in $(seq 30); do [ "$(ls "$data"/screenshot-*.png 2>/dev/null | wc -l)" -gt "$before" ] && break; sleep 0.1; done
  mv "$(ls -t "$data"/screenshot-*.png | head -1)" "$out/$run-$1.png"
}

# ---- by keys -----------------------------------------------------------------------------------
start keys --pref Dollars=2000 --pref LevelsCleared=2 --pref MissionAutopilot=4
at 1.2; shot 01-intro
at 2.8; shot 02-privacy;  key Return
at 3.6; shot 03-gift;     key Return
sleep 0.15; shot 04-cash-flying
sleep 0.9; shot 05-cash-landed
key Return;                shot 06-missions
key Left; key Return;      shot 07-mission2-chosen
key Right; key Return; key Down; shot 08-next-focused
key Return; sleep 0.3;     shot 09-loadout
key Up; key Return; sleep 0.1; shot 10-flashbang-bought
key Left; key Return; sleep 0.5; shot 11-armory
key Down; sleep 0.6;       shot 12-shotgun-turning
sleep 0.5;                 shot 13-shotgun-turned
key Return; sleep 0.1;     shot 14-shotgun-bought
key Escape; sleep 0.3;     shot 15-loadout-shotgun
key Return; sleep 0.4;     shot 16-loading
sleep 9;                   shot 17-mission
sleep 16;                  shot 18-reward
sleep 9;                   shot 19-back-with-cash
key Return; sleep 0.3;     shot 20-next-mission-open
key Escape; sleep 2.5; key Escape; sleep 0.6
key Escape; sleep 0.4;     shot 21-exit-dialog      # the sponsor card the exit may bring closes with Esc
key Return; sleep 0.3
kill $gpid 2>/dev/null; wait $gpid 2>/dev/null

# ---- by the mouse -------------------------------------------------------------------------------
start mouse --pref Dollars=2000 --pref LevelsCleared=2 --pref isPlayedOnce=1 --pref MissionAutopilot=4
at 1.5; shot 01-rate;     click -130 -106    # LATER
at 2.7; shot 02-privacy;  click 0 -96        # Yes
at 3.4; shot 03-gift;     click 0 -124       # TAKE $300
sleep 1.2; shot 04-title
click 0 -10;               sleep 0.3; shot 05-missions   # PLAY
click -143 210;            shot 06-mission2-chosen        # L2
click 200 -298; sleep 0.3; shot 07-loadout               # NEXT
click 225 -91; sleep 0.1; shot 08-flashbang-bought      # FLASHBANG 600
click -230 -140; sleep 0.5; shot 09-armory               # CHANGE GUN
click 100 -50; sleep 0.7; shot 10-shotgun              # NEXT gun
click -68 -54; sleep 0.1;  shot 11-shotgun-bought        # BUY on the current entry
click 375 -294; sleep 0.3; shot 12-loadout               # DONE
click 230 -294; sleep 0.4; shot 13-loading               # START
sleep 34;                  shot 14-back-with-cash
click 125 -222; sleep 0.6                                # EXIT
click 300 -265; sleep 0.4; shot 15-exit-dialog           # CLOSE on the sponsor card, if one came up
click 120 -86; sleep 1                                   # YES
wait $gpid; echo "mouse run exit $?"
ls "$out"/*.png | wc -l
