using System.Numerics;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// A crowd after one point: when, within a second, at least <see cref="CrowdSize"/> agents ask
/// for routes to within <see cref="Near"/> of one another's ends (a mob hunting the player), one
/// flow field toward that point serves them all instead of a search each, and an agent asked again
/// for a point that has only moved a little keeps its route and moves its end. Fewer agents than
/// that (a level's few soldiers) plan every route as they always have.
/// </summary>
internal sealed class NavCrowd
{
    /// <summary>How many agents must share a goal within a second for it to count as a crowd's.</summary>
    public const int CrowdSize = 40;

    /// <summary>Ends within this many metres of the goal count as the goal.</summary>
    public const float Near = 6f;

    /// <summary>An end moved less than this keeps the route that led to it, when its last leg still walks straight.</summary>
    public const float Retarget = 2f;

    /// <summary>The field is begun again once the goal has moved this far from the point it leads to.</summary>
    private const float Drift = 4f;

    /// <summary>Spans the field spreads over in a frame.</summary>
    private const int BuildBudget = 40_000;

    private NavGrid grid = new();
    // Two fields: the one in use and the one being built to the goal as it is now.
    private NavFlowField ready = new();
    private NavFlowField building = new();
    private Vector3 goal;
    private int goalComponent = -1;
    private int epoch = 1;
    private int count;
    private float windowAge;
    private float sinceAsked;

    /// <summary>A crowd is after one goal: its agents are served by the field and by moving their routes' ends.</summary>
    public bool Active { get; private set; }

    /// <summary>The field in use, once one is finished.</summary>
    public NavFlowField? Field => Active && ready.Ready ? ready : null;

    public void Reset(NavGrid newGrid)
    {
        grid = newGrid;
        ready.Reset(newGrid);
        building.Reset(newGrid);
        Active = false;
        count = 0;
        goalComponent = -1;
        windowAge = 0f;
        epoch++;
    }

    /// <summary>An agent asks for a route to <paramref name="end"/> on span <paramref name="to"/>; counts it toward the goal it shares.</summary>
    public void Note(NavMeshAgent agent, Vector3 end, int to)
    {
        var component = grid.Component[to];
        if (goalComponent == component && Flat(end - goal) < Near)
        {
            // The goal follows the latest end asked for: a crowd hunting a walker keeps up with it.
            goal = end;
            sinceAsked = 0f;
            if (agent.CrowdEpoch == epoch) return;
            agent.CrowdEpoch = epoch;
            count++;
            return;
        }
        // Another point with nobody much after this one yet: it becomes the goal counted. A
        // crowd's goal is kept for the second it was found for, whoever else asks meanwhile.
        if (count >= 4 || Active) return;
        goal = end;
        goalComponent = component;
        epoch++;
        agent.CrowdEpoch = epoch;
        count = 1;
    }

    /// <summary>Whether an end is the crowd's goal, so its route may be shared.</summary>
    public bool Serves(Vector3 end, int to) => Active && grid.Component[to] == goalComponent && Flat(end - goal) < Near;

    /// <summary>Once a frame: judges the last second's asking and spreads the field toward the goal.</summary>
    public void Frame(float dt)
    {
        windowAge += dt;
        sinceAsked += dt;
        if (windowAge >= 1f)
        {
            windowAge = 0f;
            Active = count >= CrowdSize;
            count = 0;
            epoch++;
        }
        if (!Active) return;
        // A new field only while the crowd still asks: one that has gone (died, or been switched
        // off) costs nothing in the rest of its second.
        if (!building.Building && sinceAsked < 0.5f && (!ready.Ready || Flat(ready.GoalPoint - goal) > Drift))
        {
            var span = grid.FindSpan(goal, NavMesh.PlacementHorizontal, NavMesh.PlacementVertical, out var point);
            if (span >= 0) building.Begin(span, point);
        }
        if (building.Building && building.Advance(BuildBudget)) (ready, building) = (building, ready);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
