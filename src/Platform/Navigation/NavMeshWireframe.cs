using System.Numerics;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// The navigation view (F4): the outline of the walkable area (and of the holes cut round
/// obstacles), and each agent's route, for one frame. Cell sides along a straight edge are joined
/// into one line, so a whole town's outline stays within the debug view's budget of shapes.
/// </summary>
internal static class NavMeshWireframe
{
    private static readonly Color Edge = new(0.2f, 0.6f, 1f);
    private static readonly Color Route = new(1f, 0.4f, 0.9f);

    // For each side of a cell (+x, +z, -x, -z): the direction its edge runs in, and the way back.
    private static readonly int[] RunDir = { 1, 0, 1, 0 };
    private static readonly int[] BackDir = { 3, 2, 3, 2 };

    public static void Draw(DebugDraw debug, NavGrid grid, List<NavMeshAgent> agents)
    {
        var h = grid.CellSize * 0.5f;
        var lift = new Vector3(0f, 0.05f, 0f);
        for (var s = 0; s < grid.SpanCount; s++)
        {
            if (!grid.Open[s]) continue;
            for (var side = 0; side < 4; side++)
            {
                if (!IsEdge(grid, s, side)) continue;
                var back = grid.Links[s * 8 + BackDir[side]];
                if (back >= 0 && IsEdge(grid, back, side)) continue; // drawn from where the run starts
                var end = s;
                for (var next = grid.Links[end * 8 + RunDir[side]]; next >= 0 && IsEdge(grid, next, side); next = grid.Links[end * 8 + RunDir[side]])
                    end = next;
                var a = grid.SpanPosition(s) + lift;
                var b = grid.SpanPosition(end) + lift;
                var outward = new Vector3(NavGrid.DX[side] * h, 0f, NavGrid.DZ[side] * h);
                var along = RunDir[side] == 1 ? new Vector3(0f, 0f, h) : new Vector3(h, 0f, 0f);
                debug.DrawLine(a + outward - along, b + outward + along, Edge);
            }
        }
        foreach (var agent in agents)
        {
            if (!agent.IsActiveAndEnabled) continue;
            var corners = agent.CornerList;
            for (var i = 1; i < corners.Count; i++)
                debug.DrawLine(corners[i - 1] + lift * 2f, corners[i] + lift * 2f, Route);
        }
    }

    private static bool IsEdge(NavGrid grid, int span, int side) => grid.Open[span] && grid.Links[span * 8 + side] < 0;
}
