using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The story's characters in the cut-scenes: the very models the levels draw (the player, his
/// companion, the guards and their boss), each with his rifle in his hands, moved by a
/// <see cref="FigureMotion"/> that walks him to a mark or lets him stand and look about.
/// </summary>
public static class CutSceneCast
{
    /// <summary>The weapon of the weapon table the cast carry: the assault rifle.</summary>
    public const int CastWeapon = 1;

    /// <summary>A character of <paramref name="model"/> standing at <paramref name="position"/>, facing +z turned by <paramref name="yaw"/> degrees.</summary>
    public static FigureMotion Build(Engine e, string name, CharacterModel model, Vector3 position, float yaw, Transform? parent = null, float scale = 1f)
    {
        var root = CharacterModels.Build(e, name, model, CastWeapon, parent);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        root.Transform.LocalScale = new Vector3(scale);
        return root.AddComponent<FigureMotion>();
    }
}
