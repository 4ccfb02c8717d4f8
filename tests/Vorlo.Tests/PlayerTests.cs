/*
 * Drives the player, its camera rig, weapons and HUD in a headless engine and checks what stands
 * after a given number of frames. Small cases get a bare yard and a BuiltPlayer from Arena.Host;
 * cases that need panels, levels or soldiers load the game's own scenes on an in-memory
 * PreferenceStore whose levelno is set first. A case sets input, steps the host, then reads the
 * result, because input is only acted on during a step. Held keys and buttons stay down until the
 * case releases them. Scene objects must be fetched after the scene's reload, since the first
 * build is replaced.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>
/// What the player can do and suffer: walking, dying, gamepad input, clicks on panels and the
/// weapon carried in from the menu.
/// </summary>
public class PlayerTests
{
    [Fact]
    public void The_walker_is_stopped_by_a_wall_and_climbs_a_step()
    {
        // The yard's ground has its top at y = 0, so the heights below are also heights above the
        // floor.
        var (host, rig) = Arena.Host(e =>
        {
            var w = new WorldFactory(e);
            // The wall is 0.4 thick round z = 5, so its near face stands at 4.8; the step spans x
            // from 4 to 8 with its top at 0.3.
            w.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(6, 3, 0.4f), Palette.Stone);
            w.Box("Step", new Vector3(6, 0.15f, 0), new Vector3(4, 0.3f, 4), Palette.Stone);
        });
        host.HoldKey(KeyCode.W).StepSeconds(3).HoldKey(KeyCode.W, false);
        var p = rig.Player.Transform.Position;
        // The position is the walker's centre, which has to stop 0.3 short of the face at 4.8. The
        // lower bound of 4.2 proves it walked up to the wall and did not stall on the way.
        Assert.InRange(p.Z, 4.2f, 4.8f - 0.3f);
        Assert.True(rig.Walker.grounded);

        // With the view turned to 90 degrees the same W key walks along +X, toward the step.
        host.Require("Camera Pivot").GetComponent<MouseLook>()!.SetRotation(90, 0);
        rig.Player.Transform.Position = new Vector3(0, 0, 0);
        // The 60 idle frames let the player settle after being moved by hand, and the 10 at the
        // end let it come to rest before its height is read.
        host.Step(60).HoldKey(KeyCode.W).StepSeconds(1.2).HoldKey(KeyCode.W, false).Step(10);
        p = rig.Player.Transform.Position;
        // Between 4.2 and 8 the player is past the step's edge at 4 and not yet over its far side,
        // so the height of 0.3 can only come from standing on it.
        Assert.InRange(p.X, 4.2f, 8f);
        Assert.Equal(0.3f, p.Y, 1);
    }

    [Fact]
    public void Shots_that_take_the_players_hit_points_fail_the_level_and_stop_the_world()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 5);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs }).EnterGameplay().Step().Click("Skip Button");
        // Fetched after EnterGameplay, so these are the objects of the scene in play.
        var player = host.Require("Player");
        var rig = CameraControl.Find(host.Engine)!;
        // Seen from the eye when it happens ...
        host.HoldKey(KeyCode.V).Step(3).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        // The view has to be at the eye before the shots, or the third-person check at the end
        // would prove nothing.
        Assert.False(rig.thirdPersonActive);
        var pc = player.GetComponent<PlayerCharacter>()!;
        // Each hit takes 60% of the maximum: the first leaves 40%, the second goes below zero and
        // kills. The third is refused, so TryApply returns false for a dead player.
        var hit = new DamageInfo(pc.maximumHitPoints * 0.6f, player.Transform.Position, Vector3.UnitZ, null, false);
        Assert.True(DamageDispatch.TryApply(player, hit));
        Assert.Equal(pc.maximumHitPoints * 0.4f, pc.hitPoints, 3);
        Assert.True(DamageDispatch.TryApply(player, hit));
        Assert.True(player.GetComponent<PlayerCharacter>()!.IsDead);
        Assert.False(DamageDispatch.TryApply(player, hit));
        // The panel comes with a delay: still hidden 0.7 s after death, shown by 0.9 s. The world
        // is stopped by then, with a time scale of 0.
        host.StepSeconds(0.7);
        Assert.False(host.IsShown("Fail Panel"));
        host.StepSeconds(0.2);
        Assert.True(host.IsShown("Fail Panel"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // ... the fall is watched from over the shoulder.
        Assert.True(rig.thirdPersonActive);
    }

    [Fact]
    public void A_gamepad_walks_looks_aims_and_fires_like_the_keyboard_and_mouse()
    {
        var (host, p) = Arena.Host();
        var look = host.Require("Camera Pivot").GetComponent<MouseLook>()!;
        var pistol = p.Weapons.weapons[0]!;
        var input = host.Engine.Input;
        // Left stick full forward, right stick half to the right. Both are centred again after
        // half a second so that the aiming part starts with a still view.
        input.SetGamepadAxes(new Vector2(0, 1), new Vector2(0.5f, 0));
        host.StepSeconds(0.5);
        input.SetGamepadAxes(Vector2.Zero, Vector2.Zero);
        // The upper bound of 180 catches a stick that spins the view far too fast, the lower one a
        // stick that hardly turns it.
        Assert.True(look.yaw is > 20f and < 180f, $"the right stick turned the view to {look.yaw}");
        Assert.True(p.Player.Transform.Position.Length() > 1f, "the left stick walked the player");
        // Aim is held for a frame before the shot, so zoomed is checked on its own before the
        // right trigger adds firing.
        input.SetGamepadButton(GamepadButton.LeftTrigger, true);
        host.Step();
        Assert.True(p.Character.zoomed);
        input.SetGamepadButton(GamepadButton.RightTrigger, true);
        host.Step();
        // The fire trigger is down for a single frame, which must cost exactly one round;
        // releasing the left trigger must end the zoom by the next frame.
        input.SetGamepadButton(GamepadButton.RightTrigger, false);
        input.SetGamepadButton(GamepadButton.LeftTrigger, false);
        host.Step();
        Assert.Equal(pistol.magazineSize - 1, pistol.ammo);
        Assert.False(p.Character.zoomed);
    }

    [Fact]
    public void A_click_on_a_panel_never_fires_and_the_cursor_is_free_on_every_panel()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 5);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs }).EnterGameplay().Step();
        var pistol = host.Engine.FindObjectOfType<Vorlo.Kit.Weapons.WeaponInventory>()!.weapons[0]!;
        // The cursor is held only when the game asks for it and no panel is up. This joint
        // condition must be false while the opening panel shows and true once it is gone.
        Assert.False(host.Engine.Input.CursorCaptureRequested && !host.Engine.Ui.PanelUp());
        // The 30 frames after the click leave time for a shot that slipped through to show up as a
        // missing round.
        host.Click("Skip Button").Step(30);
        Assert.Equal(pistol.magazineSize, pistol.ammo);
        Assert.True(host.Engine.Input.CursorCaptureRequested && !host.Engine.Ui.PanelUp());
        host.PressKey(KeyCode.Escape).Step();
        Assert.True(host.Engine.Ui.PanelUp());
        // The same click check for the pause panel, which closes back into live play, where a
        // mouse press would otherwise fire the pistol.
        host.Click("Resume Button").Step(30);
        Assert.Equal(pistol.magazineSize, pistol.ammo);
    }

    [Fact]
    public void The_weapon_chosen_in_the_menu_is_the_one_in_the_players_hands()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 7);
        // Gun is the stored choice. It must be set before the scene loads, and the value 2 has to
        // put the shotgun's name on screen and neither of the other two.
        prefs.SetInt("Gun", 2);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs }).EnterGameplay().Step();
        Assert.True(host.IsShown("SHOTGUN"));
        Assert.False(host.IsShown("PISTOL"));
        Assert.False(host.IsShown("ROCKET LAUNCHER"));
    }
}

/// <summary>
/// How the camera follows, orbits, zooms, dodges walls and shakes, and how the body, the sights and
/// the crosshair go along with it.
/// </summary>
public class CameraRigTests
{
    /// <summary>
    /// The remainder keeps the sign of the angle: 725 becomes 5, and -400 becomes -40 and is then
    /// clamped to -25. -370 becomes -10, not 350, which the wide limits of the third case let
    /// through unclamped.
    /// </summary>
    [Theory]
    [InlineData(725f, -25f, 85f, 5f)]
    [InlineData(-400f, -25f, 85f, -25f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(30f, -25f, 85f, 30f)]
    public void ClampAngle_reduces_by_a_signed_remainder_of_360_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);

    [Fact]
    public void A_tap_of_the_camera_button_switches_view_a_hold_orbits_and_the_wheel_zooms_only_during_it()
    {
        var (host, p) = Arena.Host();
        var rig = p.Rig;
        Assert.True(rig.thirdPersonActive);
        host.StepSeconds(1);
        // Left alone, the zoom settles at 65% of its maximum.
        Assert.Equal(rig.maxZoom * 0.65f, rig.zoomDistance, 3);

        // A tap in third person leaves it, easing in to the eye.
        host.HoldKey(KeyCode.V).Step(5).HoldKey(KeyCode.V, false).Step();
        // The switch is a move and not a cut, so the camera gets 1.5 s to arrive before its height
        // is compared with the eye's.
        host.StepSeconds(1.5);
        Assert.False(rig.thirdPersonActive);
        var eye = p.Player.Transform.Position.Y + p.Walker.eyeHeight;
        Assert.Equal(eye, host.Require("Camera Rig").Transform.Position.Y, 1);

        // A press in first person enters third person on that frame, however long it is held.
        host.HoldKey(KeyCode.V).Step();
        // One frame after the press the view has already changed, before the release could tell a
        // tap from a hold.
        Assert.True(rig.thirdPersonActive);
        host.StepSeconds(0.5);
        Assert.True(rig.rotating);
        var before = rig.zoomDistance;
        host.Engine.Input.AddWheel(2);
        host.Step();
        // Two units of wheel bring the camera 1 m nearer, half a metre a unit.
        Assert.Equal(before - 1f, rig.zoomDistance, 3);
        host.HoldKey(KeyCode.V, false).Step();
        Assert.False(rig.rotating);
        Assert.True(rig.thirdPersonActive);
        // Without the button the wheel picks weapons and leaves the zoom alone.
        host.Engine.Input.AddWheel(2);
        host.Step();
        // Compared with the zoom from before the first wheel turn, so the second turn must have
        // added nothing.
        Assert.Equal(before - 1f, rig.zoomDistance, 3);
    }

    [Fact]
    public void A_wall_3_m_behind_the_player_pulls_the_camera_in_and_at_once_no_farther_than_3_m()
    {
        // The wall's near face is at z = -4.8, which is 3.3 from the cast's start at z = -1.5.
        var (host, p) = Arena.Host(e => new WorldFactory(e).Box("Wall", new Vector3(0, 2, -5), new Vector3(20, 6, 0.4f), Palette.Stone));
        var rig = p.Rig;
        // The cast alone: 3 m to the hit with 6 m wanted and the default padding is 3.5 m nearer.
        rig.zoomDistance = 6f;
        var from = new Vector3(0, 1.5f, -1.5f);
        var hit = rig.AdjustLineOfSight(from, -Vector3.UnitZ);
        // The result is an offset to the wanted distance, negative when the camera must come
        // nearer: 3.3 - 0.3 is 3 to the hit, less the 6 wanted and 0.5 of padding gives -3.5.
        Assert.Equal(3.3f - 0.3f - 6f - 0.5f, hit, 2);

        host.StepSeconds(2);
        var cam = host.Require("Camera Rig").Transform.Position;
        Assert.True(cam.Z > -4.8f, $"the camera at {cam} is behind the wall");
        Assert.True(rig.currentDistance < -1f);
        // Being on the near side is not enough: a sphere of 0.1 round the camera must not touch
        // the wall either, or the view could cut into it.
        Assert.DoesNotContain(host.Engine.Physics.OverlapSphere(cam, 0.1f, queryTriggers: Vorlo.Platform.Physics.QueryTriggerInteraction.Ignore),
            c => c.GameObject.Name == "Wall");
    }

    [Fact]
    public void A_wall_that_appears_behind_the_player_brings_the_camera_at_once_to_half_a_metre_of_its_pull_in_then_all_the_way()
    {
        GameObject? wall = null;
        var (host, p) = Arena.Host(e =>
        {
            // Built with the yard but switched off, so the camera first settles at its full
            // distance and the wall can then appear between two frames.
            wall = new WorldFactory(e).Box("Wall", new Vector3(0, 2, -2.6f), new Vector3(20, 6, 0.4f), Palette.Stone);
            wall.SetActive(false);
        });
        var rig = p.Rig;
        host.StepSeconds(2);
        // Zero means no pull-in at all, the camera at its wanted distance.
        Assert.Equal(0f, rig.currentDistance, 3);
        wall!.SetActive(true);
        host.Step();
        Assert.True(rig.TargetDistance < -1f);
        // Both distances are negative, so adding 0.5 leaves the camera half a metre farther out
        // than its target after a single frame; the rest is eased over the frames that follow.
        Assert.Equal(rig.TargetDistance + 0.5f, rig.currentDistance, 3);
        host.StepSeconds(1.5);
        Assert.Equal(rig.TargetDistance, rig.currentDistance, 2);
        wall.SetActive(false);
        host.StepSeconds(1.5);
        // With the wall gone the pull-in eases back to zero, so it must not stick at its nearest
        // value.
        Assert.Equal(0f, rig.currentDistance, 2);
    }

    [Fact]
    public void Standing_still_the_camera_orbits_by_itself_and_the_first_step_hands_the_orbit_back()
    {
        var (host, p) = Arena.Host();
        var rig = p.Rig;
        host.StepSeconds(1);
        // A second without input is enough to start the idle orbit.
        Assert.True(rig.IdleRotating);
        // Looking round while idle orbits the camera, and the figure turns after it at a walker's
        // pace, so its weapon never stays across the crosshair.
        host.Require("Camera Pivot").GetComponent<MouseLook>()!.yaw = 120f;
        host.Step(2);
        Assert.True(rig.IdleRotating);
        // The view was set 120 degrees away in one go; after two frames the body must still be
        // more than 60 degrees behind, which shows that it turns gradually.
        Assert.True(MathF.Abs(Vorlo.Platform.Mathx.DeltaAngle(p.Player.Transform.EulerAngles.Y, 120f)) > 60f);
        host.StepSeconds(1);
        Assert.True(rig.IdleRotating);
        Assert.Equal(0f, Vorlo.Platform.Mathx.DeltaAngle(p.Player.Transform.EulerAngles.Y, 120f), 0);
        host.HoldKey(KeyCode.W).Step(2);
        // Two frames of walking end the idle orbit, and a second later the body must still face
        // within 10 degrees of the view.
        Assert.False(rig.IdleRotating);
        host.StepSeconds(1).HoldKey(KeyCode.W, false);
        Assert.True(MathF.Abs(Vorlo.Platform.Mathx.DeltaAngle(p.Player.Transform.EulerAngles.Y, 120f)) < 10f);
    }

    [Theory]
    [InlineData("aim")]
    [InlineData("fire")]
    [InlineData("aim, back and forth")]
    [InlineData("walk")]
    [InlineData("first person")]
    public void The_body_turns_with_the_view_after_a_sharp_turn_of_the_mouse(string how)
    {
        var (host, p) = Arena.Host();
        var camera = p.ViewCamera.Transform;
        // Signed angle from the body's heading to the camera's. DeltaAngle wraps it, so headings
        // on either side of 0 and 360 do not read as nearly a full turn apart.
        float Off() => Vorlo.Platform.Mathx.DeltaAngle(p.Player.Transform.EulerAngles.Y, camera.EulerAngles.Y);
        if (how == "first person") host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        // Matches both aim cases; the back-and-forth one differs only in the second flick below.
        if (how.StartsWith("aim")) host.HoldMouse(1);
        if (how == "fire") host.HoldMouse(0);
        if (how == "walk") host.HoldKey(KeyCode.W);
        host.StepSeconds(1);
        // The body must be in line with the view before the flick, or the offsets measured later
        // would include an older lag.
        Assert.Equal(0f, Off(), 1);

        // A flick of the mouse in one go: 80 degrees at the default speed.
        host.Engine.Input.AddMouseDelta(new Vector2(400, 0));
        host.Step();
        // The second flick undoes the first one frame later. A body still turning toward the first
        // would now show an offset.
        if (how.EndsWith("back and forth"))
        {
            host.Engine.Input.AddMouseDelta(new Vector2(-400, 0));
            host.Step();
        }
        var offs = new List<float>();
        // Sampling starts with the frame after the last flick, so that frame itself may still show
        // the body behind.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            offs.Add(Off());
        }
        if (how == "walk")
        {
            // Walking, it turns at a walker's pace: behind the view a few frames, never past it, there in a sixth of a second.
            Assert.All(offs, o => Assert.InRange(o, -0.5f, 80f));
            // The flick's frame and the nine skipped samples make ten frames, a sixth of a second
            // at 60 a second. From then on the offset must round to zero.
            Assert.All(offs.Skip(9), o => Assert.Equal(0f, o, 0));
        }
        else
        {
            // Aiming, firing, and at the eye, it faces where the crosshair does from the frame after the flick.
            Assert.All(offs, o => Assert.Equal(0f, o, 0));
        }
    }

    [Fact]
    public void Aiming_the_scoped_rifle_goes_to_the_eye_after_its_ready_time_and_back_over_the_shoulder_when_released()
    {
        var (host, p) = Arena.Host();
        var rig = p.Rig;
        // The slot has to be marked as held before Select is called for it.
        p.Weapons.held[4] = true;
        p.Weapons.Select(4);
        host.HoldMouse(1).Step();
        // Still over the shoulder on the first frame of aiming; the move to the eye waits for the
        // ready time, which is over by 0.4 s.
        Assert.True(rig.thirdPersonActive);
        host.StepSeconds(0.4);
        Assert.False(rig.thirdPersonActive);
        Assert.True(rig.TpScopeState);
        Assert.True(p.Player.GetComponent<PlayerHud>()!.Scoped);
        // A field of view of 20 belongs to the scoped state alone here: it must be gone again two
        // frames after the button is released.
        Assert.Equal(20f, p.ViewCamera.GetComponent<Vorlo.Platform.Rendering.Camera>()!.FieldOfView);
        host.HoldMouse(1, false).Step(2);
        Assert.True(rig.thirdPersonActive);
        Assert.NotEqual(20f, p.ViewCamera.GetComponent<Vorlo.Platform.Rendering.Camera>()!.FieldOfView);
    }

    [Fact]
    public void Landing_dips_the_weapon_once_and_brings_it_back()
    {
        var (host, p) = Arena.Host();
        var rig = p.Rig;
        host.StepSeconds(1);
        Assert.Equal(0f, rig.LandValue);
        p.Player.Transform.Position = new Vector3(0, 4, 0);
        // The grounded flag changes only in a step, so the test waits for the player to leave the
        // ground first. Waiting for grounded straight away could end before the fall began.
        host.StepUntil(() => !p.Walker.grounded, 10);
        host.StepUntil(() => p.Walker.grounded, 120);
        var sights = p.Player.GetComponent<WeaponSights>()!;
        var lowest = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, rig.LandValue);
            // The sights take 0.3 of the dip in the same frame, checked throughout the dip and not
            // only at its lowest point.
            Assert.Equal(rig.LandValue * 0.3f, sights.jumpAmt, 4);
        }
        // The deepest point is bounded on both sides, and the dip must end at exactly zero within
        // the 30 frames, so no offset is left on the weapon.
        Assert.InRange(lowest, -0.19f, -0.15f);
        Assert.Equal(0f, rig.LandValue);
    }

    [Theory]
    [InlineData("Gameplay", 4)]
    [InlineData("Gameplay", 10)]
    [InlineData("Level3", 0)]
    public void Everything_that_looks_for_the_rig_through_the_main_camera_finds_it_and_through_it_the_player(string scene, int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        // The rig, the player and the engine are looked up only after the reload, since objects of
        // the first build are not the ones in play.
        host.Load(scene).ThroughReload().Step(2);
        if (scene == GameplayScene.Name) host.Click("Skip Button").Step(10);
        var engine = host.Engine;
        var rig = CameraControl.Find(engine)!;
        var player = host.Require("Player");
        Assert.Same(rig, CameraControl.OfMainCamera(engine));
        Assert.Same(player, rig.playerObj);
        Assert.NotNull(rig.weaponObj);
        // The kit's pieces reached it too: the body seen in third person registered itself with it.
        Assert.Same(player.GetComponent<ThirdPersonModel>(), rig.BodyComponent);
        // The Level3 case ends here; the weapon rays and soldiers are checked for the gameplay
        // scene only.
        if (scene != GameplayScene.Name) return;

        // The weapon ray of the weapon in hand filled its three fields from the rig.
        var casters = engine.FindObjectsOfType<Raycaster>();
        // Without this the loop would pass on an empty list. The same goes for the check on the
        // soldiers below.
        Assert.NotEmpty(casters);
        foreach (var caster in casters)
        {
            Assert.Same(rig, caster.CameraControlComponent);
            Assert.Same(rig.weaponObj, caster.weaponObj);
            Assert.Same(rig.weaponObj!.GetComponent<Vorlo.Kit.Weapons.WeaponInventory>(), caster.WeaponsComponent);
            Assert.NotNull(caster.WeaponsComponent);
        }
        // And the level's soldiers know whom to hunt.
        var agents = engine.FindObjectsOfType<Vorlo.Game.Npc.NpcAgent>();
        Assert.NotEmpty(agents);
        Assert.All(agents, a => Assert.Same(player, a.playerObj));
    }

    [Fact]
    public void A_player_put_elsewhere_by_a_routine_after_the_frames_updates_is_followed_by_the_view_in_that_same_frame()
    {
        // Level 6's ending: a routine (run after every update) puts the player back at the first spawn.
        var host = TestWorld.Gameplay(6).Click("Skip Button").StepSeconds(2);
        var rig = CameraControl.Find(host.Engine)!;
        var player = host.Require("Player").Transform;
        var from = player.Position;
        // Calls the manager directly, so the ending starts without any soldier having to be shot.
        for (var i = 0; i < 4; i++) GamePlaymanager._instance!.checkEnemyTotalDeath();
        // No movement key is held, so a jump of more than 20 m can only be the routine's doing.
        // Stepping stops on that frame, and the checks below look at that same frame.
        host.StepUntil(() => Vector3.Distance(player.Position, from) > 20f, 60 * 5);
        Assert.True(GameplayEntry.Flat(GameplayScene.SpawnPoints[0], player.Position) < 0.01f);
        // The rig has already jumped there: no frame is drawn from the old place.
        Assert.True(Vector3.Distance(rig.tempLerpPos, player.Position) < 0.01f, $"the rig follows {rig.tempLerpPos}, the player is at {player.Position}");
        // The camera itself must be near the new place too, within the range of a normal
        // third-person view.
        Assert.True(Vector3.Distance(host.Require("Camera Rig").Transform.Position, player.Position) < 8f);
    }

    [Fact]
    public void A_shake_while_the_view_swings_jitters_round_the_shot_and_eases_toward_the_rigs_place_of_the_same_frame()
    {
        var (host, p) = Arena.Host();
        var rig = host.Require("Camera Rig").Transform;
        var view = p.ViewCamera.Transform;
        host.StepSeconds(1).HoldKey(KeyCode.W);
        // The view's place when the shake starts. The jitter is measured from here, even though
        // the rig swings away from it.
        var shot = view.Position;
        p.Shake.DoShake(0.1f, 0.02f);
        for (var i = 0; i < 5; i++)
        {
            var rigBefore = rig.Position;
            // A hard swing of the mouse carries the camera far each frame.
            host.Engine.Input.AddMouseDelta(new Vector2(100, 0));
            host.Step();
            // Guards the test itself: if the rig hardly moved, easing toward its old and its new
            // place would look alike.
            Assert.True(Vector3.Distance(rig.Position, rigBefore) > 0.3f, "the view swings");
            // Drawn: the jittered pose a sixth of the way toward the rig as it stands this frame; the
            // jitter itself lies within the shake's strength of where the shot was fired.
            var f = host.Engine.Time.DeltaTime * 10f;
            var jittered = (view.Position - f * rig.Position) / (1f - f);
            // The extra 1e-4 allows for float rounding in that division.
            Assert.True(Vector3.Distance(jittered, shot) <= 0.1f + 1e-4f,
                $"frame {i}: the view at {view.Position} is not eased from within 0.1 m of the shot toward the rig at {rig.Position}");
        }
    }

    [Fact]
    public void A_shake_runs_five_frames_of_falling_strength_and_follows_its_parent_a_sixth_of_the_way_each_frame()
    {
        var (host, p) = Arena.Host();
        var shake = p.Shake;
        host.Step(30);
        shake.DoShake(0.1f, 0.02f);
        var seen = new List<float>();
        // Strength is read before each step: it falls by 0.02 a frame, so 0.1 lasts for five.
        // After the fifth it is used up, yet Shaking is still true and clears only on the sixth.
        for (var i = 0; i < 5; i++)
        {
            seen.Add(shake.ShakeIntensity);
            host.Step();
            Assert.True(shake.Shaking);
        }
        // Rounded because repeated subtraction of 0.02 leaves small float errors.
        Assert.Equal(new[] { 0.1f, 0.08f, 0.06f, 0.04f, 0.02f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.True(shake.ShakeIntensity <= 0f);
        host.Step();
        Assert.False(shake.Shaking);
        host.Step(60);
        // With the shake over, the view must close in on its parent again and not keep the last
        // jitter.
        Assert.True(Vector3.Distance(shake.Transform.Position, shake.parent!.Position) < 0.01f);
    }

    [Fact]
    public void A_gun_shot_opens_the_crosshair_and_it_closes_again()
    {
        var (host, p) = Arena.Host();
        var hud = p.Player.GetComponent<PlayerHud>()!;
        host.Step(2);
        var rest = hud.CrosshairRect.Width;
        // Makes sure a crosshair is drawn at all before its width serves as the measure.
        Assert.True(rest > 10f);
        // One frame with the button down fires a single shot, and the frame after it gives the HUD
        // time to show the wider crosshair.
        host.HoldMouse(0).Step().HoldMouse(0, false).Step();
        Assert.True(hud.CrosshairRect.Width > rest + 5f);
        host.StepSeconds(1);
        Assert.Equal(rest, hud.CrosshairRect.Width, 1);
        // The first number is what the one shot left in the magazine, so a held button read as two
        // shots would show here.
        Assert.Equal("11 / 72", hud.AmmoText);
    }
}
