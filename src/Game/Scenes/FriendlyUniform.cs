using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>
/// What the player's own side wears and how it is marked: a blue coat like the player's, a teal
/// cap, and a teal marker over the head and on the minimap. No enemy wears blue or teal (soldiers
/// olive, guards brown, the boss purple, gangsters black), so a friend reads as one in a fight.
/// Every companion's figure, in play and in the story scenes, takes its colours from here.
/// </summary>
public static class FriendlyUniform
{
    public static readonly Color Coat = Color.FromHex("#3568A8");
    public static readonly Color Trousers = Color.FromHex("#26344A");

    /// <summary>The cap, the marker over the head and the minimap dot.</summary>
    public static readonly Color Mark = Color.FromHex("#2EE6B8");
}
