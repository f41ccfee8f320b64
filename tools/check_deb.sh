#!/usr/bin/env bash
# Tries the package the way a family's machine gets it: checks that its Depends asks for the C library its files need
# (tools/check_glibc.sh), installs it with dpkg, starts the installed game under Xvfb
# as an ordinary user until the main menu is drawn, checks the window's class against the desktop entry, then removes
# the package and checks that only the user's own data is left.
#
#   sudo tools/check_deb.sh [--window-tests] out/tavuri_VERSION_amd64.deb
#
# --window-tests  also runs the window-input tests (instant and rapid clicks, instant Escapes, full screen under a
#                 window manager) on the installed /usr/bin/tavuri, from the test build beside the sources
#                 (dotnet test must have built it; needs Xvfb, xdotool and openbox)
#
# Needs root, xvfb-run, xwininfo and xprop (x11-utils), and readelf (binutils). Makes a throwaway user, removed again at the end.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
window_tests=0
if [ "${1:-}" = --window-tests ]; then window_tests=1; shift; fi
deb="$(realpath "${1:?usage: check_deb.sh [--window-tests] DEB}")"

[ "$(id -u)" = 0 ] || { echo "check_deb: run as root, it installs the package" >&2; exit 1; }
for tool in dpkg dpkg-deb xvfb-run xwininfo xprop runuser useradd; do
  command -v "$tool" >/dev/null || { echo "check_deb: '$tool' is missing (apt-get install xvfb xauth x11-utils)" >&2; exit 1; }
done

fail() { echo "check_deb: $*" >&2; exit 1; }
user=tavuri-check
id "$user" >/dev/null 2>&1 && userdel -r "$user" >/dev/null 2>&1 || true
useradd --create-home --shell /bin/bash "$user"
trap 'userdel -r "$user" >/dev/null 2>&1 || true' EXIT
home="$(getent passwd "$user" | cut -d: -f6)"

version="$(dpkg-deb -f "$deb" Version)"
"$here/check_glibc.sh" "$deb" || fail "the package's Depends does not say which C library it needs"
dpkg -i "$deb"
mapfile -t listing < <(dpkg -L tavuri)
[ "$(runuser -u "$user" -- /usr/bin/tavuri --version)" = "tavuri $version" ] || fail "tavuri --version does not say $version"

# The game's run: the release script waits on the main menu, dumps it and takes a screenshot, then quits.
run="$home/run"
runuser -u "$user" -- mkdir -p "$run"
cp "$root/tests/scripts/release.script" "$run/"
chown "$user" "$run/release.script"
set +e
runuser -u "$user" -- env -i HOME="$home" USER="$user" PATH=/usr/bin:/bin LANG=C.UTF-8 bash -c '
  cd "$HOME/run"
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "
    tavuri --script release.script --seed 1 >game.out 2>&1 &
    game=\$!
    # Wait for the window to be mapped (or the game to end), then read its class.
    while kill -0 \$game 2>/dev/null; do
      window=\$(xwininfo -root -tree 2>/dev/null | sed -n \"s/^ *\\(0x[0-9a-f]*\\) \\\"Tavuri\\\".*/\\1/p\" | head -1)
      if [ -n \"\$window\" ]; then xprop -id \$window WM_CLASS >class.txt; break; fi
      sleep 0.1
    done
    wait \$game
  "'
code=$?
set -e
cat "$run/game.out"
[ "$code" = 0 ] || fail "the installed game ended with exit code $code"
grep -q '"scene": *"MenuUtama"' "$run/dumps/menu.json" || fail "the installed game did not reach the main menu"
[ -s "$run/shots/menu.png" ] || fail "no screenshot of the main menu"
[ -f "$home/.local/share/tavuri/window.json" ] || fail "nothing was kept in ~/.local/share/tavuri"
[ -s "$home/.local/state/tavuri/tavuri.log" ] || fail "no log in ~/.local/state/tavuri"

wm_class="$(sed -n 's/^WM_CLASS(STRING) = "[^"]*", "\([^"]*\)"$/\1/p' "$run/class.txt" 2>/dev/null || true)"
entry_class="$(sed -n 's/^StartupWMClass=//p' /usr/share/applications/com.ayostudio.tavuri.desktop)"
[ -n "$wm_class" ] || fail "could not read the window's class"
[ "$wm_class" = "$entry_class" ] || fail "the window's class is $wm_class but the desktop entry says StartupWMClass=$entry_class"
echo "check_deb: window class $wm_class matches the desktop entry"

if [ "$window_tests" = 1 ]; then
  # The tests start the program they are given, with its own assets, each in an X server of its own.
  (cd "$root" && TAVURI_TEST_PROGRAM=/usr/bin/tavuri dotnet test --no-build \
     --filter "FullyQualifiedName~Tavuri.Tests.Window.WindowInputTests|FullyQualifiedName~Tavuri.Tests.Window.DesktopWindowTests") \
    || fail "the window input tests failed on the installed /usr/bin/tavuri"
  echo "check_deb: the installed /usr/bin/tavuri counts every click and Escape"
fi

dpkg -r tavuri
if dpkg-query -W -f='${db:Status-Abbrev}' tavuri 2>/dev/null | grep -q '^.[^n]'; then fail "dpkg still knows the package after removal"; fi
left=()
for path in "${listing[@]}"; do
  # Files and links must be gone; of the folders only the game's own, the shared ones stay for other packages.
  if [ -f "$path" ] || [ -L "$path" ]; then left+=("$path"); fi
  case "$path" in /usr/lib/tavuri|/usr/share/doc/tavuri) [ -d "$path" ] && left+=("$path") ;; esac
done
[ "${#left[@]}" = 0 ] || fail "left behind after removal: ${left[*]}"
[ -f "$home/.local/share/tavuri/window.json" ] || fail "removing the package removed the user's data"
echo "check_deb: installed, started to the main menu as $user, removed cleanly; the user's data is kept"
