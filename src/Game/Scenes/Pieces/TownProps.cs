using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>How a building is topped.</summary>
public enum RoofStyle { Flat, GableAlongX, GableAlongZ, Shed }

/// <summary>Which side of a building faces its street (where the door goes).</summary>
public enum Facing { North, South, East, West }

/// <summary>
/// The town's furniture, shared by every piece that dresses the world: buildings with facades,
/// roofs and doors, street lamps, trees, benches, fences, parked cars and the hills at the edge.
/// Everything here stands still and is batched with the scenery.
/// </summary>
public sealed class TownProps
{
    private readonly Engine engine;
    private readonly WorldFactory w;

    public TownProps(Engine engine, WorldFactory w)
    {
        this.engine = engine;
        this.w = w;
    }

    private SurfaceTextures S => w.Surfaces;

    /// <summary>
    /// A building from (x0, z0) to (x1, z1), <paramref name="height"/> tall: walls with their
    /// windows, a stone plinth, a cornice, a roof and a door with its step on the street side.
    /// Corners on the 3 m grid keep the facade's windows whole.
    /// </summary>
    public GameObject Building(string name, float x0, float z0, float x1, float z1, float height, Texture facade, RoofStyle roof, Facing street, Transform? parent, Texture? roofTexture = null, bool chimney = false, bool noDoor = false)
    {
        var size = new Vector3(x1 - x0, height, z1 - z0);
        var centre = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
        var walls = w.Box(name, centre + new Vector3(0, height / 2, 0), size, facade, Color.White, parent);
        var t = walls.Transform.Parent;
        w.Shape($"{name} Plinth", PrimitiveShape.Box, centre + new Vector3(0, 0.3f, 0), new Vector3(size.X + 0.16f, 0.6f, size.Z + 0.16f), S.Stone, Color.FromHex("#B5AFA5"), t);
        w.Shape($"{name} Cornice", PrimitiveShape.Box, centre + new Vector3(0, height - 0.15f, 0), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), S.Plaster, Color.FromHex("#F2ECE0"), t);
        var tiles = roofTexture ?? S.RoofTiles;
        switch (roof)
        {
            case RoofStyle.Flat:
                w.Shape($"{name} Roof", PrimitiveShape.Box, centre + new Vector3(0, height + 0.05f, 0), new Vector3(size.X, 0.1f, size.Z), S.Asphalt, Color.FromHex("#8A8A88"), t);
                foreach (var (dx, dz, sx, sz) in new[] { (0f, size.Z / 2, size.X + 0.4f, 0.3f), (0f, -size.Z / 2, size.X + 0.4f, 0.3f), (size.X / 2, 0f, 0.3f, size.Z), (-size.X / 2, 0f, 0.3f, size.Z) })
                    w.Shape($"{name} Parapet", PrimitiveShape.Box, centre + new Vector3(dx, height + 0.45f, dz), new Vector3(sx, 0.9f, sz), S.Plaster, Color.FromHex("#E9E1D0"), t);
                break;
            case RoofStyle.GableAlongX:
            case RoofStyle.GableAlongZ:
                {
                    // A square beam turned 45 degrees about the ridge: its top half is the roof's two slopes.
                    var alongX = roof == RoofStyle.GableAlongX;
                    var span = (alongX ? size.Z : size.X) + 0.8f;
                    var side = span / MathF.Sqrt(2f);
                    // No overhang along the ridge: its ends stand just inside the gable walls, whose upper
                    // triangle shows while the lower half of the beam stays hidden in the house.
                    var ridge = w.Shape($"{name} Roof", PrimitiveShape.Box, centre + new Vector3(0, height, 0),
                        alongX ? new Vector3(size.X - 0.04f, side, side) : new Vector3(side, side, size.Z - 0.04f), tiles, Color.White, t);
                    ridge.Transform.EulerAngles = alongX ? new Vector3(45, 0, 0) : new Vector3(0, 0, 45);
                    break;
                }
            case RoofStyle.Shed:
                {
                    var slab = w.Shape($"{name} Roof", PrimitiveShape.Box, centre + new Vector3(0, height + 0.5f, 0), new Vector3(size.X + 0.8f, 0.25f, size.Z + 0.8f), tiles, Color.White, t);
                    slab.Transform.EulerAngles = new Vector3(8, 0, 0);
                    w.Shape($"{name} Attic", PrimitiveShape.Box, centre + new Vector3(0, height + 0.25f, 0), new Vector3(size.X, 0.5f, size.Z), S.Plaster, Color.FromHex("#E9E1D0"), t);
                    break;
                }
        }
        if (chimney)
            w.Shape($"{name} Chimney", PrimitiveShape.Box, centre + new Vector3(size.X * 0.3f, height + 1.8f, size.Z * 0.15f), new Vector3(0.7f, 2.2f, 0.7f), S.Brick, Color.White, t);

        if (noDoor) return walls;
        // The door in the middle of the street side, with a step before it.
        var (normal, across) = Axes(street);
        var face = centre + normal * (MathF.Abs(Vector3.Dot(normal, size)) * 0.5f);
        var door = w.Shape($"{name} Door", PrimitiveShape.Box, face + normal * 0.06f + new Vector3(0, 1.15f, 0),
            Flat(across, 1.3f, 2.3f, normal, 0.1f), S.Wood, Color.FromHex("#B08A68"), t);
        door.GetComponent<MeshRenderer>()!.SharedMaterial.Glossiness = 0.2f;
        w.Shape($"{name} Door Frame", PrimitiveShape.Box, face + normal * 0.03f + new Vector3(0, 1.25f, 0), Flat(across, 1.7f, 2.6f, normal, 0.05f), S.Stone, Color.FromHex("#D6D0C4"), t);
        w.Shape($"{name} Step", PrimitiveShape.Box, face + normal * 0.35f + new Vector3(0, 0.08f, 0), Flat(across, 1.9f, 0.16f, normal, 0.6f), S.Stone, Color.White, t);
        return walls;
    }

    /// <summary>A street lamp on the pavement, its arm and glowing head leaning over the road.</summary>
    public void Lamp(Vector3 foot, Vector3 towardRoad, Transform? parent)
    {
        var pole = w.Shape("Lamp Post", PrimitiveShape.Cylinder, foot + new Vector3(0, 2.2f, 0), new Vector3(0.14f, 2.2f, 0.14f), Color.FromHex("#2E3135"), parent);
        pole.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        w.Shape("Lamp Base", PrimitiveShape.Cylinder, foot + new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.3f, 0.3f), Color.FromHex("#2E3135"), parent);
        var arm = w.Shape("Lamp Arm", PrimitiveShape.Box, foot + new Vector3(0, 4.3f, 0) + towardRoad * 0.6f, new Vector3(0.08f, 0.08f, 1.2f), Color.FromHex("#2E3135"), parent);
        arm.Transform.Rotation = Platform.Mathx.LookRotation(towardRoad);
        var head = w.Shape("Lamp Head", PrimitiveShape.Box, foot + new Vector3(0, 4.18f, 0) + towardRoad * 1.15f, new Vector3(0.36f, 0.16f, 0.5f), Color.FromHex("#FFE9A8"), parent);
        head.Transform.Rotation = Platform.Mathx.LookRotation(towardRoad);
        head.GetComponent<MeshRenderer>()!.SharedMaterial.Unlit = true;
    }

    /// <summary>A broad-leaved tree: a trunk and three clumps of leaves, different for every place.</summary>
    public void Tree(Vector3 foot, Transform? parent, float size = 1f)
    {
        var seed = MathF.Abs(MathF.Sin(foot.X * 12.9898f + foot.Z * 78.233f) * 43758.547f) % 1f;
        var trunk = w.Shape("Tree Trunk", PrimitiveShape.Cylinder, foot + new Vector3(0, 1.4f * size, 0), new Vector3(0.32f, 1.4f, 0.32f) * size, S.Wood, Color.FromHex("#7A6250"), parent);
        trunk.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        var leaves = Color.Lerp(Color.FromHex("#3F6B34"), Color.FromHex("#5E8A3E"), seed);
        w.Shape("Tree Leaves", PrimitiveShape.Sphere, foot + new Vector3(0, 3.6f, 0) * size, new Vector3(3.4f, 2.8f, 3.4f) * size, leaves, parent);
        w.Shape("Tree Leaves", PrimitiveShape.Sphere, foot + new Vector3(0.7f, 4.6f, 0.3f) * size, new Vector3(2.4f, 2.2f, 2.4f) * size, leaves * 1.08f, parent);
        w.Shape("Tree Leaves", PrimitiveShape.Sphere, foot + new Vector3(-0.6f, 4.3f, -0.5f) * size, new Vector3(2.2f, 2f, 2.2f) * size, leaves * 0.92f, parent);
    }

    /// <summary>A park bench facing <paramref name="facing"/>.</summary>
    public void Bench(Vector3 foot, Vector3 facing, Transform? parent)
    {
        var root = engine.CreateObject("Bench", parent);
        root.IsStatic = true;
        root.Transform.Position = foot;
        root.Transform.Rotation = Platform.Mathx.LookRotation(facing);
        root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.9f, 0.6f);
        root.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.45f, 0);
        var t = root.Transform;
        w.Shape("Bench Seat", PrimitiveShape.Box, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.07f, 0.46f), S.Wood, Color.White, t);
        w.Shape("Bench Back", PrimitiveShape.Box, new Vector3(0, 0.78f, -0.22f), new Vector3(1.8f, 0.36f, 0.06f), S.Wood, Color.White, t);
        foreach (var x in new[] { -0.75f, 0.75f })
            w.Shape("Bench Leg", PrimitiveShape.Box, new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.46f), Color.FromHex("#2E3135"), t);
    }

    /// <summary>A picket fence from one point to another, solid to walk into.</summary>
    public void Fence(Vector3 from, Vector3 to, Transform? parent)
    {
        var d = to - from;
        var length = d.Length();
        var rotation = Platform.Mathx.LookRotation(d);
        var mid = (from + to) / 2;
        var rails = w.Shape("Fence Rail", PrimitiveShape.Box, mid + new Vector3(0, 0.75f, 0), new Vector3(0.05f, 0.08f, length), Color.FromHex("#F1EDE4"), parent);
        rails.Transform.Rotation = rotation;
        var low = w.Shape("Fence Rail", PrimitiveShape.Box, mid + new Vector3(0, 0.35f, 0), new Vector3(0.05f, 0.08f, length), Color.FromHex("#F1EDE4"), parent);
        low.Transform.Rotation = rotation;
        var wall = engine.CreateObject("Fence", parent);
        wall.IsStatic = true;
        wall.Transform.Position = mid + new Vector3(0, 0.5f, 0);
        wall.Transform.Rotation = rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 1f, length);
        var posts = Math.Max(2, (int)MathF.Round(length / 0.6f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            w.Shape("Fence Picket", PrimitiveShape.Box, p + new Vector3(0, 0.5f, 0), new Vector3(0.08f, 1f, 0.08f), Color.FromHex("#F1EDE4"), parent);
        }
    }

    /// <summary>A car parked at the kerb.</summary>
    public void ParkedCar(Vector3 at, float yawDegrees, Color paint, Transform? parent)
    {
        var car = engine.CreateObject("Parked Car", parent);
        car.IsStatic = true;
        car.Transform.Position = at;
        car.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        var body = car.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.8f, 0);
        body.Size = new Vector3(1.9f, 1.6f, TrafficCarPiece.Length);
        TrafficCarPiece.Body(engine, car.Transform, paint, isStatic: true);
    }

    /// <summary>A hill at the edge of the world, half sunk into the ground.</summary>
    public void Hill(Vector3 centre, Vector3 size, Transform? parent)
    {
        w.Shape("Hill", PrimitiveShape.Sphere, centre, size, S.Grass, Color.FromHex("#B9C9A8"), parent);
    }

    private static (Vector3 normal, Vector3 across) Axes(Facing f) => f switch
    {
        Facing.North => (Vector3.UnitZ, Vector3.UnitX),
        Facing.South => (-Vector3.UnitZ, Vector3.UnitX),
        Facing.East => (Vector3.UnitX, Vector3.UnitZ),
        _ => (-Vector3.UnitX, Vector3.UnitZ),
    };

    /// <summary>A flat box's size: <paramref name="width"/> along <paramref name="across"/>, <paramref name="thickness"/> along the normal.</summary>
    private static Vector3 Flat(Vector3 across, float width, float height, Vector3 normal, float thickness) =>
        new(MathF.Abs(across.X) * width + MathF.Abs(normal.X) * thickness, height, MathF.Abs(across.Z) * width + MathF.Abs(normal.Z) * thickness);
}
