#!/usr/bin/env bash
# Runs the screenshot scripts of this folder in the real game under Xvfb; the pictures land in OUT (default /tmp/tavuri-shots).
#   tools/shots/run.sh [OUT] [SCRIPT...]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${1:-/tmp/tavuri-shots}"
shift || true
scripts=("$@")
[ "${#scripts[@]}" -gt 0 ] || scripts=(splash cards counting math)
dotnet build "$root/src/Tavuri" -c Debug -v q -nologo >/dev/null
mkdir -p "$out"
for s in "${scripts[@]}"; do
  data="$(mktemp -d)"
  (cd "$out" && xvfb-run -a -s '-screen 0 1920x1080x24' dotnet "$root/src/Tavuri/bin/Debug/net10.0/Tavuri.dll" \
     --script "$here/$s.script" --seed "${SEED:-1}" --data-dir "$data" 2>&1 | grep -v "AD LOADED" || true)
  rm -rf "$data"
done
ls "$out/out"
