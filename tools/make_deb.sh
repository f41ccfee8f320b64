#!/usr/bin/env bash
# Builds the Debian package tavuri_VERSION_amd64.deb from the linux-x64 release.
#
#   tools/make_deb.sh [--release DIR] [--out DIR]
#
# --release DIR  an already published release folder (default: publish one with the README's command)
# --out DIR      where the .deb goes (default: out/)
#
# Needs dpkg-deb and dpkg-shlibdeps (dpkg-dev) and ImageMagick's convert for the smaller icons.
set -euo pipefail
# One collation and one zone, so globs, sorts and dates come out the same on every machine.
export LC_ALL=C TZ=UTC
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"

release=""
out="$root/out"
while [ $# -gt 0 ]; do
  case "$1" in
    --release) release="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    *) echo "make_deb: unknown option $1 (see the top of $0)" >&2; exit 2 ;;
  esac
done

for tool in dpkg-deb dpkg-shlibdeps strip convert gzip; do
  command -v "$tool" >/dev/null || { echo "make_deb: '$tool' is missing (apt-get install dpkg-dev binutils imagemagick)" >&2; exit 1; }
done

name=tavuri
appid=com.ayostudio.tavuri
maintainer="Ayo Studio <tavuri@ayostudio.com>"
version="$(dotnet msbuild "$root/src/Tavuri/Tavuri.csproj" -getProperty:Version -nologo | tr -d '[:space:]')"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "make_deb: no version in src/Tavuri/Tavuri.csproj (got '$version')" >&2; exit 1; }
# Dates in the package come from the last commit, so two builds of one commit are the same package.
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if [ -z "$release" ]; then
  release="$work/release"
  dotnet publish "$root/src/Tavuri" -c Release -r linux-x64 -o "$release" --artifacts-path "$work/artifacts" -nologo >&2
fi
[ -x "$release/Tavuri" ] && [ -d "$release/assets" ] || { echo "make_deb: $release is not a linux-x64 release folder" >&2; exit 1; }

pkg="$work/$name"
lib="$pkg/usr/lib/$name"
share="$pkg/usr/share"
mkdir -p "$lib" "$pkg/usr/bin" "$share/applications" "$share/metainfo" "$share/doc/$name" "$pkg/DEBIAN"

# The program and its assets; debug symbols and the SDK's leftovers stay out.
cp -r "$release/." "$lib/"
find "$lib" \( -name '*.dbg' -o -name '*.pdb' -o -name '*.xml' -o -name '*.deps.json' \) -delete
# Only debug information comes out of raylib: the game reads its symbol table at run time to find the window
# library's mouse-button setter (every press counted as it happens), so the table stays, and lintian is told why.
strip --strip-debug "$lib/libraylib.so"
ln -s "../lib/$name/Tavuri" "$pkg/usr/bin/$name"

# The manual page, with the version and the commit's date filled in.
mkdir -p "$share/man/man6"
grep -v '^\.\\"' "$root/packaging/tavuri.6" \
  | sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)/g" \
  | gzip -9n > "$share/man/man6/$name.6.gz"

# The font is Debian's Andika, kept beside the game because the start-up check reads it there.
mkdir -p "$share/lintian/overrides"
for font in "$lib"/assets/fonts/Andika-*.ttf; do
  echo "$name: duplicate-font-file also in (fonts-sil-andika) [usr/lib/$name/assets/fonts/$(basename "$font")]"
done > "$share/lintian/overrides/$name"
{
  echo "# The game reads raylib's symbol table at run time to find the window library's mouse-button setter."
  echo "$name: unstripped-binary-or-object [usr/lib/$name/libraylib.so]"
} >> "$share/lintian/overrides/$name"

cp "$root/packaging/tavuri.desktop" "$share/applications/$appid.desktop"
# The icon at every size a desktop asks for, from the panel's 16 px to the software centre's 256 px.
for size in 16 22 24 32 48 64 128 256; do
  dir="$share/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  convert "$root/packaging/tavuri.png" -filter Lanczos -resize "${size}x${size}" -strip PNG32:"$dir/$name.png"
done

metainfo="$root/packaging/$appid.metainfo.xml"
newest="$(sed -n 's/^ *<release version="\([^"]*\)".*/\1/p' "$metainfo" | head -1)"
[ "$newest" = "$version" ] || { echo "make_deb: the newest release in $metainfo is '$newest', not $version: add its entry" >&2; exit 1; }
grep -v 'tools/make_deb.sh refuses' "$metainfo" > "$share/metainfo/$appid.metainfo.xml"

cp "$root/packaging/copyright" "$share/doc/$name/copyright"
{
  echo "$name ($version) unstable; urgency=medium"
  echo
  echo "  * Release $version."
  echo
  echo " -- $maintainer  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n > "$share/doc/$name/changelog.gz"

# Owners root, directories and programs 755, everything else 644.
find "$pkg" -type d -exec chmod 755 {} +
find "$pkg" -type f -exec chmod 644 {} +
chmod 755 "$lib/Tavuri"

# Libraries the program and raylib link against...
mkdir -p "$work/shlibs/debian"
printf 'Source: %s\n\nPackage: %s\nArchitecture: amd64\n' "$name" "$name" > "$work/shlibs/debian/control"
elves=()
while IFS= read -r -d '' f; do
  if head -c 4 "$f" | grep -q $'\x7fELF'; then elves+=("$f"); fi
done < <(find "$lib" -type f -print0)
linked="$(cd "$work/shlibs" && dpkg-shlibdeps -O "${elves[@]}" | sed -n 's/^shlibs:Depends=//p')"
# ...and those raylib opens itself at run time: the X11 window, OpenGL, and sound (without it the game plays silently).
depends="$linked, libgl1, libx11-6, libxcursor1, libxrandr2, libxi6, libxinerama1"
recommends="libasound2 | libpulse0"

installed_size="$(du -sk --apparent-size "$pkg/usr" | cut -f1)"
cat > "$pkg/DEBIAN/control" <<EOF
Package: $name
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $installed_size
Depends: $depends
Recommends: $recommends
Section: education
Priority: optional
Description: numbers and counting for young children
 A game in Indonesian and English for children of three to six: number
 cards from 1 to 100, a counting lesson, a counting quiz and a quiz of
 sums and differences within ten. Every right answer counts towards
 twelve trophies and stickers, kept in the player's home folder.
EOF
(cd "$pkg" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"

find "$pkg" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
mkdir -p "$out"
deb="$out/${name}_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "$deb"
