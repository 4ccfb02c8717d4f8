using System.Numerics;

namespace Vorlo.Platform;

/// <summary>The navigation view (F4): the outline of the walkable area and each agent's route, for one frame.</summary>
internal static class NavMeshWireframe
{
    private static readonly Color Edge = new(0.2f, 0.6f, 1f);
    private static readonly Color Route = new(1f, 0.4f, 0.9f);

    public static void Draw(DebugDraw debug, NavGrid grid, List<NavMeshAgent> agents)
    {
        var cs = grid.CellSize;
        for (var s = 0; s < grid.SpanCount; s++)
        {
            if (!grid.Open[s]) continue;
            var c = grid.SpanPosition(s) + new Vector3(0f, 0.05f, 0f);
            var h = cs * 0.5f;
            // Only the sides without a neighbour: the boundary of the walkable area and its holes.
            if (grid.Links[s * 8 + 0] < 0) debug.DrawLine(c + new Vector3(h, 0, -h), c + new Vector3(h, 0, h), Edge);
            if (grid.Links[s * 8 + 1] < 0) debug.DrawLine(c + new Vector3(-h, 0, h), c + new Vector3(h, 0, h), Edge);
            if (grid.Links[s * 8 + 2] < 0) debug.DrawLine(c + new Vector3(-h, 0, -h), c + new Vector3(-h, 0, h), Edge);
            if (grid.Links[s * 8 + 3] < 0) debug.DrawLine(c + new Vector3(-h, 0, -h), c + new Vector3(h, 0, -h), Edge);
        }
        foreach (var a in agents)
        {
            if (!a.IsActiveAndEnabled) continue;
            var corners = a.CornerList;
            for (var i = 1; i < corners.Count; i++)
                debug.DrawLine(corners[i - 1] + new Vector3(0f, 0.1f, 0f), corners[i] + new Vector3(0f, 0.1f, 0f), Route);
        }
    }
}
