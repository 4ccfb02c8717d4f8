using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

public class ViewModelOverlayTests
{
    private static void Gather(MovingPieceBatcher batcher, Camera cam)
    {
        var view = cam.WorldToCameraMatrix;
        var projection = ViewMath.Projection(cam, 16f / 9f);
        batcher.Gather(cam, new Frustum(view * projection), view, projection, 720);
    }

    private static int WorldPieces(MovingPieceBatcher batcher) =>
        batcher.Opaque.Sum(g => g.Count) + batcher.Transparent.Count + batcher.Alone.Count;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void At_the_eye_the_weapon_in_the_hands_is_drawn_over_the_world_and_over_the_shoulder_nothing_is(int slot)
    {
        // A wall just ahead of the player, close enough for the muzzle to reach into it.
        var (host, rig) = Arena.Host(e => new WorldFactory(e).Box("Wall", new Vector3(0, 1.5f, 1f), new Vector3(6, 3, 0.2f), Palette.Grass));
        var planner = new StaticBatchPlanner(host.Engine);
        planner.Rescan();
        using var batcher = new MovingPieceBatcher(host.Engine, planner, new PiecePlacer());
        var cam = rig.ViewCamera.GetComponent<Camera>()!;

        using var arms = new SkinnedModelDrawer(host.Engine);
        void GatherAll()
        {
            Gather(batcher, cam);
            var view = cam.WorldToCameraMatrix;
            arms.Gather(cam, new Frustum(view * ViewMath.Projection(cam, 16f / 9f)), view, 600f, null);
        }

        // Over the shoulder there is nothing in the hands at the eye, so no late group and no depth clear.
        Assert.True(rig.Rig.thirdPersonActive);
        GatherAll();
        Assert.Empty(batcher.Overlay);
        Assert.False(arms.HasOverlay);

        host.HoldKey(KeyCode.V).Step(3).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        Assert.False(rig.Rig.thirdPersonActive);
        rig.Weapons.held[slot] = true;
        rig.Weapons.Select(slot);
        host.StepSeconds(0.8);
        planner.Update();
        GatherAll();

        // The late group is exactly the pieces of the weapon in hand, solid ones nearest first, and
        // the arms that hold it are drawn late too.
        var inHand = rig.Weapons.weapons[slot]!.Transform.Find("View Model")!.GameObject
            .GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy).ToHashSet();
        Assert.Equal(inHand, batcher.Overlay.Select(o => o.renderer).ToHashSet());
        Assert.All(batcher.Overlay, o => Assert.Equal(LayersAndTags.ViewModels, o.renderer.GameObject.Layer));
        var depths = batcher.Overlay.Select(o => o.depth).ToArray();
        Assert.Equal(depths.Order(), depths);
        Assert.True(arms.HasOverlay);
        var drawn = arms.Drawn;

        // And none of it is drawn with the world: without the overlay it would be.
        var withOverlay = WorldPieces(batcher);
        var mask = cam.OverlayMask;
        cam.OverlayMask = 0;
        GatherAll();
        Assert.Empty(batcher.Overlay);
        Assert.Equal(withOverlay + inHand.Count, WorldPieces(batcher));
        Assert.False(arms.HasOverlay);
        Assert.Equal(drawn, arms.Drawn);
        cam.OverlayMask = mask;

        // Back over the shoulder, the late group is empty again.
        host.HoldKey(KeyCode.V).Step(3).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        Assert.True(rig.Rig.thirdPersonActive);
        GatherAll();
        Assert.Empty(batcher.Overlay);
        Assert.False(arms.HasOverlay);
    }
}
