#!/usr/bin/env bash
# Plays the game in a real window with real input events: splash, menu, a weapon, level 4, fire,
# pause, resume, back to the menu and quit. Each step leaves a screenshot that must be a real
# picture. Run it inside a display (CI wraps it in xvfb-run); it needs xdotool and ImageMagick.
# Usage: tests/window-playthrough.sh [SHOT_DIR]   (the build must exist: dotnet build -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
shots=${1:-$(mktemp -d)}
mkdir -p "$shots"
data=$(mktemp -d)
game=""
trap 'if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; fi; rm -rf "$data"' EXIT

# Where each widget stands when its turn comes, found by walking the same route headless.
route=(
  "Items Button" "Right Button" "Select Button" "4" "Next Button" "Skip Button"
  "fire"
  "key:Escape" "Resume Button" "key:Escape" "Pause Main Menu Button"
  "Quit Button" "Yes Button"
)
headless_route=()
for s in "${route[@]}"; do [ "$s" = fire ] || headless_route+=("$s"); done
plan=$(dotnet run -c Release --no-build --project tests/Vorlo.Playthrough -- route "${headless_route[@]}")

XDG_DATA_HOME="$data" dotnet run -c Release --no-build --project src/Desktop >"$data/game.log" 2>&1 &
game=$!
window=$(timeout 30 xdotool search --sync --name '^Vorlo$' | head -n 1)
read -r wx wy < <(xdotool getwindowgeometry "$window" | awk '/Position/ { split($2, p, ","); print p[1], p[2] }')

step=0
shot() {
  step=$((step + 1))
  local file
  file=$(printf '%s/%02d-%s.png' "$shots" "$step" "$1")
  import -window root "$file"
  local spread
  spread=$(convert "$file" -colorspace Gray -format "%[fx:standard_deviation]" info:)
  echo "step $step: $1 (grey-level spread $spread) -> $file"
  if awk -v s="$spread" 'BEGIN { exit !(s < 0.04) }'; then
    echo "the screenshot after '$1' is nearly one colour" >&2
    exit 1
  fi
}
click() {
  xdotool mousemove --sync $((wx + $1)) $((wy + $2))
  sleep 0.1
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}

sleep 1.5
shot splash
fire_done=0
while read -r kind a b c rest; do
  case "$kind" in
    click)
      # The headless walk says how long the widget took to appear; the window gets the same and more.
      # Each screenshot shows the screen the player is about to click on.
      sleep "$(awk -v t="$c" 'BEGIN { print t * 1.5 + 0.8 }')"
      shot "$(echo "$rest" | tr ' ' '-')"
      click "$a" "$b"
      if [ "$rest" = "Skip Button" ] && [ "$fire_done" = 0 ]; then
        # In play: look about with the mouse and fire at what is ahead.
        sleep 1.5
        xdotool mousemove_relative --sync -- 40 0
        xdotool mousedown 1; sleep 0.6; xdotool mouseup 1
        sleep 0.3
        shot fire
        fire_done=1
      fi
      ;;
    key:*)
      sleep 0.8
      xdotool key "${kind#key:}"
      sleep 0.8
      shot "after-$(echo "${kind#key:}" | tr 'A-Z' 'a-z')"
      ;;
  esac
done <<<"$plan"

# The last click was the quit dialog's QUIT: the game must end by itself, cleanly.
for _ in $(seq 1 50); do kill -0 "$game" 2>/dev/null || break; sleep 0.2; done
if kill -0 "$game" 2>/dev/null; then
  echo "the game did not quit after QUIT" >&2
  exit 1
fi
wait "$game" || { echo "the game exited with status $?" >&2; cat "$data/game.log" >&2; exit 1; }
if [ ! -s "$data/vorlo/vorlo.log" ]; then
  echo "the game wrote no log" >&2
  exit 1
fi
if grep -q '\[Error\]' "$data/vorlo/vorlo.log"; then
  echo "the game logged errors:" >&2
  grep -A3 '\[Error\]' "$data/vorlo/vorlo.log" >&2
  exit 1
fi
echo "window play-through passed: $step screenshots in $shots"
