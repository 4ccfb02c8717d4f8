using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>The colours of the player's uniform and skin, for what is drawn of him outside his model.</summary>
public static class Figures
{
    public static readonly Color PlayerCoat = Color.FromHex("#2F5D8A");
    public static readonly Color CompanionCoat = FriendlyUniform.Coat;
    public static readonly Color GuardCoat = Color.FromHex("#6B4A3A");
    public static readonly Color BossCoat = Color.FromHex("#3B2A4F");
    public static readonly Color Skin = Color.FromHex("#D8A98A");
}
