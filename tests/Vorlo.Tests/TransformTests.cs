/*
 * Checks the arithmetic of positions and rotations through a parent and child, movement in own or
 * world axes, and the values a transform must refuse. The expected numbers follow from quarter
 * turns, where +z forward becomes +x.
 */
using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Tests;

public class TransformTests
{
    /// <summary>
    /// Rotations go through sines and cosines, so results are compared within a small distance and
    /// not exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_and_world_values_can_be_set_through_the_hierarchy()
    {
        var e = TestWorld.Empty().Engine;
        var parent = e.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = e.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        Near(new Vector3(12, 0, 0), child.Position); // forward of a parent turned right is +x
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(10, 5, 0);
        // The child is 5 straight above its parent, and a turn about the vertical axis leaves that
        // offset unchanged.
        Near(new Vector3(0, 5, 0), child.LocalPosition);

        // Leaving the parent must keep the place and heading in the world, so the local values are
        // rewritten.
        child.SetParent(null);
        Near(new Vector3(10, 5, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void Translate_and_rotate_work_in_the_objects_own_axes_or_the_worlds()
    {
        var t = TestWorld.Empty().Engine.CreateObject("Mover").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.Position);

        t.Rotate(new Vector3(30, 0, 0)); // pitch about its own right axis: looks down
        // A pitch of 30 degrees gives a forward of y = -0.5 and x = 0.866; the bounds leave room
        // for rounding.
        Assert.True(t.Forward.Y < -0.49f && t.Forward.X > 0.8f);

        t.LookAt(new Vector3(1, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        t.LookAt(t.Position); // looking at itself keeps a valid rotation
        Assert.False(float.IsNaN(t.Rotation.X));
    }

    [Fact]
    public void A_transform_refuses_values_that_are_not_numbers_and_a_hierarchy_loop()
    {
        var e = TestWorld.Empty().Engine;
        var a = e.CreateObject("A").Transform;
        var b = e.CreateObject("B", a).Transform;
        Assert.Throws<ArgumentException>(() => a.Position = new Vector3(float.NaN, 0, 0));
        // B already hangs under A, so this would make each the ancestor of the other.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
