"""The pump shotgun: a steel barrel over its magazine tube, a wooden fore-end to pump, a dark
receiver and a wooden stock. Built round its grip, muzzle along +z."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

WOOD = prop.hexcolour("#6B4226")
STEEL = prop.hexcolour("#3A3A3A")
BLUED = prop.hexcolour("#26282B")


def make(b):
    b.box((0, 0.04, 0.0), (0.13, 0.17, 0.36), STEEL)
    far = None if b.near else 4
    b.tube((0, 0.09, 0.17), (0, 0.09, 0.95), 0.045, 0.045, BLUED, far)
    if b.near:
        b.tube((0, 0.0, 0.17), (0, 0.0, 0.86), 0.038, 0.038, STEEL)
    b.tube((0, 0.0, 0.3), (0, 0.0, 0.62), 0.068, 0.068, WOOD, far)
    b.hull([(x, y, z) for x in (-0.058, 0.058) for (y, z) in ((0.11, -0.18), (-0.06, -0.18), (0.06, -0.7), (-0.13, -0.7), (-0.07, -0.36))], WOOD)
    if b.near:
        b.tube((0, 0.09, 0.94), (0, 0.09, 0.951), 0.03, 0.03, prop.hexcolour("#0E0E0E"), 8)
        b.box((0, 0.145, 0.92), (0.02, 0.02, 0.02), prop.hexcolour("#D8C27A"))
        b.box((0, -0.07, -0.05), (0.03, 0.02, 0.16), BLUED)
        b.box((0, -0.04, -0.1), (0.025, 0.07, 0.025), BLUED)
        b.box((0, -0.035, -0.7), (0.12, 0.19, 0.03), prop.hexcolour("#1C1C1C"))
        b.box((0.068, 0.06, 0.02), (0.01, 0.06, 0.16), BLUED)
        for z in (0.36, 0.42, 0.48, 0.54):
            b.tube((0, 0.0, z), (0, 0.0, z + 0.012), 0.071, 0.071, prop.hexcolour("#52321C"), 10)
    b.point("muzzle", (0, 0.09, 0.96))


prop.build(make, prop.out_path())
