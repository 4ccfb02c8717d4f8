/*
 * Builds the whole scene once, up front: the cut-scenes of all three levels are made and left
 * hidden, whichever level is being played, and the components wired here run them afterwards.
 * Level2, Level3 and Level7 only describe shots as records; CutScene turns each list into objects
 * under one root, running each record's cast callback as it goes, and links every shot to the
 * next. One black cover image and one loading panel are shared by the opening, the fading shots
 * and the skip button. They therefore have to exist before anything that refers to them is built.
 */
using System.Numerics;
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The story cut-scenes of levels 2, 3 and 7, played over the same town and castle as the levels.
/// The scene opens on a fade; the level's cut-scene then runs shot by shot, each shot a camera move
/// with posed characters and a caption, handed on by a fade or a hard cut; the last shot fades into
/// the loading panel that opens the gameplay scene.
/// </summary>
public static class CutScenesScene
{
    public const string Name = "CutScenes";

    /// <summary>How a shot hands over: a fade to the next, a hard cut to the next, or the closing fade.</summary>
    private enum Ending { Fade, Cut, Last }

    /// <summary>
    /// From and To are where the camera starts and ends, LookFrom and LookTo the points it faces at
    /// those two moments, all in world space. Cast is called once, while the scene is being built
    /// and not when the shot comes on screen, and is handed the shot's own transform. Whatever it
    /// makes has to be parented there, or it would stay visible during the other shots.
    /// </summary>
    private sealed record Shot(string Caption, float Seconds, Vector3 From, Vector3 To, Vector3 LookFrom, Vector3 LookTo, Ending Ending, Action<Transform> Cast);

    /// <summary>
    /// The order matters: the cover and the panel come first because the fades and shots take
    /// references to them, and the manager comes last because it needs the finished cut-scenes and
    /// the opening fade.
    /// </summary>
    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);

        // The shots hand the view from camera to camera, so no one camera carries the light shafts here.
        SceneSettings.Add(engine, null, engine.Prefs.GetInt(PrefKeys.LevelNo) == 7 ? SceneSettings.Castle : SceneSettings.Town, SceneSettings.PlayMusic);
        world.Sun(new Vector3(20, 200, 0));
        // Town, bank and castle are built for every level, since the cut-scenes of all three share
        // this one scene; only the settings above depend on the level number.
        var town = engine.CreateObject("Town");
        TownPiece.Build(world, town.Transform);
        BankPiece.Build(world);
        CastlePiece.Build(world, town.Transform);
        SoundManagerPiece.Build(engine);

        // ----- the cover, the way out and the loading panel, above every shot -----
        var canvas = ui.Canvas("Canvas", sortOrder: 10);
        // First child of its canvas, so it draws beneath the skip button and the loading panel: a
        // fade blackens the shot, yet the button stays visible. It starts disabled and takes no
        // clicks, so even while black it cannot swallow one.
        var coverObject = ui.Image(canvas.Transform, "Screen Fade", Color.Black);
        var cover = coverObject.GetComponent<Image>()!;
        cover.Enabled = false;
        cover.RaycastTarget = false;
        var loading = LoadingPanel(ui, canvas.Transform);

        // ----- the opening: a still view of the town under the fade -----
        var opening = engine.CreateObject("Start Fade");
        var openingCam = world.Camera("Opening Camera", new Vector3(0, 22, -60), new Vector3(18, 0, 0));
        // Keeping the world position preserves the pose just given to the camera. Being a child of
        // the opening, it goes dark together with the title when that one object is switched off.
        openingCam.Transform.SetParent(opening.Transform, worldPositionStays: true);
        openingCam.GetComponent<Camera>()!.BackgroundColor = Palette.Sky;
        var openingUi = ui.Canvas("Opening Canvas");
        openingUi.Transform.SetParent(opening.Transform, worldPositionStays: false);
        var title = ui.Label(openingUi.Transform, "Mission Title", "", 64, Palette.TextLight);
        title.GetComponent<RectTransform>()!.Centered(900, 100);
        title.GetComponent<Text>()!.Bold = true;
        title.GetComponent<Text>()!.Shadow = true;
        title.AddComponent<MissionTitle>();
        var fade = opening.AddComponent<fadeStart>();
        fade.screenFade = cover;

        // Positions here are not level numbers: levels 2, 3 and 7 sit at indexes 0, 1 and 2. The
        // manager receives the array in this order, so a cut-scene added or moved here shifts what
        // each index means to it.
        var cutScenes = new[]
        {
            CutScene(engine, world, ui, "Level 2 Cut-Scene", Level2(world, engine), cover, loading),
            CutScene(engine, world, ui, "Level 3 Cut-Scene", Level3(world, engine), cover, loading),
            CutScene(engine, world, ui, "Level 7 Cut-Scene", Level7(world, engine), cover, loading),
        };

        var skip = ui.Button(canvas.Transform, "Skip Button", "SKIP", () =>
        {
            SoundManager.Click();
            // No check is made of which cut-scene is running, or whether the opening is still up:
            // all are switched off, which covers a press at any moment. The cover is disabled too,
            // as the press may land in the middle of a fade.
            foreach (var c in cutScenes) c.SetActive(false);
            opening.SetActive(false);
            cover.Enabled = false;
            loading.SetActive(true);
        }, Palette.PanelLight, 22);
        skip.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(140, 52));
        skip.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        // The loading panel covers everything, its own way back included, so it goes last.
        loading.Transform.SetAsLastSibling();

        var manager = engine.CreateObject("Cut Scenes Manager").AddComponent<cutScenesManger>();
        manager.lvlCutsenes = cutScenes;
        manager.fade = fade;
        manager.loadingPanel = loading;
        // The opening fade and the manager refer to each other, so this second link can only be
        // made once both exist.
        fade.levels = manager;
    }

    /// <summary>
    /// Builds the panel complete but hidden, with the bar empty; the closing shot or the skip
    /// button shows it. The back button reads the engine from the panel itself, as this method is
    /// not given one.
    /// </summary>
    private static GameObject LoadingPanel(UiFactory ui, Transform parent)
    {
        var loading = ui.Panel(parent, "Loading Panel", Color.FromHex("#0E141BFF"), 0);
        var status = ui.Label(loading.Transform, "Loading Title", "LOADING", 40, Palette.TextLight);
        status.GetComponent<RectTransform>()!.Centered(900, 60, 0, -60);
        var barBack = ui.Panel(loading.Transform, "Bar", Palette.PanelLight, 10);
        barBack.GetComponent<RectTransform>()!.Centered(700, 26, 0, 10);
        var fill = ui.Panel(barBack.Transform, "Fill", Palette.Accent, 10).GetComponent<Image>()!;
        fill.Filled = true;
        fill.FillAmount = 0;
        var back = ui.Button(loading.Transform, "Loading Back Button", "BACK TO THE MENU", () =>
        {
            SoundManager.Click();
            loading.Engine.Scenes.LoadScene(0);
        }, Palette.PanelLight);
        back.GetComponent<RectTransform>()!.Centered(340, 62, 0, 110);
        back.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        loading.AddComponent<loadingGameplay>();
        var bar = loading.AddComponent<LoadingBar>();
        bar.fill = fill;
        bar.status = status.GetComponent<Text>();
        bar.backButton = back;
        loading.SetActive(false);
        return loading;
    }

    /// <summary>One cut-scene: its shots in order under one root, the first shown when the root is.</summary>
    private static GameObject CutScene(Engine engine, WorldFactory world, UiFactory ui, string name, IReadOnlyList<Shot> shots, Image cover, GameObject loading)
    {
        // The root sits at the origin and so do the shots under it, which lets the shot lists use
        // the town's own coordinates for cameras and characters.
        var root = engine.CreateObject(name);
        var objects = new GameObject[shots.Count];
        for (var i = 0; i < shots.Count; i++)
        {
            // The extra second below applies to hard cuts as well: a 3.5-second shot gets a
            // 4.5-second move, so the cut comes while the camera is still travelling and To is not
            // quite reached.
            var shot = shots[i];
            var go = objects[i] = engine.CreateObject($"Shot {i + 1}", root.Transform);
            // The camera keeps moving through the fade that closes the shot.
            ShotPiece.Camera(world, go.Transform, shot.From, shot.To, shot.LookFrom, shot.LookTo, shot.Seconds + 1f);
            shot.Cast(go.Transform);
            ShotPiece.Caption(ui, go.Transform, shot.Caption);
        }
        // A second pass, because each shot needs the object of the one after it, which does not
        // exist until the first pass is done. For the final shot the next one is null.
        for (var i = 0; i < shots.Count; i++)
        {
            var go = objects[i];
            var next = i + 1 < objects.Length ? objects[i + 1] : null;
            var end = go.AddComponent<ShotEnd>();
            end.seconds = shots[i].Seconds;
            if (shots[i].Ending == Ending.Cut)
            {
                // A hard cut needs neither cover nor loading panel, only a shot to go to. It is
                // therefore no ending for the last entry of a list, where next is null and nothing
                // would open the loading panel.
                var cut = go.AddComponent<levelEndCutscene>();
                cut.currentScene = go;
                cut.nextScene = next;
                end.atEnd.AddListener(cut.endCutScene);
            }
            else
            {
                // The fade and the hand-over hold references to each other, and the shot's end
                // calls the hand-over.
                var handOver = go.AddComponent<camLvl2>();
                var shotFade = go.AddComponent<CameraFadeBoss>();
                shotFade.screenFade = cover;
                shotFade.cutsceneCam = handOver;
                handOver.currentScene = go;
                handOver.nextScene = next;
                // Taken from the record, not from the index, so the final shot of each list has to
                // be marked Last for the loading panel to follow it.
                handOver.isLast = shots[i].Ending == Ending.Last;
                handOver.loadingPanel = loading;
                handOver.fade = shotFade;
                end.atEnd.AddListener(handOver.endCutScene);
            }
            // Only the first shot stays active under its root, so showing the root later shows
            // that shot alone.
            if (i > 0) go.SetActive(false);
        }
        root.SetActive(false);
        return root;
    }

    // ----- the shots of each level -----

    private static Shot[] Level2(WorldFactory w, Engine e)
    {
        var bankRoof = new Vector3(18, 10, 10);
        return new[]
        {
            new Shot("The bank's roof is watched day and night.", 4.5f,
                new Vector3(-2, 4, -24), new Vector3(4, 14, -14), new Vector3(12, 4, 6), bankRoof, Ending.Fade, shot =>
                {
                    // The three guards are built anew for each shot that shows them. Their places
                    // and turns are repeated by hand in the shots below, so move a guard in all of
                    // them or he will jump at the change of shot.
                    RoofGuard(w, e, shot, new Vector3(13, 10, 6), 180, true);
                    RoofGuard(w, e, shot, new Vector3(19, 10, 6.5f), 200, false);
                    RoofGuard(w, e, shot, new Vector3(23, 10, 13), 240, true);
                }),
            new Shot("From the rooftop across the street, you take aim.", 3.5f,
                new Vector3(9, 10.5f, -16), new Vector3(11.5f, 10, -13.5f), new Vector3(14, 9.6f, -10), new Vector3(16, 9.8f, 2), Ending.Cut, shot =>
                {
                    // Yaw 15 faces him roughly along +z, toward the roof, while the guards' 180 to
                    // 240 turn them back toward his side of the street.
                    CutSceneCast.Build(e, "Player", CharacterModel.Player, new Vector3(14, 8.6f, -10), 15, shot);
                    RoofGuard(w, e, shot, new Vector3(19, 10, 6.5f), 200, false);
                }),
            new Shot("Three guards. Take them down before they raise the alarm.", 3.5f,
                new Vector3(16, 12, 0), new Vector3(17.5f, 11.5f, 2.5f), new Vector3(19, 11, 6.5f), new Vector3(19, 11, 6.5f), Ending.Last, shot =>
                {
                    RoofGuard(w, e, shot, new Vector3(13, 10, 6), 180, true);
                    RoofGuard(w, e, shot, new Vector3(19, 10, 6.5f), 200, false);
                    RoofGuard(w, e, shot, new Vector3(23, 10, 13), 240, true);
                }),
        };
    }

    private static void RoofGuard(WorldFactory w, Engine e, Transform shot, Vector3 at, float yaw, bool lookAround)
    {
        var guard = CutSceneCast.Build(e, "Roof Guard", CharacterModel.Guard, at, yaw, shot);
        guard.lookAround = lookAround;
    }

    private static Shot[] Level3(WorldFactory w, Engine e)
    {
        var square = new Vector3(-16, 0, 22);
        return new[]
        {
            new Shot("Behind the old houses, your companion is waiting.", 4.5f,
                new Vector3(-24, 6, -10), new Vector3(-22, 3, -3), new Vector3(-18, 1.5f, 2), new Vector3(-17, 1.4f, 3), Ending.Fade, shot =>
                {
                    // The walk ends at (-16.4, 0, 2.2), exactly where the third shot's player
                    // starts, so the two separate figures read as one man. The companion likewise
                    // keeps his place at (-18, 0, 3).
                    CutSceneCast.Build(e, "Player", CharacterModel.Player, new Vector3(-16, 0, -6), 0, shot).walkTo = new Vector3(-16.4f, 0, 2.2f);
                    var companion = CutSceneCast.Build(e, "Companion", CharacterModel.Companion, new Vector3(-18, 0, 3), 120, shot);
                    companion.lookAround = true;
                }),
            new Shot("Four guards keep watch around the square.", 4f,
                square + new Vector3(-14, 12.5f, -16), square + new Vector3(10, 12.5f, -16), square, square, Ending.Cut, shot =>
                {
                    for (var g = 0; g < 4; g++)
                    {
                        // Spaces the guards a quarter turn apart on an ellipse 14 wide and 6 deep
                        // either side of the square's centre. Each heads for a point 0.8 radians
                        // further round, about half the gap of 1.57, so he stops short of the next
                        // guard's start. Guard 0 goes from (-2, 0, 22) to about (-6.2, 0, 26.3).
                        var angle = g * MathF.Tau / 4;
                        var at = square + new Vector3(MathF.Cos(angle) * 14, 0, MathF.Sin(angle) * 6);
                        var next = square + new Vector3(MathF.Cos(angle + 0.8f) * 14, 0, MathF.Sin(angle + 0.8f) * 6);
                        var guard = CutSceneCast.Build(e, "Guard", CharacterModel.Guard, at, 0, shot);
                        guard.walkTo = next;
                        guard.walkSpeed = 1.2f;
                    }
                }),
            new Shot("Together you will clear the way. Use your companion.", 4f,
                new Vector3(-13, 2.2f, -2), new Vector3(-14, 2.5f, 4), new Vector3(-17, 1.4f, 4), new Vector3(-16, 1.2f, 14), Ending.Last, shot =>
                {
                    CutSceneCast.Build(e, "Player", CharacterModel.Player, new Vector3(-16.4f, 0, 2.2f), 0, shot).walkTo = new Vector3(-16.4f, 0, 12);
                    var companion = CutSceneCast.Build(e, "Companion", CharacterModel.Companion, new Vector3(-18, 0, 3), 0, shot);
                    companion.walkTo = new Vector3(-18, 0, 12.5f);
                    // Sets off a little after the player, so the two do not move in step.
                    companion.startDelay = 0.4f;
                }),
        };
    }

    private static Shot[] Level7(WorldFactory w, Engine e)
    {
        var gate = new Vector3(0, 2.5f, 49.7f);
        return new[]
        {
            new Shot("The royal castle. Its gate is shut to strangers.", 5f,
                new Vector3(-34, 18, 24), new Vector3(-8, 11, 33), new Vector3(-10, 4, 60), gate, Ending.Fade, shot =>
                {
                    for (var g = 0; g < 3; g++)
                        CutSceneCast.Build(e, "Wall Guard", CharacterModel.Guard, new Vector3(-12 + g * 8, 7, 50.4f), 180, shot);
                }),
            new Shot("Their boss keeps the gate, with his guards around him.", 4f,
                new Vector3(4, 2.2f, 40), new Vector3(2, 2.4f, 42.5f), new Vector3(0, 1.6f, 46), new Vector3(0, 2.2f, 46.5f), Ending.Cut, shot =>
                {
                    // Placed, turned and scaled as in the closing shot, so that he appears not to
                    // have moved; a change to one belongs in both.
                    var boss = CutSceneCast.Build(e, "Boss", CharacterModel.Boss, new Vector3(0, 0, 46.5f), 180, shot, scale: 1.25f);
                    boss.lookAround = true;
                    // The gap between -2.2 and 2.2 leaves the boss at x = 0 in clear view,
                    // although the guards stand one unit nearer the camera than he does.
                    foreach (var x in new[] { -4f, -2.2f, 2.2f, 4f })
                        CutSceneCast.Build(e, "Gate Guard", CharacterModel.Guard, new Vector3(x, 0, 45.5f), 180, shot);
                }),
            new Shot("Beat the guards, then their boss, and the gate is yours.", 4f,
                new Vector3(9, 3, 30), new Vector3(7, 2.6f, 35), new Vector3(6, 1.5f, 38), new Vector3(2, 2, 46), Ending.Last, shot =>
                {
                    CutSceneCast.Build(e, "Player", CharacterModel.Player, new Vector3(6, 0, 34), 0, shot).walkTo = new Vector3(4, 0, 41);
                    CutSceneCast.Build(e, "Boss", CharacterModel.Boss, new Vector3(0, 0, 46.5f), 180, shot, scale: 1.25f);
                }),
        };
    }
}
