using Vorlo.Platform.Core;

namespace Vorlo.Kit.Npc;

/// <summary>A patrol route: its waypoints in walking order (an empty slot is allowed and skipped by no one).</summary>
public sealed class WaypointGroup : Component
{
    /// <summary>The route's points, in the order walked.</summary>
    public List<Transform?> wayPoints = new();

    /// <summary>The route as its children, in order: the usual way a scene lays one out.</summary>
    public void TakeChildren()
    {
        wayPoints.Clear();
        foreach (var child in Transform.Children) wayPoints.Add(child);
    }

    /// <summary>The zero-based index of a waypoint on the route, or -1.</summary>
    public int IndexOf(Transform? waypoint) => waypoint == null ? -1 : wayPoints.IndexOf(waypoint);
}
