using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;

namespace Vorlo.Bench;

/// <summary>
/// Sends its agent somewhere new now and then, as the soldiers' routines do: mostly a short hop
/// around where it stands (or round its home, when it has one), now and then across the town.
/// </summary>
public sealed class Replanner : Behaviour
{
    public int seed;
    /// <summary>Seconds between new destinations, and up to how many more at random.</summary>
    public float every = 0.3f, jitter;
    public float hop = 12f, far = 55f, farChance = 0.1f;
    /// <summary>Hops round this point instead of round where the agent stands.</summary>
    public Vector3? home;
    /// <summary>Destinations are kept inside this square (x and z from -bound to bound).</summary>
    public float bound = 58f;
    private Random rng = null!;
    private NavMeshAgent agent = null!;
    private float next;

    public override void Start()
    {
        rng = new Random(seed);
        agent = GetComponent<NavMeshAgent>()!;
        next = (float)rng.NextDouble() * every;
    }

    public override void Update()
    {
        if (Time.Time < next) return;
        next += every + (float)rng.NextDouble() * jitter;
        var spread = rng.NextDouble() < farChance ? far : hop;
        var p = (home ?? Transform.Position) + new Vector3((float)(rng.NextDouble() * 2 - 1) * spread, 0, (float)(rng.NextDouble() * 2 - 1) * spread);
        p = Vector3.Clamp(p, new Vector3(-bound, p.Y, -bound), new Vector3(bound, p.Y, bound));
        if (Engine.Navigation.SamplePosition(p, out var hit, 3f)) agent.SetDestination(hit.Position);
    }
}
