using System.Globalization;
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Game.Settings;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Models;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>
/// A tank level from its row: the player's emplacement behind the defended line, the field to the
/// north with a loop of road for each spawner, the vehicles, the helicopter and the mortars, and the
/// clock, counts, pause and finish menus.
/// </summary>
/// <remarks>
/// Each spawner's vehicles circle four points: two far up the field and two behind the line, so a
/// vehicle that cruises the far side first still turns down one of the loop's sides and crosses the
/// line, where the end trigger counts it as escaped.
/// </remarks>
public static partial class TankLevelScene
{
    /// <summary>Where the defended line runs (z), and where the emplacement stands behind it.</summary>
    public const float LineZ = 0f;
    public static readonly Vector3 Emplacement = new(0, 0, -9);

    /// <summary>
    /// Height of the road surface, just above the ground's top at 0. Spawners and loop points are
    /// placed at this height too, so they lie on the road.
    /// </summary>
    public const float RoadTop = 0.05f;
    /// <summary>
    /// Distance from a lane's centre to the centre of each side road: the lane at 22 has its roads
    /// at 10 and 34.
    /// </summary>
    public const float LoopHalfWidth = 12f;
    public const float LoopFarZ = 72f;
    /// <summary>
    /// Behind both the line at 0 and the emplacement at -9. With the road 7 wide, the near stretch
    /// covers -19.5 to -12.5 and passes just behind the bunker, whose back is at -11.5.
    /// </summary>
    public const float LoopNearZ = -16f;
    public const float SpawnerZ = 108f;
    private const float RoadWidth = 7f;

    public static readonly Color Road = Color.FromHex("#4A4A46");
    public static readonly Color Sandbag = Color.FromHex("#B59E6E");
    public static readonly Color Concrete = Color.FromHex("#8E8C86");

    /// <summary>The lanes of the spawners' loops across the field, by how many there are.</summary>
    public static float[] Lanes(int spawners) => spawners switch
    {
        <= 1 => new[] { 0f },
        2 => new[] { -22f, 22f },
        _ => new[] { -40f, 0f, 40f },
    };

    /// <summary>A builder for the scene list: the level of that row.</summary>
    public static Action<Engine> For(TankLevelRow row) => engine => Build(engine, row);

    public static void Build(Engine engine, TankLevelRow row)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);
        var sky = row.Ground == TankLevels.All[^1].Ground ? Color.FromHex("#A9BCCB") : Palette.Sky;
        var player = BuildGunner(engine);
        var cam = player.ViewCamera;
        cam.GetComponent<Camera>()!.BackgroundColor = sky;
        cam.AddComponent<PlayerFieldOfView>();
        SceneSettings.Add(engine, cam, SceneSettings.Battlefield, SceneSettings.PlayMusic);
        world.Sun(new Vector3(50, -30, 0));
        SoundManagerPiece.Build(engine);

        var lanes = Lanes(row.Spawners);
        var field = engine.CreateObject("Field");
        BuildLand(world, field.Transform, row, lanes);
        var roads = engine.CreateObject("Roads");
        roads.AddComponent<NavMeshSurface>();
        BuildRoads(world, roads.Transform, lanes);
        BuildLine(engine, world, lanes);
        BuildEmplacement(world);

        var wrecks = new Dictionary<VehicleClass, GameObject>();
        foreach (var kind in Enum.GetValues<VehicleClass>()) wrecks[kind] = EffectTemplates.Wreck(engine, kind);
        var spawners = new List<EnemySpawner>();
        for (var k = 0; k < lanes.Length; k++) spawners.Add(BuildSpawner(engine, world, row, k, lanes[k], wrecks));
        var heli = row.Helicopter ? BuildHelicopter(engine, world, HelicopterLane(lanes)) : null;
        var mortars = row.MortarInterval > 0 ? BuildMortars(engine, row, lanes) : null;

        BuildInterface(engine, ui, row);
        MakeAhead(engine, row, player.Launcher, spawners, heli, mortars);
        engine.Navigation.BakeOnLoad();
    }

    /// <summary>
    /// The longest a level can be played, in seconds of game time: its clock (a minute's boundary
    /// restarts the seconds at 59), and a little over.
    /// </summary>
    public static float PlaySeconds(TankLevelRow row) => row.Seconds + row.Minutes * 59f + 2f;

    /// <summary>
    /// Everything the level makes while it is played (the vehicles, their wrecks, the soldiers, the
    /// mortar blasts, the player's rockets and their blasts) is cloned now, while the level is built,
    /// as many of each as the level's clock and pace allow, so play itself clones nothing and makes no
    /// garbage. Each clone is used once; should a level run past them it clones as before.
    /// </summary>
    private static void MakeAhead(Engine engine, TankLevelRow row, FPS_Weapon launcher, List<EnemySpawner> spawners, Heli_Spawner? heli, Timed_Explosion? mortars)
    {
        var seconds = PlaySeconds(row);
        var wrecks = new Dictionary<GameObject, int>();
        foreach (var spawner in spawners)
        {
            var convoy = spawner.enemyPrefabs;
            var released = (int)MathF.Ceiling(seconds / MathF.Max(0.5f, spawner.minTime));
            for (var i = 0; i < convoy.Length; i++)
            {
                var vehicle = convoy[i];
                if (vehicle == null) continue;
                var count = (released + convoy.Length - 1 - i) / convoy.Length;
                engine.Reserve(vehicle, count);
                var wreck = vehicle.GetComponent<EnemyHealth>()?.destroyedModel;
                if (wreck != null) wrecks[wreck] = wrecks.GetValueOrDefault(wreck) + count;
            }
        }
        // The level is won, and play stops, with the vehicle that brings the count to its target:
        // no more wrecks than that of any one kind.
        foreach (var (wreck, count) in wrecks) engine.Reserve(wreck, Math.Min(count, Math.Max(1, row.ToDestroy)));
        if (heli?.soldier != null) engine.Reserve(heli.soldier, (int)(heli.spawnTime / MathF.Max(0.5f, heli.spawnDelay)) + 2);
        if (mortars?.explostions != null) engine.Reserve(mortars.explostions, (int)MathF.Ceiling(seconds / MathF.Max(0.5f, mortars.tTime)));
        if (launcher.rocketPrefab != null)
        {
            // A rocket leaves at most once a reload (a second, then the reload itself).
            var rockets = (int)MathF.Ceiling(seconds / (1f + MathF.Max(0.1f, launcher.reloadTime)));
            engine.Reserve(launcher.rocketPrefab, rockets);
            // A rocket goes off where it lands, and again when a vehicle runs into it there.
            var blast = launcher.rocketPrefab.GetComponent<Rocket>()?.explosion;
            if (blast != null) engine.Reserve(blast, rockets * 2);
        }
    }

    /// <summary>Where the helicopter drops its soldiers: on open ground between two loops.</summary>
    public static float HelicopterLane(float[] lanes) => lanes.Length >= 3 ? (lanes[0] + lanes[1]) / 2 : lanes.Length == 2 ? 0f : lanes[0] + LoopHalfWidth + 14f;

    /// <summary>Where the player stands: on the bunker's roof behind its parapet.</summary>
    public static Vector3 FiringStep => Emplacement + new Vector3(0, BunkerHeight, 1.1f);

    /// <summary>
    /// Shared by FiringStep and BuildEmplacement, so a change raises the roof and the player's
    /// starting point together.
    /// </summary>
    private const float BunkerHeight = 2.8f;

    /// <summary>
    /// The player on the emplacement with the rocket launcher in hand and nothing else: the parapet
    /// keeps them on the roof, and there is no jumping over it.
    /// </summary>
    private static BuiltPlayer BuildGunner(Engine engine)
    {
        var built = PlayerPiece.Build(engine, FiringStep, setUpFromLevel: false);
        var inventory = built.Weapons;
        inventory.held = new bool[inventory.weapons.Length];
        inventory.held[LauncherSlot] = true;
        inventory.currentWeaponIndex = LauncherSlot;
        built.Walker.jumpSpeed = 0f;
        // From the roof the road at the line lies steeply below: the view over the shoulder can look down to it.
        built.Rig.verticalMin = -40f;
        // The launcher's own animator carries its reload flag, so the reload does not report a missing one.
        var reload = built.Launcher.GameObject.AddComponent<Animator>();
        reload.Controller = new AnimatorController()
            .AddParameter("Reload", AnimatorParameterType.Bool)
            .AddState("ready", 1f, loop: true);
        built.Launcher.reloadAnim = reload;
        built.Launcher.reloadTime = LauncherReloadTime;
        return built;
    }

    /// <summary>
    /// The seconds the loader takes to put the next rocket in, after the second the spent tube takes
    /// to clear: at the emplacement the rockets stand ready beside the gunner.
    /// </summary>
    public const float LauncherReloadTime = 0.5f;

    /// <summary>The rocket launcher's slot in the weapon table.</summary>
    public const int LauncherSlot = 3;

    private static void BuildEmplacement(WorldFactory w)
    {
        var at = Emplacement;
        w.Box("Bunker", at + new Vector3(0, BunkerHeight / 2, 0), new Vector3(7, BunkerHeight, 5), Concrete);
        // The bunker's front face is 2.5 from its centre. At 2.52 the thin slit sticks out a
        // little, so it is not hidden in the concrete.
        w.Box("Bunker Slit", at + new Vector3(0, 1.6f, 2.52f), new Vector3(4.5f, 0.35f, 0.05f), Color.FromHex("#1E1E1E"));
        // A low parapet all round the roof: low at the front, so rockets clear it even at the nearest road.
        var top = BunkerHeight;
        w.Box("Parapet", at + new Vector3(0, top + 0.3f, 2.2f), new Vector3(6.8f, 0.6f, 0.6f), Sandbag);
        // The back of the roof is open to the camera over the player's shoulder; an unseen rail that
        // pushes no camera keeps the player from walking off it.
        var rail = w.Shape("Roof Rail", PrimitiveShape.Box, at + new Vector3(0, top + 0.6f, -2.35f), new Vector3(7f, 1.2f, 0.3f), Concrete);
        // Only the drawing is switched off; the box collider added next still blocks, up to 1.2
        // above the roof.
        rail.GetComponent<MeshRenderer>()!.Enabled = false;
        rail.AddComponent<BoxCollider>();
        rail.Layer = LayersAndTags.Props;
        foreach (var x in new[] { -3.1f, 3.1f })
            w.Box("Parapet", at + new Vector3(x, top + 0.45f, 0), new Vector3(0.6f, 0.9f, 3.8f), Sandbag);
        w.Box("Steps", at + new Vector3(-4.2f, 0.7f, -1.4f), new Vector3(1.4f, 1.4f, 2f), Concrete);
        w.Shape("Ammo Crate", PrimitiveShape.Box, at + new Vector3(-2.4f, 0.3f, -3.4f), new Vector3(1.2f, 0.6f, 0.7f), Palette.Wood);
        w.Shape("Ammo Crate", PrimitiveShape.Box, at + new Vector3(-2.4f, 0.9f, -3.4f), new Vector3(1.1f, 0.6f, 0.65f), Color.FromHex("#6A4A2E"));
        w.Shape("Radio Mast", PrimitiveShape.Cylinder, at + new Vector3(4.6f, 3.6f, -2.6f), new Vector3(0.09f, 3.6f, 0.09f), Palette.Stone);
        w.Shape("Flag", PrimitiveShape.Box, at + new Vector3(5.15f, 6.7f, -2.6f), new Vector3(1f, 0.6f, 0.04f), Palette.Accent);
    }

    private static EnemySpawner BuildSpawner(Engine engine, WorldFactory w, TankLevelRow row, int k, float x, Dictionary<VehicleClass, GameObject> wrecks)
    {
        var root = engine.CreateObject($"Spawner {k + 1}");
        root.Transform.Position = new Vector3(x, RoadTop, SpawnerZ);
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        var points = new GameObject?[4];
        var at = new[]
        {
            new Vector3(x - LoopHalfWidth, RoadTop, LoopFarZ), new Vector3(x + LoopHalfWidth, RoadTop, LoopFarZ),
            new Vector3(x + LoopHalfWidth, RoadTop, LoopNearZ), new Vector3(x - LoopHalfWidth, RoadTop, LoopNearZ),
        };
        for (var i = 0; i < 4; i++)
        {
            points[i] = engine.CreateObject($"Loop Point {i}", root.Transform);
            points[i]!.Transform.Position = at[i];
        }
        var spawner = root.AddComponent<EnemySpawner>();
        spawner.minTime = row.MinTime;
        spawner.maxTime = row.MaxTime;
        var speedScale = Difficulty.VehicleSpeed(Difficulty.Read(engine.Prefs));
        spawner.enemyPrefabs = row.Convoy.Select(kind => (GameObject?)VehicleTemplates.Build(engine, kind, points, wrecks[kind], Emplacement, speedScale)).ToArray();
        // The depot the column comes out of.
        var depot = new Vector3(x, 0, SpawnerZ + 8);
        w.Box("Depot", depot + new Vector3(0, 3, 4), new Vector3(14, 6, 8), Palette.Stone);
        w.Shape("Depot Roof", PrimitiveShape.Box, depot + new Vector3(0, 6.3f, 4), new Vector3(14.6f, 0.6f, 8.6f), Palette.Roof);
        w.Shape("Depot Door", PrimitiveShape.Box, depot + new Vector3(0, 2.2f, -0.02f), new Vector3(6, 4.4f, 0.1f), Color.FromHex("#1F1F1F"));
        return spawner;
    }

    private static Heli_Spawner BuildHelicopter(Engine engine, WorldFactory w, float x)
    {
        var hover = new Vector3(x, 14f, 40f);
        var drop = engine.CreateObject("Drop Zone");
        drop.Layer = LayersAndTags.Triggers;
        drop.Transform.Position = hover;
        var volume = drop.AddComponent<BoxCollider>();
        volume.Size = new Vector3(8, 8, 8);
        volume.IsTrigger = true;
        var spawnPoint = engine.CreateObject("Drop Point", drop.Transform);
        spawnPoint.Transform.Position = new Vector3(x, 0, 40f);
        spawnPoint.Transform.EulerAngles = new Vector3(0, 180, 0);
        var rope = w.Shape("Rope", PrimitiveShape.Cylinder, new Vector3(0, -7.5f, 0), new Vector3(0.16f, 6.5f, 0.16f), Color.FromHex("#3B3226"), drop.Transform, isStatic: false);
        rope.SetActive(false);
        var heli = drop.AddComponent<Heli_Spawner>();
        heli.soldier = SoldierTemplate.Build(engine);
        heli.spawnPoint = spawnPoint.Transform;
        heli.spawnRope = rope;
        heli.spawnDelay = 3f;
        heli.spawnTime = 10f;

        var route = new[] { new Vector3(x - 140, 32, 150), hover, new Vector3(x + 40, 20, 55), new Vector3(x + 170, 38, 150) };
        var path = engine.CreateObject("Helicopter Route");
        var marks = new Transform?[route.Length];
        for (var i = 0; i < route.Length; i++)
        {
            var m = engine.CreateObject($"Waypoint {i}", path.Transform);
            m.Transform.Position = route[i];
            marks[i] = m.Transform;
        }
        var body = engine.CreateObject("Helicopter");
        body.Tag = "Heli_Spawner";
        body.Transform.Position = route[0];
        body.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 10);
        var look = body.AddComponent<PropRenderer>();
        look.Model = PropModel.Helicopter;
        var rotor = look.Mount(PropNode.Rotor);
        var tail = look.Mount(PropNode.TailRotor);
        // The rotor is heard from its first waypoint, far off, growing as it comes in to the drop.
        VehicleTemplates.EngineNoise(body, engine.Audio.Clip("rotor"), 15f, 320f);
        var flight = body.AddComponent<HelicopterFlight>();
        flight.waypoints = marks;
        flight.hoverAt = 1;
        flight.hoverSeconds = 14f;
        flight.startDelay = 25f;
        flight.rotor = rotor;
        flight.tailRotor = tail;
        flight.rope = rope;
        return heli;
    }

    private static Timed_Explosion BuildMortars(Engine engine, TankLevelRow row, float[] lanes)
    {
        var root = engine.CreateObject("Mortar Fire");
        var rng = new Random(row.Number * 104729);
        var points = new Transform?[6];
        for (var i = 0; i < points.Length; i++)
        {
            // On the grass inside and between the loops, short of the line and clear of the roads.
            var lane = lanes[i % lanes.Length];
            var x = lane + (float)(rng.NextDouble() * 2 - 1) * (LoopHalfWidth - RoadWidth);
            var z = 18 + (float)rng.NextDouble() * 48;
            var p = engine.CreateObject($"Impact {i + 1}", root.Transform);
            p.Transform.Position = new Vector3(x, 0, z);
            points[i] = p.Transform;
        }
        var fire = root.AddComponent<Timed_Explosion>();
        fire.tTime = row.MortarInterval;
        fire.points = points;
        fire.explostions = EffectTemplates.Blast(engine, "Mortar Blast", 4f);
        var whistle = root.AddComponent<AudioSource>();
        whistle.Clip = engine.Audio.Clip("rocket");
        whistle.Volume = 0.35f;
        fire.mortarSound = whistle;
        return fire;
    }

    private static void BuildInterface(Engine engine, UiFactory ui, TankLevelRow row)
    {
        var inv = CultureInfo.InvariantCulture;
        var canvas = ui.Canvas("Canvas");
        var hud = canvas.Transform;

        var clockPanel = ui.Panel(hud, "Clock Panel", Palette.PanelDark, 12);
        clockPanel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(180, 56));
        var clock = ui.Label(clockPanel.Transform, "Clock", "", 32, Palette.TextLight);
        clock.GetComponent<Text>()!.Bold = true;

        var counts = ui.Panel(hud, "Counts Panel", Palette.PanelDark, 12);
        counts.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(96, 16), new Vector2(250, 92));
        ui.Label(counts.Transform, "Destroyed Caption", "DESTROYED", 18, Palette.TextDim, TextAnchor.MiddleLeft).GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(16, 8), new Vector2(130, 36));
        var destroyed = ui.Label(counts.Transform, "Destroyed Count", "", 28, Palette.Accent, TextAnchor.MiddleRight);
        destroyed.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-16, 8), new Vector2(100, 36));
        ui.Label(counts.Transform, "Escaped Caption", "ESCAPED", 18, Palette.TextDim, TextAnchor.MiddleLeft).GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(16, 48), new Vector2(130, 36));
        var escaped = ui.Label(counts.Transform, "Escaped Count", "", 28, Palette.Danger, TextAnchor.MiddleRight);
        escaped.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-16, 48), new Vector2(100, 36));

        var title = ui.Label(hud, "Level Title", "LEVEL " + row.Number.ToString(inv), 22, Palette.TextLight, TextAnchor.MiddleRight);
        title.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(260, 34));
        title.GetComponent<Text>()!.Shadow = true;
        var hint = ui.Label(hud, "Mission Hint", "Stop them before they cross the line", 18, Palette.TextLight);
        hint.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 78), new Vector2(600, 28));
        hint.GetComponent<Text>()!.Shadow = true;

        var pause = canvas.AddComponent<Pause>();
        var pauseBtn = ui.Button(hud, "Pause Button", "II", pause.SetPause, Palette.PanelLight, 28);
        pauseBtn.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(16, 16), new Vector2(64, 56));
        pauseBtn.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        // Escape pauses; the on-screen button is for a touch screen, shown only when turned on.
        canvas.AddComponent<TouchControlsShown>().controls = new GameObject?[] { pauseBtn };

        // ----- pause menu -----
        var pauseMenu = DialogPiece.Build(ui, hud, "Pause Menu", "PAUSED", 520, 470);
        var pauseBox = pauseMenu.Transform.Find("Box")!;
        var ammo = ui.Label(pauseBox, "Ammo Text", "", 22, Palette.TextDim);
        ammo.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(460, 30));
        DialogPiece.Button(ui, pauseMenu, "Resume Button", "RESUME", pause.Resume, 0, -214);
        DialogPiece.Button(ui, pauseMenu, "Pause Retry Button", "RESTART LEVEL", pause.Retry, 0, -144, Palette.PanelLight);
        DialogPiece.Button(ui, pauseMenu, "Pause Menu Button", "LEVEL LIST", () => pause.Exit("MainMenu"), 0, -74, Palette.PanelLight);
        var (_, openSettings) = SettingsPanel.BuildOver(engine, ui, pauseMenu);
        DialogPiece.Button(ui, pauseMenu, "Pause Settings Button", "SETTINGS", openSettings, 0, -4, Palette.PanelLight);
        pauseMenu.SetActive(false);
        pause.PauseMenu = pauseMenu;
        pause.ammoText1 = ammo.GetComponent<Text>();

        // ----- finish menu -----
        var finish = DialogPiece.Build(ui, hud, "Finish Menu", "", 560, 400);
        var finishBox = finish.Transform.Find("Box")!;
        var message = ui.Label(finishBox, "Finish Text", "", 46, Palette.Accent);
        message.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(520, 70));
        message.GetComponent<Text>()!.Bold = true;
        var summary = ui.Label(finishBox, "Finish Summary", "", 22, Palette.TextDim);
        summary.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(520, 32));
        var hasNext = row.Number < TankLevels.All.Count;
        var next = DialogPiece.Button(ui, finish, "Next Level Button", "NEXT LEVEL", () => pause.Exit("Level" + (row.Number + 1).ToString(inv)), 0, -184);
        DialogPiece.Button(ui, finish, "Retry Button", "PLAY AGAIN", pause.Retry, 0, -114, Palette.PanelLight);
        DialogPiece.Button(ui, finish, "Finish Watch Button", "WATCH REPLAY", engine.Recorder.WatchSoFar, -126, -44, Palette.PanelLight, 240);
        DialogPiece.Button(ui, finish, "Menu Button", "LEVEL LIST", () => pause.Exit("MainMenu"), 126, -44, Palette.PanelLight, 240);
        var choices = finish.AddComponent<FinishMenuChoices>();
        choices.message = message.GetComponent<Text>();
        choices.summary = summary.GetComponent<Text>();
        choices.nextButton = next;
        choices.hasNextLevel = hasNext;
        choices.jingle = finish.AddComponent<AudioSource>();
        choices.winClip = engine.Audio.Clip("win");
        choices.loseClip = engine.Audio.Clip("lose");
        choices.music = MusicPlayer.In(engine);
        next.SetActive(false);
        finish.SetActive(false);

        var managerObject = engine.CreateObject("Game Manager");
        var gm = managerObject.AddComponent<GameManager>();
        gm.levelID = row.Number - 1;
        gm.minutes = row.Minutes;
        gm.seconds = row.Seconds;
        gm.enemysEscapeLimit = row.EscapeLimit;
        gm.needEnemysToDestroy = row.ToDestroy;
        gm.timeDownText = clock.GetComponent<Text>();
        gm.finishMenu = finish;
        gm.finishMenuText = message.GetComponent<Text>();
        gm.destroyedEnemysText = destroyed.GetComponent<Text>();
        gm.enemysEscapeTExt = escaped.GetComponent<Text>();
        choices.manager = gm;

        var key = canvas.AddComponent<PauseKey>();
        key.pause = pause;
        key.manager = gm;
    }
}
