using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Kit.Npc;

/// <summary>
/// A volume that sends the agents inside it on to a point, walking or running, and optionally has
/// them look somewhere on the way (a doorway the squad should watch).
/// </summary>
public sealed class MoveTrigger : Behaviour
{
    /// <summary>Where the agents go.</summary>
    public Transform? movePosition;

    /// <summary>Whether the agents run there rather than walk.</summary>
    public bool runToPos;

    /// <summary>A point the agents turn to face when they enter; none leaves them as they are.</summary>
    public Transform? lookPosition;

    /// <summary>How fast they turn to the look position.</summary>
    public float turnSpeed = 10f;
    /// <summary>How long they keep facing it, in seconds.</summary>
    public float turnTime = 2f;

    /// <summary>Only the player's companions obey it (the usual case); off, any agent does.</summary>
    public bool companionsOnly = true;

    private readonly HashSet<INpcAgent> sent = new();

    /// <summary>
    /// An agent inside is given the order once per visit: ordering it again every frame would cancel
    /// the turn it was just given.
    /// </summary>
    public override void OnTriggerStay(Collider other)
    {
        var agent = AgentOf(other);
        if (agent == null || !movePosition.IsAlive() || !sent.Add(agent)) return;
        agent.GoToPosition(movePosition!.Position, runToPos);
        if (lookPosition.IsAlive()) agent.TurnTowards(lookPosition!.Position, turnSpeed, turnTime);
    }

    /// <summary>An agent entering is sent as one already inside is.</summary>
    public override void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    /// <summary>An agent leaving may be sent again when it comes back.</summary>
    public override void OnTriggerExit(Collider other)
    {
        var agent = other.GameObject.GetComponentInParent<INpcAgent>();
        if (agent != null) sent.Remove(agent);
    }

    private INpcAgent? AgentOf(Collider other)
    {
        var agent = other.GameObject.GetComponentInParent<INpcAgent>();
        if (agent == null || !agent.IsAgentActive) return null;
        return companionsOnly && !(agent.Faction == 1 && agent.Companion) ? null : agent;
    }
}
