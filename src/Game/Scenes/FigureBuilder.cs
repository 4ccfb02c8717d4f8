using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Builds the game's articulated characters from a few primitive pieces: a torso that bends at the
/// hips, a head, two arms and two legs on joints the renderer poses from the figure's animator
/// (walk, run, shoot, reload, crouch, prone, death), and optionally a weapon of the weapon table held
/// in both hands. The player, the soldiers, companions and civilians are all this figure in other
/// colours and gear. The root stands at the feet, faces +z and carries the animator; nothing in the
/// figure collides, so it can sit under any character's own collider.
/// </summary>
public static class FigureBuilder
{
    /// <summary>The resting turn of arms that hold a weapon forward, in degrees about the shoulder.</summary>
    public const float HoldPitch = -74f;

    /// <summary>How far each arm turns in toward the weapon, so both hands meet on it in front of the chest.</summary>
    public const float RightHoldYaw = -14f, LeftHoldYaw = 44f;

    /// <summary>
    /// Raises both arms to a weapon held forward: the right hand on the grip in front of the right
    /// of the chest, the left reaching across under it.
    /// </summary>
    public static void RaiseArmsToWeapon(Transform leftArm, Transform rightArm)
    {
        rightArm.LocalEulerAngles = new Vector3(HoldPitch, RightHoldYaw, 0);
        leftArm.LocalEulerAngles = new Vector3(HoldPitch + 4f, LeftHoldYaw, 0);
    }

    /// <summary>
    /// Seats a weapon model in the right hand so that it points where the figure faces. The rocket
    /// launcher (or any weapon with <paramref name="onShoulder"/>) lies on the right shoulder instead,
    /// the hand under it on its grip.
    /// </summary>
    public static void SeatInHand(Transform weapon, bool onShoulder = false)
    {
        // The hand's turn undone, so the weapon lines up with the body whatever the arm's angle.
        var undo = Quaternion.Inverse(Mathx.Euler(HoldPitch, RightHoldYaw, 0));
        weapon.LocalRotation = undo;
        var offset = onShoulder ? new Vector3(0.02f, 0.2f, -0.42f) : new Vector3(-0.04f, 0.02f, 0.06f);
        weapon.LocalPosition = Vector3.Transform(offset, undo);
    }

    /// <param name="template">Build it as a template, outside the scene, for <see cref="Engine.Instantiate(GameObject)"/> to clone; a template figure holds no weapon.</param>
    public static FigureParts Build(Engine engine, string name, FigureLook look, Transform? parent = null, bool template = false)
    {
        if (template && look.Weapon >= 0) throw new ArgumentException("a template figure is built without a weapon", nameof(look));
        var w = new WorldFactory(engine);
        GameObject Make(string n, Transform? under) => template ? engine.CreateTemplate(n, under) : engine.CreateObject(n, under);
        var root = Make(name, parent);
        var t = root.Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Character().AddParameter("Armed", AnimatorParameterType.Bool);
        var armed = look.Weapon >= 0;
        if (armed) animator.SetBool("Armed", true);

        GameObject Piece(string n, PrimitiveShape shape, Vector3 pos, Vector3 size, Color c, Transform under) =>
            template ? Tank.TemplateShapes.Shape(engine, n, shape, pos, size, c, under) : w.Shape(n, shape, pos, size, c, under, isStatic: false);
        Transform Joint(string n, Transform under, Vector3 at)
        {
            var j = Make(n, under).Transform;
            j.LocalPosition = at;
            return j;
        }

        var leftLeg = Joint("Left Leg", t, new Vector3(-0.12f, 0.92f, 0));
        var rightLeg = Joint("Right Leg", t, new Vector3(0.12f, 0.92f, 0));
        foreach (var leg in new[] { leftLeg, rightLeg })
        {
            Piece("Thigh", PrimitiveShape.Capsule, new Vector3(0, -0.42f, 0), new Vector3(0.19f, 0.43f, 0.19f), look.Trousers, leg);
            Piece("Boot", PrimitiveShape.Box, new Vector3(0, -0.86f, 0.05f), new Vector3(0.17f, 0.12f, 0.3f), FigureLook.Boots, leg);
        }

        var body = Joint("Body", t, new Vector3(0, 0.92f, 0));
        Piece("Chest", PrimitiveShape.Capsule, new Vector3(0, 0.33f, 0), new Vector3(0.5f, 0.36f, 0.3f), look.Coat, body);
        Piece("Belt", PrimitiveShape.Box, new Vector3(0, 0.04f, 0), new Vector3(0.44f, 0.08f, 0.27f), FigureLook.Boots, body);
        if (look.Vest) Piece("Vest", PrimitiveShape.Box, new Vector3(0, 0.38f, 0.02f), new Vector3(0.46f, 0.34f, 0.3f), Darker(look.Coat), body);

        var head = Joint("Head", body, new Vector3(0, 0.72f, 0));
        Piece("Neck", PrimitiveShape.Cylinder, new Vector3(0, -0.08f, 0), new Vector3(0.1f, 0.06f, 0.1f), look.Skin, head);
        Piece("Face", PrimitiveShape.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.27f, 0.3f, 0.28f), look.Skin, head);
        Gear(Piece, head, look);

        var leftArm = Joint("Left Arm", body, new Vector3(-0.31f, 0.6f, 0));
        var rightArm = Joint("Right Arm", body, new Vector3(0.31f, 0.6f, 0));
        foreach (var arm in new[] { leftArm, rightArm })
        {
            Piece("Sleeve", PrimitiveShape.Capsule, new Vector3(0, -0.27f, 0), new Vector3(0.14f, 0.3f, 0.14f), look.Coat, arm);
            Piece("Hand", PrimitiveShape.Sphere, new Vector3(0, -0.58f, 0), new Vector3(0.11f), look.Skin, arm);
        }
        var hand = Make("Grip", rightArm).Transform;
        hand.LocalPosition = new Vector3(0, -0.58f, 0.02f);

        GameObject? weapon = null;
        if (armed)
        {
            RaiseArmsToWeapon(leftArm, rightArm);
            var slot = Math.Clamp(look.Weapon, 0, WeaponTable.Weapons.Count - 1);
            weapon = WeaponTable.BuildModel(engine, slot, hand, Vector3.Zero, 0.85f);
            SeatInHand(weapon.Transform, slot == WeaponTable.LauncherSlot);
        }
        return new FigureParts(root, animator, body, head, leftArm, rightArm, leftLeg, rightLeg, hand, weapon);
    }

    private static void Gear(Func<string, PrimitiveShape, Vector3, Vector3, Color, Transform, GameObject> piece, Transform head, FigureLook look)
    {
        switch (look.Gear)
        {
            case FigureGear.Band:
                piece("Head Band", PrimitiveShape.Box, new Vector3(0, 0.16f, 0), new Vector3(0.29f, 0.06f, 0.3f), look.Mark, head);
                break;
            case FigureGear.Beret:
                piece("Beret", PrimitiveShape.Cylinder, new Vector3(0.03f, 0.23f, 0), new Vector3(0.3f, 0.04f, 0.3f), look.Mark, head);
                break;
            case FigureGear.Helmet:
                piece("Helmet", PrimitiveShape.Sphere, new Vector3(0, 0.17f, 0), new Vector3(0.32f, 0.22f, 0.33f), look.Mark, head);
                break;
            case FigureGear.Cap:
                piece("Cap", PrimitiveShape.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.29f, 0.06f, 0.29f), look.Mark, head);
                piece("Peak", PrimitiveShape.Box, new Vector3(0, 0.2f, 0.17f), new Vector3(0.22f, 0.02f, 0.12f), look.Mark, head);
                break;
            case FigureGear.Crown:
                piece("Crown", PrimitiveShape.Cylinder, new Vector3(0, 0.27f, 0), new Vector3(0.26f, 0.08f, 0.26f), look.Mark, head);
                break;
        }
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
