#!/usr/bin/env bash
# Plays the game in a real window with real input events: splash, menu, a weapon, level 4, a turn
# of the mouse onto a guard and a shot at him, pause, resume, back to the menu and quit. Each step
# leaves a screenshot that must be a real picture, and the shot must change the ammunition the HUD
# shows. Run it inside a display (CI wraps it in xvfb-run); it needs xdotool and ImageMagick.
# Usage: tests/window-playthrough.sh [SHOT_DIR]   (the build must exist: dotnet build -c Release)
# VORLO_GAME=PATH plays another build of the same code instead, such as a release's start script
# (it is given the game's arguments).
set -euo pipefail
cd "$(dirname "$0")/.."
shots=${1:-$(mktemp -d)}
mkdir -p "$shots"
data=$(mktemp -d)
game=""
# On a failure the game's own log and the mean brightness of every screenshot are printed, for a
# run whose screenshots are gone with its machine.
finish() {
  local status=$?
  if [ -n "$game" ]; then kill "$game" 2>/dev/null || true; fi
  if [ "$status" -ne 0 ]; then
    echo "--- the screenshots' mean grey level:" >&2
    for f in "$shots"/*.png; do
      [ -e "$f" ] && echo "$(basename "$f"): $(convert "$f" -colorspace Gray -format "%[fx:mean]" info:)" >&2
    done
    echo "--- the end of the game's log:" >&2
    tail -n 40 "$data/vorlo/vorlo.log" >&2 2>/dev/null || true
    tail -n 20 "$data/game.log" >&2 2>/dev/null || true
  fi
  rm -rf "$data"
}
trap finish EXIT

# Where each widget stands when its turn comes, found by walking the same route headless.
route=(
  "Items Button" "Right Button" "Select Button" "4" "Next Button" "Skip Button"
  "aim"
  "key:Escape" "Resume Button" "key:Escape" "Pause Main Menu Button"
  "Quit Button" "Yes Button"
)
plan=$(dotnet run -c Release --no-build --project tests/Vorlo.Playthrough -- route "${route[@]}")

if [ -n "${VORLO_GAME:-}" ]; then
  XDG_DATA_HOME="$data" "$VORLO_GAME" --verbose >"$data/game.log" 2>&1 &
else
  XDG_DATA_HOME="$data" dotnet run -c Release --no-build --project src/Desktop -- --verbose >"$data/game.log" 2>&1 &
fi
game=$!
window=$(timeout 30 xdotool search --sync --name '^Vorlo$' | head -n 1)
read -r wx wy < <(xdotool getwindowgeometry "$window" | awk '/Position/ { split($2, p, ","); print p[1], p[2] }')

step=0
shot() {
  step=$((step + 1))
  local file
  file=$(printf '%s/%02d-%s.png' "$shots" "$step" "$1")
  local spread tries=0
  # A screen still fading in from black (a scene slower to build on a busy machine than the
  # headless walk) is given up to ten seconds to show its picture; one that never does fails.
  while :; do
    import -window root "$file"
    spread=$(convert "$file" -colorspace Gray -format "%[fx:standard_deviation]" info:)
    awk -v s="$spread" 'BEGIN { exit !(s < 0.04) }' || break
    tries=$((tries + 1))
    if [ "$tries" -ge 20 ]; then
      echo "step $step: $1 (grey-level spread $spread) -> $file"
      echo "the screenshot after '$1' is nearly one colour" >&2
      exit 1
    fi
    sleep 0.5
  done
  echo "step $step: $1 (grey-level spread $spread) -> $file"
}
# A fingerprint of the patch of screen under a widget.
patch() {
  import -window root -crop "48x16+$((wx + $1 - 24))+$((wy + $2 - 8))" +repage png:- | md5sum
}
# Waits (up to ten seconds) until the patch of screen under a widget holds still: a panel still
# fading in, or a scene still being built on a busy machine, is not clicked before it can take it.
settle() {
  local prev="" cur tries=0
  while [ "$tries" -lt 40 ]; do
    cur=$(patch "$1" "$2")
    [ "$cur" = "$prev" ] && return 0
    prev=$cur
    tries=$((tries + 1))
    sleep 0.25
  done
}
press() {
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}
click() {
  settle "$1" "$2"
  xdotool mousemove --sync $((wx + $1)) $((wy + $2))
  sleep 0.1
  press
}
# A button the click takes away (the headless walk saw it go) must go here too. One still there
# after three seconds lost its click (pressed during a fade, or just before its scene reloaded
# itself), and is pressed again, three times at most.
click_away() {
  settle "$1" "$2"
  xdotool mousemove --sync $((wx + $1)) $((wy + $2))
  sleep 0.3
  local hovered presses=0 waited
  hovered=$(patch "$1" "$2")
  while :; do
    press
    presses=$((presses + 1))
    waited=0
    while [ "$waited" -lt 12 ]; do
      [ "$(patch "$1" "$2")" != "$hovered" ] && return 0
      sleep 0.25
      waited=$((waited + 1))
    done
    if [ "$presses" -ge 3 ]; then
      echo "'$3' was pressed $presses times and never went away" >&2
      exit 1
    fi
    echo "'$3' is still there: pressed again"
  done
}

# The pixels of the HUD's ammunition box in a screenshot, for comparing before and after a shot.
ammo_box() {
  convert "$1" -crop "${box_w}x${box_h}+$((wx + box_x))+$((wy + box_y))" +repage "$2"
}

sleep 1.5
shot splash
aiming=0
while read -r kind a b c rest; do
  case "$kind" in
    click | click-away)
      # The headless walk says how long the widget took to appear; the window gets the same and more.
      # Each screenshot shows the screen the player is about to click on.
      sleep "$(awk -v t="$c" 'BEGIN { print t * 1.5 + 0.8 }')"
      shot "$(echo "$rest" | tr ' ' '-')"
      if [ "$kind" = click-away ]; then click_away "$a" "$b" "$rest"; else click "$a" "$b"; fi
      ;;
    wait:*)
      sleep "${kind#wait:}"
      ;;
    aim)
      # In play: the sights up with the right button for as long as the headless walk held them
      # (three seconds), then the mouse turns the view onto the guard by the motion it found (the
      # turn, then its corrections).
      if [ "$aiming" = 0 ]; then
        xdotool mousedown 3
        sleep 3
        aiming=1
      fi
      # In small steps a frame or two apart, as a hand moves, rather than one jump.
      n=$(( (${a#-} > ${b#-} ? ${a#-} : ${b#-}) / 30 + 1 ))
      for i in $(seq 1 "$n"); do
        xdotool mousemove_relative -- $((a * i / n - a * (i - 1) / n)) $((b * i / n - b * (i - 1) / n))
        sleep 0.06
      done
      sleep 0.3
      echo "turned the mouse by $a $b onto $c $rest"
      ;;
    ammo-box)
      box_x=$a box_y=$b box_w=$c box_h=$rest
      shot aimed-at-guard
      before="$shots/$(printf '%02d' "$step")-aimed-at-guard.png"
      xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
      sleep 0.4
      shot fire
      after="$shots/$(printf '%02d' "$step")-fire.png"
      xdotool mouseup 3
      ammo_box "$before" "$data/ammo-before.png"
      ammo_box "$after" "$data/ammo-after.png"
      # A shot takes a round off the magazine: the digits in the box change. Same pixels mean it never fired.
      changed=$(compare -metric AE -fuzz 5% "$data/ammo-before.png" "$data/ammo-after.png" null: 2>&1 || true)
      echo "HUD ammunition box: $changed pixels changed by the shot"
      if ! awk -v n="$changed" 'BEGIN { exit !(n + 0 >= 20) }'; then
        echo "firing at the guard did not change the ammunition the HUD shows" >&2
        exit 1
      fi
      aiming=0
      ;;
    fired)
      echo "headless, the same shot took the HUD from $a to $b (sights ${c} degrees off)"
      ;;
    key:*)
      sleep 0.8
      xdotool keydown "${kind#key:}"; sleep 0.12; xdotool keyup "${kind#key:}"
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
