#!/usr/bin/env python3
"""Measures a sound recording of a window run against the sounds the game says it started.

    fight_measure.py RECORDING.wav SOUNDS.tsv [--heard KIND,...] [--against WAV TSV --muted PREFIX,... [--judge CLIP,...]]

SOUNDS.tsv is what the game wrote with `--sound-log` in the recorded run. The recording starts a
little before the game's sound device opens, so the log is first laid on the recording where its
one-shots best meet the recording's onsets. Then, for each kind of sound, it prints how
many were started and how much the recording rises just after each (the 60 ms after it against
the 60 ms before, above 700 Hz), for all of them and for those with no other one-shot within
100 ms; the level where only the loops (music and ambient bed) play; and the peak. With --against,
a recording of the same replay made with `--mute PREFIX,...` is set beside it: for each muted
clip, how much louder the mix is in the 150 ms after each of its starts than the mix without it,
over the full band, above 700 Hz and above 3 kHz (for sounds that only ever start with others,
such as a shot's impact). Exits 1 if the peak reaches -1 dBFS, if the sound drops out (20 ms or
more of silence once the game is heard), if a kind named in --heard is not heard (its median rise,
where it plays alone if it ever does, under 1 dB; "music": a tune started and the loops alone
above -50 dBFS), or if a muted clip (of those --judge names, if given) adds under 1 dB in every
band. Needs only Python 3.
"""
import argparse
import array
import bisect
import math
import statistics
import sys
import recording

BLOCK_S = 0.01
PEAK_LIMIT_DB = -1.0
HEARD_DB = 1.0
ALONE_S = 0.1
HIGHPASS_HZ = 700.0
LOOPS_HEARD_DB = -50.0
AGAINST_BLOCKS = 15
GAP_S = 0.02
HIGH_BAND_HZ = 3000.0

KINDS = [
    ("your footsteps", lambda c, s: c.startswith("footstep") and s == "Player"),
    ("others' footsteps", lambda c, s: c.startswith("footstep") and s != "Player"),
    ("your shots", lambda c, s: s.isupper()),
    ("enemy shots", lambda c, s: c.startswith("enemy_")),
    ("impacts", lambda c, s: c.startswith("impact") or c == "ricochet"),
    ("hurt", lambda c, s: c.startswith("hurt")),
    ("hits and deaths", lambda c, s: c in ("hit", "death", "player_death")),
    ("voices", lambda c, s: c.startswith(("alert", "taunt", "order", "pain"))),
    ("stings", lambda c, s: c in ("win", "lose")),
    ("interface", lambda c, s: s == "Sound Manager"),
]
LOOPS = ("music", "ambient", "engine", "rotor", "heartbeat")


def db(x):
    return 20.0 * math.log10(x) if x > 1e-12 else -240.0




def highpass(rate, data, cutoff):
    """The two channels' sum through a second-order high-pass: what is left once the loops' low end is taken off."""
    w = 2 * math.pi * cutoff / rate
    alpha = math.sin(w) / (2 * 0.7071)
    cw = math.cos(w)
    a0 = 1 + alpha
    b0, b1, b2 = (1 + cw) / 2 / a0, -(1 + cw) / a0, (1 + cw) / 2 / a0
    a1, a2 = -2 * cw / a0, (1 - alpha) / a0
    out = array.array("d", bytes(8 * (len(data) // 2)))
    x1 = x2 = y1 = y2 = 0.0
    for i in range(len(out)):
        x = (data[2 * i] + data[2 * i + 1]) * 0.5
        y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1, y2, y1 = x1, x, y1, y
        out[i] = y
    return out


def envelope(rate, mono):
    n = int(rate * BLOCK_S)
    out = []
    for i in range(0, len(mono) - n + 1, n):
        block = mono[i:i + n]
        out.append(db(math.sqrt(sum(v * v for v in block) / n) / 32768.0))
    return out


def timeline(path):
    events = []
    with open(path) as f:
        next(f)
        for line in f:
            t, oneshot, clip, source = line.rstrip("\n").split("\t")
            events.append((float(t), oneshot == "1", clip, source))
    return events


def level(env, a, b):
    a, b = max(0, a), min(len(env), b)
    if b <= a:
        return -240.0
    return db(math.sqrt(sum(10 ** (x / 10.0) for x in env[a:b]) / (b - a)))


def align(env, shots):
    onset = [0.0] + [max(0.0, env[i] - max(env[max(0, i - 4):i])) for i in range(1, len(env))]
    best, best_score, scores = 0, -1.0, []
    for off in range(0, min(len(env), int(20 / BLOCK_S))):
        score = 0.0
        for t in shots:
            b = int(t / BLOCK_S) + off
            score += max(onset[max(0, b - 2):b + 4], default=0.0)
        scores.append(score)
        if score > best_score:
            best, best_score = off, score
    return best * BLOCK_S, best_score, statistics.median(scores) if scores else 0.0


def rise(env, t):
    b = int(t / BLOCK_S)
    return level(env, b, b + 6) - level(env, b - 7, b - 1)


def time_map(mine, theirs):
    """From this run's log times to another run's of the same replay: its sounds start in the same
    order, but a window that fell behind here or there starts them at other moments."""
    def keyed(events):
        seen, out = {}, {}
        for t, one, c, s in events:
            k = (c, s, seen.get((c, s), 0))
            seen[(c, s)] = k[2] + 1
            out[k] = t
        return out
    a, b = keyed(mine), keyed(theirs)
    pairs = sorted((a[k], b[k]) for k in a.keys() & b.keys())
    if not pairs:
        sys.exit("the two logs share no sounds: not the same play")
    xs = [x for x, y in pairs]

    def to(t):
        i = bisect.bisect_left(xs, t)
        if i <= 0:
            return t - pairs[0][0] + pairs[0][1]
        if i >= len(pairs):
            return t - pairs[-1][0] + pairs[-1][1]
        (x0, y0), (x1, y1) = pairs[i - 1], pairs[i]
        return y0 + (t - x0) * (y1 - y0) / (x1 - x0) if x1 > x0 else y0
    return to


def quiet_blocks(m):
    """The blocks of the recording, past the play's first half second, where no one-shot has started within 0.6 s before or 50 ms after."""
    times = sorted(t for t, one, c, s in m["events"] if one)
    out, k = [], 0
    for b in range(len(m["full"])):
        t = b * BLOCK_S - m["offset"]
        while k < len(times) and times[k] <= t - 0.6:
            k += 1
        if t >= 0.5 and (k == len(times) or times[k] > t + 0.05):
            out.append(b)
    return out


def measure(wav, log, muted=()):
    """The recording's figures, its envelopes and its sounds, laid on it."""
    rate, data = recording.read(wav)
    events = timeline(log)
    peak = max(max(data, default=0), -min(data, default=0))
    clipped = sum(1 for v in data if v >= 32767 or v <= -32768)
    # The ambient bed plays under every scene, so once the game is heard, silence is a dropout.
    gaps, first, run = [], None, 0
    for i in range(len(data) // 2):
        if data[2 * i] == 0 and data[2 * i + 1] == 0:
            run += 1
            continue
        if first is None:
            first = i
        elif run >= rate * GAP_S:
            gaps.append(((i - run) / rate, run / rate))
        run = 0
    # Onsets and rises are judged above 700 Hz, where the music and the ambient bed, which lie low, do not cover them.
    env = envelope(rate, highpass(rate, data, HIGHPASS_HZ))
    full = envelope(rate, array.array("d", ((data[2 * i] + data[2 * i + 1]) * 0.5 for i in range(len(data) // 2))))
    high = envelope(rate, highpass(rate, data, HIGH_BAND_HZ))
    audible = [t for t, one, c, s in events if one and not c.startswith(tuple(muted) or ("\0",))]
    offset, score, typical = align(env, audible)
    return dict(length=len(data) / 2 / rate, peak=db(peak / 32768.0), clipped=clipped, gaps=gaps, env=env, full=full, high=high,
                events=events, offset=offset, score=score, typical=typical)


def main():
    args = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    args.add_argument("recording")
    args.add_argument("log")
    args.add_argument("--heard", default="", help="kinds that must be heard (their median rise at least 1 dB), comma-separated")
    args.add_argument("--against", nargs=2, metavar=("RECORDING", "LOG"), help="the same play recorded with --mute")
    args.add_argument("--muted", default="", help="the --mute prefixes of that recording")
    args.add_argument("--judge", default="", help="the muted clips (by name) that must be heard; all of them unless told")
    a = args.parse_args()
    must = {k for k in a.heard.split(",") if k}
    unknown = must - {name for name, _ in KINDS} - {"music"}
    if unknown:
        sys.exit(f"unknown kind(s): {', '.join(sorted(unknown))}")

    m = measure(a.recording, a.log)
    env, events, offset = m["env"], m["events"], m["offset"]
    ok = m["peak"] < PEAK_LIMIT_DB
    print(f"{a.recording}: {m['length']:.1f} s, peak {m['peak']:.2f} dBFS, {m['clipped']} clipped sample(s)"
          f"{'' if ok else '  FAIL: reaches ' + str(PEAK_LIMIT_DB) + ' dBFS'}")
    if m["gaps"]:
        ok = False
        print("  FAIL: the sound drops out at " + ", ".join(f"{t:.2f} s for {d * 1000:.0f} ms" for t, d in m["gaps"]))
    print(f"  the play starts {offset:.2f} s into the recording (onsets met {m['score']:.0f}, against {m['typical']:.0f} at a typical offset)")
    print(f"  {'kind':<18} {'started':>7} {'median rise':>11} {'alone':>6} {'alone rise':>10}  clips")
    oneshots = [(u, c2) for u, one, c2, s2 in events if one]
    for name, which in KINDS:
        mine = [(t, c) for t, one, c, s in events if which(c, s) and not c.startswith(LOOPS)]
        if not mine:
            if name in must:
                ok = False
                print(f"  {name:<18} {0:7d}  FAIL: none started")
            continue
        rises = [rise(env, t + offset) for t, c in mine]
        alone = [rise(env, t + offset) for t, c in mine
                 if not any(abs(u - t) < ALONE_S and (u, c2) != (t, c) for u, c2 in oneshots)]
        med = statistics.median(rises)
        alone_med = statistics.median(alone) if alone else float("nan")
        judged = alone_med if alone else med
        verdict = ""
        if name in must:
            heard = judged >= HEARD_DB
            ok &= heard
            verdict = "  heard" if heard else "  FAIL: not heard"
        clips = ", ".join(sorted({c for t, c in mine}))
        print(f"  {name:<18} {len(mine):7d} {med:+10.1f}  {len(alone):6d} {alone_med:+9.1f}  {clips}{verdict}")

    loops = sorted({c for t, one, c, s in events if not one and c.startswith(LOOPS)})
    quiet = quiet_blocks(m)
    loops_db = level(m["full"], 0, 0) if not quiet else db(math.sqrt(sum(10 ** (m["full"][b] / 10.0) for b in quiet) / len(quiet)))
    music = any(c.startswith("music") for c in loops)
    verdict = ""
    if "music" in must:
        heard = music and loops_db > LOOPS_HEARD_DB
        ok &= heard
        verdict = "  heard" if heard else "  FAIL: no music heard"
    print(f"  loops alone ({', '.join(loops) or 'none'}): {loops_db:.1f} dBFS RMS over {len(quiet) * BLOCK_S:.1f} s{verdict}")

    if a.against:
        muted = [p for p in a.muted.split(",") if p]
        if not muted:
            sys.exit("--against needs --muted, the prefixes that recording left out")
        w = measure(*a.against, muted=muted)
        to_other = time_map(events, w["events"])
        print(f"  against {a.against[0]} (the same play without {', '.join(muted)}), whose play starts {w['offset']:.2f} s in:")
        judged = [p for p in a.judge.split(",") if p]
        names = sorted({c for t, one, c, s in events if c.startswith(tuple(muted))})
        for prefix in names:
            at = [t for t, one, c, s in events if one and c == prefix]
            if not at and any(c == prefix for t, one, c, s in events):
                # A loop: the two mixes where no one-shot sounds, block for block of the play.
                pairs = [(b, int((to_other(b * BLOCK_S - offset) + w["offset"]) / BLOCK_S)) for b in quiet]
                pairs = [(b, c) for b, c in pairs if 0 <= c < len(w["full"])]
                on = db(math.sqrt(sum(10 ** (m["full"][b] / 10.0) for b, c in pairs) / max(1, len(pairs))))
                off = db(math.sqrt(sum(10 ** (w["full"][c] / 10.0) for b, c in pairs) / max(1, len(pairs))))
                heard = on - off >= HEARD_DB
                ok &= heard
                print(f"    {prefix:<14} a loop: where no one-shot sounds the mix is {on:.1f} dBFS RMS with it and {off:.1f} without "
                      f"({on - off:+.1f} dB){'  heard' if heard else '  FAIL: not heard'}")
                continue
            if not at:
                print(f"    {prefix:<14} none started")
                continue
            # Each band on its own: a crack over a cry changes the top of the mix, not its body, and is still heard.
            bands = (("full", "full"), ("env", "above 700 Hz"), ("high", f"above {HIGH_BAND_HZ / 1000:.0f} kHz"))
            figures, heard = [], False
            for key, label in bands:
                adds = []
                for t in at:
                    b, c = int((t + offset) / BLOCK_S), int((to_other(t) + w["offset"]) / BLOCK_S)
                    adds.append(level(m[key], b, b + AGAINST_BLOCKS) - level(w[key], c, c + AGAINST_BLOCKS))
                med = statistics.median(adds)
                heard |= med >= HEARD_DB
                share = sum(1 for x in adds if x >= HEARD_DB) / len(adds)
                figures.append(f"{label} {med:+.1f} dB ({share:.0%} of them 1 dB or more)")
            if not judged or prefix in judged:
                ok &= heard
            else:
                heard = None
            print(f"    {prefix:<14} {len(at):4d} started; in the {AGAINST_BLOCKS * BLOCK_S * 1000:.0f} ms after each the mix is louder (median) by: "
                  f"{', '.join(figures)}{'' if heard is None else '  heard' if heard else '  FAIL: not heard'}")
    print("fight check: " + ("passed" if ok else "FAILED"))
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
