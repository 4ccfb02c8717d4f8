/*
 * Plays gameplay levels without a display and checks that the traffic cars under a level's object
 * drive, keep to the street and stop for the player. Each test enters a level through Playing,
 * collects its cars with Cars, then steps time and compares positions.
 */
using System.Numerics;
using Vorlo.Game.Scenes;
using Vorlo.Game.World;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

public class TownTrafficTests
{
    /// <summary>
    /// The level number has to be in the preferences before the scene loads, as that is how the
    /// level is chosen.
    /// </summary>
    private static HeadlessHost Playing(int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Load(GameplayScene.Name).Step(2);
        host.Click("Skip Button");
        return host;
    }

    private static NavMeshTrafficAI[] Cars(HeadlessHost host, int level) =>
        host.Require($"Level {level}").GetComponentsInChildren<NavMeshTrafficAI>();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_town_levels_cars_drive_their_loop_on_the_street(int level)
    {
        var host = Playing(level);
        var cars = Cars(host, level);
        Assert.Equal(3, cars.Length);
        host.Step(2);
        var before = cars.Select(c => c.Transform.Position).ToArray();
        host.StepSeconds(3);
        for (var i = 0; i < cars.Length; i++)
        {
            Assert.True(cars[i].GetComponent<NavMeshAgent>()!.IsOnNavMesh, $"{cars[i].Name} is off the streets at {cars[i].Transform.Position} stopped {cars[i].IsStopped}");
            // Measured in a straight line over three seconds, so a car that only creeps or jitters
            // on the spot fails.
            Assert.True(Vector3.Distance(before[i], cars[i].Transform.Position) > 5f, $"{cars[i].Name} does not drive");
            Assert.InRange(MathF.Abs(cars[i].Transform.Position.X), 0f, 3.2f);
        }
    }

    [Fact]
    public void The_castle_levels_have_no_traffic()
    {
        var host = Playing(6);
        Assert.Empty(Cars(host, 6));
    }

    [Fact]
    public void A_car_stops_for_the_player_standing_in_its_lane_and_drives_on_when_the_player_steps_aside()
    {
        var host = Playing(2);
        var car = Cars(host, 2).Single(c => c.Name == "Traffic Car 1");
        var player = host.Require("Player");
        host.Step();
        // Ahead of the car in its lane, as if crossing the street.
        var ahead = car.Transform.Position + new Vector3(0, 0, 14);
        player.Transform.Position = ahead with { Y = 0 };
        host.StepSeconds(5);
        Assert.True(car.IsStopped, "the car ran the player down");
        // The gap began at 14, so the car must have driven on for 7.5 to 11.8 units before
        // stopping, neither at once nor on top of the player.
        Assert.InRange(ahead.Z - car.Transform.Position.Z, 2.2f, 6.5f);
        // X of -6 is well outside the 3.2 either side of the middle that cars keep to.
        player.Transform.Position = new Vector3(-6, 0.16f, ahead.Z);
        host.StepSeconds(2);
        Assert.False(car.IsStopped);
        // The car stood at least 2.2 short of this spot, so it must have moved more than 1.2
        // since.
        Assert.True(car.Transform.Position.Z > ahead.Z - 1f, "it drives on past where the player stood");
    }
}
