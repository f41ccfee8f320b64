#!/usr/bin/env bash
# The real window at one size: a counting question and the number card 100, grabbed from the X screen.
#   tools/shots/size.sh WIDTHxHEIGHT OUT_DIR
# The X screen is grabbed every 10 s (grab-N.png) until the game ends; pick the frames to look at.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
size="$1"; out="$2"
mkdir -p "$out"
data="$(mktemp -d)"
xvfb-run -a -s "-screen 0 ${size}x24" bash -c "
  dotnet '$root/src/Tavuri/bin/Debug/net10.0/Tavuri.dll' --size $size --script '$here/hold.script' --seed 1 --data-dir '$data' >/dev/null 2>&1 &
  pid=\$!; n=0
  while kill -0 \$pid 2>/dev/null; do sleep 10; n=\$((n+1)); import -window root '$out/grab-$size-'\$n.png 2>/dev/null || true; done"
rm -rf "$data"
ls "$out"
