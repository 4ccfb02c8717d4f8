"""The sniper rifle: a long fluted barrel with its muzzle brake, a slate stock with a cheek rest, a
bolt handle on the right and a big scope on two rings. Built round its grip, muzzle along +z."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

SLATE = prop.hexcolour("#2F3B45")
STEEL = prop.hexcolour("#B0B7BF")
BLACK = prop.hexcolour("#111111")
DARK = prop.hexcolour("#22262A")


def make(b):
    b.box((0, 0.04, 0.12), (0.12, 0.14, 0.7), SLATE, taper=(0.9, 1.0))
    b.box((0, 0.06, -0.1), (0.1, 0.1, 0.42), DARK)
    far = None if b.near else 4
    b.tube((0, 0.06, 0.45), (0, 0.06, 1.3), 0.032, 0.024, DARK, far)
    b.box((0, 0.06, 1.32), (0.07, 0.06, 0.08), BLACK)
    b.box((0, -0.12, -0.2), (0.09, 0.2, 0.11), SLATE, shift=(0, 0.06))
    b.hull([(x, y, z) for x in (-0.055, 0.055) for (y, z) in ((0.1, -0.3), (-0.04, -0.3), (0.1, -0.63), (-0.12, -0.63), (-0.07, -0.45))], SLATE)
    b.tube((0, 0.2, -0.3 if not b.near else -0.15), (0, 0.2, 0.46 if not b.near else 0.35), 0.045 if b.near else 0.05, 0.045 if b.near else 0.05, BLACK, far)
    if b.near:
        b.tube((0, 0.2, 0.3), (0, 0.2, 0.46), 0.045, 0.065, BLACK)
        b.tube((0, 0.2, -0.3), (0, 0.2, -0.15), 0.06, 0.045, BLACK)
    if b.near:
        for z in (-0.05, 0.25):
            b.box((0, 0.14, z), (0.05, 0.08, 0.04), BLACK)
        b.tube((0, 0.2, 0.455), (0, 0.2, 0.462), 0.055, 0.055, prop.hexcolour("#3A6E8C"), 10)
        b.tube((-0.085, 0.08, -0.18), (-0.16, 0.04, -0.2), 0.015, 0.015, STEEL, 6)
        b.box((0, 0.2, 0.1), (0.025, 0.06, 0.03), BLACK)
        b.box((0, -0.03, -0.1), (0.03, 0.02, 0.15), BLACK)
        b.box((0, 0.12, -0.48), (0.1, 0.04, 0.22), DARK)
        b.box((0, -0.01, -0.64), (0.12, 0.22, 0.03), BLACK)
    b.point("muzzle", (0, 0.06, 1.36))


prop.build(make, prop.out_path())
