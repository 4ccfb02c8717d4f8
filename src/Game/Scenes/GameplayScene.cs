using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Game.Settings;
using Vorlo.Game.Sounds;
using Vorlo.Kit;
using Vorlo.Kit.Npc;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The mission gameplay scene: one town and castle holding all ten levels. Each level's content sits
/// under its own root, inactive until the level is chosen; the set pieces and spawn points are shared.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>
    /// Where each level starts (0 to 9) and where play resumes after the level-1 tutorial (10): each
    /// on open street or yard, facing north with room behind for the camera.
    /// </summary>
    public static readonly Vector3[] SpawnPoints =
    {
        new(0, 0, -30), new(8, 0, -2), new(-16, 0, 6), new(14, 0, 24), new(-2, 0, 40),
        new(0, 0, 58), new(2, 0, 38), new(2, 0, -20), new(-8, 0, 66), new(4, 0, 62), new(2, 0, -18),
    };

    /// <summary>The spawn point a level starts at (level 1's for a level number outside 1 to 10).</summary>
    internal static int StartSpawn(int level) => level is >= 1 and <= 10 ? level - 1 : 0;

    /// <summary>The ambient bed of a level: the castle's for the levels that start inside its walls, the town's for the rest.</summary>
    internal static string AmbientBed(int level) =>
        SpawnPoints[StartSpawn(level)].Z >= 50f && level is >= 1 and <= 10 ? SceneSettings.Castle : SceneSettings.Town;

    /// <summary>Where each level's objective arrow points (0 to 9): the meeting, the roofs, the hall, the bank, the square, the walls, the gate, the house, the keep and behind it.</summary>
    private static readonly Vector3[] ObjectiveMarks =
    {
        Level1StoryPiece.MeetingSpot, new(14, 8.6f, -12), new(-18, 8.6f, 18), new(9, 0.3f, 10), new(0, 0, 44),
        new(0, 7, 50), new(0, 0, 48), new(-7, 8.5f, -26), new(0, 13, 74), new(0, 0, 84),
    };

    /// <summary>The town levels' traffic and every level's objective arrow.</summary>
    private static void DressLevels(Engine engine, WorldFactory world, GameObject[] levelRoots)
    {
        // These are level numbers counted from 1, hence the minus one: level 8 puts its traffic
        // under levelRoots[7]. Levels 6, 7, 9 and 10 get none.
        foreach (var level in new[] { 1, 2, 3, 4, 5, 8 })
            TrafficPiece.Build(engine, world, levelRoots[level - 1].Transform);
        // Pairs root i with mark i, so ObjectiveMarks needs at least as many entries as there are
        // roots. Both hold ten; an eleventh root without a mark would throw an index error here.
        for (var i = 0; i < levelRoots.Length; i++) ObjectiveArrowPiece.Build(world, levelRoots[i].Transform, ObjectiveMarks[i]);
    }

    public static void Build(Engine engine)
    {
        LayersAndTags.NameLayers();
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);

        // The player and the camera rig that follows it; the view camera opens each level out of black.
        // The player waits where the chosen level begins, so the view behind its objective is that
        // level's own street or courtyard; START puts him there again, as the level set-up does.
        var rig = PlayerPiece.Build(engine, SpawnPoints[StartSpawn(engine.Prefs.GetInt(PrefKeys.LevelNo))]);
        var cam = rig.ViewCamera;
        cam.AddComponent<PlayerFieldOfView>();
        SceneSettings.Add(engine, cam, AmbientBed(engine.Prefs.GetInt(PrefKeys.LevelNo)), SceneSettings.PlayMusic);
        world.Sun(new Vector3(20, 200, 0));

        var buildings = BuildTown(engine, world);
        var spawns = BuildSpawnPoints(engine);
        var levelRoots = BuildLevels(engine, world, ui, rig);
        SoundManagerPiece.Build(engine);

        var canvas = ui.Canvas("Canvas");
        var hud = BuildPlayHud(ui, canvas, rig);
        // The pause control stands for "play can be paused now" (the end of a level takes it away);
        // its on-screen button is one of the touch controls, and Escape pauses while it stands.
        var gameUi = canvas.AddComponent<GamePlayUI>();
        var pauseControl = BuildPauseControl(ui, canvas, gameUi, hud.Touch);
        var panels = BuildPanels(engine, ui, canvas.Transform, gameUi);
        gameUi.pauseBtn = pauseControl;
        gameUi.timer = hud.TimerText;
        gameUi.timerPanal = hud.TimerPanel;
        gameUi.successPanel = panels.Success;
        gameUi.failPanel = panels.Fail;
        gameUi.pausePanel = panels.Pause;
        gameUi.objectivPanel = panels.Objective;
        gameUi.rateUsPanel = panels.RateUs;
        gameUi.tutorialPanal = panels.Tutorial;
        gameUi.tutorial = panels.TutorialText.GetComponent<Text>();

        BuildMission(engine, world, ui, rig, hud, panels, levelRoots, spawns, buildings);
    }

    /// <summary>What stands over play, apart from the panels: the countdown, the kill target, the map and the controls.</summary>
    private sealed record PlayHud(GameObject TimerPanel, GameObject TimerText, GameObject LimitShow, GameObject LimitText,
        GameObject DeadEnemy, GameObject Minimap, GameObject Controls, GameObject Touch);

    /// <summary>The panels over play: the objective, the pause menu, the two ends of a level, the rating request and the tutorial.</summary>
    private sealed record Panels(GameObject Objective, GameObject Pause, GameObject Success, GameObject Fail, GameObject RateUs,
        GameObject Tutorial, GameObject TutorialText);

    /// <summary>The buildings a level's set-up shows or hides: the bank and the two halls.</summary>
    private sealed record Buildings(GameObject Bank, GameObject UpperHall, GameObject LowerHall);

    /// <summary>The town and the castle the levels are played in.</summary>
    private static Buildings BuildTown(Engine engine, WorldFactory world)
    {
        var town = engine.CreateObject("Town");
        // Streets, floors, roofs and the castle walls are all ground that characters can walk.
        town.AddComponent<NavMeshSurface>();
        TownPiece.Build(world, town.Transform);
        var bank = BankPiece.Build(world);
        var (upper, lower) = HallsPiece.Build(world);
        CastlePiece.Build(world, town.Transform);
        return new Buildings(bank, upper, lower);
    }

    /// <summary>Where each level puts the player when it starts.</summary>
    private static GameObject?[] BuildSpawnPoints(Engine engine)
    {
        var spawns = new GameObject?[SpawnPoints.Length];
        var spawnRoot = engine.CreateObject("Spawn Points");
        for (var i = 0; i < SpawnPoints.Length; i++)
        {
            spawns[i] = engine.CreateObject($"Spawn {i}", spawnRoot.Transform);
            spawns[i]!.Transform.Position = SpawnPoints[i];
        }
        return spawns;
    }

    /// <summary>The ten levels' casts, their traffic and arrows, the weapons' aim and the first level's story.</summary>
    private static GameObject?[] BuildLevels(Engine engine, WorldFactory world, UiFactory ui, BuiltPlayer rig)
    {
        var levelRoots = new GameObject?[10];
        for (var i = 0; i < 10; i++) levelRoots[i] = LevelCastPiece.Build(engine, world, i);
        DressLevels(engine, world, levelRoots!);
        // Each weapon looks along its aim while it is in hand (a weapon put away is inactive).
        foreach (var weapon in rig.Weapons.GetComponentsInChildren<PlayerWeapon>(includeInactive: true))
            weapon.GameObject.AddComponent<Raycaster>().wepBehav = weapon;
        Level1StoryPiece.Build(engine, world, ui, levelRoots[0]!);
        return levelRoots;
    }

    private static PlayHud BuildPlayHud(UiFactory ui, GameObject canvas, BuiltPlayer rig)
    {
        var player = rig.Player;
        var hud = canvas.Transform;
        // What stands over play (the countdown, the target, the map, the controls), apart from the
        // panels: the story's shots put it away while they are on screen.
        var playHud = ui.Group(hud, "HUD");
        canvas.AddComponent<ShotsHideHud>().hud = playHud;
        var inPlay = playHud.Transform;

        var timerPanel = ui.Panel(inPlay, "Timer Panel", Palette.PanelDark, 12);
        timerPanel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(180, 56));
        var timerText = ui.Label(timerPanel.Transform, "Timer", "0:0", 32, Palette.TextLight);
        timerText.GetComponent<Text>()!.Bold = true;

        var limitShow = ui.Panel(inPlay, "Kill Counter", Palette.PanelDark, 12);
        limitShow.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(200, 56));
        ui.Label(limitShow.Transform, "Kills Caption", "TARGET", 18, Palette.TextDim, TextAnchor.MiddleLeft).GetComponent<RectTransform>()!.Stretch(14);
        // Reads as the target, a slash, then the kills so far: "5/2".
        var limitText = ui.Label(limitShow.Transform, "Limit Text", "/", 30, Palette.TextLight, TextAnchor.MiddleRight);
        limitText.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-58, 0), new Vector2(70, 48));
        var deadEnemy = ui.Label(limitShow.Transform, "Dead Enemy", "0", 30, Palette.Accent, TextAnchor.MiddleLeft);
        deadEnemy.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(46, 48));
        // Shown when the level begins: before START it would read a bare "/0".
        limitShow.SetActive(false);

        var minimap = ui.Panel(inPlay, "Minimap", new Color(0.08f, 0.12f, 0.1f, 0.8f), 90);
        minimap.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(180, 180));
        minimap.GetComponent<Image>()!.OutlineColor = Palette.Accent;
        var map = minimap.AddComponent<Minimap>();
        map.player = player.Transform;
        player.GetComponent<PlayerHud>()!.minimap = minimap;

        var controls = ui.Group(inPlay, "Controls");
        var hint = ui.Label(controls.Transform, "Move Hint", "F1  controls     V  view     ESC  pause", 18, Palette.TextDim);
        hint.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(700, 30));
        hint.GetComponent<Text>()!.Shadow = true;
        var keysHint = hint.AddComponent<BoundKeysHint>();
        keysHint.input = player.GetComponent<Vorlo.Kit.Player.PlayerInput>();
        keysHint.text = hint.GetComponent<Text>();
        var touch = OnScreenControlsPiece.Build(ui, controls.Transform, rig);
        return new PlayHud(timerPanel, timerText, limitShow, limitText, deadEnemy, minimap, controls, touch);
    }

    private static GameObject BuildPauseControl(UiFactory ui, GameObject canvas, GamePlayUI gameUi, GameObject touch)
    {
        var hud = canvas.Transform;
        // Not part of the HUD the story's shots put away: a long cut-scene can be paused too.
        var pauseControl = ui.Group(hud, "Pause Control");
        var pauseBtn = ui.Button(pauseControl.Transform, "Pause Button", "II", gameUi.pause, Palette.PanelLight, 28);
        pauseBtn.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(16, 16), new Vector2(64, 56));
        pauseBtn.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        canvas.AddComponent<EscapePauses>().pauseButton = pauseControl;
        canvas.AddComponent<TouchControlsShown>().controls = new GameObject?[] { touch, pauseBtn };
        return pauseControl;
    }

    private static Panels BuildPanels(Engine engine, UiFactory ui, Transform hud, GamePlayUI gameUi)
    {
        var objective = DialogPiece.Build(ui, hud, "Objective Panel", "OBJECTIVE", 720, 360);
        var objectiveText = ui.Label(objective.Transform.Find("Box")!, "Objective Text", "Complete the mission.", 28, Palette.TextLight);
        objectiveText.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(640, 150));
        objectiveText.AddComponent<UITextTypeWriter>();
        DialogPiece.Button(ui, objective, "Skip Button", "START", gameUi.skipObjective, 0, 0);

        var pausePanel = DialogPiece.Build(ui, hud, "Pause Panel", "PAUSED", 520, 450);
        DialogPiece.Button(ui, pausePanel, "Resume Button", "RESUME", gameUi.resume, 0, -220);
        var (_, openSettings) = SettingsPanel.BuildOver(engine, ui, pausePanel);
        DialogPiece.Button(ui, pausePanel, "Pause Settings Button", "SETTINGS", openSettings, 0, -150, Palette.PanelLight);
        DialogPiece.Button(ui, pausePanel, "Pause Restart Button", "RESTART", gameUi.pauseRestart, 0, -80, Palette.PanelLight);
        DialogPiece.Button(ui, pausePanel, "Pause Main Menu Button", "MAIN MENU", gameUi.pauseMainMenu, 0, -10, Palette.PanelLight);

        var success = DialogPiece.Build(ui, hud, "Success Panel", "MISSION COMPLETE", 560, 500, Palette.Success);
        DialogPiece.Button(ui, success, "Next Button", "NEXT", gameUi.next, 0, -150);
        DialogPiece.Button(ui, success, "Success Restart Button", "PLAY AGAIN", gameUi.levelCompRestart, 0, -80, Palette.PanelLight);
        DialogPiece.Button(ui, success, "Success Watch Button", "WATCH REPLAY", gameUi.watchReplay, -126, -10, Palette.PanelLight, 240);
        DialogPiece.Button(ui, success, "Success Main Menu Button", "MAIN MENU", gameUi.levelEndMainMenu, 126, -10, Palette.PanelLight, 240);

        var fail = DialogPiece.Build(ui, hud, "Fail Panel", "MISSION FAILED", 560, 400, Palette.Danger);
        DialogPiece.Button(ui, fail, "Fail Restart Button", "TRY AGAIN", gameUi.levelFailRestart, 0, -90);
        DialogPiece.Button(ui, fail, "Fail Watch Button", "WATCH REPLAY", gameUi.watchReplay, -126, -20, Palette.PanelLight, 240);
        DialogPiece.Button(ui, fail, "Fail Main Menu Button", "MAIN MENU", gameUi.levelEndMainMenu, 126, -20, Palette.PanelLight, 240);

        var rateUs = DialogPiece.Build(ui, hud, "Rate Us Panel", "ENJOYING VORLO?", 520, 300);
        ui.Label(rateUs.Transform.Find("Box")!, "Rate Us Text", "Tell others what you think of the game.", 24).GetComponent<RectTransform>()!
            .Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(460, 70));
        DialogPiece.Button(ui, rateUs, "Rate Button", "RATE", gameUi.rateUS, -105, -24, null, 180);
        DialogPiece.Button(ui, rateUs, "No Button", "NOT NOW", gameUi.no, 105, -24, Palette.PanelLight, 180);

        var tutorialPanel = DialogPiece.Build(ui, hud, "Tutorial Panel", "", 640, 300);
        var tutorialText = ui.Label(tutorialPanel.Transform.Find("Box")!, "Tutorial Text", "", 28);
        tutorialText.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(580, 150));
        DialogPiece.Button(ui, tutorialPanel, "Tutorial Button", "GOT IT", gameUi.tutorialEnd, 0, -20);

        // Each end of a level is heard as it is shown, the music fading under it.
        var music = MusicPlayer.In(engine);
        EndSting.On(success, engine.Audio.Clip("win"), music);
        EndSting.On(fail, engine.Audio.Clip("lose"), music);

        foreach (var p in new[] { objective, pausePanel, success, fail, rateUs, tutorialPanel }) p.SetActive(false);
        return new Panels(objective, pausePanel, success, fail, rateUs, tutorialPanel, tutorialText);
    }

    /// <summary>
    /// The mission's own objects: the game manager with its statistics and reports, the agents'
    /// registry, and the level set-up that starts each level.
    /// </summary>
    private static void BuildMission(Engine engine, WorldFactory world, UiFactory ui, BuiltPlayer rig, PlayHud hud, Panels panels,
        GameObject?[] levelRoots, GameObject?[] spawns, Buildings buildings)
    {
        var player = rig.Player;
        var (timerText, limitText, deadEnemy, minimap, controls, limitShow) = (hud.TimerText, hud.LimitText, hud.DeadEnemy, hud.Minimap, hud.Controls, hud.LimitShow);
        var (success, fail) = (panels.Success, panels.Fail);
        var (bank, upper, lower) = (buildings.Bank, buildings.UpperHall, buildings.LowerHall);
        var manager = engine.CreateObject("Game Manager");
        var gm = manager.AddComponent<GamePlaymanager>();
        var stats = manager.AddComponent<MissionStats>();
        stats.player = player.GetComponent<PlayerCharacter>();
        stats.inventory = rig.Weapons;
        MissionReportPiece.Success(ui, success, stats);
        MissionReportPiece.Failure(ui, fail, stats);
        gm.character = player;
        gm.minimapTarget = minimap;
        gm.atkTime = 0.5f;
        gm.deadEnemy = deadEnemy.GetComponent<Text>();
        gm.Timer = timerText.GetComponent<Text>();
        gm.lvl6CutScene = Level6EndingPiece.Build(engine, world, ui);
        player.GetComponent<PlayerCharacter>()!.DeathReported.AddListener(gm.levelFail);
        // Every agent registers here; each killed enemy's body reports to the mission's count.
        var npcManager = engine.CreateObject(NPCRegistry.ObjectName);
        var registry = npcManager.AddComponent<NPCRegistry>();
        registry.playerObj = player;
        registry.EnemyKilled.AddListener(gm.checkEnemyTotalDeath);

        var setup = manager.AddComponent<LevelsManager>();
        setup.levels = levelRoots;
        setup.characterSpawnPoint = spawns;
        setup.playerControls = new GameObject?[] { controls };
        setup.limitText = limitText.GetComponent<Text>();
        setup.bankBuilding = bank;
        setup.uperHall = upper;
        setup.lowerHall = lower;
        setup.limitShow = limitShow;
        controls.AddComponent<InputFollowsControls>().player = player.GetComponent<PlayerCharacter>();
    }

}
