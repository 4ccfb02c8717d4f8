/*
 * Reads the shipped character models through one shared library and checks what drawing and posing
 * need of them: rig, triangle counts, winding, size, colours and clips. The theories draw their
 * cases from the model enum, split by ModelRig.IsBody into whole bodies and first-person arms.
 * Most of the posing tests sample a clip into a ModelPose, then read bones, sockets or skinned
 * vertices from it, and each new sample replaces the last. They move a vertex by its main joint
 * alone, which holds only because the first test shows that each vertex rides on a single bone.
 */
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Models;

namespace Vorlo.Tests;

/// <summary>The shipped character models, read from the very files the game draws.</summary>
public class CharacterModelTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so only a static field lets
    /// every case go through the same library.
    /// </summary>
    private static readonly ModelLibrary Library = new();

    public static TheoryData<CharacterModel> Models() => new(Enum.GetValues<CharacterModel>());

    /// <summary>The whole bodies: every model but the first-person arms.</summary>
    public static TheoryData<CharacterModel> Bodies() => new(Enum.GetValues<CharacterModel>().Where(ModelRig.IsBody));

    public static TheoryData<CharacterModel> Arms() => new(Enum.GetValues<CharacterModel>().Where(m => !ModelRig.IsBody(m)));

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_has_the_rig_and_every_vertex_rides_wholly_on_a_bone(CharacterModel model)
    {
        var data = Library.Get(model);
        // Goes from bone to joint index to joint name and back to the rig's name, so a bone bound
        // to the wrong joint fails as surely as one left out.
        foreach (var bone in Enum.GetValues<ModelBone>()) Assert.Equal(ModelRig.Name(bone), data.Joints[data.Bone(bone)].Name);
        foreach (var clip in Enum.GetValues<ModelClip>()) Assert.True(data.Clip(clip).Duration > 0.1f, $"{model}: clip {clip} is empty");
        // Sockets and bones both resolve to joint indices. Keeping them as two sets lets the
        // vertex loop tell a joint that may carry skin from one that only marks a place to hold
        // something.
        var sockets = Enum.GetValues<ModelSocket>().Select(data.Socket).ToHashSet();
        var bones = Enum.GetValues<ModelBone>().Select(data.Bone).ToHashSet();
        if (ModelRig.IsBody(model))
        {
            // Near, far and farthest: each a coarser copy, drawn for characters fewer pixels tall.
            Assert.InRange(data.Mesh.TriangleCount, 1000, 4000);
            // Each copy may have at most half the triangles of the one before. A near mesh of 1000
            // allows 300 to 500 here, and a far mesh at the lower bound of 300 leaves exactly 150
            // for the farthest.
            Assert.InRange(data.Far.TriangleCount, 300, data.Mesh.TriangleCount / 2);
            Assert.InRange(data.Farthest.TriangleCount, 150, data.Far.TriangleCount / 2);
        }
        // The arms are only ever seen near, at the eye.
        else Assert.Single(data.Meshes);
        foreach (var mesh in data.Meshes)
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                var w = mesh.Weights[v];
                Assert.InRange(w.X + w.Y + w.Z + w.W, 0.999f, 1.001f);
                // A sum of one would also pass for a vertex split evenly between two bones, so the
                // largest single weight is checked as well. The other tests skin by this joint
                // alone and would measure wrong positions if weights were shared.
                var (joint, weight) = mesh.MainJoint(v);
                Assert.True(weight > 0.999f, $"{model}: vertex {v} is shared between bones");
                Assert.Contains(joint, bones);
                Assert.DoesNotContain(joint, sockets);
            }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_body_faces_out_stands_on_its_boots_and_faces_forward(CharacterModel model)
    {
        var data = Library.Get(model);
        Assert.Equal(3, data.Meshes.Count());
        foreach (var mesh in data.Meshes) FacesOutAndStands(model, data, mesh);
    }

    /// <summary>
    /// Runs on each of a body's three meshes, so the coarser copies must keep the same winding,
    /// height and facing as the near one.
    /// </summary>
    private static void FacesOutAndStands(CharacterModel model, ModelData data, ModelMesh mesh)
    {
        // Wound as the game's own box is, the enclosed volume comes out with the same sign.
        var box = PrimitiveGeometry.Box();
        // Only the signs are compared, since the sizes differ. When the box has no index list its
        // positions are taken three at a time in order, which the range 0, 1, 2 and so on spells
        // out for Volume.
        Assert.True(Math.Sign(Volume(mesh.Positions, mesh.Indices)) == Math.Sign(Volume(box.Positions.ToArray(), box.Indices.Count > 0 ? box.Indices.ToArray() : Enumerable.Range(0, box.Positions.Count).ToArray())),
            $"{model} is drawn inside out");
        // Heights come from the mesh's stored positions, before any clip is applied: soles within
        // a centimetre of zero, crown between 1.7 and 1.95 m.
        var low = mesh.Positions.Min(p => p.Y);
        var high = mesh.Positions.Max(p => p.Y);
        Assert.InRange(low, -0.01f, 0.01f);
        Assert.InRange(high, 1.7f, 1.95f);
        // The face (the nose) is ahead of the head, and the left hand on the left (-x, facing +z).
        var pose = new ModelPose(data);
        // The pose is read before any clip is sampled into it, so the bones can be compared with
        // the stored vertex positions.
        var head = pose.Bone(ModelBone.Head).Translation;
        // The index v ties each position to its vertex, keeping those that ride on the head bone.
        // Max throws on an empty sequence, so a mesh with no head vertices fails here too.
        var ahead = mesh.Positions.Where((p, v) => mesh.MainJoint(v).joint == data.Bone(ModelBone.Head)).Max(p => p.Z);
        Assert.True(ahead > head.Z + 0.09f, $"{model}: nothing of the face is ahead of the head");
        Assert.True(pose.Bone(ModelBone.HandLeft).Translation.X < -0.15f && pose.Bone(ModelBone.HandRight).Translation.X > 0.15f);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_clip_keeps_the_body_above_the_ground_and_the_feet_on_it(CharacterModel model)
    {
        var data = Library.Get(model);
        var pose = new ModelPose(data);
        var mesh = data.Mesh;
        foreach (var clip in Enum.GetValues<ModelClip>())
        {
            var length = data.Clip(clip).Duration;
            for (var i = 0; i <= 20; i++)
            {
                // Twenty-one samples, with both ends of the clip included: i = 0 is the start, i =
                // 10 the middle and i = 20 the full duration, reported as i * 5 percent.
                pose.Sample(clip, length * i / 20f);
                var low = float.MaxValue;
                for (var v = 0; v < mesh.VertexCount; v++)
                    low = MathF.Min(low, Vector3.Transform(mesh.Positions[v], pose.Skin[mesh.MainJoint(v).joint]).Y);
                // The sign is turned for the message: a lowest point of -0.10 is reported as
                // sinking 0.10 m. The limits leave 8 cm below the ground and, for the clips that
                // stay upright or kneel, 12 cm above it.
                Assert.True(low > -0.08f, $"{model}: {clip} at {i * 5}% sinks {-low:0.00} m into the ground");
                // Standing, walking or kneeling, a boot or a knee is down on the ground.
                if (clip is not (ModelClip.Die or ModelClip.KnockDown or ModelClip.Hit))
                    Assert.True(low < 0.12f, $"{model}: {clip} at {i * 5}% floats {low:0.00} m above the ground");
            }
        }
    }

    [Fact]
    public void The_weapon_socket_moves_with_the_right_hand_and_a_blend_lies_between_its_clips()
    {
        var data = Library.Get(CharacterModel.Soldier);
        var pose = new ModelPose(data);
        pose.Sample(ModelClip.Idle, 0f);
        // The translation is taken out before the next Sample, because the same pose object is
        // used again for the aim, the blend and the death.
        var idle = pose.Socket(ModelSocket.WeaponHand).Translation;
        var hand = pose.Bone(ModelBone.HandRight).Translation;
        // The lower bound matters as much as the upper: a socket lying exactly on the hand bone
        // would fail, as would one that had stayed behind.
        Assert.InRange(Vector3.Distance(idle, hand), 0.02f, 0.15f);
        pose.Sample(ModelClip.Aim, 0f);
        var aim = pose.Socket(ModelSocket.WeaponHand).Translation;
        Assert.True(aim.Y > idle.Y + 0.15f, "aiming raises the weapon");
        // Half of each clip. The weapon must be at least 2 cm clear of both heights, so a blend
        // that simply returned one of its clips fails. With the two more than 15 cm apart, the
        // allowed band is over 11 cm wide.
        pose.Sample(ModelClip.Aim, 0f, ModelClip.Idle, 0f, 0.5f);
        var half = pose.Socket(ModelSocket.WeaponHand).Translation;
        Assert.InRange(half.Y, MathF.Min(idle.Y, aim.Y) + 0.02f, MathF.Max(idle.Y, aim.Y) - 0.02f);
        // Sampled at the full duration, which must give the final pose and not wrap round to the
        // standing start.
        pose.Sample(ModelClip.Die, data.Clip(ModelClip.Die).Duration);
        Assert.True(pose.Bone(ModelBone.Head).Translation.Y < 0.4f, "a dead soldier lies on the ground");
    }

    [Fact]
    public void Colours_come_out_as_the_scripts_gave_them_and_each_side_wears_its_own()
    {
        // The upper arm is all sleeve: the scripts give the soldier's coat as #5B6B3A.
        static Vector3 Coat(ModelData d)
        {
            var arm = d.Bone(ModelBone.UpperArmRight);
            // Picks the colours of the vertices that ride on the right upper arm and drops alpha.
            // Distinct compares exactly, so even a slight shade difference within the sleeve makes
            // a second entry and fails the Single below.
            var colours = d.Mesh.Colors.Where((c, v) => d.Mesh.MainJoint(v).joint == arm).Select(c => new Vector3(c.X, c.Y, c.Z)).Distinct().ToList();
            Assert.Single(colours);
            return colours[0];
        }
        var soldier = Coat(Library.Get(CharacterModel.Soldier));
        // The hex bytes divided by 255 give about (0.357, 0.420, 0.227), and the coat must lie
        // within 0.03 of that, measured across the three channels together.
        Assert.True(Vector3.Distance(soldier, new Vector3(0x5B, 0x6B, 0x3A) / 255f) < 0.03f, $"the soldier's coat came out as {soldier}");
        var bodies = Enum.GetValues<CharacterModel>().Where(ModelRig.IsBody).ToList();
        // Kept in the same order as the bodies, so that one index names both the coat and its
        // wearer in the message. Starting b at a + 1 compares each pair once and no coat with
        // itself.
        var coats = bodies.Select(m => Coat(Library.Get(m))).ToList();
        for (var a = 0; a < coats.Count; a++)
            for (var b = a + 1; b < coats.Count; b++)
                Assert.True(Vector3.Distance(coats[a], coats[b]) > 0.04f, $"{bodies[a]} and {bodies[b]} wear the same coat");
        // The arms the player sees are in his own sleeves.
        var player = Coat(Library.Get(CharacterModel.Player));
        // The limit of 0.01 is tighter than the 0.04 that parts two bodies' coats, so arms that
        // pass for the player's cannot also pass for another body's.
        foreach (var arms in Enum.GetValues<CharacterModel>().Where(m => !ModelRig.IsBody(m)))
            Assert.True(Vector3.Distance(Coat(Library.Get(arms)), player) < 0.01f, $"{arms} wear another coat than the player's");
    }

    [Fact]
    public void Townspeople_wear_shirts_and_trousers_in_colours_no_fighting_side_wears()
    {
        var civilians = new[] { CharacterModel.Civilian, CharacterModel.Civilian2, CharacterModel.Civilian3, CharacterModel.Civilian4 };
        // Every colour anywhere on a fighter, the player and his companion included.
        var fighting = Enum.GetValues<CharacterModel>().Except(civilians)
            .SelectMany(m => Library.Get(m).Mesh.Colors.Select(c => new Vector3(c.X, c.Y, c.Z))).Distinct().ToList();
        // Guards the comparison below: measured against a handful of colours, a large distance
        // would prove little.
        Assert.True(fighting.Count > 20);
        foreach (var model in civilians)
        {
            var d = Library.Get(model);
            // The upper arm is all sleeve and the thigh all trouser leg.
            foreach (var bone in new[] { ModelBone.UpperArmLeft, ModelBone.ThighRight })
            {
                var joint = d.Bone(bone);
                // Single demands exactly one colour, so it fails both when no vertex rides on the
                // bone and when the garment has two shades.
                var worn = d.Mesh.Colors.Where((c, v) => d.Mesh.MainJoint(v).joint == joint).Select(c => new Vector3(c.X, c.Y, c.Z)).Distinct().Single();
                // The distance to the closest fighter colour decides, so one near match anywhere
                // on any of those models is enough to fail.
                var nearest = fighting.Min(f => Vector3.Distance(f, worn));
                Assert.True(nearest > 0.12f, $"{model}'s {bone} is {worn}, {nearest:0.000} from a fighter's colour");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Arms))]
    public void The_arms_face_out_and_hold_the_weapon_at_its_grip_and_fore_end_while_a_reload_takes_the_left_hand_away_and_back(CharacterModel model)
    {
        var data = Library.Get(model);
        var box = PrimitiveGeometry.Box();
        Assert.True(Math.Sign(Volume(data.Mesh.Positions, data.Mesh.Indices)) == Math.Sign(Volume(box.Positions.ToArray(), box.Indices.Count > 0 ? box.Indices.ToArray() : Enumerable.Range(0, box.Positions.Count).ToArray())),
            $"{model} are drawn inside out");
        var pose = new ModelPose(data);
        // Where the left hand is from the grip (the weapon's own frame, which the arms hang from).
        Vector3 LeftHand(ModelClip clip, float seconds)
        {
            // Poses the pose object all calls share, so each result is taken out as a plain vector
            // before the next call moves the hand.
            pose.Sample(clip, seconds);
            // The inverse of the socket's matrix turns model space into the weapon's frame. The
            // palm point goes from hand to model to weapon, so a clip that moves both hands
            // together leaves the result unchanged.
            Matrix4x4.Invert(pose.Socket(ModelSocket.WeaponHand), out var intoWeapon);
            // The palm, a hand's breadth below the wrist along the hand.
            return Vector3.Transform(Vector3.Transform(new Vector3(0, -0.07f, 0), pose.Bone(ModelBone.HandLeft)), intoWeapon);
        }
        var rest = LeftHand(ModelClip.Idle, 0f);
        // On the weapon: ahead of the grip and under it for a long gun, round the grip for the pistol.
        Assert.InRange(rest.Length(), 0.04f, 0.45f);
        Assert.True(rest.Z > -0.05f && MathF.Abs(rest.X) < 0.15f, $"{model}: the left hand rests at {rest} from the grip");
        var reload = data.Clip(ModelClip.Reload).Duration;
        // Measures 21 moments of the reload against the resting hand and keeps the largest
        // distance. The end of the clip alone would not show that the hand ever left.
        var furthest = Enumerable.Range(0, 21).Max(i => Vector3.Distance(LeftHand(ModelClip.Reload, reload * i / 20f), rest));
        Assert.True(furthest > 0.08f, $"{model}: reloading, the left hand never leaves the weapon ({furthest:0.00} m)");
        Assert.True(Vector3.Distance(LeftHand(ModelClip.Reload, reload), rest) < 0.02f, $"{model}: after the reload the left hand is not back on the weapon");
        Assert.True(Vector3.Distance(LeftHand(ModelClip.Fire, data.Clip(ModelClip.Fire).Duration), rest) < 0.02f, $"{model}: after a shot the left hand is not back on the weapon");
    }

    [Fact]
    public void A_file_that_is_not_a_model_is_refused_with_its_name()
    {
        // Two ways in: bytes with a name given for the message, and a path. A path that does not
        // exist must also surface as InvalidDataException carrying the file name, not as the file
        // system's own exception.
        var e = Assert.Throws<InvalidDataException>(() => GltfReader.Read(new byte[64], "broken.glb"));
        Assert.Contains("broken.glb", e.Message);
        var missing = Assert.Throws<InvalidDataException>(() => GltfReader.Read(Path.Combine(Path.GetTempPath(), "no-such-model.glb")));
        Assert.Contains("no-such-model.glb", missing.Message);
    }

    /// <summary>
    /// Signed volume of a closed mesh, summed from the tetrahedra each triangle makes with the
    /// origin. The corners (1,0,0), (0,1,0), (0,0,1) give a dot product of 1 and so add 1/6;
    /// swapping two of them gives -1/6, which is how the sign reveals the winding. The index count
    /// must be a multiple of three.
    /// </summary>
    internal static float Volume(Vector3[] p, int[] idx)
    {
        var v = 0f;
        for (var i = 0; i < idx.Length; i += 3) v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]]));
        return v / 6f;
    }
}
