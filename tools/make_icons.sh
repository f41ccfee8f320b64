#!/usr/bin/env bash
# Makes the pictures the Windows and macOS releases carry, drawn by tools/art/release_art.py (the game's own icon,
# the kitten on the sky, drawn again at each size rather than scaled from the window's 256 px one):
#   packaging/tavuri.ico                        16 to 256 px, the program's icon on Windows
#   packaging/tavuri.icns                       16 to 1024 px with the Retina (@2x) images, the app's icon on macOS
#   packaging/windows/installer_side.bmp        164x314, the installer's welcome and finish pages
#   packaging/windows/installer_header.bmp      150x57, the installer's page header
# All are committed, so a build needs none of these tools, and the same tools give the same bytes again.
#
#   tools/make_icons.sh
#
# Needs python3, rsvg-convert (librsvg2-bin), ImageMagick's convert and png2icns (icnsutils).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
for tool in python3 rsvg-convert convert png2icns; do
  command -v "$tool" >/dev/null || { echo "make_icons: '$tool' is missing (apt-get install python3 librsvg2-bin imagemagick icnsutils)" >&2; exit 1; }
done
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
python3 "$root/tools/art/release_art.py" "$work"
for f in "$work"/*.svg; do
  # Full 8-bit alpha at every size, so the small icons keep soft edges on any taskbar.
  rsvg-convert "$f" | convert - -strip PNG32:"${f%.svg}.png"
done

# Up to 128 px the images are bitmaps, as every Windows reads them; the 256 px one is kept as PNG (a bitmap of that
# size would be 256 KiB), which ImageMagick does not do for a drawn image, so the entry is swapped in here.
convert "$work"/icon_{16,24,32,48,64,128}.png "$work/small.ico"
python3 - "$work/small.ico" "$work/icon_256.png" "$root/packaging/tavuri.ico" <<'PY'
import struct, sys
small, big, out = sys.argv[1:]
data = open(small, "rb").read()
count = struct.unpack_from("<H", data, 4)[0]
images = []
for i in range(count):
    w, h, colours, _, planes, bits, size, offset = struct.unpack_from("<BBBBHHII", data, 6 + 16 * i)
    images.append(((w, h, colours, planes, bits), data[offset:offset + size]))
images.append(((0, 0, 0, 1, 32), open(big, "rb").read()))
header = struct.pack("<HHH", 0, 1, len(images))
at = 6 + 16 * len(images)
entries, blobs = b"", b""
for (w, h, colours, planes, bits), blob in images:
    entries += struct.pack("<BBBBHHII", w, h, colours, 0, planes, bits, len(blob), at + len(blobs))
    blobs += blob
open(out, "wb").write(header + entries + blobs)
PY

# png2icns writes the small bitmap images with their masks (16 to 128 px); the large ones it would keep as JPEG 2000,
# and the @2x ones (ic11 to ic14) it does not know, so those are added as PNG images after it: ic08 to ic10 are 256,
# 512 and 1024 px (1024 is 512@2x, what a Retina Mac's Finder and Dock show), ic11 to ic14 16, 32, 128 and 256 @2x.
png2icns "$work/tavuri.icns" "$work"/icon_{16,32,48,128}.png >/dev/null
python3 - "$work" "$root/packaging/tavuri.icns" <<'PY'
import struct, sys
work, out = sys.argv[1:]
data = bytearray(open(f"{work}/tavuri.icns", "rb").read())
for kind, size in ((b"ic08", 256), (b"ic09", 512), (b"ic10", 1024),
                   (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512)):
    png = open(f"{work}/icon_{size}.png", "rb").read()
    data += kind + struct.pack(">I", 8 + len(png)) + png
struct.pack_into(">I", data, 4, len(data))
open(out, "wb").write(data)
PY

# The installer wants plain 24-bit BMPs: the panels are drawn edge to edge, so nothing is lost without alpha.
for name in installer_side installer_header; do
  convert "$work/$name.png" -background white -alpha remove -alpha off -type TrueColor BMP3:"$root/packaging/windows/$name.bmp"
done
echo "made packaging/tavuri.ico, packaging/tavuri.icns and packaging/windows/installer_{side,header}.bmp"
