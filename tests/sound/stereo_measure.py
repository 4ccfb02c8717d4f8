#!/usr/bin/env python3
"""Measures a recording of the sound check scene: which ear hears each burst of shots.

    stereo_measure.py RECORDING.wav

The scene is silent for a lead-in, then a soldier fires a burst from the right, pauses, fires a
burst from the left, pauses, and fires one from straight ahead. This finds the first three bursts
by their loudness, prints each channel's RMS over each, and exits 1 unless the right burst is at
least 3 dB louder on the right, the left one at least 3 dB louder on the left, the one ahead within
1.5 dB of even, and nothing reaches -1 dBFS. Needs only Python 3.
"""
import math
import sys
import recording

BLOCK_S = 0.02      # loudness is judged in blocks of 20 ms
ACTIVE_DB = -50.0   # a block louder than this is part of a burst
GAP_S = 0.6         # shots closer than this belong to one burst
MIN_BURST_S = 1.5   # anything shorter is not one of the check's bursts
EXPECTED = [("right", +1), ("left", -1), ("ahead", 0)]
SIDE_DB = 3.0
AHEAD_DB = 1.5
PEAK_LIMIT_DB = -1.0


def db(x):
    return 20.0 * math.log10(x) if x > 0 else -math.inf


def read(path):
    rate, data = recording.read(path)
    return rate, data[0::2], data[1::2]


def bursts(rate, left, right):
    n = int(rate * BLOCK_S)
    active = []
    for i in range(0, len(left) - n + 1, n):
        e = sum(v * v for v in left[i:i + n]) + sum(v * v for v in right[i:i + n])
        active.append(db(math.sqrt(e / (2 * n)) / 32768.0) > ACTIVE_DB)
    runs, start, last = [], None, None
    gap_blocks = int(GAP_S / BLOCK_S)
    for b, on in enumerate(active):
        if not on:
            continue
        if start is None:
            start = b
        elif b - last > gap_blocks:
            runs.append((start, last + 1))
            start = b
        last = b
    if start is not None:
        runs.append((start, last + 1))
    return [(s * n, e * n) for s, e in runs if (e - s) * BLOCK_S >= MIN_BURST_S]


def rms(samples):
    return math.sqrt(sum(v * v for v in samples) / max(1, len(samples))) / 32768.0


def main():
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    rate, left, right = read(sys.argv[1])
    peak = max(max(left, default=0), -min(left, default=0), max(right, default=0), -min(right, default=0)) / 32768.0
    found = bursts(rate, left, right)
    print(f"{sys.argv[1]}: {len(left) / rate:.1f} s, peak {db(peak):.2f} dBFS, {len(found)} burst(s)")
    ok = db(peak) < PEAK_LIMIT_DB
    if not ok:
        print(f"  FAIL: the peak reaches {db(peak):.2f} dBFS (must stay under {PEAK_LIMIT_DB})")
    if len(found) < len(EXPECTED):
        print(f"  FAIL: expected at least {len(EXPECTED)} bursts (right, left, ahead)")
        return 1
    print(f"  {'burst':<6} {'from s':>7} {'to s':>6} {'left dB':>8} {'right dB':>9} {'R - L':>6}")
    for (name, side), (s, e) in zip(EXPECTED, found):
        l, r = db(rms(left[s:e])), db(rms(right[s:e]))
        diff = r - l
        if side > 0:
            good = diff >= SIDE_DB
        elif side < 0:
            good = -diff >= SIDE_DB
        else:
            good = abs(diff) <= AHEAD_DB
        ok &= good
        print(f"  {name:<6} {s / rate:7.2f} {e / rate:6.2f} {l:8.2f} {r:9.2f} {diff:+6.2f}  {'ok' if good else 'FAIL'}")
    print("stereo check: " + ("passed" if ok else "FAILED"))
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
