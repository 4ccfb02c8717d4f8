using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The main street's traffic in a town level: three cars driving up one lane and down the other
/// between two turning places north of the cross street, toward the castle. The loop stays off the
/// cross street, where townspeople walk across, and off the south end, where level 8's gangsters
/// stand about in the road.
/// </summary>
public static class TrafficPiece
{
    private static readonly Color[] Paints = { Color.FromHex("#B3261E"), Color.FromHex("#2F5D8A"), Color.FromHex("#D9B44A") };

    /// <summary>The loop's waypoints, in driving order: up the east lane, round, down the west lane, round.</summary>
    public static Vector3[] Loop()
    {
        const float near = 8f, far = 33f, step = 1.8f;
        // Driving on the right: northward in the east lane.
        var (up, down) = (TownPiece.LaneX, -TownPiece.LaneX);
        return new[]
        {
            new Vector3(up, 0.04f, near), new Vector3(up, 0.04f, far), new Vector3(up * 0.57f, 0.04f, far + step), new Vector3(down * 0.57f, 0.04f, far + step),
            new Vector3(down, 0.04f, far), new Vector3(down, 0.04f, near), new Vector3(down * 0.57f, 0.04f, near - step), new Vector3(up * 0.57f, 0.04f, near - step),
        };
    }

    public static GameObject Build(Engine engine, WorldFactory w, Transform parent)
    {
        var root = engine.CreateObject("Traffic", parent);
        var loop = TrafficCarPiece.Loop(engine, "Traffic Loop", Loop(), root.Transform);
        var spawns = new[] { 0, 4, 2 };
        for (var i = 0; i < spawns.Length; i++)
        {
            var car = TrafficCarPiece.Build(engine, $"Traffic Car {i + 1}", Paints[i], loop, spawns[i], root.Transform);
            // Facing the way it will drive, so it does not swing round on its first frame.
            var at = loop.Transform.GetChild(spawns[i]).Position;
            var next = loop.Transform.GetChild(spawns[i] + 1).Position;
            car.Transform.Rotation = Platform.Mathx.LookRotation(next - at);
        }
        return root;
    }
}
