#!/usr/bin/env bash
# Builds the macOS apps on Linux: Tavuri.app for Apple silicon (osx-arm64) and for Intel Macs (osx-x64), each
# zipped as Tavuri-VERSION-macos-ARCH.zip.
#
#   tools/make_macos.sh [--out DIR]
#
# --out DIR  where the zips go (default: out/); their paths are printed, one a line
#
# In each bundle: Contents/Info.plist (packaging/macos/Info.plist with the version), Contents/MacOS/ the
# self-contained program with the runtime and raylib's libraylib.dylib, Contents/Resources/ the icon
# (packaging/tavuri.icns, tools/make_icons.sh) and the game's assets. The .NET SDK signs the program and the runtime's
# libraries ad hoc, as Apple silicon requires, and raylib's arm64 library comes signed ad hoc by its linker; what comes
# unsigned (raylib's x64 library) is signed ad hoc here the same way (tools/macho.py), so every Mach-O in both apps
# carries a signature whose page hashes tools/check_macos.py can check. Nothing is signed with a developer identity
# or notarised. LSMinimumSystemVersion in the plist is the oldest macOS every bundled library was built for.
#
# Needs the .NET SDK and python3.
set -euo pipefail
export LC_ALL=C TZ=UTC
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/out"
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    *) echo "make_macos: unknown option $1 (see the top of $0)" >&2; exit 2 ;;
  esac
done
for tool in dotnet python3; do
  command -v "$tool" >/dev/null || { echo "make_macos: '$tool' is missing" >&2; exit 1; }
done
version="$(dotnet msbuild "$root/src/Tavuri/Tavuri.csproj" -getProperty:Version -nologo | tr -d '[:space:]')"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "make_macos: no version in src/Tavuri/Tavuri.csproj (got '$version')" >&2; exit 1; }
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
for arch in arm64 x64; do
  app="$work/$arch/Tavuri.app"
  contents="$app/Contents"
  # No symbol files: they stay out of the release, and without them the trimmed assemblies name no build folder.
  dotnet publish "$root/src/Tavuri" -c Release -r "osx-$arch" --self-contained -p:DebugType=none -o "$contents/MacOS" \
    --artifacts-path "$work/artifacts-$arch" -nologo >&2
  [ -f "$contents/MacOS/Tavuri" ] && [ -f "$contents/MacOS/libraylib.dylib" ] \
    || { echo "make_macos: the osx-$arch publish made no Tavuri and libraylib.dylib" >&2; exit 1; }
  find "$contents/MacOS" -name '*.pdb' -delete
  find "$contents/MacOS" -maxdepth 1 -type f -print0 | sort -z | xargs -0 python3 "$root/tools/macho.py" sign >&2
  # Pictures and sounds belong in Resources; the game looks for them there.
  mkdir -p "$contents/Resources"
  mv "$contents/MacOS/assets" "$contents/Resources/assets"
  cp "$root/packaging/tavuri.icns" "$contents/Resources/tavuri.icns"
  sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$contents/Info.plist"
  printf 'APPL????' > "$contents/PkgInfo"
  find "$app" -type d -exec chmod 755 {} +
  find "$app" -type f -exec chmod 644 {} +
  chmod 755 "$contents/MacOS/Tavuri"
  [ ! -f "$contents/MacOS/createdump" ] || chmod 755 "$contents/MacOS/createdump"
  zip="$out/Tavuri-$version-macos-$arch.zip"
  python3 "$root/tools/zip_tree.py" "$app" "$zip" --prefix Tavuri.app
  echo "$zip"
done
