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

    /// <summary>The townspeople: one unarmed body in four sets of clothes, with a bystander's clips.</summary>
    Civilian,
    Civilian2,
    Civilian3,
    Civilian4,

    /// <summary>The player's arms as he sees them, one model for each weapon's hold, fire and reload.</summary>
    ArmsPistol,
    ArmsRifle,
    ArmsShotgun,
    ArmsLauncher,
    ArmsSniper,
}
