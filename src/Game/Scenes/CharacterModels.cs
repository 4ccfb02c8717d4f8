using Vorlo.Game.Player;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Builds the game's modelled characters: an object at the feet, facing +z, carrying the
/// characters' animator and the model it poses, with the weapon of the weapon table (if any) in the
/// model's weapon hand. Nothing in it collides, so it sits under any character's own collider.
/// </summary>
public static class CharacterModels
{
    /// <summary>The clip each state of the characters' animator plays.</summary>
    public static readonly IReadOnlyDictionary<string, ModelClip> StateClips = new Dictionary<string, ModelClip>
    {
        ["idle"] = ModelClip.Idle,
        ["walk"] = ModelClip.Walk,
        ["run"] = ModelClip.Run,
        ["shoot"] = ModelClip.Fire,
        ["crouch"] = ModelClip.Crouch,
        ["prone"] = ModelClip.Prone,
        ["reload"] = ModelClip.Reload,
        ["death"] = ModelClip.Die,
    };

    /// <summary>
    /// The death state both ends a life and throws a character down for a few seconds after a big
    /// blow: only a character that is dead stays down, the other gets up again.
    /// </summary>
    public static ModelClip? Choose(Animator animator, AnimatorStateInfo state) =>
        state.Name == "death" && !animator.GetBool("Dead") ? ModelClip.KnockDown : null;

    /// <summary>
    /// The weapon hand of a character model: an object set where the hand holds a weapon aimed
    /// (so a muzzle below it is where a shot leaves from), drawn moving with the hand.
    /// </summary>
    public static Transform WeaponHand(Engine engine, GameObject root, CharacterModel model, bool template = false)
    {
        var hand = template ? engine.CreateTemplate("Weapon Hand", root.Transform) : engine.CreateObject("Weapon Hand", root.Transform);
        var anchor = hand.AddComponent<SocketAnchor>();
        anchor.Socket = ModelSocket.WeaponHand;
        anchor.HeldIn = ModelClip.Aim;
        var aimed = new ModelPose(engine.Models.Get(model));
        aimed.Sample(ModelClip.Aim, 0f);
        hand.Transform.LocalPosition = aimed.Socket(ModelSocket.WeaponHand).Translation;
        return hand.Transform;
    }

    /// <summary>The weapon table's models are built for the first-person view: in a character's hand, a rifle is under a metre long.</summary>
    public const float HeldWeaponScale = 0.55f;

    /// <param name="weapon">A slot of the weapon table to hold, or -1 for empty hands.</param>
    /// <param name="template">Build it as a template, outside the scene, for cloning.</param>
    public static GameObject Build(Engine engine, string name, CharacterModel model, int weapon, Transform? parent = null, bool template = false)
    {
        if (template && weapon >= 0) throw new ArgumentException("a template character is built without a weapon", nameof(weapon));
        GameObject Make(string n, Transform? under) => template ? engine.CreateTemplate(n, under) : engine.CreateObject(n, under);
        var root = Make(name, parent);
        root.AddComponent<Animator>().Controller = AnimatorController.Character();
        var skinned = root.AddComponent<SkinnedModel>();
        skinned.Model = model;
        skinned.Clips = StateClips;
        skinned.ChooseClip = Choose;
        if (weapon < 0) return root;
        var hand = WeaponHand(engine, root, model, template);
        var slot = Math.Clamp(weapon, 0, WeaponTable.Weapons.Count - 1);
        var held = WeaponTable.BuildModel(engine, slot, hand, System.Numerics.Vector3.Zero, HeldWeaponScale).Transform;
        held.LocalPosition = System.Numerics.Vector3.Zero;
        held.LocalRotation = System.Numerics.Quaternion.Identity;
        return root;
    }
}
