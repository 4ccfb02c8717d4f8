using Vorlo.Kit;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>Marks a townsperson, and keeps the player's gun at hand for what a hit on one should mean.</summary>
public sealed class civilianHitScript : Behaviour
{
    // Held weakly: a level left behind (or a discarded world) is not kept in memory by the
    // class-wide reference to one of its townspeople.
    private static readonly WeakReference<civilianHitScript?> latest = new(null);

    /// <summary>The townsperson that started last, while it is still in play.</summary>
    public static civilianHitScript? instance => latest.TryGetTarget(out var c) && c.IsAlive() ? c : null;

    /// <summary>The townsperson that started last, alive or not, to be kept and put back around a replay's world.</summary>
    internal static civilianHitScript? Latest
    {
        get => latest.TryGetTarget(out var c) ? c : null;
        set => latest.SetTarget(value);
    }

    public ICurrentWeapon? wepBehav;
    public bool amCivilion;

    public override void OnEnable()
    {
        var gun = Engine.FindWithTag("gun");
        wepBehav = gun?.GetComponent<ICurrentWeapon>();
    }

    public override void Start() => latest.SetTarget(this);
}
