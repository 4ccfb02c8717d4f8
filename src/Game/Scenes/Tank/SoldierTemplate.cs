/*
 * Assembles the soldier as a template, not a live figure: the helicopter's spawner holds it, and
 * clones of it are reserved while the level is built.
 */
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Physics;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>An enemy infantryman in helmet and webbing with his rifle in his hands, as the helicopter drops them.</summary>
public static class SoldierTemplate
{
    public static GameObject Build(Engine e)
    {
        var root = CharacterModels.Build(e, "Dropped Soldier", CharacterModel.Soldier, -1, template: true);
        var hand = CharacterModels.WeaponHand(e, root, CharacterModel.Soldier, template: true);
        var rifle = WeaponTable.BuildModel(e, 1, hand, Vector3.Zero, CharacterModels.HeldWeaponScale, template: true).Transform;
        rifle.LocalPosition = Vector3.Zero;
        // `SoldierRun` looks for this component on its own object when it starts and gives it the
        // goal and speed; without it the soldier gets no run.
        root.AddComponent<FigureMotion>();
        root.AddComponent<SoldierRun>();
        root.Layer = LayersAndTags.Characters;
        var body = root.AddComponent<CapsuleCollider>();
        // Centre 0.9 and height 1.8 make the capsule reach from 0 to 1.8, so the root's origin is
        // at the soldier's feet.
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
