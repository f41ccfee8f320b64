#!/usr/bin/env bash
# Makes the Windows and macOS icons from the game's own icon (assets/images/app_icon.png, the picture the window
# shows): packaging/tavuri.ico (16 to 256 px, the program's icon on Windows) and packaging/tavuri.icns (16 to 256 px,
# the app bundle's icon on macOS). Both are committed, so a build needs neither tool.
#
#   tools/make_icons.sh
#
# Needs ImageMagick's convert and png2icns (icnsutils).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
for tool in convert png2icns; do
  command -v "$tool" >/dev/null || { echo "make_icons: '$tool' is missing (apt-get install imagemagick icnsutils)" >&2; exit 1; }
done
source="$root/assets/images/app_icon.png"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

ico=() icns=()
for size in 16 24 32 48 64 128 256; do
  # Full 8-bit alpha at every size, so the small ones keep soft edges on any taskbar.
  convert "$source" -filter Lanczos -resize "${size}x${size}" -strip PNG32:"$work/$size.png"
  ico+=("$work/$size.png")
  case "$size" in 16|32|48|128|256) icns+=("$work/$size.png") ;; esac
done
convert "${ico[@]}" "$root/packaging/tavuri.ico"
png2icns "$root/packaging/tavuri.icns" "${icns[@]}" >/dev/null
echo "made packaging/tavuri.ico and packaging/tavuri.icns from assets/images/app_icon.png"
