"""The player's arms as he sees them over each weapon: sleeves of his uniform, cuffs and hands
with fingers closed on the grip and the fore-end, on the characters' own rig, with the weapon's
hold, fire and reload as clips.

The game hangs this model from its weapon socket, so the right hand stays on the grip whatever a
clip does, and the arms go where the weapon goes; a clip moves the left hand and the shoulders
about it. ``build(weapon, path)`` writes one weapon's arms (see the arms_*.py scripts).
"""

import math

import body
from body import hexcolour, hold

PLAYER = body.Look(coat="#2F5D8A", trousers="#2C3440", mark="#E8A33D", headgear="band", vest="#24384F", hair="#5A3A22")
CUFF = hexcolour("#24384F")

# Where the left hand closes, from the grip (x left, y up, z ahead), for each weapon at rest.
LEFT_AT = {
    # The pistol in both hands: the left cupped under the right, round the grip's front.
    "pistol": (0.03, -0.06, 0.02),
    "rifle": (0.0, 0.0, 0.24),
    "shotgun": (0.0, 0.0, 0.24),
    "rocket": (0.0, 0.0, 0.24),
    "sniper": (0.0, 0.0, 0.24),
}


def arms(b, look):
    """Sleeves from above the elbow down, cuffs and hands: only what the eye sees of the arms."""
    for side, x in (("L", 0.23), ("R", -0.23)):
        # Of the upper arm, only the elbow's end: the rest is behind the eye.
        b.tube((x, 0, 1.27), (x, 0, 1.16), 0.058, 0.055, look.coat, "upper_arm." + side)
        b.ball((x, 0, 1.16), (0.11, 0.11, 0.11), look.coat, "forearm." + side)
        b.tube((x, 0, 1.16), (x, 0, 0.97), 0.052, 0.045, look.coat, "forearm." + side)
        b.tube((x, 0, 0.985), (x, 0, 0.94), 0.05, 0.05, CUFF, "forearm." + side)
        b.tube((x, 0, 0.95), (x, 0, 0.91), 0.034, 0.036, look.skin, "hand." + side)
        # The palm, the four fingers closed round what it holds, their knuckles, and the thumb.
        b.box((x, -0.005, 0.86), (0.06, 0.085, 0.09), look.skin, "hand." + side)
        for i in range(4):
            fz = 0.885 - i * 0.022
            b.box((x - (0.012 if side == "L" else -0.012), -0.055, fz), (0.052, 0.03, 0.019), look.skin, "hand." + side)
        thumb = 0.03 if side == "L" else -0.03
        b.box((x - thumb, -0.04, 0.885), (0.022, 0.045, 0.05), look.skin, "hand." + side)


def held(left_at, raise_=1.35, **extra):
    pose = hold(dict(extra), raise_)
    pose["left_at"] = left_at
    return pose


def offset(a, dx=0.0, dy=0.0, dz=0.0):
    return (a[0] + dx, a[1] + dy, a[2] + dz)


def clips_for(rig, weapon):
    at = LEFT_AT[weapon]
    rest = held(at)
    still = [(0, rest, (0, 0, 0)), (1.0, rest, (0, 0, 0))]
    breathe = lambda t: (held(at, chest=(1.0 * math.sin(t * math.tau), 0, 0)), (0, 0, 0))
    body.clip(rig, "idle", body.cycle(2.0, 4, breathe))
    body.clip(rig, "walk", body.cycle(1.0, 4, lambda t: (held(at, chest=(2.0 * math.sin(t * math.tau), 3 * math.sin(t * math.tau), 0)), (0, 0, 0))))
    body.clip(rig, "run", body.cycle(0.7, 4, lambda t: (held(at, chest=(4.0 * math.sin(t * math.tau), 6 * math.sin(t * math.tau), 0)), (0, 0, 0))))
    aimed = held(at, 1.4)
    body.clip(rig, "aim", [(0, aimed, (0, 0, 0)), (1.0, aimed, (0, 0, 0))])
    for name in ("crouch", "prone", "hit", "knock_down", "die"):
        body.clip(rig, name, still)

    # Firing: the shoulders take the kick and the left hand grips harder; the shotgun's left hand
    # works the pump back and forward.
    kick = held(offset(at, dy=-0.005), 1.4, chest=(-5, -3, 0))
    fire = [(0, rest, (0, 0, 0)), (0.05, kick, (0, 0, 0)), (0.25, rest, (0, 0, 0))]
    if weapon == "shotgun":
        fire += [(0.4, held(offset(at, dz=-0.1)), (0, 0, 0)), (0.55, rest, (0, 0, 0))]
    fire.append((0.6, rest, (0, 0, 0)))
    body.clip(rig, "fire", fire)

    # Reloading: the left hand leaves the weapon for a fresh magazine, shell or rocket and brings it.
    if weapon == "pistol":
        path = [(0.25, offset(at, dy=-0.12, dz=-0.04)), (0.55, offset(at, dy=-0.3)), (0.9, (0.0, -0.13, 0.0)), (1.1, (0.0, -0.11, 0.0))]
    elif weapon == "shotgun":
        port = (0.0, -0.07, 0.12)
        path = []
        for k in range(3):
            path += [(0.2 + k * 0.4, offset(port, dy=-0.12)), (0.4 + k * 0.4, port)]
    elif weapon == "rocket":
        mouth = (0.0, 0.06, 0.5)
        path = [(0.35, offset(mouth, dy=0.08)), (0.7, mouth), (1.1, offset(mouth, dy=0.06))]
    else:
        magazine = (0.0, -0.12, 0.08)
        path = [(0.25, magazine), (0.55, offset(magazine, dy=-0.25)), (0.95, offset(magazine, dy=-0.04)), (1.15, magazine)]
    reload_keys = [(0, rest, (0, 0, 0))] + [(t, held(p, 1.25, head=(10, 0, 0)), (0, 0, 0)) for t, p in path]
    end = path[-1][0]
    reload_keys += [(end + 0.3, rest, (0, 0, 0)), (end + 0.4, rest, (0, 0, 0))]
    body.clip(rig, "reload", reload_keys)


def build(weapon, path):
    rig = body.start()
    faces = body.skinned_mesh(rig, PLAYER, "Body", 0, solids=arms)
    clips_for(rig, weapon)
    body.export(rig, path)
    print(f"wrote {path}: {faces} triangles, the arms over the {weapon}")
