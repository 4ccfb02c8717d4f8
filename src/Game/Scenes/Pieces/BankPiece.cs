using System.Numerics;
using Vorlo.Game.World;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The bank on the east side of the main street: a stone hall behind a portico of columns and its
/// steps, its sign over the door, and inside a polished marble floor that mirrors the room, the
/// tellers' counter and the round vault door in the back wall. Everything hangs under one object,
/// which the levels that have no bank hide.
/// </summary>
public static class BankPiece
{
    private const float X0 = 11, X1 = 25, Z0 = 5, Z1 = 15, Height = 10, Wall = 0.6f, DoorZ0 = 8.5f, DoorZ1 = 11.5f, DoorHeight = 4.2f;

    public static GameObject Build(WorldFactory w)
    {
        var s = w.Surfaces;
        var bank = w.Engine.CreateObject("Bank Building");
        var t = bank.Transform;
        var stone = Color.White;
        var cx = (X0 + X1) / 2;
        var cz = (Z0 + Z1) / 2;

        w.Box("Bank Floor", new Vector3(cx, 0.15f, cz), new Vector3(X1 - X0, 0.3f, Z1 - Z0), s.Stone, Color.FromHex("#D8D2C6"), t);
        w.Box("Bank Wall North", new Vector3(cx, Height / 2, Z1 - Wall / 2), new Vector3(X1 - X0, Height, Wall), s.StoneFacade, stone, t);
        w.Box("Bank Wall South", new Vector3(cx, Height / 2, Z0 + Wall / 2), new Vector3(X1 - X0, Height, Wall), s.StoneFacade, stone, t);
        w.Box("Bank Wall East", new Vector3(X1 - Wall / 2, Height / 2, cz), new Vector3(Wall, Height, Z1 - Z0 - 2 * Wall), s.StoneFacade, stone, t);
        // The street front: the wall either side of the door, and above it.
        w.Box("Bank Front", new Vector3(X0 + Wall / 2, Height / 2, (Z0 + DoorZ0) / 2), new Vector3(Wall, Height, DoorZ0 - Z0), s.StoneFacade, stone, t);
        w.Box("Bank Front", new Vector3(X0 + Wall / 2, Height / 2, (DoorZ1 + Z1) / 2), new Vector3(Wall, Height, Z1 - DoorZ1), s.StoneFacade, stone, t);
        w.Box("Bank Lintel", new Vector3(X0 + Wall / 2, (DoorHeight + Height) / 2, cz), new Vector3(Wall, Height - DoorHeight, DoorZ1 - DoorZ0), s.Stone, stone, t);
        w.Box("Bank Roof", new Vector3(cx, Height + 0.15f, cz), new Vector3(X1 - X0 + 0.4f, 0.3f, Z1 - Z0 + 0.4f), s.Stone, Color.FromHex("#CFC9BC"), t);
        w.Shape("Bank Cornice", PrimitiveShape.Box, new Vector3(cx, Height + 0.5f, cz), new Vector3(X1 - X0 + 0.8f, 0.4f, Z1 - Z0 + 0.8f), s.Stone, Color.FromHex("#E4DED2"), t);

        // The portico: steps up from the pavement, four columns, and a pediment over them.
        w.Shape("Bank Forecourt", PrimitiveShape.Box, new Vector3((7 + X0) / 2, 0.01f, cz), new Vector3(X0 - 7, 0.02f, Z1 - Z0), s.Paving, Color.White, t);
        for (var i = 0; i < 3; i++)
        {
            var from = X0 - 2.4f + 0.45f * i;
            w.Box("Bank Step", new Vector3((from + X0) / 2, 0.05f * (i + 1), cz), new Vector3(X0 - from, 0.1f * (i + 1), Z1 - Z0 - 1f), s.Stone, Color.FromHex("#E0DACE"), t);
        }
        foreach (var z in new[] { 6f, 7.4f, 12.6f, 14f })
        {
            var column = w.Shape("Bank Column", PrimitiveShape.Cylinder, new Vector3(X0 - 1.1f, 4.3f, z), new Vector3(0.75f, 4f, 0.75f), s.Stone, Color.FromHex("#ECE7DC"), t);
            column.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
            w.Shape("Column Base", PrimitiveShape.Box, new Vector3(X0 - 1.1f, 0.45f, z), new Vector3(1f, 0.3f, 1f), s.Stone, stone, t);
            w.Shape("Column Head", PrimitiveShape.Box, new Vector3(X0 - 1.1f, 8.35f, z), new Vector3(1f, 0.3f, 1f), s.Stone, stone, t);
        }
        w.Shape("Bank Entablature", PrimitiveShape.Box, new Vector3(X0 - 0.75f, 8.9f, cz), new Vector3(1.9f, 0.8f, Z1 - Z0), s.Stone, Color.FromHex("#E4DED2"), t);
        w.Shape("Bank Attic", PrimitiveShape.Box, new Vector3(X0 - 0.75f, 9.8f, cz), new Vector3(1.7f, 1f, Z1 - Z0 - 0.6f), s.Stone, Color.FromHex("#D6D0C4"), t);
        // The sign's letters are laid in world space: its place fits the picture's tile (see the sign's picture).
        w.Shape("Bank Sign", PrimitiveShape.Box, new Vector3(X0 - 0.05f, SurfaceTextures.BankSignMiddle, 10f), new Vector3(0.1f, 0.9f, 4f), s.BankSign, Color.White, t);

        // Inside: the polished floor that mirrors the hall, the counter, the vault door, the lamps.
        var floor = w.Engine.CreateObject("Bank Marble", t);
        floor.Transform.Position = new Vector3(cx + 0.0f, 0.305f, cz);
        floor.Transform.LocalScale = new Vector3((X1 - X0 - 2 * Wall) / 10f, 1, (Z1 - Z0 - 2 * Wall) / 10f);
        var r = floor.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        var marble = new Material(Color.White, "bank marble") { MainTexture = s.Marble, Glossiness = 0.7f, Reflectivity = 0.38f };
        marble.DeclareTexture(MirrorReflection.ReflectionTextureProperty);
        r.SharedMaterial = marble;
        floor.AddComponent<MirrorReflection>();

        w.Box("Bank Counter", new Vector3(18.5f, 0.85f, cz), new Vector3(0.8f, 1.1f, 7f), s.Wood, Color.FromHex("#A7825E"), t);
        w.Shape("Counter Top", PrimitiveShape.Box, new Vector3(18.5f, 1.43f, cz), new Vector3(1f, 0.06f, 7.2f), s.Marble, Color.White, t);
        var glass = w.Shape("Counter Glass", PrimitiveShape.Box, new Vector3(18.5f, 2.1f, cz), new Vector3(0.04f, 1.2f, 7f), Palette.Glass.WithAlpha(0.35f), t, isStatic: false);
        glass.GetComponent<MeshRenderer>()!.SharedMaterial.Glossiness = 1f;
        Vault(w, t, new Vector3(X1 - Wall - 0.05f, 2f, cz));
        foreach (var z in new[] { 7.5f, 12.5f })
        {
            var lamp = w.Shape("Bank Lamp", PrimitiveShape.Sphere, new Vector3(15f, 8.6f, z), new Vector3(0.8f, 0.5f, 0.8f), Color.FromHex("#FFF1C9"), t);
            lamp.GetComponent<MeshRenderer>()!.SharedMaterial.Unlit = true;
            w.Shape("Bank Lamp Chain", PrimitiveShape.Cylinder, new Vector3(15f, 9.3f, z), new Vector3(0.04f, 0.4f, 0.04f), Color.FromHex("#3A3D42"), t);
        }
        return bank;
    }

    /// <summary>The round steel vault door in its frame, with its locking bolts and wheel.</summary>
    private static void Vault(WorldFactory w, Transform t, Vector3 at)
    {
        var steel = Color.FromHex("#8E959C");
        w.Shape("Vault Frame", PrimitiveShape.Box, at + new Vector3(0.02f, 0, 0), new Vector3(0.1f, 3.6f, 3.6f), Color.FromHex("#5D6268"), t);
        var door = w.Shape("Vault Door", PrimitiveShape.Cylinder, at + new Vector3(-0.15f, 0, 0), new Vector3(3.1f, 0.15f, 3.1f), steel, t);
        door.Transform.EulerAngles = new Vector3(0, 0, 90);
        door.GetComponent<MeshRenderer>()!.SharedMaterial.Glossiness = 0.8f;
        var hub = w.Shape("Vault Hub", PrimitiveShape.Cylinder, at + new Vector3(-0.35f, 0, 0), new Vector3(0.6f, 0.1f, 0.6f), Color.FromHex("#C9CDD2"), t);
        hub.Transform.EulerAngles = new Vector3(0, 0, 90);
        for (var i = 0; i < 3; i++)
        {
            var spoke = w.Shape("Vault Wheel", PrimitiveShape.Box, at + new Vector3(-0.42f, 0, 0), new Vector3(0.06f, 1.4f, 0.08f), Color.FromHex("#C9CDD2"), t);
            spoke.Transform.EulerAngles = new Vector3(i * 60f, 0, 0);
        }
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var bolt = w.Shape("Vault Bolt", PrimitiveShape.Cylinder, at + new Vector3(-0.26f, MathF.Sin(a) * 1.25f, MathF.Cos(a) * 1.25f), new Vector3(0.18f, 0.05f, 0.18f), Color.FromHex("#C9CDD2"), t);
            bolt.Transform.EulerAngles = new Vector3(0, 0, 90);
        }
    }
}
