using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;

namespace Vorlo.Kit.Npc;

/// <summary>
/// Brings agents into play from a template, one every <see cref="spawnDelay"/> seconds, keeping at
/// most <see cref="maxAlive"/> of them alive and stopping after <see cref="totalToSpawn"/> (0: no end).
/// Each new agent is told its route and manner, started, and sent to its first destination.
/// </summary>
public sealed class NPCSpawner : Behaviour
{
    private readonly List<INpcAgent> alive = new();
    private WaitForSeconds? wait;

    /// <summary>The agent to copy: a template, or an inactive agent kept in the scene as one.</summary>
    public GameObject? npcTemplate;

    /// <summary>Where agents appear, in turn; the spawner's own position when empty.</summary>
    public Transform?[] spawnPoints = Array.Empty<Transform?>();

    /// <summary>Where each new agent heads first; none keeps it where it appeared.</summary>
    public Transform? goToPosition;

    /// <summary>Whether the agents it brings run to their first place rather than walk.</summary>
    public bool runToPos = true;
    /// <summary>Seconds between one agent and the next.</summary>
    public float spawnDelay = 3f;
    /// <summary>The most of its agents alive at once.</summary>
    public int maxAlive = 4;
    /// <summary>How many it brings in all.</summary>
    public int totalToSpawn;

    /// <summary>Whether its agents go straight for the player.</summary>
    public bool huntPlayer;
    /// <summary>The route its agents patrol, or none.</summary>
    public WaypointGroup? waypointGroup;
    /// <summary>Whether they walk the route rather than run it.</summary>
    public bool walkOnPatrol = true;
    /// <summary>The point of the route they start from.</summary>
    public int firstWaypoint = 1;
    /// <summary>Whether they stand guard where they arrive rather than patrol.</summary>
    public bool standWatch;

    /// <summary>Agents brought into play so far.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Its agents alive now.</summary>
    public IReadOnlyList<INpcAgent> Alive => alive;

    /// <summary>Starts bringing agents in from its template, one every delay; without a template it logs and brings none.</summary>
    public override void Start()
    {
        if (!npcTemplate.IsAlive() || npcTemplate!.GetComponent<INpcAgent>() == null)
        {
            Log.Warning($"{this}: no agent template to spawn from; it spawns nothing");
            return;
        }
        wait = new WaitForSeconds(MathF.Max(0.05f, spawnDelay));
        StartCoroutine(SpawnLoop());
    }

    /// <summary>An agent of this spawner has died and no longer counts toward the live number.</summary>
    public void Remove(INpcAgent? agent)
    {
        if (agent != null) alive.Remove(agent);
    }

    private IEnumerator SpawnLoop()
    {
        var point = 0;
        while (totalToSpawn <= 0 || SpawnedCount < totalToSpawn)
        {
            alive.RemoveAll(a => !a.GameObject.IsAlive());
            if (alive.Count < maxAlive)
            {
                var at = spawnPoints.Length > 0 ? spawnPoints[point++ % spawnPoints.Length] : null;
                Spawn(at.IsAlive() ? at! : Transform);
            }
            yield return wait;
        }
    }

    /// <summary>Brings one agent into play at a point now; null when the template has no agent.</summary>
    public INpcAgent? Spawn(Transform at)
    {
        var template = npcTemplate!.GetComponent<INpcAgent>();
        if (template == null) return null;
        // Agents copied from the template must not start on their own before they are told their part.
        template.ConfigureSpawn(this, huntPlayer, waypointGroup, walkOnPatrol, firstWaypoint, standWatch);
        var go = Instantiate(npcTemplate!, at.Position, at.Rotation);
        var agent = go.GetComponent<INpcAgent>()!;
        agent.ConfigureSpawn(this, huntPlayer, waypointGroup, walkOnPatrol, firstWaypoint, standWatch);
        go.Name = $"{npcTemplate!.Name} {SpawnedCount + 1}";
        if (!go.ActiveSelf) go.SetActive(true);
        alive.Add(agent);
        SpawnedCount++;
        agent.SpawnNPC();
        var route = waypointGroup?.wayPoints;
        var first = route != null && firstWaypoint >= 1 && firstWaypoint <= route.Count ? route[firstWaypoint - 1] : null;
        if (!standWatch && first.IsAlive())
            // A patroller heads for its route and walks it; a run order would make it stand there.
            agent.GoToPosition(first!.Position, false);
        else
            agent.GoToPosition(goToPosition.IsAlive() ? goToPosition!.Position : at.Position, runToPos);
        return agent;
    }
}
