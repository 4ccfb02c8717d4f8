using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>
/// One tank level: its clock, its targets, how many roads bring vehicles in and how often, the order
/// the vehicles come in, and what else happens on the field.
/// </summary>
/// <param name="Number">1 for "Level1".</param>
/// <param name="Minutes">The clock's minutes at the start.</param>
/// <param name="Seconds">The clock's seconds at the start (the clock first reads one less).</param>
/// <param name="ToDestroy">Vehicles to destroy to win.</param>
/// <param name="EscapeLimit">Escapes tolerated; one more loses.</param>
/// <param name="Spawners">Roads with a spawner of their own, 1 to 3.</param>
/// <param name="MinTime">Shortest interval between two vehicles of one spawner, in seconds.</param>
/// <param name="MaxTime">Longest interval.</param>
/// <param name="Convoy">The vehicles each spawner releases, in turn.</param>
/// <param name="Helicopter">A helicopter drops soldiers on the field.</param>
/// <param name="MortarInterval">Seconds between mortar blasts; 0 for none.</param>
/// <param name="Ground">The colour of the land: grass, steppe, desert or snow.</param>
public sealed record TankLevelRow(
    int Number,
    float Minutes,
    float Seconds,
    int ToDestroy,
    int EscapeLimit,
    int Spawners,
    float MinTime,
    float MaxTime,
    VehicleClass[] Convoy,
    bool Helicopter,
    float MortarInterval,
    Color Ground)
{
    /// <summary>The scene of this level.</summary>
    public string SceneName => "Level" + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The seconds the clock runs, as the manager counts them: a minute boundary restarts at 59.</summary>
    public float ClockSeconds => Seconds + Minutes * 59f;
}
