using Vorlo.Kit.Npc;

namespace Vorlo.Game.Npc;

/// <summary>
/// A soldier or companion: stands watch or patrols, finds hostiles through the registry, by sight
/// and by ear, hunts and shoots them, and obeys the player's follow and stay orders.
/// </summary>
public sealed class AI : NpcAgent
{
    /// <summary>A civilian that uses the soldier's behaviour: it never fires and its death is no kill.</summary>
    public bool IsCivilion;

    /// <summary>Hearing the player fire widens this agent's range of notice to 60.</summary>
    public bool isIncreaseRange;

    protected override INpcAgent? RegistryEntry => this;
    protected override bool CompanionStartsFollowing => true;
    protected override bool PlaysFootsteps => false;
    protected override bool HearingPlayerWidensRange => isIncreaseRange;
    protected override bool HearingTargetWidensRange => true;
    protected override bool AsksRegistry => true;
    protected override bool PerceivesOnPatrol => true;
    protected override bool NeverFires => IsCivilion;
    public override bool Civilian => IsCivilion;
}
