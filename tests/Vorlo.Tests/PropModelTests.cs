using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.World;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Models;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>The shipped props (weapons, the rocket, the vehicles), read from the very files the game draws, and as the scenes place them.</summary>
public class PropModelTests
{
    private static readonly ModelLibrary Library = new();

    public static TheoryData<PropModel> Props()
    {
        var data = new TheoryData<PropModel>();
        foreach (var m in Enum.GetValues<PropModel>()) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void Every_prop_holds_the_nodes_the_game_asks_for_faces_out_and_is_coarser_far_off(PropModel model)
    {
        var data = Library.Get(model);
        foreach (var node in PropRig.Nodes(model).Append(PropNode.Body))
            Assert.Equal(PropRig.Name(node), data.Parts[data.Part(node)].Name);
        var box = PrimitiveGeometry.Box();
        var outward = Math.Sign(CharacterModelTests.Volume(box.Positions.ToArray(), box.Indices.Count > 0 ? box.Indices.ToArray() : Enumerable.Range(0, box.Positions.Count).ToArray()));
        int near = 0, far = 0;
        foreach (var part in data.Parts)
        {
            if (part.Mesh is not { } mesh) continue;
            Assert.NotNull(part.Far);
            foreach (var form in new[] { mesh, part.Far! })
                Assert.True(Math.Sign(CharacterModelTests.Volume(form.Positions, form.Indices)) == outward, $"{model}: part '{part.Name}' is drawn inside out");
            near += mesh.TriangleCount;
            far += part.Far!.TriangleCount;
        }
        // Low-poly, and a far form that is worth its while.
        Assert.InRange(near, 100, 2500);
        Assert.True(far <= near * 3 / 4, $"{model}: the far form has {far} triangles of the near one's {near}");
    }

    [Fact]
    public void A_mounted_part_is_drawn_where_the_game_turns_it_goes_where_its_prop_is_drawn_and_hides_with_it()
    {
        var host = TestWorld.Host(e =>
        {
            var heli = e.CreateObject("Helicopter");
            heli.Transform.Position = new Vector3(3, 10, 4);
            heli.AddComponent<PropRenderer>().Model = PropModel.Helicopter;
        });
        var prop = host.Require("Helicopter").GetComponent<PropRenderer>()!;
        var data = prop.Data;
        var rotorPart = data.Part(PropNode.Rotor);
        var bodyPart = data.Part(PropNode.Body);
        var rotor = prop.Mount(PropNode.Rotor);
        Assert.Same(rotor, prop.Mount(PropNode.Rotor));
        var places = new Matrix4x4[data.Parts.Count];
        var hidden = new bool[places.Length];
        var set = prop.Transform.LocalToWorldMatrix;
        prop.PartsWorld(set, places, hidden);
        // Mounted as built, the rotor sits where the file puts it.
        Assert.True(Vector3.Distance((data.Rest[rotorPart] * set).Translation, places[rotorPart].Translation) < 1e-4f);
        Assert.DoesNotContain(true, hidden);
        var body = places[bodyPart];
        rotor.Rotate(0, 90, 0);
        prop.PartsWorld(set, places, hidden);
        Assert.Equal(rotor.LocalToWorldMatrix, places[rotorPart]);
        Assert.Equal(body, places[bodyPart]);
        var tip = Vector3.Transform(new Vector3(5, 0, 0), places[rotorPart]);
        Assert.True(MathF.Abs(tip.X - rotor.Position.X) < 0.01f, "a quarter turn of the mount swings the blade's tip round its hub");
        // Drawn away from where the game holds it (as a weapon in a posed hand is), the mount goes along.
        prop.PartsWorld(set * Matrix4x4.CreateTranslation(0, -2, 0), places, hidden);
        Assert.True(Vector3.Distance(places[rotorPart].Translation, rotor.Position - new Vector3(0, 2, 0)) < 1e-4f);
        rotor.GameObject.SetActive(false);
        prop.PartsWorld(set, places, hidden);
        Assert.True(hidden[rotorPart] && !hidden[bodyPart] && !hidden[data.Part(PropNode.TailRotor)]);
    }

    [Fact]
    public void The_launchers_warhead_hides_once_fired_and_its_muzzle_is_the_models()
    {
        var host = TestWorld.Host(e => WeaponTable.BuildModel(e, WeaponTable.LauncherSlot, null, Vector3.Zero));
        var model = host.Require(WeaponTable.Weapons[WeaponTable.LauncherSlot].Name);
        var prop = model.GetComponent<PropRenderer>()!;
        var warhead = WeaponTable.Warhead(model);
        Assert.Same(prop.Mount(PropNode.Warhead).GameObject, warhead);
        // The muzzle is at the warhead's tip, ahead of everything else.
        Assert.True(WeaponTable.Muzzle(model).Z >= prop.Data.Max.Z - 0.05f);
        var places = new Matrix4x4[prop.Data.Parts.Count];
        var hidden = new bool[places.Length];
        warhead.SetActive(false);
        prop.PartsWorld(prop.Transform.LocalToWorldMatrix, places, hidden);
        Assert.True(hidden[prop.Data.Part(PropNode.Warhead)]);
        Assert.False(hidden[prop.Data.Part(PropNode.Body)]);
    }

    [Fact]
    public void The_tank_game_vehicles_and_helicopter_fit_their_colliders_and_turn_their_turrets_and_rotors()
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory() });
        host.Load("Level10").Step(2);
        var fitted = FitsColliders(host);
        Assert.Contains(PropModel.Helicopter, fitted);
        var flight = host.Engine.FindObjectOfType<HelicopterFlight>()!;
        var look = flight.GetComponent<PropRenderer>()!;
        Assert.Same(look.Mount(PropNode.Rotor), flight.rotor);
        Assert.Same(look.Mount(PropNode.TailRotor), flight.tailRotor);
        // The vehicles are templates cloned as they drive out: each kind's model and turret, cloned with it.
        host.StepSeconds(40);
        fitted.UnionWith(FitsColliders(host));
        Assert.Contains(PropModel.ArmouredCar, fitted);
        Assert.Contains(PropModel.LightTank, fitted);
        foreach (var traverse in host.Engine.FindObjectsOfType<TurretTraverse>())
        {
            var prop = traverse.GetComponentInChildren<PropRenderer>()!;
            Assert.Same(prop.Mount(PropNode.Turret), traverse.turret);
            Assert.True(traverse.turret!.IsChildOf(traverse.Transform), "a clone's turret is its own");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void A_town_levels_cars_moving_and_parked_fit_their_colliders_and_spin_their_wheels(int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Load(GameplayScene.Name).Step(2);
        host.Click("Skip Button");
        Assert.Contains(PropModel.TrafficCar, FitsColliders(host));
        foreach (var car in host.Require($"Level {level}").GetComponentsInChildren<NavMeshTrafficAI>())
        {
            var prop = car.GetComponentInChildren<PropRenderer>()!;
            Assert.NotEqual(0f, prop.Paint.A);
            foreach (var wheel in PropRig.Wheels)
                Assert.NotNull(prop.Mount(wheel).GetComponent<WheelRotation>());
        }
    }

    /// <summary>
    /// Every prop drawn on a solid box collider (its own object's or the nearest above it): its body
    /// and wheels as built (the turret and rotors, which swing, in height alone) fill the box within a fifth each way,
    /// and sits on its centre. Returns the props that were checked.
    /// </summary>
    private static HashSet<PropModel> FitsColliders(HeadlessHost host)
    {
        var checkedModels = new HashSet<PropModel>();
        foreach (var prop in host.Engine.FindObjectsOfType<PropRenderer>())
        {
            // Weapons and rockets ride in hands and fly: what they hit is the character's or the fuse's business.
            if (prop.GameObject.IsTemplate || prop.Model <= PropModel.Rocket) continue;
            var box = Collider(prop.Transform);
            if (box == null) continue;
            var data = prop.Data;
            var toBox = prop.Transform.LocalToWorldMatrix * box.Transform.WorldToLocalMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var k = 0; k < data.Parts.Count; k++)
            {
                // What swings round counts for the height alone.
                var swings = Swings(data, k);
                foreach (var form in new[] { data.Parts[k].Mesh, data.Parts[k].Far })
                    foreach (var p in form?.Positions ?? [])
                    {
                        var at = Vector3.Transform(Vector3.Transform(p, data.Rest[k]), toBox);
                        min = swings ? min with { Y = MathF.Min(min.Y, at.Y) } : Vector3.Min(min, at);
                        max = swings ? max with { Y = MathF.Max(max.Y, at.Y) } : Vector3.Max(max, at);
                    }
            }
            var size = max - min;
            var what = $"{prop.GameObject.Name} ({prop.Model})";
            for (var axis = 0; axis < 3; axis++)
            {
                Assert.True(size[axis] / box.Size[axis] is > 0.8f and < 1.2f, $"{what} is {size} across against its collider's {box.Size}");
                Assert.True(MathF.Abs((min[axis] + max[axis]) / 2 - box.Center[axis]) < 0.1f * box.Size[axis], $"{what} is off its collider's centre on axis {axis}: {min} - {max} against {box.Center} +- {box.Size / 2}");
            }
            checkedModels.Add(prop.Model);
        }
        return checkedModels;
    }

    /// <summary>Whether a part is, or rides on, a turret or a rotor, which swing out past the hull.</summary>
    private static bool Swings(PropData data, int part)
    {
        for (; part >= 0; part = data.Parts[part].Parent)
            if (data.Parts[part].Node is PropNode.Turret or PropNode.Rotor or PropNode.TailRotor) return true;
        return false;
    }

    private static BoxCollider? Collider(Transform? t)
    {
        for (; t != null; t = t.Parent)
            foreach (var c in t.GameObject.GetComponents<BoxCollider>())
                if (!c.IsTrigger) return c;
        return null;
    }
}
