using System.Globalization;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes.Tank;
using Vorlo.Platform.Scenes;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The ordered scene list: a scene's position is its build index. The levels are plays, each
/// recorded under its name: "mission-N" for the mission level chosen, "tank-N" for a tank level.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(SplashScene.Name, SplashScene.Build),
        new SceneDefinition(GameplayScene.Name, GameplayScene.Build)
        {
            PlayName = engine => string.Create(CultureInfo.InvariantCulture, $"mission-{engine.Prefs.GetInt(PrefKeys.LevelNo)}"),
        },
        new SceneDefinition(CutScenesScene.Name, CutScenesScene.Build),
        new SceneDefinition(MainMenuScene.Name, MainMenuScene.Build),
        new SceneDefinition(GameSelectScene.Name, GameSelectScene.Build),
        new SceneDefinition(GrenkMainMenuScene.Name, GrenkMainMenuScene.Build),
    }
    .Concat(TankLevels.All.Select(row => new SceneDefinition(row.SceneName, TankLevelScene.For(row))
    {
        PlayName = _ => string.Create(CultureInfo.InvariantCulture, $"tank-{row.Number}"),
    }))
    // The developers' scenes stay last, after every scene a player reaches: the sound check, then diagnostics.
    .Append(new SceneDefinition(SoundCheckScene.Name, SoundCheckScene.Build))
    .Append(new SceneDefinition(DiagnosticsScene.Name, DiagnosticsScene.Build))
    .ToArray();
}
