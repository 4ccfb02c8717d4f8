using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Poses animated figures when they are drawn, from their animator's state and how far it has
/// played: limbs swing when walking and running, arms come up to shoot or reload, the figure kneels,
/// lies prone, or falls in death. Only the drawing is posed; the objects' transforms, which physics
/// and the game read, stay as the game set them. Joints are found by name among the animator's
/// descendants: "Left Arm", "Right Arm", "Left Leg", "Right Leg", "Body" and "Head". Each joint is
/// posed once a pass (<see cref="BeginPass"/>), however many pieces hang from it.
/// </summary>
public sealed class FigurePoser
{
    private enum Joint { None, LeftArm, RightArm, LeftLeg, RightLeg, Body, Head }

    /// <summary>How a transform is drawn this pass: its posed world matrix, and the pose of the figure it belongs to.</summary>
    /// <param name="Rigid">Below a character model: what hangs here is drawn as set, moved only with the model's socket above it.</param>
    private readonly record struct Pose(Matrix4x4 World, bool Animated, AnimatorStateInfo State, bool Armed, bool Rigid = false);

    /// <summary>
    /// The joints and figure roots posed so far in this pass: a figure's dozen pieces hang from a few
    /// joints, so each joint is posed once and not once for every piece below it.
    /// </summary>
    private readonly Dictionary<Transform, Pose> posed = new();

    /// <summary>Starts a pass of drawing: poses are read afresh from the animators, which may have moved on.</summary>
    public void BeginPass() => posed.Clear();

    /// <summary>The world matrix to draw <paramref name="t"/> with: posed when it belongs to an animated figure.</summary>
    public Matrix4x4 WorldMatrix(Transform t)
    {
        // A piece is a leaf: only the transforms it hangs from are kept for the rest of the pass.
        if (t.Parent == null || t.GameObject.GetComponent<Animator>() != null) return PoseOf(t).World;
        var parent = PoseOf(t.Parent);
        if (parent.Rigid) return Local(t) * parent.World;
        return parent.Animated ? PosedLocal(t, parent.State, parent.Armed) * parent.World : t.LocalToWorldMatrix;
    }

    /// <summary>
    /// Where a figure's root is drawn this pass: its transform turned and lowered by the pose of the
    /// whole figure (lying, kneeling), which its every piece hangs from.
    /// </summary>
    public Matrix4x4 FigureWorld(Transform root) => PoseOf(root).World;

    private Pose PoseOf(Transform t)
    {
        if (posed.TryGetValue(t, out var known)) return known;
        Pose pose;
        // The nearest animator above a piece poses it; a switched-off one leaves it as the game set it.
        var animator = t.GameObject.GetComponent<Animator>();
        if (animator != null)
        {
            if (!animator.Enabled) pose = new Pose(t.LocalToWorldMatrix, false, default, false);
            // A character model poses itself from its clips; only what hangs from its sockets follows it.
            else if (t.GameObject.GetComponent<SkinnedModel>() != null) pose = new Pose(t.LocalToWorldMatrix, true, default, false, Rigid: true);
            else
            {
                var state = animator.GetCurrentStateInfo(0);
                var armed = animator.HasParameter("Armed") && animator.GetBool("Armed");
                // Turned and lowered in the figure's own frame, about its feet, wherever it stands.
                var world = RootPose(state) * Local(t);
                if (t.Parent != null) world *= t.Parent.LocalToWorldMatrix;
                pose = new Pose(world, true, state, armed);
            }
        }
        else if (t.Parent == null) pose = new Pose(t.LocalToWorldMatrix, false, default, false);
        else if (t.GameObject.GetComponent<SocketAnchor>() is { } anchor && t.Parent.GameObject.GetComponent<SkinnedModel>() is { } model && model.Enabled)
        {
            // Set where the socket is in its reference pose, it moves as the socket moves from there.
            pose = new Pose(Local(t) * model.SocketMove(anchor) * PoseOf(t.Parent).World, true, default, false, Rigid: true);
        }
        else
        {
            var parent = PoseOf(t.Parent);
            if (parent.Rigid) pose = parent with { World = Local(t) * parent.World };
            else pose = parent.Animated ? parent with { World = PosedLocal(t, parent.State, parent.Armed) * parent.World } : new Pose(t.LocalToWorldMatrix, false, default, false);
        }
        posed[t] = pose;
        return pose;
    }

    /// <summary>Scale, then rotation, then position, as one matrix (the engine's row-vector order).</summary>
    private static Matrix4x4 Local(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.Translation = position;
        return m;
    }

    private static Matrix4x4 Local(Transform t) => Local(t.LocalScale, t.LocalRotation, t.LocalPosition);

    private static Matrix4x4 PosedLocal(Transform t, AnimatorStateInfo state, bool armed)
    {
        var joint = JointOf(t.GameObject.Name);
        // Joints are bare pivots; a drawn piece that shares a joint's name (a rifle's body) is not one.
        if (joint == Joint.None || t.GameObject.GetComponent<MeshRenderer>() != null) return Local(t);
        var pitch = armed && joint is Joint.LeftArm or Joint.RightArm ? HeldArmPitch(joint, state) : JointPitch(joint, state);
        if (pitch == 0f) return Local(t);
        // The pose turns the joint about its own pivot, before its resting rotation.
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Mathx.Deg2Rad);
        return Local(t.LocalScale, pose * t.LocalRotation, t.LocalPosition);
    }

    private static Joint JointOf(string name) => name switch
    {
        "Left Arm" or "LeftArm" => Joint.LeftArm,
        "Right Arm" or "RightArm" => Joint.RightArm,
        "Left Leg" or "LeftLeg" => Joint.LeftLeg,
        "Right Leg" or "RightLeg" => Joint.RightLeg,
        "Body" or "Torso" => Joint.Body,
        "Head" => Joint.Head,
        _ => Joint.None,
    };

    /// <summary>
    /// How far a joint turns about its sideways axis, in degrees: positive tips what hangs below
    /// the joint backwards, negative swings it forwards.
    /// </summary>
    public static float JointPitch(string jointName, AnimatorStateInfo state) => JointPitch(JointOf(jointName), state);

    private static float JointPitch(Joint joint, AnimatorStateInfo state)
    {
        var cycle = MathF.Sin(state.NormalizedTime * MathF.Tau);
        var side = joint is Joint.LeftArm or Joint.RightLeg ? 1f : -1f;
        switch (state.Name)
        {
            case "walk":
                return joint switch
                {
                    Joint.LeftArm or Joint.RightArm => 22f * cycle * side,
                    Joint.LeftLeg or Joint.RightLeg => -28f * cycle * side,
                    _ => 0f,
                };
            case "run":
                return joint switch
                {
                    Joint.LeftArm or Joint.RightArm => 40f * cycle * side - 15f,
                    Joint.LeftLeg or Joint.RightLeg => -45f * cycle * side,
                    Joint.Body => 10f,
                    _ => 0f,
                };
            case "shoot":
                return joint switch
                {
                    // The kick of the shot lifts the aim a little, then it settles.
                    Joint.LeftArm or Joint.RightArm => -85f - 8f * MathF.Max(0f, 1f - state.NormalizedTime * 4f),
                    _ => 0f,
                };
            case "reload":
                return joint switch
                {
                    Joint.LeftArm => -50f + 15f * cycle,
                    Joint.RightArm => -70f,
                    Joint.Head => 15f,
                    _ => 0f,
                };
            case "crouch":
                return joint switch
                {
                    Joint.LeftLeg or Joint.RightLeg => -80f,
                    Joint.LeftArm or Joint.RightArm => -60f,
                    Joint.Body => 15f,
                    _ => 0f,
                };
            case "prone":
                return joint switch
                {
                    Joint.LeftArm or Joint.RightArm => -160f,
                    Joint.Head => -60f,
                    _ => 0f,
                };
            case "idle":
                return joint is Joint.LeftArm or Joint.RightArm ? 2f * cycle : 0f;
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Arms that hold a weapon rest already raised to it (their resting rotation), so they only sway
    /// a little with the stride, kick up with a shot, and work the weapon in a reload.
    /// </summary>
    public static float HeldArmPitch(string jointName, AnimatorStateInfo state) => HeldArmPitch(JointOf(jointName), state);

    private static float HeldArmPitch(Joint joint, AnimatorStateInfo state)
    {
        var cycle = MathF.Sin(state.NormalizedTime * MathF.Tau);
        return state.Name switch
        {
            "walk" => 3f * cycle,
            "run" => 6f * cycle + 10f,
            "shoot" => -6f * MathF.Max(0f, 1f - state.NormalizedTime * 4f),
            "reload" => joint == Joint.LeftArm ? 25f + 12f * cycle : 20f,
            "prone" => -10f,
            // Falling, the arms let the weapon go down with them to the sides, so it comes to lie
            // along the body instead of pointing at the sky.
            "death" => (joint == Joint.LeftArm ? 84f : 80f) * Fall(state),
            _ => 0f,
        };
    }

    /// <summary>How far through its fall a dying figure is, 0 to 1: quickly at first, down by 60% of the clip.</summary>
    private static float Fall(AnimatorStateInfo state)
    {
        var t = Math.Clamp(state.NormalizedTime / 0.6f, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    /// <summary>
    /// The furthest <see cref="RootPose"/> moves a figure's feet, in its own units: lying prone it slides
    /// forward onto its front. Culling a figure as a whole allows for it.
    /// </summary>
    public const float MostRootShift = 0.94f;

    /// <summary>How the whole figure is turned and lowered about its feet, in its own frame: lying for prone and death, lower when crouched.</summary>
    public static Matrix4x4 RootPose(AnimatorStateInfo state)
    {
        switch (state.Name)
        {
            case "death":
                {
                    // Falls backwards about the heels, quickly at first, and stays down.
                    var fall = Fall(state);
                    return Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -88f * fall * Mathx.Deg2Rad)) * Matrix4x4.CreateTranslation(0, 0.12f * fall, 0);
                }
            case "prone":
                return Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 88f * Mathx.Deg2Rad)) * Matrix4x4.CreateTranslation(0, 0.25f, -0.9f);
            case "crouch":
                return Matrix4x4.CreateTranslation(0, -0.35f, 0);
            default:
                return Matrix4x4.Identity;
        }
    }
}
