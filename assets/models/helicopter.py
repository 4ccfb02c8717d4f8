"""The troop helicopter: an olive cabin with a tinted canopy and open doors, a tail boom to a fin
with its tail rotor, skids on struts, the engine cowling and the main rotor on its mast. The rotors
are parts of their own, turned by the game about their hubs. Sized to its collider (3 x 3 x 10 m),
its centre the origin."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import prop  # noqa: E402

OLIVE = prop.hexcolour("#4B5632")
DARK_OLIVE = prop.hexcolour("#3A4327")
GLASS = prop.hexcolour("#2C3A44")
BLACK = prop.hexcolour("#1A1A1A")
SKID = prop.hexcolour("#222222")
DOOR = prop.hexcolour("#15181A")


def make(b):
    # The cabin: a rounded box, widest amidships, the nose narrowing down to the chin.
    b.hull([(x * s, y, z) for (z, s, y0, y1) in ((-1.6, 0.78, -0.6, 0.9), (0.0, 1.0, -1.0, 1.05), (2.2, 0.95, -1.0, 1.0),
                                                 (3.7, 0.7, -0.75, 0.55), (4.5, 0.35, -0.45, 0.05))
            for y in (y0, y1) for x in (-1.15, 1.15)], OLIVE)
    # The canopy glass over the nose.
    b.hull([(x * s, y, z) for (z, s, y0, y1) in ((2.4, 0.9, 0.1, 0.98), (3.75, 0.66, -0.5, 0.5), (4.45, 0.3, -0.4, 0.0))
            for y in (y0, y1) for x in (-1.12, 1.12)], GLASS)
    # The engine cowling on the cabin's roof, the mast the rotor turns on.
    b.hull([(x, y, z) for x in (-0.6, 0.6) for (y, z) in ((0.95, -1.8), (0.95, 1.6), (1.35, -1.5), (1.35, 1.2))], DARK_OLIVE)
    b.tube((0, 1.3, 0.4), (0, 1.55, 0.4), 0.14, 0.12, BLACK, 8)
    # The tail boom, tapering to the fin.
    b.hull([(x * s, y, z) for (z, s, y0, y1) in ((-1.4, 1.0, -0.15, 0.9), (-5.0, 0.4, 0.35, 0.7))
            for y in (y0, y1) for x in (-0.45, 0.45)], OLIVE)
    b.hull([(x, y, z) for x in (-0.08, 0.08) for (y, z) in ((0.4, -4.4), (0.6, -5.0), (1.5, -5.0), (1.45, -4.75))], OLIVE)
    b.box((0, 0.55, -4.1), (1.8, 0.06, 0.4), OLIVE, taper=(0.8, 0.6))
    # Skids on their struts.
    for x in (-1.25, 1.25):
        b.tube((x, -1.45, -1.6), (x, -1.45, 2.0), 0.06, 0.06, SKID, 6)
        b.tube((x, -1.45, 2.0), (x, -1.2, 2.5), 0.06, 0.06, SKID, 6)
        for z in (-0.8, 1.3):
            b.tube((x, -1.45, z), (x * 0.75, -0.85, z), 0.05, 0.05, SKID, 6)
    if b.near:
        # Open doors either side, a windscreen frame, a step, lights, the exhausts.
        for x in (-1.16, 1.16):
            b.box((x, 0.0, 0.6), (0.02, 1.2, 1.6), DOOR)
            b.box((x * 0.98, 0.75, 0.6), (0.04, 0.06, 1.7), DARK_OLIVE)
            b.tube((x * 0.4, 1.2, -1.75), (x * 0.4, 1.2, -2.05), 0.13, 0.15, BLACK, 8)
            b.box((x * 0.82, -0.9, 3.0), (0.1, 0.1, 0.1), prop.hexcolour("#FFF1C0"))
        b.box((0, 0.3, 3.1), (0.06, 0.9, 0.06), DARK_OLIVE, shift=(0, 0.4))
        b.box((-0.6, 0.0, 0.6), (0.02, 0.12, 0.12), prop.hexcolour("#B8322A"))
        b.box((0.0, 1.52, -4.95), (0.1, 0.1, 0.1), prop.hexcolour("#C8463C"))
    # The main rotor: a hub and four blades, a part of its own turned about the mast.
    b.part("rotor", "body", (0, 1.6, 0.4))
    b.tube((0, 1.55, 0.4), (0, 1.72, 0.4), 0.22, 0.18, BLACK, 8)
    for (dx, dz) in ((1, 0), (-1, 0), (0, 1), (0, -1)):
        tip = (dx * 5.5, 1.66, 0.4 + dz * 5.5)
        root = (dx * 0.2, 1.66, 0.4 + dz * 0.2)
        half = 0.17
        b.hull([(root[0] + dz * s * half + dx * t * 0, y, root[2] + dx * s * half) for s in (-1, 1) for y in (1.64, 1.68) for t in (0,)]
               + [(tip[0] + dz * s * half, y, tip[2] + dx * s * half) for s in (-1, 1) for y in (1.645, 1.665)], BLACK)
    # The tail rotor on the fin's left, turned about its axle across the boom.
    b.part("tail_rotor", "body", (-0.2, 1.15, -4.85))
    b.tube((-0.14, 1.15, -4.85), (-0.26, 1.15, -4.85), 0.1, 0.08, BLACK, 6)
    for s in (-1, 1):
        b.hull([(x, 1.15 + s * r, -4.85 + dz) for x in (-0.22, -0.24) for (r, dz) in ((0.05, -0.07), (0.05, 0.07), (0.75, -0.06), (0.75, 0.06))], BLACK)


prop.build(make, prop.out_path())
