/*
 * Start picks the first index and Drive hands that point's position to the navigation agent;
 * Update then watches the distance and moves the index on. Start switches the component off when
 * the agent or the points are missing, which lets Update and Drive index target without a length
 * check.
 */
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;

namespace Vorlo.Game.Npc;

/// <summary>A tank vehicle's driver: it circles its four road points in order, from a point picked at random.</summary>
public sealed class EnemyAI : Behaviour
{
    public GameObject?[] target = Array.Empty<GameObject?>();

    private NavMeshAgent? agent;
    private int currentTarget;

    /// <summary>The point the vehicle is driving to.</summary>
    public int CurrentTarget => currentTarget;

    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (target.Length < 4 || !agent.IsAlive())
        {
            Log.Error($"{GameObject.Name}: a vehicle needs a navigation agent and four road points to drive, and stands still");
            Enabled = false;
            return;
        }
        currentTarget = Random.Range(0, 4);
        Drive();
    }

    public override void Update()
    {
        var point = target[currentTarget];
        if (!point.IsAlive()) return;
        var distance = System.Numerics.Vector3.Distance(Transform.Position, point!.Transform.Position);
        if (distance >= 1f) return;
        Log.Debug($"{distance}");
        // The index runs 0, 1, 2, 3 and back to 0, so entries past the fourth are not driven to.
        currentTarget = currentTarget < 3 ? currentTarget + 1 : 0;
        Drive();
    }

    private void Drive()
    {
        var point = target[currentTarget];
        if (point.IsAlive()) agent!.SetDestination(point!.Transform.Position);
        Log.Debug($"{currentTarget}");
    }
}
