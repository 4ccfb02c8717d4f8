namespace Vorlo.Platform.Models;

/// <summary>The character models the game ships, one file each in the models folder.</summary>
public enum CharacterModel
{
    Soldier,
    Guard,
    Boss,
    FinalSoldier,
    Gangster,
    Companion,
    Player,
}
