#!/usr/bin/env bash
# Draws every picture (tools/art/*.py write SVG), rasterises it with rsvg-convert
# and packs the PNG with pngquant into assets/images/.
#   tools/make_pictures.sh            every picture, from scratch
#   tools/make_pictures.sh NAME...    only these pictures (the others stay as they are)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
cache="$here/.cache"
svgdir="$cache/svg"
out="$root/assets/images"

for tool in rsvg-convert pngquant python3; do
  command -v "$tool" >/dev/null || { echo "make_pictures: '$tool' is missing (apt-get install librsvg2-bin pngquant python3)" >&2; exit 1; }
done
[ -d "$cache/npm/node_modules/@twemoji/svg" ] || {
  echo "make_pictures: emoji set missing; run: npm install --prefix tools/.cache/npm @twemoji/svg@15.0.0" >&2; exit 1; }

# Text on pictures is set in Andika; point fontconfig at our font folder and Debian's Andika (for the bold face).
mkdir -p "$cache"
cat > "$cache/fonts.conf" <<EOF
<?xml version="1.0"?>
<!DOCTYPE fontconfig SYSTEM "fonts.dtd">
<fontconfig>
  <include ignore_missing="yes">/etc/fonts/fonts.conf</include>
  <dir>$root/assets/fonts</dir>
  <dir>/usr/share/fonts/truetype/andika</dir>
  <cachedir>$cache/fontcache</cachedir>
</fontconfig>
EOF
export FONTCONFIG_FILE="$cache/fonts.conf"
fc-list : family | grep -qi andika || { echo "make_pictures: fontconfig cannot find Andika (apt-get install fonts-sil-andika)" >&2; exit 1; }

python3 "$here/art/draw.py" "$svgdir"
mkdir -p "$out"
if [ "$#" -gt 0 ]; then
  list=""
  for n in "$@"; do
    [ -f "$svgdir/$n.svg" ] || { echo "make_pictures: no picture named $n" >&2; exit 1; }
    list="$list$svgdir/$n.svg
"
  done
else
  rm -f "$out"/*.png
  list="$(ls "$svgdir"/*.svg)"
fi
export out
printf '%s\n' "$list" | grep . | xargs -P "$(nproc)" -I{} sh -c '
  f="{}"; n="$(basename "$f" .svg)"
  rsvg-convert "$f" -o "$out/$n.png" || { echo "make_pictures: rsvg-convert failed on $f" >&2; exit 255; }
  pngquant --force --skip-if-larger --quality 70-100 --speed 1 --strip --output "$out/$n.png" "$out/$n.png" 2>/dev/null || true
'
echo "make_pictures: $(ls "$out"/*.png | wc -l) pictures in $out ($(du -sh "$out" | cut -f1))"
