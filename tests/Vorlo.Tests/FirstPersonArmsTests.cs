/*
 * Runs one scenario for each of five weapon slots: the slot is selected in a stepped arena, and
 * the arms under its view model are followed from idle through fire and reload back to idle. One
 * local function maps the animator's current state to a clip, the other measures how far the posed
 * hand is from the weapon's origin. All checks share one host, so each depends on the time stepped
 * before it.
 */
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Input;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

public class FirstPersonArmsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void At_the_eye_each_weapon_is_in_the_players_arms_which_fire_and_reload_with_it(int slot)
    {
        var (host, rig) = Arena.Host(_ => { });
        host.HoldKey(KeyCode.V).Step(3).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        rig.Weapons.held[slot] = true;
        rig.Weapons.Select(slot);
        host.StepSeconds(1.0);
        var view = rig.Weapons.weapons[slot]!.Transform.Find("View Model")!;
        var arms = view.Find("Arms")!.GetComponent<SkinnedModel>()!;
        Assert.Equal(ModelRig.ArmsFor(slot), arms.Model);
        Assert.Equal(LayersAndTags.ViewModels, arms.GameObject.Layer);
        var animator = arms.GetComponent<Animator>()!;
        ModelClip Playing() => arms.ClipAt(animator.GetCurrentStateInfo(0), animator).clip;
        Assert.Equal(ModelClip.Idle, Playing());

        // The right hand is on the grip, the weapon's own origin, whatever the clip.
        void HandOnGrip()
        {
            var socket = (arms.Placement() * arms.Transform.LocalToWorldMatrix).Translation;
            // The hand socket is in model space, so it goes through the arms' placement first and
            // then their world matrix; swapping the two would place the grip elsewhere.
            var grip = Vector3.Transform(arms.Pose().Socket(ModelSocket.WeaponHand).Translation, arms.Placement() * arms.Transform.LocalToWorldMatrix);
            Assert.True(Vector3.Distance(grip, view.Position) < 0.005f, $"the grip is {Vector3.Distance(grip, view.Position):0.000} m from the hand ({socket})");
        }
        HandOnGrip();

        // Drawn over the world, with the weapon.
        using var drawer = new SkinnedModelDrawer(host.Engine);
        var cam = rig.ViewCamera.GetComponent<Camera>()!;
        var v = cam.WorldToCameraMatrix;
        drawer.Gather(cam, new Frustum(v * ViewMath.Projection(cam, 16f / 9f)), v, 600f, null);
        Assert.True(drawer.HasOverlay);

        host.HoldMouse(0).Step(2).HoldMouse(0, false).Step(2);
        // The launcher's reload follows its rocket at once.
        Assert.Contains(Playing(), slot == WeaponTable.LauncherSlot ? new[] { ModelClip.Fire, ModelClip.Reload } : new[] { ModelClip.Fire });
        HandOnGrip();

        // A gun is reloaded by hand; the launcher reloads itself after its rocket.
        host.StepSeconds(0.7);
        if (slot != WeaponTable.LauncherSlot) host.HoldKey(KeyCode.R).Step(2).HoldKey(KeyCode.R, false);
        // The start of the reload differs between weapons, so it is polled for up to 180 steps.
        // The loop stops on the first reload step, and the grip is measured there.
        var reloaded = false;
        for (var i = 0; i < 180 && !reloaded; i++)
        {
            host.Step();
            reloaded = Playing() == ModelClip.Reload;
        }
        Assert.True(reloaded, "the arms never played the reload");
        HandOnGrip();
        // Four more seconds let the reload run out, so the arms must be idle again.
        host.StepSeconds(4);
        Assert.Equal(ModelClip.Idle, Playing());
    }
}
