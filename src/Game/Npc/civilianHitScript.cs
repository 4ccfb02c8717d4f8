using Vorlo.Kit;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>Marks a townsperson, and keeps the player's gun at hand for what a hit on one should mean.</summary>
public sealed class civilianHitScript : Behaviour
{
    public static civilianHitScript? instance;

    public ICurrentWeapon? wepBehav;
    public bool amCivilion;

    public override void OnEnable()
    {
        var gun = Engine.FindWithTag("gun");
        wepBehav = gun?.GetComponent<ICurrentWeapon>();
    }

    public override void Start() => instance = this;

    // A level left behind is not kept in memory by the class-wide reference to one of its townspeople.
    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
