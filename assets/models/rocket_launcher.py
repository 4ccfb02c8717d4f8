"""The rocket launcher: an olive tube with a flared blast cone at the back, a wooden heat guard, two
grips, a sight, and the loaded rocket's warhead in its mouth (a part of its own, hidden once fired).
Built round its rear grip, muzzle along +z."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

OLIVE = prop.hexcolour("#556B2F")
DARK = prop.hexcolour("#2B2B2B")
WOOD = prop.hexcolour("#7A5230")
RED = prop.hexcolour("#C8463C")


def make(b):
    far = None if b.near else 5
    b.tube((0, 0.1, -0.6), (0, 0.1, 0.8), 0.105, 0.105, OLIVE, far)
    b.tube((0, 0.1, -0.7), (0, 0.1, -0.58), 0.135, 0.1, DARK, far)
    b.tube((0, 0.1, -0.3), (0, 0.1, 0.18), 0.125, 0.125, WOOD, far)
    b.box((0, -0.14, -0.05), (0.09, 0.26, 0.12), DARK, shift=(0, 0.05))
    b.box((0, -0.1, 0.28), (0.08, 0.2, 0.1), DARK, shift=(0, 0.03))
    if b.near:
        b.tube((0, 0.1, 0.76), (0, 0.1, 0.82), 0.118, 0.118, DARK)
        b.box((-0.12, 0.24, 0.3), (0.04, 0.1, 0.12), DARK)
        b.box((-0.12, 0.3, 0.3), (0.06, 0.02, 0.05), prop.hexcolour("#9AA0A8"))
        b.box((0, -0.03, 0.1), (0.03, 0.02, 0.14), DARK)
    # The warhead: a red cone ahead of the tube on its motor.
    b.part("warhead", "body", (0, 0.1, 0.8))
    b.tube((0, 0.1, 0.78), (0, 0.1, 0.9), 0.07, 0.13, RED, far)
    b.tube((0, 0.1, 0.9), (0, 0.1, 1.05), 0.13, 0.02, RED, far)
    if b.near:
        b.tube((0, 0.1, 1.05), (0, 0.1, 1.09), 0.02, 0.012, DARK, 6)
    b.point("muzzle", (0, 0.1, 1.05))


prop.build(make, prop.out_path())
