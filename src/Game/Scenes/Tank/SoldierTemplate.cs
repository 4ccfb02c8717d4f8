using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using static Vorlo.Game.Scenes.Tank.TemplateShapes;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>An enemy infantryman in helmet and webbing with his rifle slung, as the helicopter drops them.</summary>
public static class SoldierTemplate
{
    private static readonly Color Uniform = Color.FromHex("#55603F");
    private static readonly Color Helmet = Color.FromHex("#3D4630");

    public static GameObject Build(Engine e)
    {
        var root = e.CreateTemplate("Dropped Soldier");
        Shape(e, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.95f, 0), new Vector3(0.7f, 0.8f, 0.5f), Uniform, root.Transform);
        Shape(e, "Webbing", PrimitiveShape.Box, new Vector3(0, 1.15f, 0), new Vector3(0.72f, 0.12f, 0.52f), Helmet, root.Transform);
        var head = e.CreateTemplate("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.72f, 0);
        Shape(e, "Face", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.36f), Figures.Skin, head.Transform);
        Shape(e, "Helmet", PrimitiveShape.Sphere, new Vector3(0, 0.1f, -0.02f), new Vector3(0.44f, 0.3f, 0.46f), Helmet, head.Transform);
        var arms = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -0.42f : 0.42f;
            var shoulder = e.CreateTemplate(i == 0 ? "Left Arm" : "Right Arm", root.Transform);
            shoulder.Transform.LocalPosition = new Vector3(x, 1.4f, 0);
            Shape(e, "Sleeve", PrimitiveShape.Capsule, new Vector3(0, -0.35f, 0), new Vector3(0.18f, 0.38f, 0.18f), Uniform, shoulder.Transform);
            arms[i] = shoulder.Transform;
        }
        Shape(e, "Rifle", PrimitiveShape.Box, new Vector3(0.1f, 1.1f, -0.32f), new Vector3(0.07f, 0.09f, 1f), Color.FromHex("#222222"), root.Transform, new Vector3(-55, 0, 0));
        var motion = root.AddComponent<FigureMotion>();
        motion.head = head.Transform;
        motion.leftArm = arms[0];
        motion.rightArm = arms[1];
        root.AddComponent<SoldierRun>();
        root.Layer = LayersAndTags.Characters;
        var body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 0.9f, 0);
        body.Radius = 0.35f;
        body.Height = 1.8f;
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 60f;
        root.AddComponent<DroppedSoldier>().dieSound = e.Audio.Clip("death");
        return root;
    }
}
