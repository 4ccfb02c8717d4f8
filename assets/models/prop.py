"""The props' shared workshop: weapons, the rocket and the vehicles, built from simple solids into
parts (nodes), each part one rigid mesh with a colour per vertex, exported without a skin.

Every prop script calls ``build(make, path, far=True)`` where ``make(b)`` adds the solids to the
builder ``b``; it is run twice, once near (``b.near``) and once far, and the far form leaves out
what cannot be seen from afar and rounds its tubes with fewer sides. Part and node names are the
ones the game reads through its typed rig (``PropRig``), so they must not change without it.

Solids are given in the game's own axes, in metres: x to the prop's right, y up, z forward (a
weapon's muzzle, a vehicle's nose). The builder turns them into Blender's (z up, facing -y), which
the exporter turns into glTF's.
"""

import math
import os
import sys

import bmesh
import bpy
from mathutils import Matrix, Vector

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from body import hexcolour, out_path, settle_triangles  # noqa: E402,F401

# The colour the game replaces with a prop's paint (a car's body): magenta, kept exact.
PAINT = (1.0, 0.0, 1.0, 1.0)


def paint(shade=1.0):
    """The paint colour, darker by shade (the game paints it as dark); linear, as glTF keeps it."""
    s = hexcolour("#%02X%02X%02X" % (round(255 * shade), 0, round(255 * shade)))
    return (s[0], 0.0, s[2], 1.0)


def blender(p):
    """A point in the game's axes as Blender places it."""
    return Vector((-p[0], -p[2], p[1]))


class Part:
    def __init__(self, name, parent, pivot):
        self.name = name
        self.parent = parent
        self.pivot = Vector(pivot)
        self.bm = bmesh.new()
        self.colour = self.bm.verts.layers.float_color.new("Col")
        self.empty = False


class Builder:
    def __init__(self, near):
        self.near = near
        self.parts = {}
        self.order = []
        self.part("body", None, (0, 0, 0))
        self.current = "body"

    def part(self, name, parent, pivot, empty=False):
        """Starts a part pivoting at pivot (in the prop's axes); what follows is added to it."""
        if name not in self.parts:
            p = Part(name, parent, pivot)
            p.empty = empty
            self.parts[name] = p
            self.order.append(name)
        self.current = name
        return self

    def point(self, name, at, parent="body"):
        """A node that only marks a point (a muzzle), facing forward."""
        keep = self.current
        self.part(name, parent, at, empty=True)
        self.current = keep

    def on(self, name):
        self.current = name
        return self

    def _local(self, p):
        return blender(Vector(p) - self.parts[self.current].pivot)

    def _finish(self, verts, colour, smooth=False):
        part = self.parts[self.current]
        faces = list({f for v in verts for f in v.link_faces})
        for f in faces:
            f.smooth = smooth and len(f.verts) == 4
        for v in verts:
            v[part.colour] = colour

    def hull(self, points, colour):
        """The convex solid round the given points: wedges, sloped hulls, cabins."""
        bm = self.parts[self.current].bm
        verts = [bm.verts.new(self._local(p)) for p in points]
        r = bmesh.ops.convex_hull(bm, input=verts)
        # Points inside the hull are left loose: drop them.
        loose = [v for v in verts if not v.link_faces]
        bmesh.ops.delete(bm, geom=loose, context="VERTS")
        bmesh.ops.dissolve_limit(bm, angle_limit=0.001, verts=[v for v in bm.verts if v.is_valid and v in set(verts)],
                                 edges=[e for e in r["geom"] if isinstance(e, bmesh.types.BMEdge) and e.is_valid])
        self._finish([v for v in verts if v.is_valid], colour)

    def box(self, centre, size, colour, taper=(1.0, 1.0), shift=(0.0, 0.0)):
        """A box; taper narrows its top in x and z, shift slides its top in x and z (a raked windscreen)."""
        c, s = Vector(centre), Vector(size) / 2
        pts = []
        for dy in (-1, 1):
            for dx in (-1, 1):
                for dz in (-1, 1):
                    k = (taper[0] if dy > 0 else 1.0, taper[1] if dy > 0 else 1.0)
                    off = (shift[0] if dy > 0 else 0.0, shift[1] if dy > 0 else 0.0)
                    pts.append((c.x + dx * s.x * k[0] + off[0], c.y + dy * s.y, c.z + dz * s.z * k[1] + off[1]))
        self.hull(pts, colour)

    def tube(self, a, b, r1, r2, colour, segments=None, smooth=True):
        """A tapered cylinder from point a (radius r1) to point b (radius r2)."""
        segments = segments or (10 if self.near else 6)
        bm = self.parts[self.current].bm
        la, lb = self._local(a), self._local(b)
        axis = lb - la
        rot = axis.to_track_quat("Z", "Y").to_matrix().to_4x4()
        m = Matrix.Translation((la + lb) / 2) @ rot
        r = bmesh.ops.create_cone(bm, cap_ends=True, cap_tris=False, segments=segments,
                                  radius1=r1, radius2=r2, depth=axis.length, matrix=m)
        self._finish(r["verts"], colour, smooth)

    def wheel(self, centre, radius, width, tyre, hub, segments=None):
        """A wheel on an axle along x: the tyre and, on its outer face, the hub."""
        c = Vector(centre)
        side = 1 if c.x - self.parts[self.current].pivot.x >= 0 or c.x >= 0 else -1
        self.tube((c.x - width / 2, c.y, c.z), (c.x + width / 2, c.y, c.z), radius, radius, tyre, segments)
        if self.near:
            out = c.x + side * width / 2
            self.tube((out, c.y, c.z), (out + side * 0.02, c.y, c.z), radius * 0.55, radius * 0.5, hub, 8)

    def ball(self, centre, size, colour, rings=None, segments=None):
        segments = segments or (10 if self.near else 6)
        rings = rings or (6 if self.near else 4)
        bm = self.parts[self.current].bm
        c = self._local(centre)
        # The size is given in the game's axes: x across, y up, z ahead.
        m = Matrix.Translation(c) @ Matrix.Diagonal((size[0], size[2], size[1], 1))
        r = bmesh.ops.create_uvsphere(bm, u_segments=segments, v_segments=rings, radius=0.5, matrix=m)
        self._finish(r["verts"], colour, True)
        for f in {f for v in r["verts"] for f in v.link_faces}:
            f.smooth = True


def _objects(b, suffix, material):
    made = {}
    for name in b.order:
        p = b.parts[name]
        if p.empty:
            if suffix:
                continue
            obj = bpy.data.objects.new(name, None)
        else:
            bm = p.bm
            bmesh.ops.remove_doubles(bm, verts=bm.verts, dist=1e-5)
            bmesh.ops.recalc_face_normals(bm, faces=bm.faces)
            bmesh.ops.triangulate(bm, faces=bm.faces, quad_method="FIXED", ngon_method="EAR_CLIP")
            mesh = bpy.data.meshes.new(name + suffix)
            bm.to_mesh(mesh)
            bm.free()
            mesh.materials.append(material)
            obj = bpy.data.objects.new(name + suffix, mesh)
        bpy.context.scene.collection.objects.link(obj)
        parent = b.parts[p.parent] if p.parent else None
        obj.location = blender(p.pivot - (parent.pivot if parent else Vector()))
        if p.parent:
            obj.parent = made[p.parent] if not suffix else bpy.data.objects[p.parent]
        made[name] = obj
    return sum(len(o.data.polygons) for o in made.values() if o.data)


def build(make, path, far=True):
    bpy.ops.wm.read_factory_settings(use_empty=True)
    material = bpy.data.materials.new("Prop")
    near = Builder(True)
    make(near)
    counts = [_objects(near, "", material)]
    if far:
        coarse = Builder(False)
        make(coarse)
        counts.append(_objects(coarse, ".far", material))
    bpy.ops.export_scene.gltf(
        filepath=path, export_format="GLB", export_animations=False, export_skins=False,
        export_colors=True, export_normals=True, export_texcoords=False, export_apply=False,
        export_yup=True, export_extras=False, export_cameras=False, export_lights=False)
    settle_triangles(path)
    print(f"wrote {path}: {counts[0]} triangles near" + (f", {counts[1]} far" if far else ""))


def tank(b, size, paint_hex, turret_size, barrel):
    """A tank on tracks, fitted to a hull of size (width, height, length) with its turret ring on
    top: tracks with their road wheels, drive sprocket and idler, a hull with a sloped glacis and
    rear deck, and on the ring a turret (its own part) carrying the gun, hatch and a red star."""
    w, h, l = size
    paint_ = hexcolour(paint_hex)
    dark = hexcolour("#2A2A2A")
    steel = hexcolour("#4E5558")
    track_h = h * 0.36
    track_w = 0.7
    hull_h = h * 0.32
    for side in (-1, 1):
        x = side * (w / 2 - track_w / 2)
        # The track: a belt with rounded ends, raised at the front and back.
        b.hull([(x + dx, y, z) for dx in (-track_w / 2, track_w / 2)
                for (y, z) in ((0.0, -l * 0.42), (0.0, l * 0.42), (track_h * 0.55, l / 2), (track_h * 0.55, -l / 2),
                               (track_h, l * 0.46), (track_h, -l * 0.46))], dark)
        wheels = 5 if b.near else 0
        for i in range(wheels):
            z = -l * 0.36 + i * l * 0.72 / (wheels - 1)
            b.tube((x + side * track_w / 2, track_h * 0.42, z), (x + side * (track_w / 2 + 0.03), track_h * 0.42, z),
                   track_h * 0.36, track_h * 0.36, steel, 10)
        if b.near:
            for z in (l * 0.47, -l * 0.47):
                b.tube((x + side * track_w / 2, track_h * 0.62, z), (x + side * (track_w / 2 + 0.03), track_h * 0.62, z),
                       track_h * 0.28, track_h * 0.28, steel, 8)
            # Side skirts over the track's top run.
            b.box((x, track_h + 0.04, 0), (track_w + 0.06, 0.08, l * 0.94), paint_)
    top = track_h + hull_h
    b.hull([(x, y, z) for x in (-(w / 2 - 0.1), w / 2 - 0.1)
            for (y, z) in ((track_h * 0.5, l * 0.4), (track_h * 0.5, -l * 0.46), (top, l * 0.22), (top, -l * 0.46),
                           (track_h + hull_h * 0.45, l * 0.5))], paint_)
    if b.near:
        # Engine deck grilles, the driver's hatch, lights and tools.
        for i in range(3):
            b.box((0, top + 0.01, -l * 0.32 + i * 0.25), (w * 0.5, 0.03, 0.12), dark)
        b.box((-w * 0.2, top + 0.03, l * 0.26), (0.5, 0.06, 0.4), paint_)
        for x in (-w * 0.35, w * 0.35):
            b.tube((x, top - 0.05, l * 0.36), (x, top - 0.05, l * 0.4), 0.08, 0.07, hexcolour("#FFF1C0"), 8)
        for x in (-w * 0.18, w * 0.18):
            b.tube((x, top - 0.1, -l * 0.46), (x, top - 0.1, -l * 0.52), 0.08, 0.08, dark, 8)
    # The turret, its own part so it can swing round on its ring.
    ring = (0, top, -l * 0.08)
    b.part("turret", "body", ring)
    t = turret_size
    th = h * 0.32
    b.hull([(x * s, top + y, ring[2] + z * s) for s, y in ((1.0, 0.0), (0.82, th))
            for (x, z) in ((-t * 0.8, -t * 0.95), (t * 0.8, -t * 0.95), (t * 0.9, 0.0), (-t * 0.9, 0.0),
                           (t * 0.55, t * 0.85), (-t * 0.55, t * 0.85), (t * 0.4, -t * 1.15), (-t * 0.4, -t * 1.15))], paint_)
    gy = top + th * 0.5
    front = ring[2] + t * 0.8
    b.box((0, gy, front + 0.05), (t * 0.55, th * 0.6, 0.25), steel)
    b.tube((0, gy, front), (0, gy, front + barrel), 0.11, 0.09, dark)
    b.tube((0, gy, front + barrel - 0.35), (0, gy, front + barrel + 0.05), 0.17, 0.17, dark, 8)
    b.tube((0.3 * t, top + th, ring[2] - 0.15), (0.3 * t, top + th + 0.1, ring[2] - 0.15), 0.3, 0.28, steel, 10)
    if b.near:
        b.tube((0, gy, front + barrel * 0.45), (0, gy, front + barrel * 0.6), 0.14, 0.14, dark, 8)
        b.box((t * 0.86, top + th * 0.5, ring[2]), (0.04, 0.4, 0.4), hexcolour("#B8322A"))
        b.box((-t * 0.86, top + th * 0.5, ring[2]), (0.04, 0.4, 0.4), hexcolour("#B8322A"))
        b.box((0, top + th * 0.5, ring[2] - t * 1.1), (t * 0.7, th * 0.5, 0.2), steel)
    b.on("body")
