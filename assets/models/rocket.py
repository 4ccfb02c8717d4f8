"""The rocket in flight: a red warhead on an olive motor with four fins at the tail. Its centre is the
origin, nose along +z, in metres."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

OLIVE = prop.hexcolour("#556B2F")
RED = prop.hexcolour("#C8463C")
DARK = prop.hexcolour("#2B2B2B")


def make(b):
    b.tube((0, 0, -0.32), (0, 0, 0.2), 0.055, 0.06, OLIVE)
    b.tube((0, 0, 0.2), (0, 0, 0.3), 0.06, 0.075, RED)
    b.tube((0, 0, 0.3), (0, 0, 0.5), 0.075, 0.01, RED)
    b.tube((0, 0, -0.36), (0, 0, -0.32), 0.04, 0.05, DARK, 8)
    for (x, y) in ((0.13, 0), (-0.13, 0), (0, 0.13), (0, -0.13)) if b.near else ():
        b.hull([(x * k, y * k, z) for k in (0.3, 1.0) for z in (-0.32, -0.2 if k == 1.0 else -0.1)]
               + [(x * k + (0.006 if x == 0 else 0), y * k + (0.006 if y == 0 else 0), z) for k in (0.3, 1.0) for z in (-0.32, -0.2 if k == 1.0 else -0.1)], DARK)


prop.build(make, prop.out_path())
