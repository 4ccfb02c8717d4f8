using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Player;
using Vorlo.Kit;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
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

    /// <summary>Where each level starts (0 to 9) and where play resumes after the level-1 tutorial (10).</summary>
    public static readonly Vector3[] SpawnPoints =
    {
        new(0, 0, -30), new(18, 0, -4), new(-16, 0, 6), new(14, 0, 18), new(-4, 0, 40),
        new(0, 0, 58), new(6, 0, 52), new(-2, 0, -22), new(-8, 0, 66), new(0, 0, 74), new(4, 0, -18),
    };

    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);

        var cam = world.Camera("Main Camera", new Vector3(0, 4, -38), new Vector3(15, 0, 0));
        cam.GetComponent<Camera>()!.BackgroundColor = Palette.Sky;
        // Each level opens out of black rather than popping in.
        cam.AddComponent<CameraFade>().fadeDuration = 1f;
        world.Sun(new Vector3(55, -35, 0));

        var town = engine.CreateObject("Town");
        // Streets, floors, roofs and the castle walls are all ground that characters can walk.
        town.AddComponent<NavMeshSurface>();
        BuildTown(world, town.Transform);
        var bank = BuildBank(world);
        var (upper, lower) = BuildHalls(world);
        BuildCastle(world, town.Transform);

        var player = BuildPlayer(engine, world);
        cam.AddComponent<FollowCamera>().target = player.Transform;

        var spawns = new GameObject?[SpawnPoints.Length];
        var spawnRoot = engine.CreateObject("Spawn Points");
        for (var i = 0; i < SpawnPoints.Length; i++)
        {
            spawns[i] = engine.CreateObject($"Spawn {i}", spawnRoot.Transform);
            spawns[i]!.Transform.Position = SpawnPoints[i];
        }

        var levelRoots = new GameObject?[10];
        for (var i = 0; i < 10; i++) levelRoots[i] = BuildLevelRoot(engine, world, i);
        BuildLevel1Story(engine, world, ui, levelRoots[0]!);

        var sound = BuildSoundManager(engine);
        _ = sound;

        // ----- interface -----
        var canvas = ui.Canvas("Canvas");
        var hud = canvas.Transform;

        var timerPanel = ui.Panel(hud, "Timer Panel", Palette.PanelDark, 12);
        timerPanel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(180, 56));
        var timerText = ui.Label(timerPanel.Transform, "Timer", "0:0", 32, Palette.TextLight);
        timerText.GetComponent<Text>()!.Bold = true;

        var limitShow = ui.Panel(hud, "Kill Counter", Palette.PanelDark, 12);
        limitShow.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(200, 56));
        ui.Label(limitShow.Transform, "Kills Caption", "TARGET", 18, Palette.TextDim, TextAnchor.MiddleLeft).GetComponent<RectTransform>()!.Stretch(14);
        // Reads as the target, a slash, then the kills so far: "5/2".
        var limitText = ui.Label(limitShow.Transform, "Limit Text", "/", 30, Palette.TextLight, TextAnchor.MiddleRight);
        limitText.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-58, 0), new Vector2(70, 48));
        var deadEnemy = ui.Label(limitShow.Transform, "Dead Enemy", "0", 30, Palette.Accent, TextAnchor.MiddleLeft);
        deadEnemy.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(46, 48));

        var minimap = ui.Panel(hud, "Minimap", new Color(0.08f, 0.12f, 0.1f, 0.8f), 90);
        minimap.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(180, 180));
        minimap.GetComponent<Image>()!.OutlineColor = Palette.Accent;
        var map = minimap.AddComponent<Minimap>();
        map.player = player.Transform;

        var controls = ui.Group(hud, "Controls");
        var hint = ui.Label(controls.Transform, "Move Hint", "W A S D  move     SHIFT  sprint     ESC  pause", 18, Palette.TextDim);
        hint.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(700, 30));
        hint.GetComponent<Text>()!.Shadow = true;

        var gameUi = canvas.AddComponent<GamePlayUI>();
        var pauseBtn = ui.Button(hud, "Pause Button", "II", gameUi.pause, Palette.PanelLight, 28);
        pauseBtn.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(16, 16), new Vector2(64, 56));
        pauseBtn.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        canvas.AddComponent<EscapePauses>().pauseButton = pauseBtn;

        var objective = Dialog(ui, hud, "Objective Panel", "OBJECTIVE", 720, 360);
        var objectiveText = ui.Label(objective.Transform.Find("Box")!, "Objective Text", "Complete the mission.", 28, Palette.TextLight);
        objectiveText.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(640, 150));
        objectiveText.AddComponent<UITextTypeWriter>();
        DialogButton(ui, objective, "Skip Button", "START", gameUi.skipObjective, 0, 0);

        var pausePanel = Dialog(ui, hud, "Pause Panel", "PAUSED", 520, 380);
        DialogButton(ui, pausePanel, "Resume Button", "RESUME", gameUi.resume, 0, -150);
        DialogButton(ui, pausePanel, "Pause Restart Button", "RESTART", gameUi.pauseRestart, 0, -80, Palette.PanelLight);
        DialogButton(ui, pausePanel, "Pause Main Menu Button", "MAIN MENU", gameUi.pauseMainMenu, 0, -10, Palette.PanelLight);

        var success = Dialog(ui, hud, "Success Panel", "MISSION COMPLETE", 560, 380, Palette.Success);
        DialogButton(ui, success, "Next Button", "NEXT", gameUi.next, 0, -150);
        DialogButton(ui, success, "Success Restart Button", "PLAY AGAIN", gameUi.levelCompRestart, 0, -80, Palette.PanelLight);
        DialogButton(ui, success, "Success Main Menu Button", "MAIN MENU", gameUi.levelEndMainMenu, 0, -10, Palette.PanelLight);

        var fail = Dialog(ui, hud, "Fail Panel", "MISSION FAILED", 560, 320, Palette.Danger);
        DialogButton(ui, fail, "Fail Restart Button", "TRY AGAIN", gameUi.levelFailRestart, 0, -90);
        DialogButton(ui, fail, "Fail Main Menu Button", "MAIN MENU", gameUi.levelEndMainMenu, 0, -20, Palette.PanelLight);

        var rateUs = Dialog(ui, hud, "Rate Us Panel", "ENJOYING VORLO?", 520, 300);
        ui.Label(rateUs.Transform.Find("Box")!, "Rate Us Text", "Tell others what you think of the game.", 24).GetComponent<RectTransform>()!
            .Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(460, 70));
        DialogButton(ui, rateUs, "Rate Button", "RATE", gameUi.rateUS, -70, -24, null, 180);
        DialogButton(ui, rateUs, "No Button", "NOT NOW", gameUi.no, 70, -24, Palette.PanelLight, 180);

        var tutorialPanel = Dialog(ui, hud, "Tutorial Panel", "", 640, 300);
        var tutorialText = ui.Label(tutorialPanel.Transform.Find("Box")!, "Tutorial Text", "", 28);
        tutorialText.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(580, 150));
        DialogButton(ui, tutorialPanel, "Tutorial Button", "GOT IT", gameUi.tutorialEnd, 0, -20);

        foreach (var p in new[] { objective, pausePanel, success, fail, rateUs, tutorialPanel }) p.SetActive(false);

        gameUi.pauseBtn = pauseBtn;
        gameUi.timer = timerText;
        gameUi.timerPanal = timerPanel;
        gameUi.successPanel = success;
        gameUi.failPanel = fail;
        gameUi.pausePanel = pausePanel;
        gameUi.objectivPanel = objective;
        gameUi.rateUsPanel = rateUs;
        gameUi.tutorialPanal = tutorialPanel;
        gameUi.tutorial = tutorialText.GetComponent<Text>();

        var manager = engine.CreateObject("Game Manager");
        var gm = manager.AddComponent<GamePlaymanager>();
        gm.character = player;
        gm.minimapTarget = minimap;
        gm.atkTime = 0.5f;
        gm.deadEnemy = deadEnemy.GetComponent<Text>();
        gm.Timer = timerText.GetComponent<Text>();
        gm.lvl6CutScene = BuildLevel6Ending(engine, world, ui);
        player.GetComponent<PlayerCharacter>()!.DeathReported.AddListener(gm.levelFail);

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

    private static GameObject Dialog(UiFactory ui, Transform parent, string name, string title, float w, float h, Color? accent = null)
    {
        var shade = ui.Panel(parent, name, Palette.Shade, 0);
        var box = ui.Panel(shade.Transform, "Box", Palette.PanelDark, 18);
        box.GetComponent<RectTransform>()!.Centered(w, h);
        box.GetComponent<Image>()!.OutlineColor = accent ?? Palette.Accent;
        if (title.Length > 0)
        {
            var t = ui.Label(box.Transform, "Title", title, 40, accent ?? Palette.Accent);
            t.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(w - 40, 60));
            t.GetComponent<Text>()!.Bold = true;
        }
        return shade;
    }

    private static void DialogButton(UiFactory ui, GameObject dialog, string name, string caption, Action op, float dx, float fromBottom, Color? color = null, float width = 300)
    {
        var box = dialog.Transform.Find("Box")!;
        var b = ui.Button(box, name, caption, op, color);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(dx, fromBottom - 24), new Vector2(width, 58));
        if (color != null) b.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
    }

    private static GameObject BuildPlayer(Engine engine, WorldFactory world)
    {
        var player = engine.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = SpawnPoints[0];
        player.AddComponent<PlayerCharacter>();
        player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        player.AddComponent<MinimapMarker>().Color = new Color(0.3f, 0.75f, 1f);
        // The reach within which an enemy that comes at the player is struck down.
        var reach = player.AddComponent<SphereCollider>();
        reach.Center = new Vector3(0, 1, 0);
        reach.Radius = 1.2f;
        reach.IsTrigger = true;
        player.AddComponent<PlayerActivities>();
        var body = world.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.8f, 0.9f, 0.8f), Color.FromHex("#2F5D8A"), player.Transform, isStatic: false);
        body.Layer = 0;
        world.Shape("Head Band", PrimitiveShape.Box, new Vector3(0, 1.55f, 0.28f), new Vector3(0.45f, 0.12f, 0.12f), Palette.Accent, player.Transform, isStatic: false);
        return player;
    }

    internal static GameObject BuildSoundManager(Engine engine)
    {
        var go = engine.CreateObject("Sound Manager");
        var sm = go.AddComponent<SoundManager>();
        sm.soundManagerAudioSource = go.AddComponent<AudioSource>();
        sm.generalButtonAudioSource = go.AddComponent<AudioSource>();
        sm.generalButtonClip = engine.Audio.Clip("click");
        sm.typewriter = engine.Audio.Clip("typewriter");
        sm.humanHit = engine.Audio.Clip("hit");
        sm.humanDeath = engine.Audio.Clip("death");
        return go;
    }

    internal static void BuildTown(WorldFactory w, Transform town)
    {
        w.Box("Ground", new Vector3(0, -0.5f, 25), new Vector3(160, 1, 170), Palette.Grass, town);
        w.Box("Main Street", new Vector3(0, 0.02f, 10), new Vector3(8, 0.04f, 90), Palette.Asphalt, town);
        w.Box("Cross Street", new Vector3(0, 0.02f, 0), new Vector3(80, 0.04f, 7), Palette.Asphalt, town);
        w.Box("Pavement West", new Vector3(-5.5f, 0.08f, 10), new Vector3(3, 0.16f, 90), Palette.Pavement, town);
        w.Box("Pavement East", new Vector3(5.5f, 0.08f, 10), new Vector3(3, 0.16f, 90), Palette.Pavement, town);
        var houses = new (Vector3 pos, Vector3 size, Color color)[]
        {
            (new(-14, 3, -12), new(10, 6, 8), Palette.Plaster), (new(14, 4, -12), new(10, 8, 9), Palette.Brick),
            (new(-28, 3.5f, 4), new(9, 7, 9), Palette.Brick), (new(28, 3, 6), new(10, 6, 10), Palette.Plaster),
            (new(-14, 2.5f, 30), new(9, 5, 8), Palette.Plaster), (new(26, 3, 30), new(9, 6, 9), Palette.Brick),
        };
        for (var i = 0; i < houses.Length; i++)
        {
            var (pos, size, color) = houses[i];
            w.Box($"Building {i + 1}", pos, size, color, town);
            w.Shape($"Roof {i + 1}", PrimitiveShape.Box, pos + new Vector3(0, size.Y / 2 + 0.3f, 0), new Vector3(size.X + 0.6f, 0.6f, size.Z + 0.6f), Palette.Roof, town);
        }
        // The house of level 8: walls around a yard, a door gap facing the street.
        var house = new Vector3(-6, 0, -26);
        w.Box("House", house + new Vector3(0, 2.5f, 0), new Vector3(8, 5, 6), Palette.Plaster, town);
        w.Shape("House Roof", PrimitiveShape.Box, house + new Vector3(0, 5.4f, 0), new Vector3(8.8f, 0.8f, 6.8f), Palette.Roof, town);
        w.Box("House Door", house + new Vector3(0, 1.1f, 3.02f), new Vector3(1.4f, 2.2f, 0.1f), Palette.Wood, town);
        for (var i = 0; i < 8; i++)
            w.Shape($"Lamp {i + 1}", PrimitiveShape.Cylinder, new Vector3(i % 2 == 0 ? -6.8f : 6.8f, 2, -20 + i * 10), new Vector3(0.15f, 2, 0.15f), Palette.Stone, town);
    }

    internal static GameObject BuildBank(WorldFactory w)
    {
        var bank = w.Box("Bank Building", new Vector3(18, 5, 10), new Vector3(14, 10, 10), Palette.Stone);
        w.Shape("Bank Sign", PrimitiveShape.Box, new Vector3(-0.53f, 0.3f, 0), new Vector3(0.02f, 0.1f, 0.6f), Palette.Accent, bank.Transform);
        w.Shape("Bank Columns", PrimitiveShape.Box, new Vector3(-0.55f, -0.2f, 0), new Vector3(0.05f, 0.6f, 0.9f), Palette.Plaster, bank.Transform);
        return bank;
    }

    private static (GameObject upper, GameObject lower) BuildHalls(WorldFactory w)
    {
        var lower = w.Box("Lower Hall", new Vector3(-18, 2, 18), new Vector3(14, 4, 10), Palette.Plaster);
        var upper = w.Box("Upper Hall", new Vector3(-18, 6, 18), new Vector3(14, 4, 10), Palette.Brick);
        w.Shape("Upper Hall Roof", PrimitiveShape.Box, new Vector3(0, 0.55f, 0), new Vector3(1.05f, 0.1f, 1.05f), Palette.Roof, upper.Transform);
        return (upper, lower);
    }

    internal static void BuildCastle(WorldFactory w, Transform parent)
    {
        var castle = new Vector3(0, 0, 68);
        const float half = 18f, height = 7f, thick = 2f;
        w.Box("Castle Wall North", castle + new Vector3(0, height / 2, half), new Vector3(half * 2, height, thick), Palette.Stone, parent);
        w.Box("Castle Wall West", castle + new Vector3(-half, height / 2, 0), new Vector3(thick, height, half * 2), Palette.Stone, parent);
        w.Box("Castle Wall East", castle + new Vector3(half, height / 2, 0), new Vector3(thick, height, half * 2), Palette.Stone, parent);
        w.Box("Castle Wall South West", castle + new Vector3(-10.5f, height / 2, -half), new Vector3(15, height, thick), Palette.Stone, parent);
        w.Box("Castle Wall South East", castle + new Vector3(10.5f, height / 2, -half), new Vector3(15, height, thick), Palette.Stone, parent);
        w.Box("Castle Gate Arch", castle + new Vector3(0, height - 1, -half), new Vector3(6, 2, thick + 0.4f), Palette.Stone, parent);
        w.Shape("Castle Gate", PrimitiveShape.Box, castle + new Vector3(0, 2.5f, -half - 0.3f), new Vector3(5.6f, 5, 0.3f), Palette.Wood, parent);
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
        {
            w.Shape("Castle Tower", PrimitiveShape.Cylinder, castle + new Vector3(x, 5, z), new Vector3(5, 5, 5), Palette.Stone, parent);
            w.Shape("Tower Roof", PrimitiveShape.Cylinder, castle + new Vector3(x, 10.5f, z), new Vector3(5.6f, 0.5f, 5.6f), Palette.Roof, parent);
        }
        w.Box("Keep", castle + new Vector3(0, 6, 6), new Vector3(12, 12, 10), Palette.Stone, parent);
        w.Shape("Keep Roof", PrimitiveShape.Box, castle + new Vector3(0, 12.4f, 6), new Vector3(12.6f, 0.8f, 10.6f), Palette.Roof, parent);
    }

    private static GameObject BuildLevelRoot(Engine engine, WorldFactory w, int index)
    {
        var root = engine.CreateObject($"Level {index + 1}");
        var spawn = SpawnPoints[index];
        // Level 1's one enemy is the watcher its story reveals.
        var guards = index switch { 0 => 0, 1 => 3, 2 => 4, 3 => 4, 4 => 5, 5 => 4, 9 => 11, _ => 6 };
        for (var g = 0; g < guards; g++)
        {
            var angle = g * MathF.Tau / guards;
            var pos = spawn + new Vector3(MathF.Cos(angle) * 14, 0, 16 + MathF.Sin(angle) * 6);
            var guard = engine.CreateObject($"Guard {g + 1}", root.Transform);
            guard.Tag = "Enemy";
            guard.Transform.Position = pos;
            guard.AddComponent<MinimapMarker>();
            Guard(w, guard);
        }
        for (var c = 0; c < 3; c++)
            w.Box($"Crate {c + 1}", spawn + new Vector3(-3 + c * 3, 0.6f, 8), new Vector3(1.2f, 1.2f, 1.2f), Palette.Wood, root.Transform);
        root.SetActive(false);
        return root;
    }

    private static void Guard(WorldFactory w, GameObject guard)
    {
        guard.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        guard.AddComponent<Animator>();
        w.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.8f, 0.9f, 0.8f), Color.FromHex("#6B4A3A"), guard.Transform, isStatic: false);
        w.Shape("Beret", PrimitiveShape.Box, new Vector3(0, 1.85f, 0), new Vector3(0.5f, 0.15f, 0.5f), Palette.Danger, guard.Transform, isStatic: false);
    }

    /// <summary>Where level 1's story happens: the companion waits on the west pavement, the watcher at the corner.</summary>
    public static readonly Vector3 CompanionSpot = new(-5.5f, 0, -12);
    public static readonly Vector3 MeetingSpot = new(-3.5f, 0, -12);
    public static readonly Vector3 WatcherSpot = new(8, 0, -5.5f);

    /// <summary>
    /// Level 1's story: the companion at the meeting place, the trigger that starts their talk, the
    /// talk itself in two shots, the road block that holds the player until it is over, and the
    /// watcher who is revealed at its end and is the level's one target.
    /// </summary>
    private static void BuildLevel1Story(Engine engine, WorldFactory w, UiFactory ui, GameObject level)
    {
        var companion = Figures.Build(w, engine, "Companion", CompanionSpot, 90, Figures.CompanionCoat, Palette.Success, level.Transform);
        companion.lookAround = true;
        companion.GameObject.AddComponent<MinimapMarker>().Color = Palette.Success;

        var block = engine.CreateObject("Road Block", level.Transform);
        for (var i = 0; i < 4; i++)
            w.Box($"Barrier {i + 1}", new Vector3(-3 + i * 2, 0.5f, -6), new Vector3(1.8f, 1f, 0.4f), i % 2 == 0 ? Palette.Danger : Palette.Plaster, block.Transform, isStatic: false);

        var watcher = engine.CreateObject("Jasoos", level.Transform);
        watcher.Tag = "Enemy";
        watcher.Transform.Position = WatcherSpot;
        watcher.Transform.EulerAngles = new Vector3(0, 235, 0);
        watcher.AddComponent<MinimapMarker>();
        Guard(w, watcher);
        watcher.SetActive(false);

        var meetingSpot = engine.CreateObject("Meeting Spot", level.Transform);
        meetingSpot.Transform.Position = MeetingSpot;

        var cutScene = engine.CreateObject("Level 1 Cut-Scene", level.Transform);
        var talk = engine.CreateObject("Shot 1", cutScene.Transform);
        var talkLook = (CompanionSpot + MeetingSpot) / 2 + new Vector3(0, 1.5f, 0);
        CutScenesScene.ShotCamera(w, talk.Transform, new Vector3(-1, 2.3f, -16.5f), new Vector3(-1.6f, 2f, -15f), talkLook, talkLook, 4.5f, depth: 5, main: false);
        var talker = Figures.Build(w, engine, "Companion Talking", CompanionSpot, 90, Figures.CompanionCoat, Palette.Success, talk.Transform);
        talker.lookAround = true;
        CutScenesScene.Caption(ui, talk.Transform, "Companion: \"The bank is ours tonight. Keep your head down until then.\"", 5);

        var seen = engine.CreateObject("Shot 2", cutScene.Transform);
        var watcherLook = WatcherSpot + new Vector3(0, 1.6f, 0);
        CutScenesScene.ShotCamera(w, seen.Transform, new Vector3(-2, 2.6f, -10), new Vector3(2.5f, 2.2f, -8.5f), talkLook, watcherLook, 3.5f, depth: 5, main: false);
        Figures.Build(w, engine, "Companion Talking", CompanionSpot, 90, Figures.CompanionCoat, Palette.Success, seen.Transform);
        var peeking = Figures.Build(w, engine, "Watcher", WatcherSpot, 235, Figures.GuardCoat, Palette.Danger, seen.Transform);
        peeking.lookAround = true;
        CutScenesScene.Caption(ui, seen.Transform, "But at the corner, someone has been watching.", 5);
        seen.SetActive(false);

        var cut = talk.AddComponent<levelEndCutscene>();
        cut.currentScene = talk;
        cut.nextScene = seen;
        var talkEnd = talk.AddComponent<ShotEnd>();
        talkEnd.seconds = 4.5f;
        talkEnd.atEnd.AddListener(cut.endCutScene);

        cutScene.AddComponent<CutSceneRewind>().shots = new GameObject?[] { talk, seen };
        var end = cutScene.AddComponent<cameraEnd1>();
        end.cutScene = cutScene;
        end.jasoos = watcher;
        end.playerStop = block;
        var seenEnd = seen.AddComponent<ShotEnd>();
        seenEnd.seconds = 3.5f;
        seenEnd.atEnd.AddListener(end.tutorialShow);
        cutScene.SetActive(false);

        var trigger = engine.CreateObject("Meeting Trigger", level.Transform);
        trigger.Transform.Position = new Vector3(-2, 1.5f, -12);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = new Vector3(12, 3, 4);
        volume.IsTrigger = true;
        var detection = trigger.AddComponent<level1PlayerDetection>();
        detection.cutScene = cutScene;
        detection.cutScenePos = meetingSpot;
        detection.compCharacter = companion.GameObject;
    }

    /// <summary>
    /// Level 6's ending once its last patrol has fallen: the camera rises along the castle walls, then
    /// settles on the banner raised over the keep, and the level is won.
    /// </summary>
    private static GameObject BuildLevel6Ending(Engine engine, WorldFactory w, UiFactory ui)
    {
        var ending = engine.CreateObject("Level 6 Ending");
        var walls = engine.CreateObject("Shot 1", ending.Transform);
        CutScenesScene.ShotCamera(w, walls.Transform, new Vector3(-30, 4, 38), new Vector3(-12, 14, 36), new Vector3(-10, 6, 60), new Vector3(0, 8, 62), 4f, depth: 5, main: false);
        for (var i = 0; i < 3; i++)
            Figures.Build(w, engine, "Defender", new Vector3(-12 + i * 8, 7, 50.4f), 180, Figures.PlayerCoat, Palette.Accent, walls.Transform, armed: true);
        CutScenesScene.Caption(ui, walls.Transform, "The last patrol has fallen from the castle walls.", 5);

        var banner = engine.CreateObject("Shot 2", ending.Transform);
        CutScenesScene.ShotCamera(w, banner.Transform, new Vector3(6, 9, 40), new Vector3(3, 11, 44), new Vector3(0, 12, 62), new Vector3(0, 14.5f, 62), 5f, depth: 5, main: false);
        w.Shape("Flag Pole", PrimitiveShape.Cylinder, new Vector3(0, 14.5f, 63), new Vector3(0.12f, 2.2f, 0.12f), Palette.Wood, banner.Transform, isStatic: false);
        w.Shape("Victory Banner", PrimitiveShape.Box, new Vector3(1.1f, 15.6f, 63), new Vector3(2f, 1.2f, 0.06f), Palette.Accent, banner.Transform, isStatic: false);
        CutScenesScene.Caption(ui, banner.Transform, "The castle is safe once more.", 5);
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
            if (GamePlaymanager._instance.IsAlive()) GamePlaymanager._instance!.levelCompletee();
        });
        ending.SetActive(false);
        return ending;
    }
}
