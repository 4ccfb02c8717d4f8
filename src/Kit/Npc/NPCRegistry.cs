using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Kit.Npc;

/// <summary>
/// Every agent of the scene, on the object named "NPC Manager": the agents register before their
/// first frame and leave at death or when their spawn chance removes them. It answers who the
/// nearest hostile is, moves the player's followers, and passes kills on to the mission.
/// </summary>
public sealed class NPCRegistry : Behaviour
{
    /// <summary>The name of the object the registry lives on.</summary>
    public const string ObjectName = "NPC Manager";

    private readonly List<INpcAgent> npcs = new();

    /// <summary>The player; found by its "Player" tag when the scene leaves it unset.</summary>
    public GameObject? playerObj;

    /// <summary>Run once for every killed enemy (neither a civilian nor a companion); the scene binds the mission's kill count to it.</summary>
    public UiEvent EnemyKilled { get; set; } = new();

    /// <summary>The registered agents still alive.</summary>
    public IReadOnlyList<INpcAgent> Npcs
    {
        get
        {
            Prune();
            return npcs;
        }
    }

    /// <summary>The registry of the loaded scene, on "NPC Manager"; null when the scene has none.</summary>
    public static NPCRegistry? In(Engine engine) => engine.Find(ObjectName)?.GetComponent<NPCRegistry>();

    /// <summary>Counts an agent in (once, however often it is added).</summary>
    public void Register(INpcAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (!npcs.Contains(agent)) npcs.Add(agent);
    }

    /// <summary>Counts an agent out, when it dies or is destroyed.</summary>
    public void Unregister(INpcAgent? agent)
    {
        if (agent != null) npcs.Remove(agent);
    }

    /// <summary>
    /// Gives the asker the nearest hostile within range: another agent of a different faction, or
    /// the player when the asker is not on the player's side and the player is nearer (a crouching or
    /// prone player is noticed from nearer only, until heard). A hunter always takes the player.
    /// Nothing qualifying leaves the asker as it was.
    /// </summary>
    public void FindClosestTarget(GameObject askerObj, INpcAgent asker, Vector3 position, float range, int faction)
    {
        ArgumentNullException.ThrowIfNull(asker);
        INpcAgent? best = null;
        var bestDist = range;
        for (var i = 0; i < npcs.Count; i++)
        {
            var other = npcs[i];
            if (ReferenceEquals(other, asker) || !Living(other) || other.Faction == faction || other.GameObject == askerObj) continue;
            var d = Vector3.Distance(position, other.Body.Position);
            if (d < bestDist)
            {
                bestDist = d;
                best = other;
            }
        }

        var player = Player();
        if (player != null)
        {
            var walker = player.GetComponent<IWalker>();
            var capsuleHeight = walker?.BodyCapsule != null ? walker.BodyHeight : 2f;
            if (asker.Hunter)
            {
                asker.TargetPlayer(player.Transform, 0.25f * capsuleHeight);
                return;
            }
            if (faction != 1)
            {
                var notice = range;
                if (walker != null && !asker.HasHeardPlayer)
                {
                    if (walker.Prone) notice *= asker.SneakRangeMod * 0.75f;
                    else if (walker.Crouched) notice *= asker.SneakRangeMod;
                }
                var dp = Vector3.Distance(position, player.Transform.Position);
                if (dp < notice && (best == null || dp < bestDist))
                {
                    asker.TargetPlayer(player.Transform, 0.25f * capsuleHeight);
                    return;
                }
            }
        }
        if (best != null) asker.TargetAgent(best, !asker.Civilian);
    }

    /// <summary>Sends every companion now following the player running to a position.</summary>
    public void MoveFollowers(Vector3 position)
    {
        Prune();
        for (var i = 0; i < npcs.Count; i++)
            if (npcs[i].Faction == 1 && npcs[i].FollowingPlayer && npcs[i].IsAgentActive) npcs[i].GoToPosition(position, true);
    }

    /// <summary>One killed enemy, reported by its body.</summary>
    public void ReportKill() => EnemyKilled.Invoke(Log, this);

    private GameObject? Player()
    {
        if (!playerObj.IsAlive()) playerObj = Engine.FindWithTag("Player");
        return playerObj.IsAlive() && playerObj!.ActiveInHierarchy ? playerObj : null;
    }

    private static bool Living(INpcAgent a) => a.GameObject.IsAlive() && a.IsAgentActive;

    private void Prune()
    {
        for (var i = npcs.Count - 1; i >= 0; i--)
            if (!npcs[i].GameObject.IsAlive()) npcs.RemoveAt(i);
    }
}
