#!/usr/bin/env bash
# Screenshots of the Windows installer's pages under Wine, in English and in Indonesian: the welcome page, the finish
# page once the game is installed, and the uninstaller's first page (with the header picture). Each language gets a
# Wine prefix of its own, made for the run; Wine speaks the language of LANG, and the installer follows it.
#
#   tools/shots/installer.sh SETUP.exe [OUT]     (OUT default /tmp/tavuri-installer-shots; OUT/en/*.png, OUT/id/*.png)
#
# Needs wine (wine64), Xvfb, xdotool and ImageMagick (import, convert).
set -euo pipefail
setup="$(realpath "${1:?usage: installer.sh SETUP.exe [OUT]}")"
out="${2:-/tmp/tavuri-installer-shots}"
for tool in wine wineboot wineserver winepath Xvfb xdotool import convert; do
  command -v "$tool" >/dev/null || { echo "installer.sh: '$tool' is missing (apt-get install wine wine64 xvfb xdotool imagemagick)" >&2; exit 1; }
done
work="$(mktemp -d)"
xvfb=""
finish() {
  for prefix in "$work"/prefix-*; do [ -d "$prefix" ] && WINEPREFIX="$prefix" wineserver -k 2>/dev/null || true; done
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap finish EXIT
Xvfb -displayfd 3 -screen 0 1024x768x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 600); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "installer.sh: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(head -n1 "$work/display")" WINEARCH=win64 WINEDEBUG=-all

window() { xdotool search --name 'Tavuri' 2>/dev/null | head -1; }
# A page is taken once the screen has stopped changing, is not blank and is not the page before.
last=""
shot() {
  local file="$1" previous="" now
  while :; do
    import -window root "$work/now.png"
    now="$(convert "$work/now.png" rgb:- | sha256sum | cut -c1-16)"
    if [ "$now" = "$previous" ] && [ "$now" != "$last" ] && [ -n "$(window)" ] \
       && [ "$(convert "$work/now.png" -format '%[fx:maxima]' info:)" != 0 ]; then break; fi
    previous="$now"
    [ -z "$installer" ] || kill -0 "$installer" 2>/dev/null || { echo "installer.sh: the installer ended before $file" >&2; exit 1; }
    sleep 0.5
  done
  last="$now"
  local X Y WIDTH HEIGHT SCREEN WINDOW
  eval "$(xdotool getwindowgeometry --shell "$(window)")"
  convert "$work/now.png" -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$file"
  echo "$file"
}

for lang in en id; do
  case "$lang" in en) locale=en_US.UTF-8 ;; id) locale=id_ID.UTF-8 ;; esac
  export WINEPREFIX="$work/prefix-$lang"
  mkdir -p "$out/$lang"
  # Wine's Mono and Gecko are not needed and would ask to be downloaded.
  LANG="$locale" LC_ALL="$locale" WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i >/dev/null 2>&1
  wineserver -w
  LANG="$locale" LC_ALL="$locale" wine "$setup" >/dev/null 2>&1 &
  installer=$!
  last=""
  shot "$out/$lang/1-welcome.png"
  xdotool key --window "$(window)" Return
  shot "$out/$lang/2-finish.png"
  # The finish page would start the game: the installer is closed instead.
  kill "$installer" 2>/dev/null || true
  wait "$installer" 2>/dev/null || true
  while [ -n "$(window)" ]; do sleep 0.2; done
  programs="$(winepath -u "$(wine cmd /c echo '%LOCALAPPDATA%' 2>/dev/null | tr -d '\r')")/Programs/Tavuri"
  # The uninstaller starts a copy of itself from the temporary folder and ends: its page is waited for alone.
  LANG="$locale" LC_ALL="$locale" wine "$programs/uninstall.exe" >/dev/null 2>&1 &
  installer=""
  shot "$out/$lang/3-uninstall.png"
  wineserver -k 2>/dev/null || true
done
