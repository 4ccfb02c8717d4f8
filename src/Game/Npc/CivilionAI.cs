using Vorlo.Kit.Npc;

namespace Vorlo.Game.Npc;

/// <summary>
/// A townsperson: walks its street with audible footsteps and stands about. It keeps out of the
/// registry (its object's soldier behaviour, if any, enters it instead), does not look about while
/// walking, and only a hostile one it hears fire is drawn into a fight.
/// </summary>
public sealed class CivilionAI : NpcAgent
{
    protected override INpcAgent? RegistryEntry => GetComponent<AI>();
    protected override bool CompanionStartsFollowing => false;
    protected override bool PlaysFootsteps => true;
    protected override bool HearingPlayerWidensRange => false;
    protected override bool HearingTargetWidensRange => false;
    protected override bool AsksRegistry => false;
    protected override bool PerceivesOnPatrol => false;
    protected override bool NeverFires => false;
    public override bool Civilian => true;
}
