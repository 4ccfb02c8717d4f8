using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The two-storey hall west of the main street; the levels that play inside it show one storey or
/// the other, so each storey is an object of its own holding its walls and trim.
/// </summary>
public static class HallsPiece
{
    public static (GameObject upper, GameObject lower) Build(WorldFactory w)
    {
        var s = w.Surfaces;
        var props = new TownProps(w.Engine, w);
        var lower = w.Engine.CreateObject("Lower Hall");
        props.Building("Lower Hall Walls", -25, 13, -11, 23, 4, s.PlasterFacade, RoofStyle.Flat, Facing.East, lower.Transform);
        var upper = w.Engine.CreateObject("Upper Hall");
        var storey = props.Building("Upper Hall Walls", -25, 13, -11, 23, 4, s.BrickFacade, RoofStyle.Flat, Facing.North, upper.Transform, noDoor: true);
        // The upper storey stands on the lower one.
        foreach (var part in upper.Transform.Children.ToArray()) part.Position += new Vector3(0, 4, 0);
        _ = storey;
        return (upper, lower);
    }
}
