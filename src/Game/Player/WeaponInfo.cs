using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>One weapon the player can carry.</summary>
public sealed record WeaponInfo(string Name, string Description, Color Body, Color Trim);
