#!/usr/bin/env bash
# Makes all of Tavuri's content from scratch into assets/:
#   font -> pictures -> voices -> sound effects and music -> manifest -> check.
#
#   tools/make_assets.sh            install what is missing (apt-get, npm), then build
#   tools/make_assets.sh --no-install   only tell which packages are missing
#
# Debian packages: fonts-sil-andika librsvg2-bin pngquant sox libsox-fmt-all vorbis-tools
#                  espeak-ng festival festvox-us-slt-hts pocketsphinx pocketsphinx-en-us
#                  python3 python3-numpy nodejs npm
# npm package:     @twemoji/svg@15.0.0 (installed into tools/.cache/npm, not committed)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
cache="$here/.cache"
install=1
[ "${1:-}" = "--no-install" ] && install=0

DEBS="fonts-sil-andika librsvg2-bin pngquant sox libsox-fmt-all vorbis-tools espeak-ng festival festvox-us-slt-hts pocketsphinx pocketsphinx-en-us python3-numpy"
EMOJI="@twemoji/svg@15.0.0"

missing=""
for p in $DEBS; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing="$missing $p"
done
# python3 and npm count wherever they come from
command -v python3 >/dev/null || missing="$missing python3"
command -v npm >/dev/null || missing="$missing npm"
if [ -n "$missing" ]; then
  if [ $install = 1 ] && [ "$(id -u)" = 0 ]; then
    echo "make_assets: installing Debian packages:$missing"
    apt-get update -q >/dev/null || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -q $missing >/dev/null
  else
    echo "make_assets: missing Debian packages:$missing" >&2
    echo "             install them with: apt-get install$missing" >&2
    exit 1
  fi
fi

if [ ! -f "$cache/npm/node_modules/@twemoji/svg/1f34a.svg" ]; then
  if [ $install = 1 ]; then
    echo "make_assets: installing the emoji pictures ($EMOJI) into tools/.cache/npm"
    mkdir -p "$cache/npm"
    npm install --prefix "$cache/npm" --no-audit --no-fund --silent "$EMOJI"
  else
    echo "make_assets: missing npm package $EMOJI; run: npm install --prefix tools/.cache/npm $EMOJI" >&2
    exit 1
  fi
fi

"$here/make_font.sh"
"$here/make_pictures.sh"
python3 "$here/audio/voices.py"
python3 "$here/audio/sounds.py"
python3 "$here/write_manifest.py"
echo "make_assets: assets/ is $(du -sh "$here/../assets" | cut -f1)"
python3 "$here/check_assets.py"
python3 "$here/check_voices.py" --quiet
python3 "$here/check_onsets.py"
