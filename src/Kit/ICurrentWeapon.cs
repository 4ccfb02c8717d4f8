namespace Vorlo.Kit;

/// <summary>The weapon in the player's hands as soldiers hear it.</summary>
public interface ICurrentWeapon
{
    /// <summary>Scaled time the weapon last started firing; far in the past before the first shot.</summary>
    float ShootStartTime { get; }

    /// <summary>Shots that make no sound soldiers can hear.</summary>
    bool SilentShots { get; }
}
