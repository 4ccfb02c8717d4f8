using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Damage;

/// <summary>
/// One blow: how much, where it landed, which way it travelled and who dealt it. Guns, rockets and
/// NPC shots all hand the same record to whatever they hit.
/// </summary>
public readonly record struct DamageInfo(
    float Amount,
    Vector3 Point,
    Vector3 Direction,
    GameObject? Attacker,
    bool FromPlayer,
    DamageKind Kind = DamageKind.Bullet);
