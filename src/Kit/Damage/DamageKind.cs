namespace Vorlo.Kit.Damage;

/// <summary>What dealt a blow; reactions (a flinch, a big-blow fall) read it.</summary>
public enum DamageKind
{
    /// <summary>A shot from a gun.</summary>
    Bullet,
    /// <summary>An explosion: a rocket, a grenade, a mortar round.</summary>
    Blast,
    /// <summary>A blow struck close up.</summary>
    Melee,
    /// <summary>A drop from a height.</summary>
    Fall,
}
