"""The town's car: a saloon with its panels in the paint the game gives each car (the marker colour),
glass all round under the roof, bumpers, lights front and back, a grille, mirrors and four wheels,
each a part of its own turned about its axle. Sized to its collider (1.9 x 1.6 x 4.2 m)."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

GLASS = prop.hexcolour("#2A3A46")
TYRE = prop.hexcolour("#1E1F22")
HUB = prop.hexcolour("#C9CDD2")
TRIM = prop.hexcolour("#2B2D30")
LIGHT = prop.hexcolour("#FFF4C8")
TAIL = prop.hexcolour("#B3261E")
WHEELS = (("wheel.FL", -0.8, 1.35), ("wheel.FR", 0.8, 1.35), ("wheel.RL", -0.8, -1.35), ("wheel.RR", 0.8, -1.35))


def make(b):
    w, l = 1.8, 4.2
    paint = prop.paint()
    # The lower body: bonnet and boot lower than the waist, the nose and tail rounded off.
    b.hull([(x, y, z) for x in (-w / 2, w / 2)
            for (y, z) in ((0.3, 2.02), (0.3, -2.05), (0.62, 2.1), (0.85, 1.9), (0.95, 0.9), (0.98, -1.3),
                           (0.95, -2.0), (0.62, -2.1))], paint)
    # The glasshouse: glass under the roof, its pillars in the paint.
    b.hull([(x * s, y, z) for (y, s, z0, z1) in ((0.95, 0.95, -1.35, 0.85), (1.42, 0.82, -0.95, 0.2))
            for x in (-w / 2, w / 2) for z in (z0, z1)], GLASS)
    b.hull([(x * 0.84, y, z) for x in (-w / 2, w / 2) for (y, z) in ((1.42, -0.98), (1.42, 0.24), (1.5, -0.9), (1.5, 0.15))], paint)
    if b.near:
        for z in (-0.38,):
            b.box((0, 1.18, z), (w * 0.9, 0.48, 0.07), paint, taper=(0.88, 1.0))
        b.box((0, 0.36, 2.1), (1.7, 0.14, 0.1), TRIM)
        b.box((0, 0.36, -2.12), (1.7, 0.14, 0.1), TRIM)
        b.box((0, 0.6, 2.11), (0.8, 0.16, 0.04), TRIM)
        for x in (-0.62, 0.62):
            b.box((x, 0.68, 2.08), (0.34, 0.13, 0.06), LIGHT)
            b.box((x, 0.74, -2.1), (0.32, 0.12, 0.05), TAIL)
            b.box((x * 1.5, 1.0, 0.95), (0.14, 0.09, 0.06), paint)
        for x in (-0.905, 0.905):
            b.box((x, 0.7, 0.0), (0.01, 0.05, 3.2), TRIM)
            b.box((x, 0.8, -0.35), (0.01, 0.03, 0.12), TRIM)
    else:
        b.box((0, 0.68, 2.1), (1.5, 0.13, 0.04), LIGHT)
        b.box((0, 0.74, -2.12), (1.5, 0.12, 0.04), TAIL)
    # Dark wheel arches under the body, then each wheel on its own axle.
    for name, x, z in WHEELS:
        b.part(name, "body", (x, 0.36, z))
        b.wheel((x, 0.36, z), 0.36, 0.24, TYRE, HUB)
        if b.near:
            side = 1 if x > 0 else -1
            b.box((x + side * 0.125, 0.36, z), (0.01, 0.4, 0.08), TRIM)
        b.on("body")


prop.build(make, prop.out_path())
