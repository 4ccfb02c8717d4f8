using static Vorlo.Game.Scenes.Tank.VehicleClass;
using Color = Vorlo.Platform.Rendering.Color;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>
/// The ten tank levels. They grow harder down the table: more roads, vehicles coming sooner and
/// heavier, more to destroy, fewer escapes allowed and less time; the helicopter and the mortars join
/// on the later levels.
/// </summary>
public static class TankLevels
{
    private static readonly Color Grass = Color.FromHex("#5F8A4A");
    private static readonly Color Steppe = Color.FromHex("#8A8A4E");
    private static readonly Color Desert = Color.FromHex("#C2A66B");
    private static readonly Color Snow = Color.FromHex("#D8DEE2");

    public static IReadOnlyList<TankLevelRow> All { get; } = new TankLevelRow[]
    {
        new(1, 3, 43, 6, 3, 1, 12, 18, new[] { Light, Medium, Light }, false, 0, Grass),
        new(2, 3, 43, 7, 3, 1, 11, 17, new[] { Light, Medium, Medium }, false, 0, Grass),
        new(3, 3, 30, 8, 3, 2, 14, 21, new[] { Medium, Light, Medium }, false, 9, Grass),
        new(4, 3, 30, 9, 3, 2, 13, 20, new[] { Medium, Light, Heavy }, true, 8, Steppe),
        new(5, 3, 20, 10, 3, 2, 12, 19, new[] { Light, Heavy, Medium }, true, 7, Steppe),
        new(6, 3, 10, 11, 2, 2, 11, 18, new[] { Medium, Heavy, Light, Medium }, true, 7, Desert),
        new(7, 3, 0, 12, 2, 3, 14, 21, new[] { Heavy, Light, Medium }, true, 6, Desert),
        new(8, 2, 50, 13, 2, 3, 13, 20, new[] { Medium, Heavy, Medium, Light }, true, 6, Desert),
        new(9, 2, 45, 14, 2, 3, 13, 19, new[] { Medium, Heavy, Light, Medium }, true, 5, Snow),
        new(10, 2, 40, 16, 1, 3, 12, 18, new[] { Medium, Heavy, Light, Medium, Light }, true, 5, Snow),
    };

    /// <summary>The row of a level scene's name, or null for a name that is no tank level.</summary>
    public static TankLevelRow? ByScene(string name) => All.FirstOrDefault(r => r.SceneName == name);
}
