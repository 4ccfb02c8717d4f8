#!/usr/bin/env bash
# Records level 4's fight and its other plays in a window and checks what a player hears of them:
#   tests/sound/fight-check.sh [OUTDIR]
# The scripted play-through plays and records three runs (level 4 won at a human's pace, level 4
# lost to the enemies, level 1 won); each is replayed in a window, recorded through record-sound.sh
# with the game's --sound-log beside it, and measured by fight_measure.py:
#   - level 4 won: the fight never reaches -1 dBFS;
#   - level 4 lost: set beside the same replay recorded with --mute for the impacts, for the hurt
#     sounds and for the music, each adds at least 1 dB where it plays (of the impacts, those of
#     shots into walls and the ground around the player, and into his body; the figures for the
#     others are printed too);
#   - level 1 won: the player's own footsteps are heard (they rise at least 1 dB where alone).
# A spectrogram of each recording is written beside it (OUTDIR, a temporary folder unless told).
# The runs are recorded one at a time: a window that falls behind spreads the sounds out and flatters
# the peak, so each run's length in the recording is printed beside its length of play.
# record-sound.sh is found on PATH, in $RECORD_SOUND, or in ../shared/tools beside the repository.
# Needs the .NET SDK, xvfb-run, pulseaudio, pactl, sox and python3.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-$(mktemp -d "${TMPDIR:-/tmp}/vorlo-fight-check.XXXXXX")}
mkdir -p "$out"
recorder=${RECORD_SOUND:-$(command -v record-sound.sh || echo "$root/../shared/tools/record-sound.sh")}
[[ -x $recorder ]] || { echo "fight-check: no record-sound.sh (set RECORD_SOUND)" >&2; exit 2; }
for t in xvfb-run sox python3; do command -v "$t" >/dev/null || { echo "fight-check: $t is missing" >&2; exit 2; }; done

cd "$root"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
dotnet build tests/Vorlo.Playthrough -c Release -v quiet -nologo >/dev/null
game=$root/src/Desktop/bin/Release/net10.0/vorlo
play() { dotnet run -c Release --no-build --project tests/Vorlo.Playthrough -- "$@"; }
# A replay plays only in the build that recorded it, so the runs are recorded afresh.
play levels --record "$out" mission:4:death mission:1:win
play levels --human --record "$out" mission:4:win

# record TAG RUN [GAME OPTIONS...]: a window replay of RUN recorded to TAG.wav, its sounds in TAG.tsv.
record() {
  local tag=$1 run=$2
  shift 2
  "$recorder" "$out/$tag.wav" xvfb-run -a -s "-screen 0 1280x720x24" \
    "$game" --replay "$out/$run.replay" --sound-log "$out/$tag.tsv" "$@" | tee "$out/$tag.out"
  sox "$out/$tag.wav" -n remix 1,2 spectrogram -x 1600 -y 400 -z 90 -t "$run ($tag)" -o "$out/$tag.png"
}
record fight "mission 4 win"
record death "mission 4 death"
record death-no-impacts "mission 4 death" --mute impact,ricochet
record death-no-hurt "mission 4 death" --mute hurt
record death-no-music "mission 4 death" --mute music
record walk "mission 1 win"

measure() { python3 "$root/tests/sound/fight_measure.py" "$@"; }
status=0
echo; echo "=== level 4, won: the fight"
measure "$out/fight.wav" "$out/fight.tsv" || status=1
echo; echo "=== level 4, lost to the enemies: impacts, hurt and music"
measure "$out/death.wav" "$out/death.tsv" --against "$out/death-no-impacts.wav" "$out/death-no-impacts.tsv" --muted impact,ricochet || status=1
measure "$out/death.wav" "$out/death.tsv" --against "$out/death-no-hurt.wav" "$out/death-no-hurt.tsv" --muted hurt | sed -n '/^  against/,$p' || status=1
measure "$out/death.wav" "$out/death.tsv" --heard music --against "$out/death-no-music.wav" "$out/death-no-music.tsv" --muted music | sed -n '/^  loops alone/,$p' || status=1
echo; echo "=== level 1, won: the player's footsteps"
measure "$out/walk.wav" "$out/walk.tsv" --heard "your footsteps" || status=1
echo; echo "recordings, sound logs and spectrograms in $out"
exit $status
