#!/bin/sh
# Rebuilds every model from its script into the game's asset folder. Needs Blender 3.4 and numpy
# (apt-get install -y blender python3-numpy); the output is the same bytes on every run.
set -e
here=$(cd "$(dirname "$0")" && pwd)
out="$here/../../src/Desktop/Assets/Models"
mkdir -p "$out"
for script in "$here"/*.py; do
    name=$(basename "$script" .py)
    case "$name" in body | prop | arms) continue ;; esac
    blender -b --factory-startup --python-exit-code 1 --python "$script" -- "$out/$name.glb" >"$out/.$name.log" 2>&1 \
        || { cat "$out/.$name.log"; exit 1; }
    grep '^wrote' "$out/.$name.log"
    rm -f "$out/.$name.log"
done
