using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>
/// How a figure looks: its colours, its headgear and the weapon in its hands (a slot of the weapon
/// table, or -1 for none).
/// </summary>
public sealed record FigureLook(Color Coat, Color Trousers, Color Skin, Color Mark, FigureGear Gear = FigureGear.Band, int Weapon = -1, bool Vest = false)
{
    public static readonly Color Boots = Color.FromHex("#2A2320");

    public static FigureLook Player(int weapon) => new(Figures.PlayerCoat, Color.FromHex("#2C3440"), Figures.Skin, Palette.Accent, FigureGear.Band, weapon, Vest: true);

    public static FigureLook Guard(int weapon = 1) => new(Figures.GuardCoat, Color.FromHex("#3D3328"), Figures.Skin, Palette.Danger, FigureGear.Beret, weapon);

    public static FigureLook Companion(int weapon = 1) => new(FriendlyUniform.Coat, FriendlyUniform.Trousers, Figures.Skin, FriendlyUniform.Mark, FigureGear.Cap, weapon);
}
