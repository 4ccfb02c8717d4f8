using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// A car that drives a loop of waypoints: the look of <see cref="Body"/>, a solid body and, in
/// front of it, the volume in which a character stops it. "enemycar" cars never stop.
/// </summary>
public static class TrafficCarPiece
{
    public const float Length = 4.2f;

    public static NavMeshTrafficAI Build(Engine engine, WorldFactory w, string name, Color paint, GameObject waypointParent, int spawnIndex, Transform? parent = null, bool enemy = false)
    {
        var car = engine.CreateObject(name, parent);
        car.Tag = enemy ? "enemycar" : "Traffic";
        var start = waypointParent.Transform.ChildCount > spawnIndex ? waypointParent.Transform.GetChild(spawnIndex).Position : waypointParent.Transform.Position;
        car.Transform.Position = start;

        var body = car.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.8f, 0);
        body.Size = new Vector3(1.9f, 1.6f, Length);
        var ahead = car.AddComponent<BoxCollider>();
        ahead.IsTrigger = true;
        // Clear of the kerbs below, from the bumper to about a car's length ahead.
        ahead.Center = new Vector3(0, 1.1f, Length / 2 + 1.5f);
        ahead.Size = new Vector3(2.2f, 1.6f, 3f);

        var agent = car.AddComponent<NavMeshAgent>();
        agent.Speed = 7f;
        agent.Acceleration = 5f;
        agent.AngularSpeed = 300f;
        agent.Radius = 1f;
        agent.AutoBraking = false;

        Body(engine, w, car.Transform, paint, isStatic: false);

        var ai = car.AddComponent<NavMeshTrafficAI>();
        ai.wpp = waypointParent;
        ai.waypoints = new GameObject?[waypointParent.Transform.ChildCount];
        ai.spawnIndex = spawnIndex;
        return ai;
    }

    /// <summary>
    /// What a car looks like: a painted body, a glass cabin under a roof, lights front and back, and
    /// four wheels whose hubs show them turning. A moving car's wheels can spin; a parked one's are still.
    /// </summary>
    public static void Body(Engine engine, WorldFactory w, Transform t, Color paint, bool isStatic)
    {
        w.Shape("Body", PrimitiveShape.Box, new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.62f, Length), paint, t, isStatic);
        w.Shape("Cabin", PrimitiveShape.Box, new Vector3(0, 1.2f, -0.25f), new Vector3(1.56f, 0.56f, 2.1f), Palette.Glass, t, isStatic)
            .GetComponent<MeshRenderer>()!.SharedMaterial.Glossiness = 0.9f;
        w.Shape("Roof", PrimitiveShape.Box, new Vector3(0, 1.5f, -0.3f), new Vector3(1.62f, 0.08f, 1.9f), paint, t, isStatic);
        var front = w.Shape("Headlights", PrimitiveShape.Box, new Vector3(0, 0.68f, Length / 2 + 0.01f), new Vector3(1.5f, 0.14f, 0.04f), Color.FromHex("#FFF4C8"), t, isStatic);
        front.GetComponent<MeshRenderer>()!.SharedMaterial.Unlit = true;
        var back = w.Shape("Tail Lights", PrimitiveShape.Box, new Vector3(0, 0.7f, -Length / 2 - 0.01f), new Vector3(1.5f, 0.12f, 0.04f), Color.FromHex("#B3261E"), t, isStatic);
        back.GetComponent<MeshRenderer>()!.SharedMaterial.Unlit = true;
        foreach (var (x, z, label) in new[] { (-0.85f, 1.35f, "Front Left"), (0.85f, 1.35f, "Front Right"), (-0.85f, -1.35f, "Rear Left"), (0.85f, -1.35f, "Rear Right") })
        {
            // The pivot spins about its own x axis, the axle; the tyre is a cylinder laid along it.
            var pivot = engine.CreateObject($"Wheel {label}", t);
            pivot.IsStatic = isStatic;
            pivot.Transform.LocalPosition = new Vector3(x, 0.36f, z);
            if (!isStatic) pivot.AddComponent<WheelRotation>();
            var tyre = w.Shape("Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.72f, 0.13f, 0.72f), Color.FromHex("#1E1F22"), pivot.Transform, isStatic);
            tyre.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            w.Shape("Hub", PrimitiveShape.Box, new Vector3(MathF.Sign(x) * 0.14f, 0, 0), new Vector3(0.04f, 0.44f, 0.14f), Color.FromHex("#C9CDD2"), pivot.Transform, isStatic);
        }
    }

    /// <summary>A loop of waypoints, in driving order, under one parent.</summary>
    public static GameObject Loop(Engine engine, string name, IReadOnlyList<Vector3> points, Transform? parent = null)
    {
        var root = engine.CreateObject(name, parent);
        for (var i = 0; i < points.Count; i++)
            engine.CreateObject($"{name} {i}", root.Transform).Transform.Position = points[i];
        return root;
    }
}
