#!/usr/bin/env bash
# Builds the game for players: one archive per platform in artifacts/, each with the .NET runtime
# and the raylib library inside, so nothing needs installing.
#
#   ./release.sh                      linux-x64, win-x64 and osx-arm64
#   ./release.sh linux-x64            only the platforms named
#   ./release.sh --version 1.2.0 ...  a version of your own instead of the repository's
#   ./release.sh --output DIR ...     the archives into DIR instead of artifacts/
#
# The version is the repository's tag ("v" dropped), else its commit, with "-dirty" when the work
# tree has changes; it names the archives and is what the game shows and prints.
set -euo pipefail
cd "$(dirname "$0")"
root=$(pwd)

usage() {
  sed -n '2,11s/^# \{0,1\}//p' "$0"
}

version=""
output="$root/artifacts"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --version)
      [ $# -ge 2 ] || { echo "release.sh: --version needs a value" >&2; exit 2; }
      version=$2
      shift 2
      ;;
    --output)
      [ $# -ge 2 ] || { echo "release.sh: --output needs a folder" >&2; exit 2; }
      mkdir -p "$2"
      output=$(cd "$2" && pwd)
      shift 2
      ;;
    -h|--help) usage; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "release.sh: unknown platform or option '$1' (the platforms are linux-x64, win-x64 and osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

if ! command -v dotnet >/dev/null 2>&1; then
  echo "release.sh: the .NET SDK (dotnet) is needed to build the game" >&2
  exit 1
fi
for tool in tar gzip zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "release.sh: '$tool' is needed to pack the archives" >&2; exit 1; }
done

if [ -z "$version" ]; then
  version=$(git describe --tags --always --dirty 2>/dev/null || true)
  version=${version#v}
  [ -n "$version" ] || version=unknown
fi
# The version goes into file names and the macOS bundle's plist: keep it to plain characters.
if ! [[ "$version" =~ ^[A-Za-z0-9][A-Za-z0-9._+-]*$ ]]; then
  echo "release.sh: the version '$version' may hold only letters, digits and . _ + -" >&2
  exit 2
fi

# Every file in the archives gets the commit's time, so two builds of one commit pack alike.
epoch=$(git log -1 --format=%ct 2>/dev/null || date +%s)
export SOURCE_DATE_EPOCH=$epoch DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out="$root/artifacts"
mkdir -p "$out"
nuget=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')

# publish RID DIR: the game for RID, self-contained, into DIR. Each platform builds in its own
# folder under artifacts/build, so nothing here touches the developers' bin/ and obj/.
publish() {
  local rid=$1 dir=$2
  echo "== $rid: building $version"
  # From scratch every time: an incremental trimmed publish can keep a stale list of the runtime's
  # assemblies (vorlo.deps.json), and the game then fails to load one it has begun to use.
  rm -rf "$out/build/$rid"
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" -warnaserror -nologo -v quiet \
    -p:VorloRelease=true -p:VorloVersion="$version" \
    --artifacts-path "$out/build/$rid" -o "$dir"
  local native
  case "$rid" in
    linux-*) native=libraylib.so ;;
    win-*) native=raylib.dll ;;
    osx-*) native=libraylib.dylib ;;
  esac
  [ -f "$dir/$native" ] || { echo "release.sh: the $rid build has no $native" >&2; exit 1; }
}

# notices DIR PUBLISHED: the licences of what ships, beside the game.
notices() {
  local dir=$1 published=$2 pack
  pack=$(grep -o '"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.[^"/]*/[^"]*"' "$published/vorlo.deps.json" | head -1 | tr -d '"')
  pack=${pack#runtimepack.}
  local pack_dir="${nuget%/}/$(echo "${pack%/*}" | tr 'A-Z' 'a-z')/${pack#*/}"
  [ -f "$pack_dir/LICENSE.TXT" ] || { echo "release.sh: cannot find the .NET runtime's licence in $pack_dir" >&2; exit 1; }
  install -m 644 packaging/NOTICES.txt "$dir/NOTICES.txt"
  install -m 644 "$pack_dir/LICENSE.TXT" "$dir/dotnet-LICENSE.txt"
  install -m 644 "$pack_dir/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
}

# readme TEMPLATE DEST: the player's read-me with the version filled in.
readme() {
  sed "s/@VERSION@/$version/g" "$1" >"$2"
}

# pack DIR ARCHIVE: DIR's folder into a .tar.gz or .zip beside it, every file dated alike.
pack() {
  local dir=$1 archive=$2
  find "$dir" -exec touch -h -d "@$epoch" {} +
  rm -f "$archive"
  case "$archive" in
    *.tar.gz)
      tar -C "$(dirname "$dir")" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" \
        -cf - "$(basename "$dir")" | gzip -9n >"$archive"
      ;;
    *.zip)
      (cd "$(dirname "$dir")" && find "$(basename "$dir")" | LC_ALL=C sort | zip -X -q -9 -y "$archive" -@)
      ;;
  esac
}

for rid in "${rids[@]}"; do
  name="vorlo-$version-$rid"
  stage="$out/stage/$rid"
  top="$stage/$name"
  rm -rf "$stage"
  mkdir -p "$top"
  case "$rid" in
    linux-x64)
      # The runtime's many files go in lib/; the folder shows the player what to start.
      publish "$rid" "$top/lib"
      install -m 755 packaging/linux/vorlo "$top/vorlo"
      install -m 755 packaging/linux/install-desktop-entry.sh "$top/install-desktop-entry.sh"
      install -m 644 packaging/linux/vorlo.desktop "$top/vorlo.desktop"
      install -m 644 src/Desktop/Assets/Icon/vorlo.png "$top/vorlo.png"
      readme packaging/linux/README.txt "$top/README.txt"
      notices "$top" "$top/lib"
      archive="$output/$name.tar.gz"
      ;;
    win-x64)
      publish "$rid" "$top"
      readme packaging/windows/README.txt "$top/README.txt"
      notices "$top" "$top"
      archive="$output/$name.zip"
      ;;
    osx-arm64)
      app="$top/Vorlo.app/Contents"
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      install -m 644 src/Desktop/Assets/Icon/vorlo.icns "$app/Resources/vorlo.icns"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$app/Info.plist"
      printf 'APPL????' >"$app/PkgInfo"
      readme packaging/macos/README.txt "$top/README.txt"
      notices "$top" "$app/MacOS"
      archive="$output/$name.zip"
      ;;
  esac
  pack "$top" "$archive"
  echo "== $rid: $(basename "$archive") $(du -h "$archive" | cut -f1)"
done
