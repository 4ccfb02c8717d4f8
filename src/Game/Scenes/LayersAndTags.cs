using Vorlo.Platform.Physics;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Every layer and tag the game relies on, in one place. Soldiers look along rays that stop at
/// world geometry and reach characters (the sight mask); trigger volumes sit on a layer outside it,
/// since queries hit triggers unless told otherwise; the camera pulls in only for world geometry.
/// </summary>
public static class LayersAndTags
{
    /// <summary>Streets, buildings, walls: the engine's default layer.</summary>
    public const int World = Layers.Default;

    /// <summary>Trigger volumes (story triggers, move triggers): out of every sight and camera ray.</summary>
    public const int Triggers = Layers.IgnoreRaycast;

    /// <summary>Soldiers, companions and civilians.</summary>
    public const int Characters = 10;

    /// <summary>The player's body.</summary>
    public const int Player = Vorlo.Kit.KitLayers.Player;

    /// <summary>The player's lean: what soldiers aim at when the player peeks around cover.</summary>
    public const int PlayerLean = Vorlo.Kit.KitLayers.PlayerLean;

    /// <summary>
    /// The weapon and hands seen in first person: the view camera draws them over everything else,
    /// and they carry no colliders, so no ray ever meets them.
    /// </summary>
    public const int ViewModels = 12;

    /// <summary>Loose cover in a level: crates, barriers. Blocks sight, does not push the camera.</summary>
    public const int Props = 20;

    /// <summary>Play's own marks in the world (the objective arrow): the story's shots do not show them.</summary>
    public const int Markers = 21;

    /// <summary>What a soldier's sight ray tests: world, characters, the player, the lean and props.</summary>
    public const int SightMask = 1 << World | 1 << Characters | 1 << Player | 1 << PlayerLean | 1 << Props;

    /// <summary>What pulls the third-person camera in: world geometry only.</summary>
    public const int ClipMask = 1 << World;

    public const string EnemyTag = "Enemy";
    public const string PlayerTag = "Player";
    public const string CompanionTag = "CompanionAI";
    public const string GunTag = "gun";
    public const string MainCameraTag = "MainCamera";

    /// <summary>Gives the game's layers their names (once is enough; again changes nothing).</summary>
    public static void NameLayers()
    {
        Name(Characters, "Characters");
        Name(Player, "Player");
        Name(PlayerLean, "Player Lean");
        Name(ViewModels, "View Models");
        Name(Props, "Props");
        Name(Markers, "Markers");
    }

    private static void Name(int layer, string name)
    {
        if (Layers.LayerToName(layer) != name) Layers.SetName(layer, name);
    }
}
