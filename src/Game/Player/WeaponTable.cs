using System.Numerics;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>
/// The player's weapons in inventory order. The menu's carousel shows slots 0 to 3 (the stored
/// choice); slot 4, the sniper rifle, is handed out by the story levels that need it.
/// </summary>
public static class WeaponTable
{
    /// <summary>The slot of the rocket launcher, the one weapon that fires rockets rather than shots.</summary>
    public const int LauncherSlot = 3;

    public static readonly IReadOnlyList<WeaponInfo> Weapons = new[]
    {
        new WeaponInfo("PISTOL", "Light and quick. Twelve rounds.", Color.FromHex("#3A3D42"), Color.FromHex("#9AA0A8")),
        new WeaponInfo("ASSAULT RIFLE", "Steady automatic fire at any range.", Color.FromHex("#4B5320"), Color.FromHex("#2B2B2B")),
        new WeaponInfo("SHOTGUN", "Devastating up close.", Color.FromHex("#6B4226"), Color.FromHex("#3A3A3A")),
        new WeaponInfo("ROCKET LAUNCHER", "One rocket, a lot of trouble.", Color.FromHex("#556B2F"), Color.FromHex("#C8463C")),
        new WeaponInfo("SNIPER RIFLE", "A scope for the roof guards.", Color.FromHex("#2F3B45"), Color.FromHex("#B0B7BF")),
    };

    /// <summary>
    /// The guns' handling by slot; the rocket launcher (slot 3) fires rockets and has none. The pistol
    /// is quick and exact, the rifle steady and automatic, the shotgun a wide, heavy blast at close
    /// range, and the sniper rifle one exact shot through a scope.
    /// </summary>
    public static readonly IReadOnlyList<GunStats?> Guns = new GunStats?[]
    {
        new(Automatic: false, FireRate: 0.22f, Damage: 34f, Spread: 1.2f, AimedSpread: 0.3f, Pellets: 1, Magazine: 12, Reserve: 72, ReloadTime: 1.3f, Recoil: 1.6f),
        new(Automatic: true, FireRate: 0.1f, Damage: 22f, Spread: 2.2f, AimedSpread: 0.6f, Pellets: 1, Magazine: 30, Reserve: 180, ReloadTime: 2.0f, Recoil: 0.8f),
        new(Automatic: false, FireRate: 0.8f, Damage: 14f, Spread: 6f, AimedSpread: 4f, Pellets: 8, Magazine: 6, Reserve: 36, ReloadTime: 2.4f, Recoil: 4f),
        null,
        new(Automatic: false, FireRate: 1.2f, Damage: 150f, Spread: 3f, AimedSpread: 0f, Pellets: 1, Magazine: 5, Reserve: 25, ReloadTime: 2.6f, Recoil: 5f, Scope: true, ScopeFov: 20f),
    };

    /// <summary>Each slot's report and reload, by their names in the sound library: every weapon sounds like itself.</summary>
    public static readonly IReadOnlyList<(string Fire, string Reload)> Sounds = new[]
    {
        ("pistol", "reload_pistol"), ("rifle", "reload_rifle"), ("shotgun", "reload_shotgun"), ("rocket", "reload_rocket"), ("sniper", "reload_sniper"),
    };

    /// <summary>Builds the model of weapon <paramref name="slot"/> from primitives, centred on its grip, pointing along +z.</summary>
    public static GameObject BuildModel(Engine engine, int slot, Transform? parent, Vector3 position, float scale = 1f)
    {
        var info = Weapons[slot];
        var w = new WorldFactory(engine);
        var root = engine.CreateObject(info.Name, parent);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(scale);
        var t = root.Transform;
        GameObject Part(string name, PrimitiveShape shape, Vector3 pos, Vector3 size, Color color)
        {
            var p = w.Shape(name, shape, pos, size, color, t, isStatic: false);
            p.Transform.LocalPosition = pos;
            return p;
        }
        switch (slot)
        {
            case 0:
                Part("Slide", PrimitiveShape.Box, new Vector3(0, 0.1f, 0.1f), new Vector3(0.12f, 0.14f, 0.6f), info.Body);
                Part("Grip", PrimitiveShape.Box, new Vector3(0, -0.12f, -0.1f), new Vector3(0.1f, 0.32f, 0.16f), info.Trim);
                break;
            case 1:
                Part("Body", PrimitiveShape.Box, new Vector3(0, 0.05f, 0), new Vector3(0.14f, 0.2f, 1.0f), info.Body);
                Part("Barrel", PrimitiveShape.Box, new Vector3(0, 0.08f, 0.75f), new Vector3(0.06f, 0.06f, 0.5f), info.Trim);
                Part("Magazine", PrimitiveShape.Box, new Vector3(0, -0.2f, 0.15f), new Vector3(0.1f, 0.32f, 0.14f), info.Trim);
                Part("Stock", PrimitiveShape.Box, new Vector3(0, 0, -0.65f), new Vector3(0.12f, 0.24f, 0.35f), info.Trim);
                break;
            case 2:
                Part("Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0.06f, 0.45f), new Vector3(0.1f, 0.5f, 0.1f), info.Trim).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                Part("Pump", PrimitiveShape.Box, new Vector3(0, -0.04f, 0.45f), new Vector3(0.12f, 0.1f, 0.35f), info.Body);
                Part("Stock", PrimitiveShape.Box, new Vector3(0, -0.02f, -0.4f), new Vector3(0.13f, 0.22f, 0.6f), info.Body);
                break;
            case 3:
                Part("Tube", PrimitiveShape.Cylinder, new Vector3(0, 0.1f, 0.1f), new Vector3(0.26f, 0.75f, 0.26f), info.Body).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                Part("Warhead", PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0.9f), new Vector3(0.22f, 0.22f, 0.3f), info.Trim);
                Part("Grip", PrimitiveShape.Box, new Vector3(0, -0.15f, -0.05f), new Vector3(0.1f, 0.3f, 0.14f), Color.FromHex("#2B2B2B"));
                break;
            default:
                Part("Body", PrimitiveShape.Box, new Vector3(0, 0, 0), new Vector3(0.12f, 0.18f, 1.1f), info.Body);
                Part("Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0.95f), new Vector3(0.05f, 0.4f, 0.05f), info.Trim).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                Part("Scope", PrimitiveShape.Cylinder, new Vector3(0, 0.17f, 0.1f), new Vector3(0.08f, 0.22f, 0.08f), Color.FromHex("#111111")).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                break;
        }
        return root;
    }
}
