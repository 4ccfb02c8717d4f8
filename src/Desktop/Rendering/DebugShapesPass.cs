using Vorlo.Platform.Gui;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>The debug lines and spheres the game asked for this frame, over everything, through the walls.</summary>
internal static class DebugShapesPass
{
    public static void Draw(DebugDraw debug)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var s in debug.Shapes)
        {
            var c = SkyPainter.ToRl(s.Color);
            if (s.Radius > 0f) RL.DrawSphereWires(s.From, s.Radius, 6, 10, c);
            else RL.DrawLine3D(s.From, s.To, c);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
