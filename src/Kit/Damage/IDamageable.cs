namespace Vorlo.Kit.Damage;

/// <summary>
/// Anything a shot or a blast can hurt: the player, an NPC's character-damage component, a vehicle.
/// The kit's weapons look for it on the object they hit or on one of its parents.
/// </summary>
public interface IDamageable
{
    /// <summary>False once dead: further blows are ignored and shots pass the body by as cover.</summary>
    bool IsAlive { get; }

    /// <summary>Takes a hit: the amount, its kind, where it came from and who dealt it.</summary>
    void ApplyDamage(in DamageInfo info);
}
