"""The tank game's armoured car: a sand-coloured four-wheeler with a sloped nose, a cab with vision
slits, a machine gun on a ring and a red star on its flanks. Sized to its collider (2.2 x 1.6 x 4 m)."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

SAND = prop.hexcolour("#A58E5C")
DARK = prop.hexcolour("#2A2A2A")
STEEL = prop.hexcolour("#4E5558")
GLASS = prop.hexcolour("#27343D")
STAR = prop.hexcolour("#B8322A")


def make(b):
    w, l = 2.0, 4.0
    b.hull([(x, y, z) for x in (-w / 2, w / 2)
            for (y, z) in ((0.45, 1.75), (0.45, -1.9), (1.2, -2.0), (1.2, 0.9), (0.85, 2.0), (0.6, 2.0))], SAND)
    b.hull([(x * s, y, z) for (s, y) in ((1.0, 1.2), (0.85, 1.5))
            for x in (-w / 2 * 0.92, w / 2 * 0.92) for z in ((-0.8, 0.95) if y < 1.25 else (-0.7, 0.6))], SAND)
    for (x, z) in ((-0.95, 1.3), (0.95, 1.3), (-0.95, -1.3), (0.95, -1.3)):
        b.wheel((x, 0.45, z), 0.45, 0.3, DARK, STEEL)
    b.tube((0, 1.5, -0.2), (0, 1.58, -0.2), 0.35, 0.35, STEEL, 10)
    b.box((0, 1.66, 0.3), (0.08, 0.08, 1.0), DARK)
    if b.near:
        b.box((0, 1.66, -0.1), (0.18, 0.16, 0.3), DARK)
        b.box((0, 1.7, -0.05), (0.5, 0.22, 0.04), STEEL)
        # Vision slits on the cab's sloped front and sides, headlights, a spare wheel at the back.
        b.box((0, 1.33, 0.87), (1.2, 0.08, 0.18), GLASS, taper=(1.0, 0.2), shift=(0, -0.1))
        for x in (-0.85, 0.85):
            b.box((x, 1.35, 0.1), (0.05, 0.08, 0.6), GLASS)
            b.tube((x * 0.85, 0.95, 1.96), (x * 0.85, 0.95, 2.03), 0.09, 0.08, prop.hexcolour("#FFF1C0"), 8)
            b.box((x / 0.95 * 1.005, 0.85, -0.4), (0.01, 0.32, 0.32), STAR)
            # Mudguards over the wheels.
            for z in (1.3, -1.3):
                b.box((x * 1.05, 0.98, z), (0.36, 0.05, 1.0), SAND)
        b.tube((0, 0.95, -2.0), (0, 0.95, -2.2), 0.36, 0.36, DARK, 10)
        b.box((0, 0.55, 2.02), (1.6, 0.12, 0.1), DARK)


prop.build(make, prop.out_path())
