#!/usr/bin/env bash
# measure.sh on a level with N times its content (tile_level.py): the tree is copied without its
# build output, the level file replaced in the copy, and the copy built and measured. The game's
# own content and build are left as they are. Run under a display, e.g.:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/window/measure-tiled.sh 8 2000 "" 29
# Arguments: copies (default 8), then measure.sh's: frames, multisampling, level (default 29).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
copies="${1:-8}"
frames="${2:-2000}"
msaa="${3:-}"
level="${4:-29}"
file="$(printf 'src/Griddle/content/levels/level-%02d.json' "$level")"
tree="$(mktemp -d)"
trap 'rm -rf "$tree"' EXIT
tar --exclude=./.git --exclude='*/bin' --exclude='*/obj' -cf - . | tar -xf - -C "$tree"
python3 bench/window/tile_level.py "$file" "$copies" > "$tree/$file"
"$tree/bench/window/measure.sh" "$frames" "$msaa" "$level"
