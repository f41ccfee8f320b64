#!/usr/bin/env bash
# Copies the Andika font, regular and bold (Debian package fonts-sil-andika), and its licence into assets/fonts/.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../assets/fonts"
src="$(dpkg -L fonts-sil-andika 2>/dev/null | grep -E '/Andika-Regular\.ttf$' | head -n1 || true)"
if [ -z "$src" ] || [ ! -f "$src" ]; then
  echo "make_font: Andika-Regular.ttf not found; install it with: apt-get install fonts-sil-andika" >&2
  exit 1
fi
bold="$(dirname "$src")/Andika-Bold.ttf"
[ -f "$bold" ] || { echo "make_font: Andika-Bold.ttf not found beside $src" >&2; exit 1; }
mkdir -p "$out"
cp "$src" "$out/Andika-Regular.ttf"
cp "$bold" "$out/Andika-Bold.ttf"
# Debian ships the OFL text inside its copyright file: take the stand-alone licence paragraph.
awk '
  /^License: OFL-1.1-RFN$/ && seen_files { inlic=1; next }
  /^Files:/ { seen_files=1 }
  inlic && /^[^ ]/ { inlic=0 }
  inlic { sub(/^ /, ""); if ($0 == ".") $0 = ""; print }
' /usr/share/doc/fonts-sil-andika/copyright | sed '/./,$!d' > "$out/OFL.txt"
if ! grep -q "SIL OPEN FONT LICENSE Version 1.1" "$out/OFL.txt"; then
  echo "make_font: could not extract the OFL text from the Debian copyright file" >&2
  exit 1
fi
echo "make_font: $out/Andika-Regular.ttf, Andika-Bold.ttf and OFL.txt written"
