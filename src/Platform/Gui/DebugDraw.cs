using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Gui;

/// <summary>
/// Debug drawing: lines, rays and wire spheres, shown by the window's debug view. Shapes drawn in a
/// behaviour's OnDrawGizmos last one frame; lines may be given a duration in scaled seconds.
/// </summary>
public sealed class DebugDraw
{
    private readonly Engine engine;
    private readonly List<DebugShape> shapes = new();

    internal DebugDraw(Engine engine) => this.engine = engine;

    /// <summary>Whether the debug-drawing moment runs (the window's debug view turns it on).</summary>
    public bool Enabled { get; set; }

    /// <summary>The window's collider view (F3): physics draws every collider as a wireframe while it is on.</summary>
    public bool ShowColliders { get; set; }

    /// <summary>The window's navigation view (F4): navigation draws its mesh while it is on.</summary>
    public bool ShowNavigation { get; set; }

    /// <summary>The colour of the next gizmo shapes.</summary>
    public Color GizmoColor { get; set; } = Color.White;

    /// <summary>The lines and spheres to draw this frame.</summary>
    public IReadOnlyList<DebugShape> Shapes => shapes;

    /// <summary>A line, for this frame or for that many seconds.</summary>
    public void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        Add(new DebugShape(from, to, 0f, color, engine.Time.TimeAsDouble + Math.Max(0f, duration)));

    /// <summary>A line from a point along a direction, its length the direction's.</summary>
    public void DrawRay(Vector3 from, Vector3 direction, Color color, float duration = 0f) => DrawLine(from, from + direction, color, duration);

    /// <summary>A wire sphere for this frame.</summary>
    public void DrawWireSphere(Vector3 center, float radius, Color color) =>
        Add(new DebugShape(center, center, Math.Max(radius, 1e-3f), color, engine.Time.TimeAsDouble));

    /// <summary>Gizmo-style calls in the current gizmo colour.</summary>
    public void Line(Vector3 from, Vector3 to) => DrawLine(from, to, GizmoColor);

    /// <summary>A wire sphere in the current gizmo colour.</summary>
    public void Sphere(Vector3 center, float radius) => DrawWireSphere(center, radius, GizmoColor);

    internal void RunGizmos()
    {
        if (Enabled) engine.Lifecycle.RunGizmos();
    }

    /// <summary>Whether any debug view is on: shapes are kept only then.</summary>
    private bool On => Enabled || ShowColliders || ShowNavigation;

    internal void Expire()
    {
        // Switched off, the views take every shape with them: a line drawn to last some seconds
        // would otherwise stay in the world, for good while the game clock stands still.
        if (!On)
        {
            shapes.Clear();
            return;
        }
        var now = engine.Time.TimeAsDouble;
        var w = 0;
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i].Until > now) shapes[w++] = shapes[i];
        if (w < shapes.Count) shapes.RemoveRange(w, shapes.Count - w);
    }

    private void Add(DebugShape s)
    {
        if (On && shapes.Count < 20000) shapes.Add(s);
    }
}
