"""The assault rifle: an olive receiver with a curved magazine, a ribbed handguard, the barrel with its
flash hider and front sight, a carry rail and a solid stock. Built round its grip, muzzle along +z."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

OLIVE = prop.hexcolour("#4B5320")
DARK = prop.hexcolour("#2B2B2B")
STEEL = prop.hexcolour("#3C3F42")


def make(b):
    b.box((0, 0.06, 0.02), (0.14, 0.19, 0.72), OLIVE)
    b.box((0, 0.07, 0.52), (0.13, 0.15, 0.3), DARK, taper=(0.85, 1.0))
    # Far off the barrel is a thin square rod: a few pixels show no roundness.
    b.tube((0, 0.08, 0.65), (0, 0.08, 0.98 if b.near else 1.04), 0.026, 0.026, STEEL, None if b.near else 4)
    if b.near:
        b.tube((0, 0.08, 0.96), (0, 0.08, 1.04), 0.036, 0.036, DARK)
    # The magazine curves forward as it drops.
    b.box((0, -0.2, 0.2), (0.09, 0.34, 0.14), DARK, shift=(0, -0.07))
    b.box((0, -0.13, -0.2), (0.09, 0.22, 0.12), DARK, shift=(0, 0.06))
    b.hull([(x, y, z) for x in (-0.06, 0.06) for (y, z) in ((0.14, -0.34), (-0.03, -0.34), (0.12, -0.8), (-0.12, -0.8))], OLIVE)
    if b.near:
        b.box((0, 0.17, 0.0), (0.05, 0.04, 0.5), DARK)
        b.box((0, 0.2, -0.24), (0.05, 0.06, 0.03), DARK)
        b.box((0, 0.16, 0.82), (0.02, 0.1, 0.02), DARK)
        b.box((0, -0.035, -0.08), (0.03, 0.02, 0.16), DARK)
        b.box((0, 0.0, -0.81), (0.125, 0.25, 0.03), DARK)
        for z in (0.44, 0.52, 0.6):
            b.box((0, 0.07, z), (0.14, 0.13, 0.02), STEEL)
        b.box((0.075, 0.08, 0.05), (0.02, 0.03, 0.06), STEEL)
    b.point("muzzle", (0, 0.08, 1.05))


prop.build(make, prop.out_path())
