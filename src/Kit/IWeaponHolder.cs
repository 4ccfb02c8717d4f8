namespace Vorlo.Kit;

/// <summary>The player's weapon inventory as soldiers hear it: which weapon is in the hands.</summary>
public interface IWeaponHolder
{
    /// <summary>The weapon in hand, or null with none.</summary>
    ICurrentWeapon? CurrentWeapon { get; }
}
