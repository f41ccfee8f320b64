#!/usr/bin/env bash
# Checks that a package says which C library it needs: its Depends must name libc6 (>= X.Y) with X.Y the highest
# GLIBC_X.Y symbol version any program or library in it needs (read from each ELF file's version needs), so dpkg
# refuses it where it could not start, and no release that could run it is turned away. The releases that install
# it are the ones whose glibc is that version or newer (README, "Installing").
#
#   tools/check_glibc.sh tavuri_VERSION_amd64.deb
#
# Needs dpkg-deb and readelf (binutils). Does not install anything.
set -euo pipefail
export LC_ALL=C
deb="${1:?usage: check_glibc.sh DEB}"
for tool in dpkg-deb readelf; do
  command -v "$tool" >/dev/null || { echo "check_glibc: '$tool' is missing (apt-get install dpkg-dev binutils)" >&2; exit 1; }
done
fail() { echo "check_glibc: $*" >&2; exit 1; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dpkg-deb -x "$deb" "$work/tree" || fail "cannot unpack $deb"

highest="" who=""
while IFS= read -r -d '' f; do
  head -c 4 "$f" | grep -q $'\x7fELF' || continue
  # The version needs (.gnu.version_r) name each version a file asks of the libraries it links.
  versions="$(readelf --version-info --wide "$f" 2>/dev/null | sed -n 's/.*Name: GLIBC_\([0-9][0-9.]*\) .*/\1/p' | sort -uV)"
  for v in $versions; do
    if [ -z "$highest" ] || dpkg --compare-versions "$v" gt "$highest"; then highest="$v" who="${f#"$work/tree"}"; fi
  done
done < <(find "$work/tree" -type f -print0 | sort -z)
[ -n "$highest" ] || fail "no file in the package asks for a GLIBC version: nothing to check against"

depends="$(dpkg-deb -f "$deb" Depends)"
stated="$(printf '%s\n' "$depends" | tr ',' '\n' | sed -n 's/^ *libc6 *(>= *\([^) ]*\) *).*/\1/p' | head -1)"
[ -n "$stated" ] || fail "Depends names no libc6 (>= VERSION), but $who needs GLIBC_$highest (Depends: $depends)"
[ "$stated" = "$highest" ] \
  || fail "Depends says libc6 (>= $stated), but the highest GLIBC version a shipped file needs is $highest ($who)"
echo "check_glibc: Depends libc6 (>= $stated) is the highest GLIBC version the package's files need ($who)"
