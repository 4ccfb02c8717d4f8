using Vorlo.Platform;

namespace Vorlo.Game.Scenes;

/// <summary>The ordered scene list: a scene's position is its build index.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(PlaceholderScene.Name, PlaceholderScene.Build),
        new SceneDefinition(GameplayScene.Name, GameplayScene.Build),
    };
}
