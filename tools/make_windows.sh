#!/usr/bin/env bash
# Builds the Windows release on Linux: the installer Tavuri-VERSION-setup.exe and the portable
# Tavuri-VERSION-windows-x64.zip, both from one self-contained win-x64 publish.
#
#   tools/make_windows.sh [--out DIR]
#
# --out DIR  where the two files go (default: out/); their paths are printed, one a line
#
# Needs the .NET SDK, makensis (Debian's nsis) and python3. The program's icon comes from packaging/tavuri.ico, the
# installer's pictures from packaging/windows/installer_side.bmp and installer_header.bmp (tools/make_icons.sh).
set -euo pipefail
export LC_ALL=C TZ=UTC
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/out"
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    *) echo "make_windows: unknown option $1 (see the top of $0)" >&2; exit 2 ;;
  esac
done
for tool in dotnet makensis python3; do
  command -v "$tool" >/dev/null || { echo "make_windows: '$tool' is missing (apt-get install nsis python3)" >&2; exit 1; }
done

version="$(dotnet msbuild "$root/src/Tavuri/Tavuri.csproj" -getProperty:Version -nologo | tr -d '[:space:]')"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "make_windows: no version in src/Tavuri/Tavuri.csproj (got '$version')" >&2; exit 1; }
# Dates in the zip come from the last commit, so two builds of one commit are the same zip.
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
release="$work/Tavuri"
# No symbol files: they stay out of the release, and without them the trimmed assemblies name no build folder.
dotnet publish "$root/src/Tavuri" -c Release -r win-x64 --self-contained -p:DebugType=none -o "$release" \
  --artifacts-path "$work/artifacts" -nologo >&2
[ -f "$release/Tavuri.exe" ] && [ -f "$release/raylib.dll" ] && [ -d "$release/assets" ] \
  || { echo "make_windows: the publish made no Tavuri.exe, raylib.dll and assets" >&2; exit 1; }
# Debug symbols stay out, as in the Linux package.
find "$release" -name '*.pdb' -delete
find "$release" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +

# The installer's lists: every file of the release put in place, and the same files taken away again (deepest
# folders last), so the uninstaller removes nothing it did not install.
python3 - "$release" "$work/files.nsh" "$work/unfiles.nsh" <<'PY'
import os, sys
release, files, unfiles = sys.argv[1:]
def nsis(s): return s.replace("$", "$$").replace('"', '$\\"')
dirs = {}
for parent, _, names in os.walk(release):
    rel = os.path.relpath(parent, release)
    dirs["" if rel == "." else rel.replace(os.sep, "\\")] = sorted(names)
with open(files, "w") as f:
    for d in sorted(dirs):
        f.write(f'  SetOutPath "$INSTDIR{chr(92) + nsis(d) if d else ""}"\n')
        for n in dirs[d]:
            src = os.path.join(release, d.replace("\\", os.sep), n)
            f.write(f'  File "{nsis(src)}"\n')
with open(unfiles, "w") as f:
    for d in sorted(dirs, key=lambda d: (-d.count("\\") if d else 1, d)):
        for n in dirs[d]:
            f.write(f'  Delete "$INSTDIR\\{nsis(d) + chr(92) if d else ""}{nsis(n)}"\n')
        if d: f.write(f'  RMDir "$INSTDIR\\{nsis(d)}"\n')
PY

mkdir -p "$out"
size_kb="$(du -sk --apparent-size "$release" | cut -f1)"
setup="$out/Tavuri-$version-setup.exe"
makensis -V2 -NOCD -DVERSION="$version" -DRELEASE="$release" -DFILES="$work/files.nsh" -DUNFILES="$work/unfiles.nsh" \
  -DICON="$root/packaging/tavuri.ico" -DSIDE="$root/packaging/windows/installer_side.bmp" \
  -DHEADER="$root/packaging/windows/installer_header.bmp" -DSIZE_KB="$size_kb" -DOUTFILE="$setup" "$root/packaging/windows/tavuri.nsi" >&2
zip="$out/Tavuri-$version-windows-x64.zip"
python3 "$root/tools/zip_tree.py" "$release" "$zip" --prefix "Tavuri-$version"
echo "$setup"
echo "$zip"
