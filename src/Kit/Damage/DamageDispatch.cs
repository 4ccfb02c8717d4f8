using Vorlo.Platform.Core;

namespace Vorlo.Kit.Damage;

/// <summary>Finds what a hit collider belongs to and hands it the blow.</summary>
public static class DamageDispatch
{
    /// <summary>The living damage receiver on this object or its nearest parent that has one.</summary>
    public static IDamageable? FindReceiver(GameObject? hit)
    {
        if (hit == null || !hit.IsAlive()) return null;
        var receiver = hit.GetComponentInParent<IDamageable>();
        return receiver is { IsAlive: true } ? receiver : null;
    }

    /// <summary>Deals the blow to what the object belongs to; false when nothing there can be hurt.</summary>
    public static bool TryApply(GameObject? hit, in DamageInfo info)
    {
        var receiver = FindReceiver(hit);
        if (receiver == null || info.Amount <= 0 || !float.IsFinite(info.Amount)) return false;
        receiver.ApplyDamage(info);
        return true;
    }
}
