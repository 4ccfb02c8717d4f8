using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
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

    /// <summary>Each slot's model.</summary>
    public static PropModel Model(int slot) => slot switch
    {
        0 => PropModel.Pistol,
        1 => PropModel.AssaultRifle,
        2 => PropModel.Shotgun,
        LauncherSlot => PropModel.RocketLauncher,
        _ => PropModel.SniperRifle,
    };

    /// <summary>
    /// Builds the model of weapon <paramref name="slot"/>, centred on its grip, pointing along +z; the
    /// launcher's loaded warhead is mounted, so it can be put away once fired (see <see cref="Warhead"/>).
    /// </summary>
    /// <param name="template">Build it as a template, outside the scene, for cloning (a dropped soldier's rifle).</param>
    public static GameObject BuildModel(Engine engine, int slot, Transform? parent, Vector3 position, float scale = 1f, bool template = false)
    {
        var root = template ? engine.CreateTemplate(Weapons[slot].Name, parent) : engine.CreateObject(Weapons[slot].Name, parent);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(scale);
        var model = root.AddComponent<PropRenderer>();
        model.Model = Model(slot);
        if (slot == LauncherSlot) model.Mount(PropNode.Warhead);
        return root;
    }

    /// <summary>The launcher model's loaded warhead, which hides while the tube is empty.</summary>
    public static GameObject Warhead(GameObject launcherModel) => launcherModel.GetComponent<PropRenderer>()!.Mount(PropNode.Warhead).GameObject;

    /// <summary>Where a weapon model's muzzle is on it, in its own units (before its scale).</summary>
    public static Vector3 Muzzle(GameObject model)
    {
        var prop = model.GetComponent<PropRenderer>()!;
        return prop.Data.Rest[prop.Data.Part(PropNode.Muzzle)].Translation;
    }
}
