/*
 * Builds a two-shot cut-scene and hands back its inactive root. Once the root is switched on, the
 * walls shot plays first; its ShotEnd calls endCutScene, which has the banner shot as its next
 * scene, and the banner's own ShotEnd reports the level complete. Both shots are also listed, in
 * playing order, with CutSceneRewind on the root.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// Level 6's ending once its last patrol has fallen: the camera rises along the castle walls, then
/// settles on the banner raised over the keep, and the level is won.
/// </summary>
public static class Level6EndingPiece
{
    /// <summary>Builds the ending, inactive until the game manager plays it.</summary>
    public static GameObject Build(Engine engine, WorldFactory w, UiFactory ui)
    {
        var ending = engine.CreateObject("Level 6 Ending");
        var walls = engine.CreateObject("Shot 1", ending.Transform);
        ShotPiece.Camera(w, walls.Transform, new Vector3(-30, 4, 38), new Vector3(-12, 14, 36), new Vector3(-10, 6, 60), new Vector3(0, 8, 62), 4f, depth: 5, main: false);
        // Stands them at x = -12, -4 and 4 on the south wall's walk, 7 up, facing south towards
        // the camera.
        for (var i = 0; i < 3; i++)
            CutSceneCast.Build(engine, "Defender", CharacterModel.Companion, new Vector3(-12 + i * 8, 7, 50.4f), 180, walls.Transform);
        ShotPiece.Caption(ui, walls.Transform, "The last patrol has fallen from the castle walls.", 5);

        var banner = engine.CreateObject("Shot 2", ending.Transform);
        ShotPiece.Camera(w, banner.Transform, new Vector3(6, 9, 40), new Vector3(3, 11, 44), new Vector3(0, 12, 62), new Vector3(0, 14.5f, 62), 5f, depth: 5, main: false);
        // The pole and banner belong to the shot, so they show only while it does.
        w.Shape("Flag Pole", PrimitiveShape.Cylinder, new Vector3(0, 14.5f, 63), new Vector3(0.12f, 2.2f, 0.12f), Palette.Wood, banner.Transform, isStatic: false);
        w.Shape("Victory Banner", PrimitiveShape.Box, new Vector3(1.1f, 15.6f, 63), new Vector3(2f, 1.2f, 0.06f), Palette.Accent, banner.Transform, isStatic: false);
        ShotPiece.Caption(ui, banner.Transform, "The castle is safe once more.", 5);
        // Only the first shot may be active at the start, or both cameras and captions would run
        // together.
        banner.SetActive(false);

        var cut = walls.AddComponent<levelEndCutscene>();
        cut.currentScene = walls;
        cut.nextScene = banner;
        var wallsEnd = walls.AddComponent<ShotEnd>();
        wallsEnd.seconds = 4f;
        wallsEnd.atEnd.AddListener(cut.endCutScene);
        ending.AddComponent<CutSceneRewind>().shots = new GameObject?[] { walls, banner };
        var bannerEnd = banner.AddComponent<ShotEnd>();
        bannerEnd.seconds = 3.5f;
        bannerEnd.atEnd.AddListener(() =>
        {
            // The manager is looked up when the timer fires, not at build time, and is skipped if
            // it is gone by then.
            if (GamePlaymanager._instance.IsAlive()) GamePlaymanager._instance!.levelCompletee();
        });
        ending.SetActive(false);
        return ending;
    }
}
