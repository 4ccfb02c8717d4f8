using Vorlo.Platform.Storage;

namespace Vorlo.Game.Settings;

/// <summary>
/// What each difficulty does to the enemies. Only values the scenes choose are scaled (how far a
/// soldier's shots stray, what a hit costs, the wind-up before a shot, how fast a vehicle drives),
/// and Normal scales nothing, so the game on Normal is the game as built.
/// </summary>
public static class Difficulty
{
    /// <summary>The store's key; absent means Normal.</summary>
    public const string Key = "Difficulty";

    public static readonly string[] Names = { "Easy", "Normal", "Hard" };

    public static DifficultyLevel Read(PreferenceStore prefs) =>
        prefs.GetInt(Key, (int)DifficultyLevel.Normal) switch
        {
            0 => DifficultyLevel.Easy,
            2 => DifficultyLevel.Hard,
            _ => DifficultyLevel.Normal,
        };

    public static void Store(PreferenceStore prefs, DifficultyLevel level) => prefs.SetInt(Key, (int)level);

    /// <summary>Times the stray of an enemy's shots: more is wider of the mark.</summary>
    /// <remarks>Hard's soldiers are the steady shots: what Hard gives up in damage and wind-up it takes back here.</remarks>
    public static float Stray(DifficultyLevel level) => level switch { DifficultyLevel.Easy => 1.6f, DifficultyLevel.Hard => 0.5f, _ => 1f };

    /// <summary>Times the damage of an enemy's hit.</summary>
    public static float Damage(DifficultyLevel level) => level switch { DifficultyLevel.Easy => 0.6f, DifficultyLevel.Hard => 1.25f, _ => 1f };

    /// <summary>
    /// Times an enemy's wind-up before each shot: more gives the player longer to react. Hard
    /// shortens it only so far that it stays no quicker than a quick player's own quarter second,
    /// so one who steps out and sees a soldier raise his rifle can still get back in time.
    /// </summary>
    public static float Reaction(DifficultyLevel level) => level switch { DifficultyLevel.Easy => 1.7f, DifficultyLevel.Hard => 0.75f, _ => 1f };

    /// <summary>Times the speed of the tank game's vehicles.</summary>
    public static float VehicleSpeed(DifficultyLevel level) => level switch { DifficultyLevel.Easy => 0.8f, DifficultyLevel.Hard => 1.25f, _ => 1f };
}
