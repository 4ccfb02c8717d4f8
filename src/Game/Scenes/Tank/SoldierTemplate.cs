using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using static Vorlo.Game.Scenes.Tank.TemplateShapes;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>An enemy infantryman in helmet and webbing with his rifle in his hands, as the helicopter drops them.</summary>
public static class SoldierTemplate
{
    public static GameObject Build(Engine e)
    {
        var root = CharacterModels.Build(e, "Dropped Soldier", CharacterModel.Soldier, -1, template: true);
        // The weapon table's rifle is built in the scene; a template's is a plain one of its own shapes.
        var hand = CharacterModels.WeaponHand(e, root, CharacterModel.Soldier, template: true);
        Shape(e, "Rifle", PrimitiveShape.Box, new Vector3(0, 0.02f, 0.12f), new Vector3(0.06f, 0.1f, 0.78f), Color.FromHex("#222222"), hand);
        Shape(e, "Magazine", PrimitiveShape.Box, new Vector3(0, -0.08f, 0.18f), new Vector3(0.05f, 0.14f, 0.07f), Color.FromHex("#2B2B2B"), hand);
        root.AddComponent<FigureMotion>();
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
