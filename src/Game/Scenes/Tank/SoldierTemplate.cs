/*
 * Builds the soldier template that TankLevelScene hands to the helicopter's spawner: Build takes
 * the figure's parts from FigureBuilder, hangs a rifle on the body, and puts the movement,
 * collision, voice and death components on the root it returns.
 */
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
        var look = new FigureLook(Uniform, Helmet, Figures.Skin, Helmet, FigureGear.Helmet, Vest: true);
        var parts = FigureBuilder.Build(e, "Dropped Soldier", look, template: true);
        var root = parts.Root;
        // Slung across his back, muzzle up over the left shoulder.
        Shape(e, "Rifle", PrimitiveShape.Box, new Vector3(0.05f, 0.3f, -0.2f), new Vector3(0.07f, 0.09f, 1f), Color.FromHex("#222222"), parts.Body, new Vector3(-55, 0, 0));
        // SoldierRun fetches FigureMotion from its own object in Start, so the two must sit
        // together on the root.
        var motion = root.AddComponent<FigureMotion>();
        motion.head = parts.Head;
        root.AddComponent<SoldierRun>();
        root.Layer = LayersAndTags.Characters;
        var body = root.AddComponent<CapsuleCollider>();
        // Half of the 1.8 height, so the capsule's foot is level with the root's origin.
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
