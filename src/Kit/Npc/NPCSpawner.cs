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

    public bool runToPos = true;
    public float spawnDelay = 3f;
    public int maxAlive = 4;
    public int totalToSpawn;

    public bool huntPlayer;
    public WaypointGroup? waypointGroup;
    public bool walkOnPatrol = true;
    public int firstWaypoint = 1;
    public bool standWatch;

    public int SpawnedCount { get; private set; }

    public IReadOnlyList<INpcAgent> Alive => alive;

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
