namespace Vorlo.Kit;

/// <summary>The player's weapon inventory as soldiers hear it: which weapon is in the hands.</summary>
public interface IWeaponHolder
{
    ICurrentWeapon? CurrentWeapon { get; }
}
