using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>The bank on the east side of the main street, with its sign and columns.</summary>
public static class BankPiece
{
    public static GameObject Build(WorldFactory w)
    {
        var bank = w.Box("Bank Building", new Vector3(18, 5, 10), new Vector3(14, 10, 10), Palette.Stone);
        w.Shape("Bank Sign", PrimitiveShape.Box, new Vector3(-0.53f, 0.3f, 0), new Vector3(0.02f, 0.1f, 0.6f), Palette.Accent, bank.Transform);
        w.Shape("Bank Columns", PrimitiveShape.Box, new Vector3(-0.55f, -0.2f, 0), new Vector3(0.05f, 0.6f, 0.9f), Palette.Plaster, bank.Transform);
        return bank;
    }
}
