/*
 * Checks that levels 1 to 10 begin with the player on walkable ground, clear of solid colliders
 * and in the main camera's view. Both tests bring a level up through Started, then hand its host
 * to AssertStartsWell; the level 1 test ends the tutorial in between, because that moves the
 * player again. The checks go from the ground to the capsule to the camera, and the first to fail
 * ends the test.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

/// <summary>Where every level puts the player, judged by what the player sees once the level has faded in.</summary>
public class SpawnPointTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= 10; level++) data.Add(level);
        return data;
    }

    private static HeadlessHost Started(int level)
    {
        var host = TestWorld.Gameplay(level).Click("Skip Button");
        // The level opens out of black: what the first clear picture shows is what counts.
        host.StepSeconds(1.2);
        return host;
    }

    /// <summary>
    /// Triggers block nobody, and the player's own colliders, children included, would be hit by
    /// the probes around it, so neither counts as an obstacle.
    /// </summary>
    private static bool Solid(Collider c, GameObject player) =>
        !c.IsTrigger && c.GameObject != player && !c.Transform.IsChildOf(player.Transform);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_player_starts_on_open_walkable_ground_in_the_cameras_view(int level) =>
        AssertStartsWell(Started(level), $"level {level}");

    [Fact]
    public void Play_after_level_1s_tutorial_resumes_on_open_ground_in_the_cameras_view()
    {
        var host = Started(1);
        // The tutorial's button is what puts the player at the resume point.
        GamePlayUI._instance!.tutorialEnd();
        host.StepSeconds(1.2);
        AssertStartsWell(host, "after the tutorial");
    }

    private static void AssertStartsWell(HeadlessHost host, string when)
    {
        var engine = host.Engine;
        var player = host.Require("Player");
        var feet = player.Transform.Position;

        // Sampling accepts ground up to 0.6 away in any direction; the next check is stricter on
        // height, so ground 0.55 below the feet passes here and fails there.
        Assert.True(engine.Navigation.SamplePosition(feet, out var ground, 0.6f), $"{when}: no walkable ground under the player at {feet}");
        Assert.True(MathF.Abs(ground.Position.Y - feet.Y) < 0.5f, $"{when}: the ground under {feet} is at height {ground.Position.Y}");

        var capsule = player.GetComponent<CharacterController>()!;
        var r = capsule.Radius;
        // Centre of the capsule's lowest sphere: with height 2, radius 0.5 and a centre 1 above
        // the feet, it lies 0.5 above them.
        var bottom = feet + capsule.Center - new Vector3(0, capsule.Height / 2 - r, 0);
        // The capsule's own spheres, lifted a little off the floor it stands on.
        for (var y = 0.05f; y <= capsule.Height - 2 * r; y += r / 2)
        {
            // With those numbers the spheres sit 0.05, 0.30, 0.55 and 0.80 above the bottom one.
            // The slightly smaller radius keeps a wall that is only touched from counting.
            var inside = engine.Physics.OverlapSphere(bottom + new Vector3(0, y, 0), r * 0.95f, queryTriggers: QueryTriggerInteraction.Ignore)
                .Where(c => Solid(c, player)).Select(c => c.GameObject.Name).ToArray();
            Assert.True(inside.Length == 0, $"{when}: the player at {feet} stands inside {string.Join(", ", inside)}");
        }

        var camera = engine.MainCamera;
        Assert.NotNull(camera);
        var eye = camera!.Transform.Position;
        var around = engine.Physics.OverlapSphere(eye, 0.2f, queryTriggers: QueryTriggerInteraction.Ignore).Where(c => Solid(c, player)).Select(c => c.GameObject.Name).ToArray();
        Assert.True(around.Length == 0, $"{when}: the camera at {eye} is inside {string.Join(", ", around)}");

        var chest = feet + new Vector3(0, 1.2f, 0);
        var toPlayer = Vector3.Normalize(chest - eye);
        // Rounding can push the dot product just past 1, where Acos gives NaN, so it is clamped
        // first.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(camera.Transform.Forward, toPlayer), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < camera.FieldOfView / 2, $"{when}: the player is {angle:0}° off the camera's view");
        // The ray ends at the chest, so nothing behind the player counts as blocking.
        var blocked = engine.Physics.RaycastAll(eye, toPlayer, Vector3.Distance(eye, chest), queryTriggers: QueryTriggerInteraction.Ignore)
            .Where(h => Solid(h.Collider!, player)).Select(h => h.GameObject!.Name).ToArray();
        Assert.True(blocked.Length == 0, $"{when}: the camera at {eye} sees the player through {string.Join(", ", blocked)}");
    }
}
