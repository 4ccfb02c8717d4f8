"""The characters' shared body: a low-poly soldier built from simple solids, each solid weighted
wholly to the bone it rides on, with its armature, its clips and its colours per variant.

Run by each character's own script inside Blender (``blender -b --factory-startup --python ...``);
``build(look, path)`` writes one .glb. Bone, clip and socket names here are the ones the game reads
through its typed rig, so they must not change without the game's rig changing with them.

Blender is z up and the character faces -y with its left hand at +x; the exporter turns that into
glTF's y up, facing +z.
"""

import math
import sys

import bmesh
import bpy
from mathutils import Euler, Matrix, Quaternion, Vector

FPS = 30

# Joints of the rig: name, parent, where the joint sits (the bone's head).
BONES = [
    ("hips", None, (0, 0, 0.92)),
    ("spine", "hips", (0, 0, 1.02)),
    ("chest", "spine", (0, 0, 1.2)),
    ("head", "chest", (0, 0, 1.5)),
    ("upper_arm.L", "chest", (0.23, 0, 1.44)),
    ("forearm.L", "upper_arm.L", (0.23, 0, 1.16)),
    ("hand.L", "forearm.L", (0.23, 0, 0.92)),
    ("upper_arm.R", "chest", (-0.23, 0, 1.44)),
    ("forearm.R", "upper_arm.R", (-0.23, 0, 1.16)),
    ("hand.R", "forearm.R", (-0.23, 0, 0.92)),
    ("thigh.L", "hips", (0.11, 0, 0.9)),
    ("shin.L", "thigh.L", (0.11, 0, 0.5)),
    ("foot.L", "shin.L", (0.11, 0, 0.1)),
    ("thigh.R", "hips", (-0.11, 0, 0.9)),
    ("shin.R", "thigh.R", (-0.11, 0, 0.5)),
    ("foot.R", "shin.R", (-0.11, 0, 0.1)),
    # Sockets: bones no vertex rides on, where props are held.
    ("socket.weapon", "hand.R", (-0.23, -0.03, 0.86)),
]


def hexcolour(h):
    """A colour as the game writes it (#RRGGBB, sRGB), as glTF keeps vertex colours: linear."""
    h = h.lstrip("#")
    srgb = [int(h[i:i + 2], 16) / 255 for i in (0, 2, 4)]
    linear = [c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4 for c in srgb]
    return tuple(linear) + (1.0,)


class Look:
    """What tells one character from another: colours, headgear and gear."""

    def __init__(self, coat, trousers, mark, headgear, vest=None, skin="#D8A98A", hair="#3A2A1E",
                 boots="#2A2320", sleeves_rolled=False, pouches=True, armed=True):
        self.coat = hexcolour(coat)
        self.trousers = hexcolour(trousers)
        self.mark = hexcolour(mark)
        self.headgear = headgear
        self.vest = hexcolour(vest) if vest else None
        self.skin = hexcolour(skin)
        self.hair = hexcolour(hair)
        self.boots = hexcolour(boots)
        self.sleeves_rolled = sleeves_rolled
        self.pouches = pouches
        # Townspeople carry nothing: their arms hang and swing, and their clips are a bystander's.
        self.armed = armed


class Builder:
    """Collects solids into one mesh: each with its colour and the one bone it rides on."""

    def __init__(self, detail):
        self.bm = bmesh.new()
        # A colour per vertex (each vertex belongs to one solid of one colour), in floats, which
        # are kept as given: Blender 3.4's exporter misplaces colours kept per face corner.
        self.colour = self.bm.verts.layers.float_color.new("Col")
        self.bone = self.bm.verts.layers.int.new("bone")
        self.names = [b[0] for b in BONES]
        self.detail = detail

    def _finish(self, geom, colour, bone, smooth=False):
        faces = [g for g in geom if isinstance(g, bmesh.types.BMFace)]
        # Round solids are shaded smooth: their corners are shared, which halves what is drawn.
        for f in faces:
            f.smooth = smooth and len(f.verts) == 4 or smooth == "all"
        verts = {v for f in faces for v in f.verts}
        index = self.names.index(bone)
        for v in verts:
            v[self.bone] = index
            v[self.colour] = colour
        return verts

    def box(self, centre, size, colour, bone, taper=1.0):
        """A box; taper narrows its top in x and y (a chest wider at the shoulders uses < 1 upside down)."""
        m = Matrix.Translation(Vector(centre)) @ Matrix.Diagonal((size[0], size[1], size[2], 1))
        r = bmesh.ops.create_cube(self.bm, size=1.0, matrix=m)
        verts = r["verts"]
        if taper != 1.0:
            for v in verts:
                if v.co.z > centre[2]:
                    v.co.x = centre[0] + (v.co.x - centre[0]) * taper
                    v.co.y = centre[1] + (v.co.y - centre[1]) * taper
        faces = list({f for v in verts for f in v.link_faces})
        self._finish(faces, colour, bone)

    def tube(self, a, b, r1, r2, colour, bone, segments=None):
        """A tapered cylinder from point a (radius r1) to point b (radius r2)."""
        if self.detail >= 2:
            segments = 6 if segments else 4
        segments = segments or (8 if self.detail == 0 else 5)
        a, b = Vector(a), Vector(b)
        axis = b - a
        rot = axis.to_track_quat("Z", "Y").to_matrix().to_4x4()
        m = Matrix.Translation((a + b) / 2) @ rot
        r = bmesh.ops.create_cone(self.bm, cap_ends=True, cap_tris=False, segments=segments,
                                  radius1=r1, radius2=r2, depth=axis.length, matrix=m)
        faces = list({f for v in r["verts"] for f in v.link_faces})
        self._finish(faces, colour, bone, smooth=True)

    def ball(self, centre, size, colour, bone, rings=None, segments=None):
        segments = (segments or (10 if self.detail == 0 else 6)) if self.detail < 2 else 5
        rings = (rings or (7 if self.detail == 0 else 4)) if self.detail < 2 else 3
        m = Matrix.Translation(Vector(centre)) @ Matrix.Diagonal((size[0], size[1], size[2], 1))
        r = bmesh.ops.create_uvsphere(self.bm, u_segments=segments, v_segments=rings, radius=0.5, matrix=m)
        faces = list({f for v in r["verts"] for f in v.link_faces})
        self._finish(faces, colour, bone, smooth="all")


def body(b, look):
    near = b.detail == 0
    # The farthest form keeps the silhouette and the colours that tell a side, in the fewest solids.
    farthest = b.detail >= 2
    dark = hexcolour("#1C1A18")
    white = hexcolour("#F2EEE6")
    for side, x in (("L", 0.11), ("R", -0.11)):
        # Boots: a sole, an upper and a toe cap, standing on the ground.
        if farthest:
            b.box((x, -0.04, 0.09), (0.13, 0.29, 0.18), look.boots, "foot." + side)
        else:
            b.box((x, -0.04, 0.035), (0.13, 0.29, 0.07), dark, "foot." + side)
            b.box((x, -0.01, 0.12), (0.125, 0.2, 0.12), look.boots, "foot." + side)
            b.box((x, -0.12, 0.09), (0.12, 0.1, 0.07), look.boots, "foot." + side)
        b.tube((x, 0, 0.14), (x, 0, 0.5), 0.06, 0.07, look.trousers, "shin." + side)
        if not farthest:
            b.ball((x, -0.005, 0.5), (0.14, 0.15, 0.14), look.trousers, "shin." + side)
        b.tube((x, 0, 0.5), (x, 0, 0.92), 0.075, 0.095, look.trousers, "thigh." + side)
    b.box((0, 0, 0.93), (0.36, 0.21, 0.18), look.trousers, "hips")
    b.box((0, 0, 1.03), (0.37, 0.23, 0.06), dark, "hips")
    if not farthest:
        b.box((0, -0.116, 1.03), (0.07, 0.01, 0.045), hexcolour("#B89B4A"), "hips")
    b.box((0, 0, 1.13), (0.33, 0.2, 0.16), look.coat, "spine")
    # The chest narrows to the waist; shoulders round off the top.
    b.box((0, 0, 1.33), (0.42, 0.23, 0.3), look.coat, "chest")
    if not farthest:
        b.box((0, 0, 1.2), (0.35, 0.21, 0.1), look.coat, "chest")
    if look.vest:
        b.box((0, 0, 1.32), (0.43, 0.26, 0.24), look.vest, "chest")
        if look.pouches and near:
            for px in (-0.12, 0, 0.12):
                b.box((px, -0.14, 1.25), (0.09, 0.04, 0.09), look.vest, "chest")
    if not farthest:
        b.box((0, 0, 1.47), (0.2, 0.18, 0.04), look.coat, "chest")
    for side, x in (("L", 0.23), ("R", -0.23)):
        b.ball((x, 0, 1.44), (0.15, 0.17, 0.15), look.coat, "upper_arm." + side)
        b.tube((x, 0, 1.44), (x, 0, 1.16), 0.065, 0.055, look.coat, "upper_arm." + side)
        if not farthest:
            b.ball((x, 0, 1.16), (0.11, 0.11, 0.11), look.coat, "forearm." + side)
        fore = look.skin if look.sleeves_rolled else look.coat
        b.tube((x, 0, 1.16), (x, 0, 0.94), 0.052, 0.042, fore, "forearm." + side)
        if not farthest:
            b.tube((x, 0, 0.96), (x, 0, 0.93), 0.05, 0.05, look.coat, "forearm." + side)
        # A hand: the palm with its fingers curled, and a thumb.
        b.box((x, -0.005, 0.86), (0.06, 0.085, 0.1), look.skin, "hand." + side)
        thumb = 0.02 if side == "L" else -0.02
        if near:
            b.box((x - thumb, -0.045, 0.89), (0.03, 0.035, 0.055), look.skin, "hand." + side)
    # Head: neck, skull, ears, nose, eyes with whites and pupils, brows and a mouth.
    if not farthest:
        b.tube((0, 0, 1.47), (0, 0, 1.6), 0.055, 0.055, look.skin, "head")
    b.ball((0, 0, 1.67), (0.2, 0.22, 0.25), look.skin, "head")
    if farthest:
        # A few pixels of face: the two dark marks of the eyes still show which way it looks.
        b.box((0, -0.1, 1.685), (0.11, 0.008, 0.02), dark, "head")
        headgear(b, look)
        return
    b.ball((0, 0.015, 1.61), (0.17, 0.17, 0.12), look.skin, "head")
    for ex in (-0.042, 0.042):
        # Far off, the eyes are two dark marks; near, whites, pupils and brows.
        if near:
            b.box((ex, -0.098, 1.685), (0.04, 0.012, 0.025), white, "head")
        b.box((ex, -0.104, 1.685), (0.018, 0.008, 0.02), dark, "head")
        if near:
            b.box((ex, -0.1, 1.715), (0.05, 0.014, 0.012), look.hair, "head")
    if near:
        for ex in (-0.1, 0.1):
            b.box((ex, 0.01, 1.66), (0.03, 0.05, 0.06), look.skin, "head")
        b.box((0, -0.113, 1.645), (0.035, 0.03, 0.05), look.skin, "head")
        b.box((0, -0.1, 1.6), (0.06, 0.012, 0.01), hexcolour("#8A4A3A"), "head")
    headgear(b, look)


def headgear(b, look):
    kind = look.headgear
    if kind != "helmet":
        # Hair under anything but a helmet: a cap over the back and the top of the skull.
        b.ball((0, 0.02, 1.71), (0.21, 0.22, 0.19), look.hair, "head")
    if kind == "helmet":
        b.ball((0, 0.005, 1.74), (0.25, 0.27, 0.2), look.mark, "head")
        b.tube((0, 0.005, 1.695), (0, 0.005, 1.715), 0.128, 0.128, look.mark, "head", segments=10)
        b.box((0, -0.04, 1.59), (0.2, 0.012, 0.012), hexcolour("#2A2A22"), "head")
    elif kind == "beret":
        b.tube((0.02, 0.01, 1.76), (0.04, 0.01, 1.8), 0.115, 0.13, look.mark, "head", segments=10)
        b.box((-0.07, -0.1, 1.77), (0.03, 0.012, 0.03), hexcolour("#D8C060"), "head")
    elif kind == "cap":
        b.tube((0, 0.01, 1.75), (0, 0.01, 1.81), 0.112, 0.105, look.mark, "head", segments=10)
        b.box((0, -0.13, 1.755), (0.19, 0.1, 0.015), look.mark, "head")
    elif kind == "officer":
        b.tube((0, 0.01, 1.76), (0, 0.01, 1.83), 0.11, 0.135, look.coat, "head", segments=10)
        b.tube((0, 0.01, 1.755), (0, 0.01, 1.775), 0.113, 0.113, look.mark, "head", segments=10)
        b.box((0, -0.13, 1.755), (0.2, 0.09, 0.015), hexcolour("#1C1A18"), "head")
        b.box((0, -0.12, 1.8), (0.04, 0.01, 0.04), look.mark, "head")
    elif kind == "band":
        b.tube((0, 0.005, 1.73), (0, 0.005, 1.76), 0.108, 0.108, look.mark, "head", segments=10)
    elif kind == "hat":
        # A townsman's brimmed hat: a low crown on a round brim.
        b.tube((0, 0.01, 1.745), (0, 0.01, 1.755), 0.135, 0.135, look.mark, "head", segments=12)
        b.tube((0, 0.01, 1.755), (0, 0.01, 1.84), 0.112, 0.1, look.mark, "head", segments=10)
        b.tube((0, 0.01, 1.76), (0, 0.01, 1.78), 0.114, 0.114, hexcolour("#3A2A1E"), "head", segments=10)
    elif kind == "balaclava":
        b.ball((0, 0.005, 1.7), (0.215, 0.235, 0.22), look.mark, "head")


# ----- the armature and its clips -----

def make_armature():
    data = bpy.data.armatures.new("Rig")
    rig = bpy.data.objects.new("Rig", data)
    bpy.context.scene.collection.objects.link(rig)
    bpy.context.view_layer.objects.active = rig
    bpy.ops.object.mode_set(mode="EDIT")
    for name, parent, at in BONES:
        bone = data.edit_bones.new(name)
        # Every bone points up and is rolled alike, so each one's own axes are the body's: x to the
        # character's left, y up, z forward. A pose then reads the same on every joint.
        bone.head = Vector(at)
        bone.tail = Vector(at) + Vector((0, 0, 0.08))
        bone.roll = 0
        if parent:
            bone.parent = data.edit_bones[parent]
        bone.use_deform = not name.startswith("socket.")
    bpy.ops.object.mode_set(mode="OBJECT")
    return rig


def pitch_roll_yaw(pitch=0.0, yaw=0.0, roll=0.0):
    """A turn in a bone's own axes, in degrees: pitch tips its top forward (a hanging limb back),
    yaw turns it about its length to the character's left, roll leans it to the character's right."""
    return Euler((math.radians(pitch), math.radians(yaw), math.radians(roll)), "XYZ").to_quaternion()


# The rifle in both hands: the right hand at the grip by the hip, the left forward on the guard.
def hold(pose, raise_=0.0):
    """The right hand on the grip, low by the hip (0) or up at the shoulder to aim (1); the left
    hand is put on the weapon's fore-end when the pose is keyed (see reach_left)."""
    pose["upper_arm.R"] = (-5 - raise_ * 30, 0, -12 - raise_ * 33)
    pose["forearm.R"] = (-80 + raise_ * 5, 0, 0)
    pose["hand.R"] = (0, 0, 0)
    pose["level"] = True
    pose["left_on_weapon"] = True
    return pose


# The joints at rest in the bones' own axes (x left, y up, z forward), which every bone shares.
REST = {name: Vector((at[0], at[2], -at[1])) for name, _, at in BONES}
PARENT = {name: parent for name, parent, _ in BONES}


def placed(pose, hips_at, name):
    """Where a joint is and how it is turned, in the bones' shared axes, for a pose about to be keyed."""
    chain = []
    at = name
    while at:
        chain.append(at)
        at = PARENT[at]
    chain.reverse()
    rot = Quaternion()
    pos = REST["hips"] + Vector(hips_at)
    for i, bone in enumerate(chain):
        if i > 0:
            pos = pos + rot @ (REST[bone] - REST[chain[i - 1]])
        rot = rot @ pitch_roll_yaw(*pose.get(bone, (0, 0, 0)))
    return pos, rot


def reach_left(pose, hips_at):
    """Turns the left arm so its hand closes on the weapon's fore-end, a hand's length ahead of
    the grip and under it (or where the pose's "left_at" says): a search over the shoulder's and
    the elbow's turns, nearest wins."""
    grip, _ = placed(pose, hips_at, "socket.weapon")
    # Where on the weapon the hand closes, from the grip in the body's axes (x left, y up, z ahead).
    target = grip + Vector(pose.get("left_at", (0.0, 0.0, 0.24)))
    best = None
    for up in range(-130, 1, 5):
        for roll in range(0, 91, 6):
            for yaw in (-30, 0, 30):
                for fore in range(-130, 1, 5):
                    trial = dict(pose)
                    trial["upper_arm.L"] = (up, yaw, roll)
                    trial["forearm.L"] = (fore, 0, 0)
                    hand, rot = placed(trial, hips_at, "hand.L")
                    palm = hand + rot @ Vector((0, -0.07, 0))
                    d = (palm - target).length
                    if best is None or d < best[0]:
                        best = (d, (up, yaw, roll), (fore, 0, 0))
    pose["upper_arm.L"] = best[1]
    pose["forearm.L"] = best[2]


WEAPON_ARM = ("hips", "spine", "chest", "upper_arm.R", "forearm.R", "hand.R")


def key(rig, frame, pose, hips_at=(0, 0, 0)):
    bpy.context.scene.frame_set(frame)
    if pose.get("left_on_weapon"):
        pose = dict(pose)
        reach_left(pose, hips_at)
    # A weapon held at the ready lies level and points ahead whatever the arm does: the socket
    # turns back what the bones it hangs from turned.
    arm = Quaternion()
    for name in WEAPON_ARM:
        arm = arm @ pitch_roll_yaw(*pose.get(name, (0, 0, 0)))
    for pb in rig.pose.bones:
        pb.rotation_mode = "QUATERNION"
        p, y, r = pose.get(pb.name, (0, 0, 0))
        pb.rotation_quaternion = pitch_roll_yaw(p, y, r)
        if pb.name == "socket.weapon" and pose.get("level"):
            pb.rotation_quaternion = arm.inverted()
        pb.keyframe_insert("rotation_quaternion", frame=frame)
        if pb.name == "hips":
            # The hips' own axes: x left, y up, z forward.
            pb.location = Vector(hips_at)
            pb.keyframe_insert("location", frame=frame)


def clip(rig, name, keys):
    """One clip from (second, pose, hips offset) keys, starting at frame 0, as its own NLA track."""
    action = bpy.data.actions.new(name)
    action.use_fake_user = True
    rig.animation_data_create()
    rig.animation_data.action = action
    for second, pose, hips_at in keys:
        key(rig, round(second * FPS), pose, hips_at)
    track = rig.animation_data.nla_tracks.new()
    track.name = name
    track.strips.new(name, 0, action)
    rig.animation_data.action = None


def cycle(seconds, samples, fn):
    return [(seconds * i / samples, *fn(i / samples)) for i in range(samples + 1)]


def loose(pose, raise_=0.0):
    """Empty hands: the arms hang a little out from the body, the elbows a little bent. raise_
    bends the elbows up, as a runner's are."""
    for side, out in (("L", 1), ("R", -1)):
        pose.setdefault("upper_arm." + side, (0, 0, out * (7 + 4 * raise_)))
        pose.setdefault("forearm." + side, (-12 - 68 * raise_, 0, 0))
    return pose


def walking(stride, knee, lean, bob, arm_sway, arms=hold, elbows=0.0):
    """A stride cycle; with empty hands both arms swing against the legs, a rifle keeps them on it."""
    def at(t):
        s = math.sin(t * math.tau)
        c = math.cos(t * math.tau)
        if arms is hold:
            pose = hold({}, 0.0)
            pose["upper_arm.R"] = (pose["upper_arm.R"][0] + arm_sway * s, 0, pose["upper_arm.R"][2])
        else:
            # Each arm goes back as its own side's leg goes forward.
            pose = loose({"upper_arm.L": (arm_sway * s, 0, 8 + 3 * elbows), "upper_arm.R": (-arm_sway * s, 0, -8 - 3 * elbows)}, elbows)
        pose["thigh.L"] = (-stride * s, 0, 0)
        pose["thigh.R"] = (stride * s, 0, 0)
        pose["shin.L"] = (knee * max(0.0, -c), 0, 0)
        pose["shin.R"] = (knee * max(0.0, c), 0, 0)
        pose["foot.L"] = (-0.4 * stride * s, 0, 0)
        pose["foot.R"] = (0.4 * stride * s, 0, 0)
        pose["spine"] = (lean, 3 * s, 0)
        pose["chest"] = (0, -6 * s, 0)
        return pose, (0, -bob * abs(s), 0)
    return at


# Falling: backwards about the heels, the arms thrown out, then still.
def fallen(arms):
    return {"hips": (-88, 0, 0), "spine": (-4, 0, 0), "head": (-10, 20, 0),
            "upper_arm.R": (-10 - arms, 0, -55), "forearm.R": (-20, 0, 0),
            "upper_arm.L": (-10 - arms, 0, 60), "forearm.L": (-30, 0, 0),
            "thigh.L": (-8, 0, -6), "thigh.R": (-2, 0, 6), "shin.L": (12, 0, 0), "foot.L": (-60, 0, 0), "foot.R": (-70, 0, 0)}


HALF_FALLEN = {"hips": (-35, 0, 0), "spine": (-10, 0, 0), "head": (20, 0, 0), "thigh.L": (-30, 0, 0),
               "shin.L": (50, 0, 0), "thigh.R": (-20, 0, 0), "shin.R": (40, 0, 0),
               "upper_arm.R": (-70, 0, -30), "upper_arm.L": (-80, 0, 40)}
LYING = (0, -0.78, -0.82)
CROUCH_LEGS = {"thigh.L": (-85, 0, -6), "shin.L": (85, 0, 0), "foot.L": (0, 0, 0),
               "thigh.R": (5, 0, 6), "shin.R": (95, 0, 0), "foot.R": (-10, 0, 0)}
CROUCH_DOWN = (0, -0.42, 0.0)
# Prone: the body face down along the ground ahead of the feet.
PRONE_BODY = {"hips": (90, 0, 0), "spine": (0, 0, 0), "chest": (-4, 0, 0), "head": (-70, 0, 0),
              "thigh.L": (0, 0, -8), "thigh.R": (0, 0, 8), "foot.L": (70, 0, 0), "foot.R": (70, 0, 0)}
PRONE_FLAT = (0, -0.74, 0.6)


def falls(rig, arms):
    """The death and the knock-down, from standing with the arms as they are held."""
    def squat(bend):
        # Both feet flat under the knees: the hips as high as the bent legs hold them.
        return arms({"thigh.L": (-bend, 0, -6), "shin.L": (bend, 0, 0), "thigh.R": (-bend, 0, 6), "shin.R": (bend, 0, 0),
                     "spine": (bend * 0.3, 0, 0)}, 0.3), (0, 0.42 * math.cos(math.radians(bend)) - 0.42, 0)
    half = dict(HALF_FALLEN)
    clip(rig, "die", [(0, arms({}), (0, 0, 0)), (0.35, half, (0, -0.12, -0.3)), (0.7, fallen(20), LYING), (1.2, fallen(0), LYING)])
    # Knocked down by a blast: thrown back, lying a while, then up again on its feet.
    clip(rig, "knock_down", [(0, arms({}), (0, 0, 0)), (0.35, half, (0, -0.12, -0.3)), (0.7, fallen(20), LYING),
                             (2.5, fallen(0), LYING), (2.9, half, (0, 0.02, -0.3)), (3.2, *squat(85)), (3.35, *squat(50)), (3.5, arms({}), (0, 0, 0))])


def clips(rig):
    idle = lambda t: (hold({"chest": (1.5 * math.sin(t * math.tau), 0, 0), "head": (-2, 4 * math.sin(t * math.tau), 0)}), (0, 0, 0))
    clip(rig, "idle", cycle(2.0, 4, idle))
    clip(rig, "walk", cycle(1.0, 8, walking(26, 40, 3, 0.025, 4)))
    clip(rig, "run", cycle(0.7, 8, walking(42, 75, 12, 0.05, 8)))

    aim_pose = hold({"head": (8, 0, 0), "chest": (0, -4, 0)}, 1.0)
    clip(rig, "aim", [(0, aim_pose, (0, 0, 0)), (1.0, aim_pose, (0, 0, 0))])
    kick = hold({"head": (4, 0, 0), "chest": (-6, -4, 0)}, 1.05)
    clip(rig, "fire", [(0, aim_pose, (0, 0, 0)), (0.06, kick, (0, 0, 0.02)), (0.3, aim_pose, (0, 0, 0)), (0.5, aim_pose, (0, 0, 0))])

    reach = hold({"head": (20, 0, 0)}, 0.2)
    reach["upper_arm.L"] = (-10, 0, 10)
    reach["forearm.L"] = (-60, 0, 0)
    clip(rig, "reload", [(0, hold({}, 0.2), (0, 0, 0)), (0.3, reach, (0, 0, 0)), (0.6, reach, (0, 0, 0)), (1.0, hold({}, 0.2), (0, 0, 0))])

    flinch = hold({"chest": (-16, 10, 0), "head": (-18, 0, 0), "spine": (-6, 0, 0)}, 0.0)
    clip(rig, "hit", [(0, hold({}), (0, 0, 0)), (0.08, flinch, (0, 0, -0.04)), (0.4, hold({}), (0, 0, 0))])

    crouch = hold(dict(CROUCH_LEGS, spine=(12, 0, 0), chest=(4, 0, 0), head=(-10, 0, 0)), 0.8)
    clip(rig, "crouch", [(0, crouch, CROUCH_DOWN), (1.0, dict(crouch, chest=(6, 0, 0)), CROUCH_DOWN), (2.0, crouch, CROUCH_DOWN)])

    # Lying prone, the rifle pushed forward.
    prone = dict(PRONE_BODY, level=True, **{"upper_arm.R": (-150, 0, -14), "forearm.R": (-25, 0, 0), "hand.R": (10, 0, 0),
                                            "upper_arm.L": (-165, 0, 20), "forearm.L": (-5, 0, 0)})
    clip(rig, "prone", [(0, prone, PRONE_FLAT), (1.0, dict(prone, chest=(-6, 0, 0)), PRONE_FLAT), (2.0, prone, PRONE_FLAT)])
    falls(rig, hold)


def bystander_clips(rig):
    """A townsperson's clips: standing about and looking round, strolling, fleeing with the arms
    pumping, hands up at gunpoint, cowering, flat on the ground with the hands over the head, and
    the same falls as anyone's."""
    def idle(t):
        s = math.sin(t * math.tau)
        # Weight on one foot and a slow look to either side.
        return loose({"chest": (1.5 * s, 0, 0), "head": (-2, 28 * math.sin(t * math.tau), 0), "hips": (0, 0, 1.5 * s)}), (0, 0, 0)
    clip(rig, "idle", cycle(4.0, 8, idle))
    clip(rig, "walk", cycle(1.0, 8, walking(24, 38, 2, 0.022, 16, arms=loose)))
    clip(rig, "run", cycle(0.62, 8, walking(42, 78, 16, 0.065, 38, arms=loose, elbows=1.0)))

    # Hands up: both arms straight over the head, a little apart.
    hands_up = {"upper_arm.L": (-160, 0, 18), "upper_arm.R": (-160, 0, -18), "forearm.L": (-12, 0, 0), "forearm.R": (-12, 0, 0), "head": (6, 0, 0)}
    clip(rig, "aim", [(0, hands_up, (0, 0, 0)), (1.0, dict(hands_up, head=(6, 8, 0)), (0, 0, 0)), (2.0, hands_up, (0, 0, 0))])
    ducked = dict(hands_up, head=(20, 0, 0), chest=(10, 0, 0))
    clip(rig, "fire", [(0, hands_up, (0, 0, 0)), (0.08, ducked, (0, -0.03, 0)), (0.5, hands_up, (0, 0, 0))])
    # Looking round: the head and the chest turn one way, then the other, a hand up at the brow.
    def look(turn):
        return loose({"head": (-4, 40 * turn, 0), "chest": (0, 18 * turn, 0), "upper_arm.R": (-120, 0, -30), "forearm.R": (-75, 0, 0)})
    clip(rig, "reload", [(0, loose({}), (0, 0, 0)), (0.4, look(1), (0, 0, 0)), (1.0, look(1), (0, 0, 0)),
                         (1.5, look(-1), (0, 0, 0)), (2.1, look(-1), (0, 0, 0)), (2.5, loose({}), (0, 0, 0))])
    # Shielding the face with both forearms.
    shield = {"upper_arm.L": (-70, 0, 8), "upper_arm.R": (-70, 0, -8), "forearm.L": (-85, 0, 0), "forearm.R": (-85, 0, 0)}
    clip(rig, "hit", [(0, loose({}), (0, 0, 0)), (0.08, dict(shield, chest=(-14, 8, 0), head=(14, 0, 0)), (0, 0, -0.04)), (0.5, loose({}), (0, 0, 0))])
    # Cowering: down on the heels, the head in the arms.
    cower = dict(CROUCH_LEGS, spine=(24, 0, 0), chest=(14, 0, 0), head=(20, 0, 0),
                 **{"upper_arm.L": (-120, 0, 22), "upper_arm.R": (-120, 0, -22), "forearm.L": (-95, 0, 0), "forearm.R": (-95, 0, 0)})
    clip(rig, "crouch", [(0, cower, CROUCH_DOWN), (1.0, dict(cower, chest=(17, 0, 0)), CROUCH_DOWN), (2.0, cower, CROUCH_DOWN)])
    # Face down, both hands over the back of the head.
    flat = dict(PRONE_BODY, **{"upper_arm.L": (-150, 0, 40), "upper_arm.R": (-150, 0, -40), "forearm.L": (-100, 0, 0), "forearm.R": (-100, 0, 0)})
    clip(rig, "prone", [(0, flat, PRONE_FLAT), (1.0, dict(flat, chest=(-6, 0, 0)), PRONE_FLAT), (2.0, flat, PRONE_FLAT)])
    falls(rig, loose)

# ----- one file -----

def build(look, path):
    rig = start()
    # The body as it is drawn near, and coarser ones for far off, on the same skeleton.
    forms = (("Body", 0), ("Body.far", 1), ("Body.farthest", 2))
    faces = [skinned_mesh(rig, look, mesh, detail) for mesh, detail in forms]
    clips(rig) if look.armed else bystander_clips(rig)
    export(rig, path)
    print(f"wrote {path}: {faces[0]} triangles near, {faces[1]} far, {faces[2]} farthest")


def start():
    """An empty scene at the clips' frame rate, with the rig in it."""
    bpy.ops.wm.read_factory_settings(use_empty=True)
    bpy.context.scene.render.fps = FPS
    return make_armature()


def export(rig, path):
    """Writes the rig, its meshes and its clips as one .glb, in the rest pose."""
    scene = bpy.context.scene
    scene.frame_set(0)
    for pb in rig.pose.bones:
        pb.rotation_quaternion = Quaternion()
        pb.location = Vector()
    bpy.ops.export_scene.gltf(
        filepath=path, export_format="GLB", export_animations=True, export_nla_strips=True,
        export_force_sampling=True, export_frame_range=False, export_def_bones=False,
        export_colors=True, export_normals=True, export_texcoords=False, export_apply=False,
        export_current_frame=False, export_skins=True, export_all_influences=False,
        export_yup=True, export_extras=False, export_cameras=False, export_lights=False)
    settle_triangles(path)


def skinned_mesh(rig, look, name, detail, solids=None):
    """One form of the body (or, given, of other solids) as a mesh on the rig, every vertex weighted."""
    b = Builder(detail)
    (solids or body)(b, look)
    bmesh.ops.recalc_face_normals(b.bm, faces=b.bm.faces)
    # Triangles made here, in a fixed order, so the exporter has nothing left to split its own way.
    bmesh.ops.triangulate(b.bm, faces=b.bm.faces, quad_method="FIXED", ngon_method="EAR_CLIP")
    # The weights below go by vertex number: number them as the mesh will.
    b.bm.verts.index_update()
    mesh = bpy.data.meshes.new(name)
    b.bm.to_mesh(mesh)
    obj = bpy.data.objects.new(name, mesh)
    bpy.context.scene.collection.objects.link(obj)
    # Each vertex rides wholly on the one bone its solid was built for: nothing is left unweighted.
    layer = b.bm.verts.layers.int["bone"]
    groups = {name: obj.vertex_groups.new(name=name) for name, _, _ in BONES if not name.startswith("socket.")}
    for v in b.bm.verts:
        groups[BONES[v[layer]][0]].add([v.index], 1.0, "REPLACE")
    b.bm.free()
    unweighted = [v.index for v in mesh.vertices if not v.groups or sum(g.weight for g in v.groups) < 0.999]
    if unweighted:
        raise SystemExit(f"{name}: {len(unweighted)} vertices carry no weight")
    obj.parent = rig
    mod = obj.modifiers.new("Rig", "ARMATURE")
    mod.object = rig
    if not mesh.materials:
        mesh.materials.append(bpy.data.materials.get("Body") or bpy.data.materials.new("Body"))
    return len(mesh.polygons)


def settle_triangles(path):
    """Puts each primitive's triangles in one fixed order: the exporter's order changes from run to
    run, and the committed files must be the same bytes whatever machine rebuilds them. Each
    triangle keeps its winding (it is only turned to start at its lowest corner)."""
    import json
    import struct
    with open(path, "rb") as f:
        data = bytearray(f.read())
    json_length = struct.unpack_from("<I", data, 12)[0]
    gltf = json.loads(data[20:20 + json_length])
    binary = 20 + json_length + 8
    for mesh in gltf["meshes"]:
        for primitive in mesh["primitives"]:
            accessor = gltf["accessors"][primitive["indices"]]
            view = gltf["bufferViews"][accessor["bufferView"]]
            code = {5121: "B", 5123: "H", 5125: "I"}[accessor["componentType"]]
            start = binary + view.get("byteOffset", 0) + accessor.get("byteOffset", 0)
            count = accessor["count"]
            indices = struct.unpack_from(f"<{count}{code}", data, start)
            triangles = []
            for i in range(0, count, 3):
                t = indices[i:i + 3]
                k = t.index(min(t))
                triangles.append(t[k:] + t[:k])
            triangles.sort()
            struct.pack_into(f"<{count}{code}", data, start, *[i for t in triangles for i in t])
    with open(path, "wb") as f:
        f.write(data)


def out_path():
    """The file to write, given after Blender's own arguments: blender -b ... --python x.py -- OUT"""
    args = sys.argv[sys.argv.index("--") + 1:] if "--" in sys.argv else []
    if not args:
        raise SystemExit("give the .glb to write after --")
    return args[0]
