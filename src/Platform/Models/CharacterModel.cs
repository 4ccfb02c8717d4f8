namespace Vorlo.Platform.Models;

/// <summary>The character models the game ships, one file each in the models folder.</summary>
public enum CharacterModel
{
    /// <summary>The town's rank-and-file soldier.</summary>
    Soldier,
    /// <summary>A guard posted on a roof or a wall.</summary>
    Guard,
    /// <summary>A level's boss.</summary>
    Boss,
    /// <summary>The soldier of the last levels.</summary>
    FinalSoldier,
    /// <summary>A gangster.</summary>
    Gangster,
    /// <summary>The player's companion.</summary>
    Companion,
    /// <summary>The player's own body.</summary>
    Player,

    /// <summary>The townspeople: one unarmed body in four sets of clothes, with a bystander's clips.</summary>
    Civilian,
    /// <summary>The second townsperson.</summary>
    Civilian2,
    /// <summary>The third townsperson.</summary>
    Civilian3,
    /// <summary>The fourth townsperson.</summary>
    Civilian4,

    /// <summary>The player's arms as he sees them, one model for each weapon's hold, fire and reload.</summary>
    ArmsPistol,
    /// <summary>The arms holding the assault rifle.</summary>
    ArmsRifle,
    /// <summary>The arms holding the shotgun.</summary>
    ArmsShotgun,
    /// <summary>The arms holding the rocket launcher.</summary>
    ArmsLauncher,
    /// <summary>The arms holding the sniper rifle.</summary>
    ArmsSniper,
}
