#!/usr/bin/env bash
# Records the sound check scene in a window and measures which ear hears each burst of shots:
#   tests/sound/stereo-check.sh [OUT.wav]
# A soldier fires from the right, then the left, then straight ahead; the check fails unless the
# right burst is at least 3 dB louder on the right, the left one on the left, the one ahead even,
# and nothing reaches -1 dBFS. The recording is made through record-sound.sh (a private sound
# server writing to a file): on PATH, in $RECORD_SOUND, or in ../shared/tools beside the repository.
# Needs the .NET SDK, xvfb-run, pulseaudio, pactl, sox and python3.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-${TMPDIR:-/tmp}/vorlo-stereo-check.wav}
recorder=${RECORD_SOUND:-$(command -v record-sound.sh || echo "$root/../shared/tools/record-sound.sh")}
[[ -x $recorder ]] || { echo "stereo-check: no record-sound.sh (set RECORD_SOUND)" >&2; exit 2; }

dotnet build "$root/src/Desktop" -c Release -v quiet -nologo >/dev/null
game=$root/src/Desktop/bin/Release/net10.0/vorlo
# About 16 s at 60 frames a second: the lead-in and one round of the three bursts.
"$recorder" "$out" xvfb-run -a -s "-screen 0 1280x720x24" "$game" --scene SoundCheck --frames 1000 --prefs /dev/null
python3 "$root/tests/sound/stereo_measure.py" "$out"
