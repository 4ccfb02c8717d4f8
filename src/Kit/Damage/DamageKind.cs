namespace Vorlo.Kit.Damage;

/// <summary>What dealt a blow; reactions (a flinch, a big-blow fall) read it.</summary>
public enum DamageKind
{
    Bullet,
    Blast,
    Melee,
    Fall,
}
