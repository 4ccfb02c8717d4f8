using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.World;

/// <summary>
/// A path for a <see cref="Mover"/>: the positions of the object's descendants, in hierarchy order.
/// The scene fills the list; the debug view redraws it from the children, with a sphere at each
/// waypoint and a line along the path.
/// </summary>
public sealed class Waypoints : Behaviour
{
    public static readonly Color MarkerColor = Color.FromBytes(0, 210, 255, 255);

    public List<Transform> waypoints = new();

    /// <summary>Fills the list from the object's descendants (the object itself left out).</summary>
    public void Gather()
    {
        waypoints.Clear();
        Collect(Transform, waypoints);
        waypoints.RemoveAt(0);
    }

    public override void OnDrawGizmos()
    {
        var all = new List<Transform>();
        Collect(Transform, all);
        if (all.Count == 0) return;
        waypoints.Clear();
        var debug = Engine.Debug;
        debug.GizmoColor = MarkerColor;
        for (var i = 1; i < all.Count; i++)
        {
            waypoints.Add(all[i]);
            debug.Sphere(all[i].Position, 1f);
        }
        debug.GizmoColor = Color.Green;
        for (var j = 0; j < all.Count - 2; j++) debug.Line(all[j + 1].Position, all[j + 2].Position);
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children) Collect(child, into);
    }
}
