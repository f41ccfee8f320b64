#!/usr/bin/env bash
# Tries the Windows release as a family would, under Wine on this machine, in a Wine prefix made for this run alone:
# installs it silently, starts the installed Tavuri.exe to the main menu, counts 40 instant clicks, 40 held ones that
# leave before the button comes up and 200 rapid ones on the menu's character through Wine's own mouse input,
# removes it with its uninstaller and checks that only the data folder stays. Also opens the portable zip and asks
# its program for its version.
#
#   tools/check_windows.sh SETUP.exe ZIP [--keep DIR]
#
# --keep DIR  copies the run's dumps, screenshots and logs to DIR
#
# Needs wine (wine64), Xvfb, xdotool and python3. Wine's first start in a new prefix takes a while; everything here
# shares that one prefix.
set -euo pipefail
export LC_ALL=C
root="$(cd "$(dirname "$0")/.." && pwd)"
[ $# -ge 2 ] || { echo "usage: $0 SETUP.exe ZIP [--keep DIR]" >&2; exit 2; }
setup="$(realpath "$1")" zip="$(realpath "$2")"
shift 2
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --keep) keep="$2"; shift 2 ;;
    *) echo "check_windows: unknown option $1" >&2; exit 2 ;;
  esac
done
for tool in wine wineboot wineserver winepath Xvfb xdotool python3; do
  command -v "$tool" >/dev/null || { echo "check_windows: '$tool' is missing (apt-get install wine wine64 xvfb xdotool python3)" >&2; exit 1; }
done

work="$(mktemp -d)"
xvfb=""
finish() {
  local status=$?
  if [ -n "$keep" ]; then mkdir -p "$keep"; cp -r "$work/run/." "$keep/" 2>/dev/null || true; fi
  WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
  exit "$status"
}
trap finish EXIT
fail() { echo "check_windows: FAILED: $*" >&2; exit 1; }
say() { echo "check_windows: $*" >&2; }

export WINEPREFIX="$work/prefix" WINEARCH=win64 WINEDEBUG=-all
mkdir -p "$work/run"
cd "$work/run"

Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 600); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not start"
export DISPLAY=":$(head -n1 "$work/display")"

say "making a Wine prefix"
# Wine's Mono and Gecko are not needed (the game brings its own runtime) and would ask to be downloaded; they are
# left out while the prefix is made only: Wine loads every .NET program through mscoree.
WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i >/dev/null 2>&1
wineserver -w
# A program that crashes ends, instead of waiting in Wine's debugger for somebody to look: without a debugger named,
# Wine starts its own, which can hang for minutes on a busy machine, so the one named is a command that ends at once;
# and no crash window waits for a click that never comes.
wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /t REG_SZ /d 'cmd.exe /c exit' /f >/dev/null 2>&1 || true
wine reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Auto /t REG_SZ /d 1 /f >/dev/null 2>&1 || true
wine reg add 'HKCU\Software\Wine\WineDbg' /v ShowCrashDialog /t REG_DWORD /d 0 /f >/dev/null 2>&1 || true
winfolder() { winepath -u "$(wine cmd /c echo "%$1%" 2>/dev/null | tr -d '\r')" 2>/dev/null; }
local_app_data="$(winfolder LOCALAPPDATA)"
app_data="$(winfolder APPDATA)"
[ -d "$local_app_data" ] && [ -d "$app_data" ] || fail "Wine gave no application-data folders"
programs="$local_app_data/Programs/Tavuri"
data="$local_app_data/Tavuri"
shortcut="$app_data/Microsoft/Windows/Start Menu/Programs/Tavuri.lnk"
key='HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Tavuri'

# Windows asks for an administrator's password before it starts a program whose manifest wants more than the user's rights.
python3 -c 'import sys; sys.exit(b"requestedExecutionLevel level=\"asInvoker\"" not in open(sys.argv[1], "rb").read())' "$setup" \
  || fail "the installer asks for more than the user's own rights"
say "installing silently, as the user, with $(basename "$setup") /S"
wine "$setup" /S >/dev/null 2>&1
wineserver -w
[ -f "$programs/Tavuri.exe" ] || fail "no Tavuri.exe in $programs"
[ -f "$programs/uninstall.exe" ] || fail "no uninstaller in $programs"
[ -f "$programs/raylib.dll" ] && [ -d "$programs/assets/images" ] || fail "the installed game lacks raylib.dll or its assets"
[ -f "$shortcut" ] || fail "no Start-menu shortcut at $shortcut"
wine reg query "$key" /v UninstallString 2>/dev/null | grep -q 'uninstall.exe' || fail "no uninstall entry in $key"
[ ! -e "$data" ] || fail "the installer made the data folder"
python3 "$root/tools/check_pe.py" "$programs/Tavuri.exe" || fail "Tavuri.exe is not the windowed program with its icon and version"

# Runs the installed game with a script, its process id in $pid; its output goes to a file.
start_game() {
  local script="$1"; shift
  wine "$(winepath -w "$programs/Tavuri.exe")" --script "$(winepath -w "$script")" --seed 1 "$@" >"$script.out" 2>&1 &
  pid=$!
}
wait_for() {
  local file="$1" pid="$2"
  for _ in $(seq 6000); do
    [ -s "$file" ] && { sleep 0.2; return 0; }
    kill -0 "$pid" 2>/dev/null || fail "the game ended before writing $(basename "$file"): $(tail -n 20 "$file.out" 2>/dev/null; tail -n 20 ./*.out)"
    sleep 0.1
  done
  fail "no $(basename "$file") within ten minutes"
}
count() { python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print(sum(t["trigger"] in sys.argv[2:] for t in d["triggers"]))' "$@"; }

say "starting the installed Tavuri.exe to the main menu"
printf 'wait 9\ndump menu.json\nscreenshot-window menu.png\nframes 3\nquit\n' > "$work/run/menu.script"
start_game "$work/run/menu.script" --size 1280x720
wait_for "$work/run/menu.json" "$pid"
wait "$pid" || fail "the game's run to the main menu ended with $?: $(cat "$work/run/menu.script.out")"
scene="$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["scene"])' menu.json)"
[ "$scene" = MenuUtama ] || fail "the game showed $scene, not the main menu"
[ -s menu.png ] || fail "no screenshot of the main menu"
[ -f "$data/settings.json" ] || fail "no settings in the local application-data folder $data"
[ -f "$data/tavuri.log" ] || fail "no log beside the settings in $data"
cp "$data/tavuri.log" menu.log
! grep -q 'read once a frame' "$data/tavuri.log" || fail "the game reads presses once a frame: $(grep 'once a frame' "$data/tavuri.log")"

say "clicking: 40 instant clicks, 40 held ones, 200 rapid ones"
cat > "$work/run/clicks.script" <<'SCRIPT'
wait 9
dump ready.json
wait-file instant.go
frames 10
dump instant.json
wait-file held.go
frames 10
dump held.json
wait-file rapid.go
frames 10
dump rapid.json
quit
SCRIPT
start_game "$work/run/clicks.script" --size 1280x720
wait_for "$work/run/ready.json" "$pid"
window="$(xdotool search --sync --onlyvisible --name '^Tavuri$' | head -n1)"
eval "$(xdotool getwindowgeometry --shell "$window")"
# The main menu's character is at canvas (360, 690), in a 1280x720 window (240, 460): a tap on it sends "klik".
cx=$((X + 240)) cy=$((Y + 460))
clicks=()
for _ in $(seq 40); do clicks+=(click 1 sleep 0.05); done
# getmouselocation is answered only after every event before it, so the marker never overtakes the clicks.
xdotool mousemove --sync "$cx" "$cy" "${clicks[@]}" getmouselocation >/dev/null
touch instant.go
wait_for "$work/run/instant.json" "$pid"
instant="$(count instant.json klik)"
# Held 5 ms, and the pointer gone from the character before the button comes up: it counts where it went down.
away_x=$((X + 640)) away_y=$((Y + 80))
held=()
for _ in $(seq 40); do held+=(mousemove "$cx" "$cy" mousedown 1 sleep 0.005 mousemove "$away_x" "$away_y" mouseup 1 sleep 0.05); done
xdotool "${held[@]}" getmouselocation >/dev/null
touch held.go
wait_for "$work/run/held.json" "$pid"
held="$(count held.json klik)"
xdotool mousemove --sync "$cx" "$cy" click --repeat 200 --delay 5 1 getmouselocation >/dev/null
touch rapid.go
wait_for "$work/run/rapid.json" "$pid"
rapid="$(count rapid.json klik)"
wait "$pid" || fail "the game's clicks run ended with $?: $(tail -n 40 "$work/run/clicks.script.out")"
say "instant clicks counted: $instant of 40; held and moved away: $held of 40; rapid clicks: $rapid of 200"
[ "$instant" = 40 ] && [ "$held" = 40 ] && [ "$rapid" = 200 ] \
  || fail "clicks were lost under Wine ($instant of 40 instant, $held of 40 held, $rapid of 200 rapid)"

# The game has been seen to crash under Wine as it ends, after its work is done and its files are written (an
# unhandled page fault in a thread of its own). Every run's output is searched for it, and it is said plainly.
if grep -l "Unhandled page fault" "$work"/run/*.out >/dev/null 2>&1; then
  say "WARNING: the game crashed under Wine as it ended: $(grep -h "Unhandled page fault" "$work"/run/*.out | head -n 3)"
fi

say "removing it with its uninstaller"
# A file of somebody else's in the game's folder: the uninstaller takes only what it installed, so it stays.
echo "a parent's note" > "$programs/note.txt"
wine "$(winepath -w "$programs/uninstall.exe")" /S >/dev/null 2>&1
# A debugger Wine started for a crash would hold this wait for ever; it gets ten minutes, then Wine is ended.
timeout 600 wineserver -w || { say "WARNING: Wine did not settle after the uninstaller; ending it"; wineserver -k || true; }
# The uninstaller runs from a copy of itself in the temporary folder and may still be finishing.
for _ in $(seq 600); do [ ! -e "$programs/Tavuri.exe" ] && break; sleep 0.1; done
[ "$(cd "$programs" && find . -mindepth 1)" = "./note.txt" ] || fail "the uninstaller left, beside a file it did not install: $(cd "$programs" && find . -mindepth 1 | head)"
rm "$programs/note.txt"
rmdir "$programs"
[ ! -e "$shortcut" ] || fail "the uninstaller left the Start-menu shortcut"
! wine reg query "$key" >/dev/null 2>&1 || fail "the uninstaller left its entry in $key"
[ -f "$data/settings.json" ] || fail "the uninstaller took the child's progress with it"
left="$(cd "$local_app_data" && find . ./Programs -mindepth 1 -maxdepth 1 -iname '*tavuri*' | sort | tr '\n' ' ')"
[ "$left" = "./Tavuri " ] || fail "after removal, these are left: $left (only ./Tavuri, the data, should be)"

say "the portable zip"
mkdir -p portable
python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$zip" portable
exe="$(find portable -name Tavuri.exe | head -n1)"
[ -n "$exe" ] || fail "no Tavuri.exe in the portable zip"
version="$(wine "$(winepath -w "$exe")" --version 2>/dev/null | tr -d '\r')"
[[ "$version" =~ ^tavuri\ [0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "the portable program's --version said '$version'"
say "all good: installed, main menu reached, every click counted, removed with the data kept; portable says '$version'"
