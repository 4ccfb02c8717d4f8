/*
 * Builds named collider objects in a test engine and records the contact callbacks an object
 * receives. Box and Capsule create the object with its collider and return it for further set-up;
 * Floor is a Box with an optional navigation surface. A ContactLog added to an object collects
 * lines that tests count by their exact text.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

/// <summary>Small pieces of level for the physics and navigation tests.</summary>
internal static class PhysicsFixtures
{
    public static GameObject Box(Engine e, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, bool isStatic = true)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = position;
        go.Layer = layer;
        go.IsStatic = isStatic;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Floor(Engine e, float size = 40f, float y = 0f, bool walkable = true)
    {
        // The slab is 1 thick and centred half a unit below y, so its top face lies at y: y = 0
        // gives a span from -1 to 0.
        var go = Box(e, "Floor", new Vector3(0, y - 0.5f, 0), new Vector3(size, 1, size));
        if (walkable) go.AddComponent<NavMeshSurface>();
        return go;
    }

    public static GameObject Capsule(Engine e, string name, Vector3 position, int layer = 0, float radius = 0.4f, float height = 1.8f)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = position;
        go.Layer = layer;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = radius;
        cap.Height = height;
        // Lifting the centre by half the height puts the object's position at its feet: 1.8 high
        // at y = 0 spans 0 to 1.8.
        cap.Center = new Vector3(0, height / 2, 0);
        return go;
    }
}

/// <summary>Writes every contact callback it receives, with the other object's name.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> lines = new();
    public readonly List<Collision> collisions = new();

    public override void OnTriggerEnter(Collider other) => lines.Add($"enter {other.GameObject.Name}");
    public override void OnTriggerStay(Collider other) => lines.Add($"stay {other.GameObject.Name}");
    public override void OnTriggerExit(Collider other) => lines.Add($"exit {other.GameObject.Name}");

    public override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(collision);
        lines.Add($"collision {collision.GameObject.Name}");
    }

    public int Count(string line) => lines.Count(l => l == line);
}
