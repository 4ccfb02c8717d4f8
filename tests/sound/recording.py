"""Reading the recordings record-sound.sh writes: 16-bit stereo WAV files."""
import array
import sys
import wave


def read(path):
    """The sample rate and the samples, left and right interleaved."""
    with wave.open(path, "rb") as w:
        if w.getnchannels() != 2 or w.getsampwidth() != 2:
            sys.exit(f"{path}: expected 16-bit stereo, got {w.getnchannels()} channel(s) of {8 * w.getsampwidth()} bits")
        rate = w.getframerate()
        data = array.array("h", w.readframes(w.getnframes()))
    if sys.byteorder == "big":
        data.byteswap()
    return rate, data
