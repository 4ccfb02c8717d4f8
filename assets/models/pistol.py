"""The pistol: a steel slide over a dark frame, a raked grip with its panels, sights and trigger guard.
Built round its grip (the origin), the muzzle ahead along +z, in the units of the first-person view."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

SLIDE = prop.hexcolour("#9AA0A8")
FRAME = prop.hexcolour("#3A3D42")
GRIP = prop.hexcolour("#24262A")
BORE = prop.hexcolour("#101112")


def make(b):
    b.box((0, 0.11, 0.1), (0.12, 0.12, 0.6), SLIDE)
    b.box((0, 0.025, 0.13), (0.1, 0.06, 0.5), FRAME)
    # The grip leans back, as a hand holds it.
    b.box((0, -0.13, -0.12), (0.11, 0.3, 0.17), GRIP, shift=(0, 0.06))
    if b.near:
        b.tube((0, 0.11, 0.39), (0, 0.11, 0.405), 0.03, 0.03, BORE, 8)
        b.box((0, 0.185, 0.36), (0.02, 0.03, 0.03), FRAME)
        b.box((0, 0.185, -0.17), (0.08, 0.03, 0.03), FRAME)
        b.box((0, -0.05, 0.08), (0.03, 0.02, 0.16), FRAME)
        b.box((0, -0.02, 0.0), (0.025, 0.08, 0.025), BORE)
        b.box((0, -0.275, -0.15), (0.115, 0.03, 0.16), FRAME)
        for x in (-0.057, 0.057):
            b.box((x, -0.12, -0.11), (0.005, 0.22, 0.11), FRAME, shift=(0, 0.05))
    b.point("muzzle", (0, 0.11, 0.41))


prop.build(make, prop.out_path())
