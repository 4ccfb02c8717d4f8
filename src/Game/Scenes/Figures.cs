using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>The story's characters, posed from a few primitives so they draw cheaply and read at a glance.</summary>
public static class Figures
{
    public static readonly Color PlayerCoat = Color.FromHex("#2F5D8A");
    public static readonly Color CompanionCoat = FriendlyUniform.Coat;
    public static readonly Color GuardCoat = Color.FromHex("#6B4A3A");
    public static readonly Color BossCoat = Color.FromHex("#3B2A4F");
    public static readonly Color Skin = Color.FromHex("#D8A98A");

    /// <summary>
    /// A standing figure facing +z turned by <paramref name="yaw"/> degrees: the same jointed figure as
    /// the levels' characters (legs, a torso, arms, a head), in the coat given, with its side's headgear
    /// in <paramref name="mark"/> (the player's band, a guard's beret, a companion's cap, the boss's
    /// crown) and, when <paramref name="armed"/>, a rifle held in both hands.
    /// </summary>
    public static FigureMotion Build(Engine e, string name, Vector3 position, float yaw, Color coat, Color mark,
        Transform? parent = null, bool armed = false, float scale = 1f)
    {
        var look = new FigureLook(coat, TrousersFor(coat), Skin, mark, GearFor(coat), armed ? 1 : -1, Vest: coat == PlayerCoat);
        var parts = FigureBuilder.Build(e, name, look, parent);
        var root = parts.Root;
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        root.Transform.LocalScale = new Vector3(scale);
        var motion = root.AddComponent<FigureMotion>();
        motion.head = parts.Head;
        return motion;
    }

    private static FigureGear GearFor(Color coat) =>
        coat == PlayerCoat ? FigureGear.Band
        : coat == GuardCoat ? FigureGear.Beret
        : coat == CompanionCoat ? FigureGear.Cap
        : coat == BossCoat ? FigureGear.Crown
        : FigureGear.Band;

    private static Color TrousersFor(Color coat) =>
        coat == PlayerCoat ? FigureLook.Player(-1).Trousers
        : coat == GuardCoat ? FigureLook.Guard().Trousers
        : coat == CompanionCoat ? FigureLook.Companion().Trousers
        : Color.FromHex("#2A2A33");
}
