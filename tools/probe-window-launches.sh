#!/usr/bin/env bash
# Opens the menu in a real window many times under one virtual X display, several launches at once so
# the display is busy, and counts the clean exits. Every launch must end with code 0, or code 2 and the
# game's own message; anything else (a signal, another code) is counted as a crash.
# Usage: tools/probe-window-launches.sh [LAUNCHES=200] [AT_ONCE=4] [OUTDIR]
# PROBE_EXE=path/to/other.dll runs another program the same way (a bare window, for comparison).
set -u
n=${1:-200}; par=${2:-4}; out=${3:-/tmp/probe-window-launches}
rm -rf "$out"; mkdir -p "$out"
cd "$(dirname "$0")/.."
dotnet build src/Bulwark -c Release -v quiet -nologo >/dev/null || exit 1
exe=${PROBE_EXE:-src/Bulwark/bin/Release/net10.0/Bulwark.dll}
Xvfb -displayfd 3 -screen 0 1280x720x24 3>"$out/display" >/dev/null 2>&1 & xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
export DISPLAY=:$(head -1 "$out/display")
launch() {
  local i=$1
  timeout 120 dotnet "$exe" --scene MainMenu --frames 1 --data-dir "$out/data-$i" >"$out/run-$i.log" 2>&1
  echo "$i $?" >> "$out/codes"
  rm -rf "$out/data-$i" # each holds its own sound cache: hundreds of launches would fill the disk
}
for i in $(seq "$n"); do
  launch "$i" &
  while [ "$(jobs -rp | wc -l)" -gt "$par" ]; do sleep 0.05; done
done
while [ "$(jobs -rp | wc -l)" -gt 1 ]; do sleep 0.2; done
clean=$(awk '$2 == 0' "$out/codes" | wc -l)
refused=$(awk '$2 == 2' "$out/codes" | wc -l)
crashed=$(awk '$2 != 0 && $2 != 2' "$out/codes" | wc -l)
retried=$(grep -l "starting once more" "$out"/run-*.log 2>/dev/null | wc -l)
echo "launches: $n, clean exits: $clean (after a second start: $retried), refused with the game's message (code 2): $refused, crashes: $crashed"
awk '$2 != 0 {print "  launch " $1 ": exit " $2}' "$out/codes" | head -20
[ "$clean" -eq "$n" ]
