#!/usr/bin/env bash
# Stages the permission slips a test running as root cannot: runs the game as an ordinary user
# against (1) an unreadable settings file and (2) a folder that is read-only at start and writable 2 s
# later, then checks that no value of the player's was lost. Needs root (to switch user), setpriv and Xvfb.
# Usage: tools/probe-store-permissions.sh [OUTDIR]
set -u
out=${1:-/tmp/probe-store-permissions}; rm -rf "$out"; mkdir -p "$out"; chmod 755 "$out"
cd "$(dirname "$0")/.."
dotnet publish src/Bulwark -c Release -o "$out/bin" >/dev/null || exit 1
chmod -R a+rX "$out/bin"
user=nobody
as_user() {
  HOME="$out/home" DOTNET_CLI_HOME="$out/home" DOTNET_NOLOGO=1 \
    setpriv --reuid="$user" --regid="$(id -g $user)" --clear-groups dotnet "$out/bin/Bulwark.dll" "$@"
}
mkdir -p "$out/home" && chown "$user" "$out/home"
fails=0
check() { if eval "$2"; then echo "ok   $1"; else echo "FAIL $1"; fails=$((fails + 1)); fi; }
player='{"version":1,"values":{"Dollars":{"int":12345},"LevelsCleared":{"int":7},"default":{"int":1}}}'

# 1. settings.json with mode 000 in a folder the player owns.
d="$out/unreadable"; mkdir -p "$d"; printf '%s' "$player" > "$d/settings.json"
chown -R "$user" "$d"; chmod 000 "$d/settings.json"
as_user --headless --scene MainMenu --seconds 2 --data-dir "$d" > "$out/unreadable.log" 2>&1
aside=$(ls "$d"/settings.json.unreadable-* 2>/dev/null | head -1)
check "unreadable file kept aside" '[ -n "$aside" ]'
check "aside copy holds the player's values" '[ -n "$aside" ] && [ "$(cat "$aside")" = "$player" ]'
check "one-line warning names the copy" 'grep -q "kept as .settings.json.unreadable-" "$out/unreadable.log"'

# 2. Folder read-only at start, writable 2 s later, the game quits at 9 s (a window, for real time).
dn=$(( 120 + RANDOM % 30 ))
Xvfb ":$dn" -screen 0 1280x720x24 -ac >/dev/null 2>&1 & xpid=$!
trap 'kill $xpid 2>/dev/null' EXIT
sleep 1.5
d="$out/readonly"; mkdir -p "$d"; chown "$user" "$d"; chmod 555 "$d"
( sleep 2; chmod 755 "$d" ) & cpid=$!
DISPLAY=":$dn" as_user --scene MainMenu --quit-after 9 --data-dir "$d" --pref default=1 --pref Dollars=4242 > "$out/readonly.log" 2>&1
wait $cpid
check "change made while read-only reached the disk" 'grep -q "\"int\": 4242" "$d/settings.json" 2>/dev/null'
check "the failed save warned" 'grep -q "cannot be saved" "$out/readonly.log"'

echo "$fails failed"
[ $fails -eq 0 ]
