#!/usr/bin/env bash
# Checks the archives ./release.sh made, as a player would find them. The Linux one is unpacked
# and played from its own folder under Xvfb with no dotnet on the path: its version, a 300-frame
# run whose screenshot must be a real picture, and the window play-through with real input. The
# Windows and macOS ones are opened and must hold what starts them, the raylib library, the
# runtime inside and the game's assets; where Wine is installed, the Windows one is played too.
# Prints each archive's size.
# Usage: tests/release-check.sh [ARTIFACTS_DIR [VERSION]]   (needs xvfb-run, xdotool, ImageMagick,
# unzip, and the Release build for the play-through's route); the newest version there by default.
set -euo pipefail
artifacts=$(realpath -m "${1:-$(dirname "$0")/../artifacts}")
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() {
  echo "release check: $*" >&2
  exit 1
}

version=${2:-}
if [ -z "$version" ]; then
  newest=$(ls -t "$artifacts"/vorlo-*-linux-x64.tar.gz 2>/dev/null | head -n 1 || true)
  [ -n "$newest" ] || fail "no vorlo-VERSION-linux-x64.tar.gz in $artifacts: run ./release.sh first"
  version=$(basename "$newest" .tar.gz)
  version=${version#vorlo-}
  version=${version%-linux-x64}
fi
linux="$artifacts/vorlo-$version-linux-x64.tar.gz"
windows="$artifacts/vorlo-$version-win-x64.zip"
mac="$artifacts/vorlo-$version-osx-arm64.zip"
for a in "$linux" "$windows" "$mac"; do
  [ -s "$a" ] || fail "$a is missing"
  echo "$(basename "$a"): $(du -h "$a" | cut -f1) ($(stat -c %s "$a") bytes)"
done
name="vorlo-$version-linux-x64"

# A self-contained build names the runtime it carries; one that needs an installed runtime names a framework.
self_contained() {
  grep -q '"includedFrameworks"' "$1" || fail "$1 does not carry its own runtime"
}

echo "== linux-x64: unpacked and played from its own folder"
tar -C "$work" -xzf "$linux"
top="$work/$name"
for f in vorlo lib/vorlo install-desktop-entry.sh; do
  [ -x "$top/$f" ] || fail "the Linux archive's $f is missing or not executable"
done
for f in lib/libraylib.so lib/Assets/Fonts/DejaVuSans.ttf lib/Assets/Icon/vorlo.png vorlo.desktop vorlo.png README.txt NOTICES.txt; do
  [ -s "$top/$f" ] || fail "the Linux archive has no $f"
done
self_contained "$top/lib/vorlo.runtimeconfig.json"
grep -q "$version" "$top/README.txt" || fail "the Linux read-me does not name version $version"

# The game sees a path with only what its start script uses: no dotnet anywhere on it.
bin="$work/bin"
mkdir -p "$bin"
for tool in dirname readlink; do ln -s "$(command -v "$tool")" "$bin/$tool"; done
PATH="$bin" command -v dotnet >/dev/null 2>&1 && fail "dotnet is still on the game's path"
home="$work/home"
mkdir -p "$home"
# No sound card here: ALSA's null device lets the game open its audio and play anyway.
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$home/.asoundrc"
player() {
  (cd "$top" && env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$bin" HOME="$home" XDG_DATA_HOME="$home" "$@")
}

shown=$(player ./vorlo --version)
[ "$shown" = "vorlo $version" ] || fail "./vorlo --version printed '$shown', not 'vorlo $version'"
echo "$shown"

if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$top/vorlo.desktop" || fail "the archive's vorlo.desktop is not a valid desktop entry"
fi
# The menu entry is made with the ordinary tools of a desktop (sed among them).
(cd "$top" && HOME="$home" XDG_DATA_HOME="$home" ./install-desktop-entry.sh >/dev/null)
entry="$home/applications/vorlo.desktop"
[ -s "$entry" ] || fail "install-desktop-entry.sh made no $entry"
grep -qxF "Exec=\"$top/vorlo\"" "$entry" || fail "the installed entry does not start $top/vorlo: $(grep '^Exec=' "$entry")"
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$entry" || fail "the installed desktop entry is not valid"
fi

shot="$work/window.png"
set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
  env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$bin" HOME="$home" XDG_DATA_HOME="$home" \
  /bin/sh -c 'cd "$1" && exec ./vorlo --frames 300 --screenshot "$2"' sh "$top" "$shot" >"$work/run.log" 2>&1
status=$?
set -e
grep -v '^ALSA lib' "$work/run.log" || true
[ "$status" -eq 0 ] && [ -s "$shot" ] || fail "the release build's window run failed (status $status) or saved no screenshot"
spread=$(convert "$shot" -colorspace Gray -format "%[fx:standard_deviation]" info:)
echo "screenshot grey-level spread: $spread"
awk -v s="$spread" 'BEGIN { exit !(s < 0.04) }' && fail "the release build's screenshot is nearly one colour (spread $spread)"
first=$(head -n 1 "$home/vorlo/vorlo.log")
[[ "$first" == *"vorlo $version on "* ]] || fail "the log does not open with the version: $first"
grep -q "no audio device" "$home/vorlo/vorlo.log" && fail "the release build found no sound device (the null one was there)"
grep -q '\[Error\]' "$home/vorlo/vorlo.log" && fail "the release build logged errors: $(grep '\[Error\]' "$home/vorlo/vorlo.log")"

echo "== linux-x64: the window play-through on the release build"
# The trimmed runtime must hold everything a real game uses: menus, a level, a shot, pause, quit.
mkdir -p "$work/shots"
cat >"$work/play" <<EOF
#!/bin/sh
cd "$top" && exec env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$bin" HOME="$home" ./vorlo "\$@"
EOF
chmod +x "$work/play"
VORLO_GAME="$work/play" xvfb-run -a -s "-screen 0 1280x720x24" tests/window-playthrough.sh "$work/shots" >"$work/play.log" 2>&1 \
  || { cat "$work/play.log" >&2; fail "the window play-through failed on the release build"; }
tail -n 3 "$work/play.log"

echo "== win-x64: what the archive holds"
listing=$(unzip -Z1 "$windows")
wname=$(basename "$windows" .zip)
for f in vorlo.exe raylib.dll vorlo.dll vorlo.r2r.dll coreclr.dll Assets/Fonts/DejaVuSans.ttf Assets/Icon/vorlo.png README.txt NOTICES.txt; do
  grep -qxF "$wname/$f" <<<"$listing" || fail "the Windows archive has no $f"
done
unzip -p "$windows" "$wname/vorlo.runtimeconfig.json" >"$work/win.runtimeconfig.json"
self_contained "$work/win.runtimeconfig.json"
# A game opens no console window: the executable is a Windows GUI program (PE subsystem 2).
unzip -p "$windows" "$wname/vorlo.exe" >"$work/vorlo.exe"
pe=$(od -An -t u4 -j 60 -N 4 "$work/vorlo.exe" | tr -d ' ')
subsystem=$(od -An -t u2 -j $((pe + 24 + 68)) -N 2 "$work/vorlo.exe" | tr -d ' ')
[ "$subsystem" = 2 ] || fail "vorlo.exe is not a Windows GUI program (subsystem $subsystem): it would open a console window"

# Wine runs the Windows build itself here: its version, and a window whose screenshot is a real picture.
wine=$(command -v wine64 || ls /usr/lib/wine/wine64 2>/dev/null || true)
if [ -n "$wine" ]; then
  echo "== win-x64: played under Wine"
  unzip -q "$windows" -d "$work/win"
  # Wine does not carry the runtime's write-xor-execute mapping of the code it makes as it runs
  # (the engine compiles its component copiers): any build of the game, trimmed or not, stops
  # there with "Internal CLR error" under Wine and runs on Windows. Under Wine only, it is off.
  export WINEPREFIX="$work/wine" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0
  wineserver=$(command -v wineserver || ls /usr/lib/wine/wineserver64 2>/dev/null || true)
  shown=$("$wine" "$work/win/$wname/vorlo.exe" --version 2>/dev/null | tr -d '\r')
  [ "$shown" = "vorlo $version" ] || fail "vorlo.exe --version printed '$shown', not 'vorlo $version'"
  echo "$shown"
  # Wine's desktop, started for that run without a display, would stand in the window's way.
  [ -z "$wineserver" ] || { "$wineserver" -k 2>/dev/null || true; "$wineserver" -w 2>/dev/null || true; }
  set +e
  HOME="$home" xvfb-run -a -s "-screen 0 1280x720x24" \
    "$wine" "$work/win/$wname/vorlo.exe" --frames 240 --screenshot 'Z:'"${work//\//\\}"'\win.png' >"$work/wine.log" 2>&1
  status=$?
  set -e
  [ -z "$wineserver" ] || "$wineserver" -k 2>/dev/null || true
  grep -E '^vorlo:' "$work/wine.log" || true
  [ "$status" -eq 0 ] && [ -s "$work/win.png" ] || { cat "$work/wine.log" >&2; fail "the Windows build's window run failed under Wine (status $status)"; }
  grep -q ', 0 error(s) logged' "$work/wine.log" || fail "the Windows build logged errors under Wine"
  spread=$(convert "$work/win.png" -colorspace Gray -format "%[fx:standard_deviation]" info:)
  echo "screenshot grey-level spread: $spread"
  awk -v s="$spread" 'BEGIN { exit !(s < 0.04) }' && fail "the Windows build's screenshot is nearly one colour (spread $spread)"
  unset WINEPREFIX WINEDEBUG DOTNET_EnableWriteXorExecute
else
  echo "== win-x64: Wine is not installed, so the Windows build is opened, not played"
fi

echo "== osx-arm64: what the archive holds"
listing=$(unzip -Z "$mac")
mname=$(basename "$mac" .zip)
contents="$mname/Vorlo.app/Contents"
for f in MacOS/vorlo MacOS/libraylib.dylib MacOS/vorlo.dll MacOS/vorlo.r2r.dll MacOS/libcoreclr.dylib MacOS/Assets/Fonts/DejaVuSans.ttf Resources/vorlo.icns Info.plist; do
  grep -q " $contents/$f\$" <<<"$listing" || fail "the macOS archive has no $f"
done
grep -E " $contents/MacOS/vorlo\$" <<<"$listing" | grep -q '^-rwx' || fail "the macOS start program is not executable in the archive"
unzip -p "$mac" "$contents/Info.plist" >"$work/Info.plist"
grep -A1 '<key>CFBundleExecutable</key>' "$work/Info.plist" | grep -q '<string>vorlo</string>' || fail "Info.plist does not start MacOS/vorlo"
grep -q "<string>$version</string>" "$work/Info.plist" || fail "Info.plist does not carry version $version"
unzip -p "$mac" "$contents/MacOS/vorlo.runtimeconfig.json" >"$work/mac.runtimeconfig.json"
self_contained "$work/mac.runtimeconfig.json"
echo "== release archives ok"
