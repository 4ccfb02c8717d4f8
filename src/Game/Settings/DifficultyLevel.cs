namespace Vorlo.Game.Settings;

/// <summary>How hard the enemies play, chosen in the settings; stored as its number.</summary>
public enum DifficultyLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
