using System.Numerics;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>The story's characters, posed from a few primitives so they draw cheaply and read at a glance.</summary>
public static class Figures
{
    public static readonly Color PlayerCoat = Color.FromHex("#2F5D8A");
    public static readonly Color CompanionCoat = Color.FromHex("#3E7D5A");
    public static readonly Color GuardCoat = Color.FromHex("#6B4A3A");
    public static readonly Color BossCoat = Color.FromHex("#3B2A4F");
    public static readonly Color Skin = Color.FromHex("#D8A98A");

    /// <summary>
    /// A standing figure facing +z turned by <paramref name="yaw"/> degrees: body, head, arms (hanging,
    /// or raised forward holding a rifle) and a mark of its side: a band, a beret or a crown.
    /// </summary>
    public static FigureMotion Build(WorldFactory w, Engine e, string name, Vector3 position, float yaw, Color coat, Color mark,
        Transform? parent = null, bool armed = false, float scale = 1f)
    {
        var root = e.CreateObject(name, parent);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        root.Transform.LocalScale = new Vector3(scale);
        w.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 0.95f, 0), new Vector3(0.7f, 0.8f, 0.5f), coat, root.Transform, isStatic: false);
        var head = e.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.72f, 0);
        w.Shape("Face", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.36f), Skin, head.Transform, isStatic: false);
        w.Shape("Mark", PrimitiveShape.Box, new Vector3(0, 0.17f, 0), new Vector3(0.4f, 0.1f, 0.4f), mark, head.Transform, isStatic: false);
        var left = Arm(w, e, root.Transform, -0.42f, coat);
        var right = Arm(w, e, root.Transform, 0.42f, coat);
        if (armed)
        {
            left.LocalEulerAngles = new Vector3(-80, 0, 0);
            right.LocalEulerAngles = new Vector3(-80, 0, 0);
            w.Shape("Rifle", PrimitiveShape.Box, new Vector3(0.2f, 1.35f, 0.6f), new Vector3(0.08f, 0.1f, 1f), Color.FromHex("#222222"), root.Transform, isStatic: false);
        }
        root.AddComponent<Animator>();
        var motion = root.AddComponent<FigureMotion>();
        motion.head = head.Transform;
        if (!armed)
        {
            motion.leftArm = left;
            motion.rightArm = right;
        }
        return motion;
    }

    private static Transform Arm(WorldFactory w, Engine e, Transform parent, float x, Color coat)
    {
        var shoulder = e.CreateObject(x < 0 ? "Left Arm" : "Right Arm", parent);
        shoulder.Transform.LocalPosition = new Vector3(x, 1.4f, 0);
        w.Shape("Sleeve", PrimitiveShape.Capsule, new Vector3(0, -0.35f, 0), new Vector3(0.18f, 0.38f, 0.18f), coat, shoulder.Transform, isStatic: false);
        return shoulder.Transform;
    }
}
