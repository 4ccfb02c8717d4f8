using Vorlo.Platform.Physics;

namespace Vorlo.Kit;

/// <summary>
/// The layers the kit puts the player on. The player's capsule and held weapons sit on
/// <see cref="Player"/>, its lean object on <see cref="PlayerLean"/>, so the player's own casts (a
/// shot, a lean, the use action) pass through the player. The game's table of layers uses the same
/// numbers and names.
/// </summary>
public static class KitLayers
{
    /// <summary>The layer of the player's capsule and held weapons.</summary>
    public const int Player = 11;
    /// <summary>The layer of the player's lean object.</summary>
    public const int PlayerLean = 13;

    /// <summary>Everything a player's shot can be stopped by: all but the player, its lean and ignore-raycast.</summary>
    public const int WorldAndCharacters = ~((1 << Player) | (1 << PlayerLean) | (1 << Layers.IgnoreRaycast));

    /// <summary>Gives the kit's layers their names (once; it is safe to call again).</summary>
    public static void Name()
    {
        if (Layers.LayerToName(Player) != "Player") Layers.SetName(Player, "Player");
        if (Layers.LayerToName(PlayerLean) != "Player Lean") Layers.SetName(PlayerLean, "Player Lean");
    }
}
