namespace Vorlo.Game.Settings;

/// <summary>Settings of the build that are not player choices.</summary>
public static class GameConfig
{
    /// <summary>The five-letter word that adds coins when typed into the cheat field (case-sensitive).</summary>
    public static string CheatWord { get; set; } = "ROCKY";
}
