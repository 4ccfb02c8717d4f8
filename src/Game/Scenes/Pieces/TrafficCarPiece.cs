using System.Numerics;
using Vorlo.Game.World;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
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

    public static NavMeshTrafficAI Build(Engine engine, string name, Color paint, GameObject waypointParent, int spawnIndex, Transform? parent = null, bool enemy = false)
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

        Body(engine, car.Transform, paint, isStatic: false);

        var ai = car.AddComponent<NavMeshTrafficAI>();
        ai.wpp = waypointParent;
        ai.waypoints = new GameObject?[waypointParent.Transform.ChildCount];
        ai.spawnIndex = spawnIndex;
        return ai;
    }

    /// <summary>
    /// What a car looks like: the town car's model in <paramref name="paint"/>. A moving car's
    /// wheels are mounted to spin about their axles; a parked one's stay as built.
    /// </summary>
    public static PropRenderer Body(Engine engine, Transform t, Color paint, bool isStatic)
    {
        var look = engine.CreateObject("Body", t);
        look.IsStatic = isStatic;
        var model = look.AddComponent<PropRenderer>();
        model.Model = PropModel.TrafficCar;
        model.Paint = paint;
        if (isStatic) return model;
        foreach (var wheel in PropRig.Wheels) model.Mount(wheel).GameObject.AddComponent<WheelRotation>();
        return model;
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
