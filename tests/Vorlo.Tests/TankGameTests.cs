using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Tank;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class TankGameTests
{
    private static HeadlessHost Game(string scene, PreferenceStore? prefs = null, bool dev = false)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs ?? PreferenceStore.InMemory(), DevelopmentMode = dev });
        host.Load(scene).Step(2);
        return host;
    }

    private static string Active(HeadlessHost host) => host.Engine.Scenes.ActiveScene.Name;

    private static GameManager Manager(HeadlessHost host) => host.Engine.FindObjectOfType<GameManager>()!;

    private static string Text(HeadlessHost host, string name) => host.Engine.FindIncludingInactive(name)!.GetComponent<Text>()!.Value;

    /// <summary>A manager with the values it gives itself, its texts and its finish menu.</summary>
    private static HeadlessHost Counting(PreferenceStore? prefs = null, Action<GameManager>? set = null) => TestWorld.Host(e =>
    {
        var go = e.CreateObject("Game Manager");
        var gm = go.AddComponent<GameManager>();
        Text Label(string name) => e.CreateObject(name).AddComponent<Text>();
        gm.timeDownText = Label("Clock");
        gm.destroyedEnemysText = Label("Destroyed");
        gm.enemysEscapeTExt = Label("Escaped");
        gm.finishMenu = e.CreateObject("Finish Menu");
        gm.finishMenuText = e.CreateObject("Finish Text", gm.finishMenu.Transform).AddComponent<Text>();
        gm.finishMenu.SetActive(false);
        set?.Invoke(gm);
    }, prefs ?? PreferenceStore.InMemory()).Step();

    [Fact]
    public void The_tenth_destroyed_enemy_wins_and_stops_time_the_ninth_does_not()
    {
        var host = Counting();
        var gm = Manager(host);
        Assert.Equal("0 / 10", Text(host, "Destroyed"));
        for (var i = 0; i < 9; i++) gm.AddEnemysDestroyed();
        host.Step();
        Assert.Equal("9 / 10", Text(host, "Destroyed"));
        Assert.False(host.IsShown("Finish Menu"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        gm.AddEnemysDestroyed();
        Assert.True(host.IsShown("Finish Menu"));
        Assert.Equal("Winner", Text(host, "Finish Text"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Equal("10 / 10", Text(host, "Destroyed"));
    }

    [Fact]
    public void The_third_escape_only_updates_the_text_and_the_fourth_loses()
    {
        var host = Counting();
        var gm = Manager(host);
        for (var i = 0; i < 3; i++) gm.AddEnemysEscape();
        Assert.Equal("3 / 3", Text(host, "Escaped"));
        Assert.False(host.IsShown("Finish Menu"));
        gm.AddEnemysEscape();
        Assert.Equal("4 / 3", Text(host, "Escaped"));
        Assert.Equal("The enemy fled", Text(host, "Finish Text"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_clock_from_0_05_reads_00_04_after_a_second_and_ends_at_0_00_with_time_is_over()
    {
        var host = Counting(set: gm => { gm.minutes = 0; gm.seconds = 5; });
        host.StepSeconds(0.5);
        Assert.Equal("00:04", Text(host, "Clock"));
        host.StepSeconds(1);
        Assert.Equal("00:03", Text(host, "Clock"));
        host.StepUntil(() => host.IsShown("Finish Menu"), 60 * 5);
        Assert.Equal("00:00", Text(host, "Clock"));
        // The stopped clock then settles on its end text.
        host.Step();
        Assert.Equal("0:00", Text(host, "Clock"));
        Assert.Equal("Time is over", Text(host, "Finish Text"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.InRange(host.Engine.Time.Time, 4.9f, 5.1f);
    }

    [Fact]
    public void The_default_clock_reads_03_42_first_and_runs_out_after_about_220_seconds()
    {
        var host = Counting();
        Assert.Equal("03:42", Text(host, "Clock"));
        var seen = new HashSet<string>();
        host.StepUntil(() => { seen.Add(Text(host, "Clock")); return host.IsShown("Finish Menu"); }, 60 * 230);
        Assert.InRange(host.Engine.Time.Time, 219f, 221f);
        Assert.Contains("03:00", seen);
        Assert.Contains("02:58", seen);
        Assert.DoesNotContain("02:59", seen);
        Assert.Contains("00:00", seen);
        // A minute ends on 59, never 60, and the seconds never show below zero.
        Assert.DoesNotContain(seen, t => t.EndsWith(":60") || t.Contains('-'));
    }

    [Fact]
    public void Add_score_25_over_100_stores_125_and_the_pause_menu_shows_it()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("TotalAmmo", 100);
        var host = Game("Level1", prefs);
        Assert.Equal(100, Manager(host).totalAmmo);
        Manager(host).AddScore(25);
        Assert.Equal(125, prefs.GetInt("TotalAmmo"));
        host.PressKey(KeyCode.Escape);
        Assert.Equal("Total Ammo : 125", host.TextOf("Ammo Text"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.Click("Resume Button");
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.IsShown("Pause Menu"));
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_level_but_not_one_that_is_over()
    {
        var host = Game("Level2");
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Menu"));
        host.PressKey(KeyCode.Escape);
        Assert.False(host.IsShown("Pause Menu"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Manager(host).TimeFinihed();
        host.PressKey(KeyCode.Escape);
        Assert.False(host.IsShown("Pause Menu"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_launchers_crosshair_shows_in_play_and_not_over_the_pause_or_finish_menu()
    {
        var host = Game("Level2");
        var crosshair = host.Engine.FindObjectOfType<FPS_Weapon>()!.crosshairImage;
        Assert.NotNull(crosshair);
        bool Drawn() => host.Engine.Gui.Commands.Any(c => c.Texture == crosshair);
        host.Step();
        Assert.True(Drawn(), "no crosshair in play");
        host.PressKey(KeyCode.Escape).Step();
        Assert.True(host.IsShown("Pause Menu"));
        Assert.False(Drawn(), "the crosshair is drawn over the pause menu");
        host.PressKey(KeyCode.Escape).Step();
        Assert.True(Drawn(), "no crosshair after the pause");
        for (var i = 0; i < 7; i++) Manager(host).AddEnemysDestroyed();
        host.Step(2);
        Assert.Equal("Winner", host.TextOf("Finish Text"));
        Assert.False(Drawn(), "the crosshair is drawn over the finish menu");
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_E_key_counts_a_destroyed_enemy_only_in_development_mode(bool dev, int counted)
    {
        var host = Game("Level1", dev: dev);
        host.PressKey(KeyCode.E);
        Assert.Equal(counted, Manager(host).enemysDestroyed);
    }

    /// <summary>Runs the level until its first vehicle is on the road.</summary>
    private static EnemyHealth FirstVehicle(HeadlessHost host)
    {
        host.StepUntil(() => host.Engine.FindObjectOfType<EnemyHealth>() != null, 60 * 25);
        return host.Engine.FindObjectOfType<EnemyHealth>()!;
    }

    [Fact]
    public void Two_rockets_from_the_launcher_destroy_a_light_tank_the_first_leaving_it_at_30()
    {
        var host = Game("Level2");
        var gunner = new TankGunner(host) { Only = v => v.GetComponent<TurretTraverse>() != null && v.totalHealth <= 100 };
        host.StepUntil(() => gunner.Target() != null, 60 * 60);
        var tank = gunner.Target()!;
        host.StepUntil(() => { gunner.Frame(); return tank.totalHealth < 100; }, 60 * 30);
        Assert.Equal(30, tank.totalHealth);
        Assert.Equal(0, Manager(host).enemysDestroyed);
        host.StepUntil(() => { gunner.Frame(); return !tank.IsAlive(); }, 60 * 30);
        Assert.Equal(1, Manager(host).enemysDestroyed);
        Assert.Equal(2, gunner.Shots);
        Assert.NotNull(host.Engine.Find("Medium Wreck"));
    }

    [Fact]
    public void At_the_emplacement_the_held_trigger_fires_a_rocket_every_second_and_a_half()
    {
        var host = Game("Level1");
        host.StepSeconds(1);
        var launcher = host.Engine.FindObjectOfType<FPS_Weapon>()!;
        var shots = 0;
        launcher.inventoryWeapon!.Fired += _ => shots++;
        host.Engine.FindObjectOfType<WeaponInput>()!.Fire(true);
        host.StepUntil(() => shots == 1, 60);
        // The spent tube's second, then the loader's half second: no sooner, and no later either.
        host.StepSeconds(1.4);
        Assert.Equal(1, shots);
        host.StepSeconds(0.2);
        Assert.Equal(2, shots);
        host.StepSeconds(1.4);
        Assert.Equal(2, shots);
        host.StepSeconds(0.2);
        Assert.Equal(3, shots);
    }

    [Fact]
    public void A_rocket_fired_into_the_road_ahead_of_a_tank_goes_off_again_under_it_and_hurts_it()
    {
        var host = Game("Level1");
        // A vehicle that outlives one rocket, so what each contact did to it can be read.
        var gunner = new TankGunner(host) { Only = v => v.totalHealth > Rocket.Damage };
        var trigger = host.Engine.FindObjectOfType<WeaponInput>()!;
        // One with a long straight stretch of road before its next turn, well in range.
        EnemyHealth? tank = null;
        host.StepUntil(() =>
        {
            tank = gunner.Target();
            if (tank == null) return false;
            var agent = tank.GetComponent<NavMeshAgent>()!;
            return Vector3.Distance(agent.SteeringTarget, tank.Transform.Position) > 30f && agent.Velocity.Length() > 4f;
        }, 60 * 60);
        var road = tank!.GetComponent<NavMeshAgent>()!;
        var health = tank.totalHealth;
        var start = tank.Transform.Position;
        var spot = start + Vector3.Normalize(road.SteeringTarget - start) * 22f;
        host.StepUntil(() => { var on = gunner.AimAt(spot); host.Step(); return on; }, 30);
        trigger.TouchFire(true);
        host.Step();
        trigger.TouchFire(false);

        var blasts = new List<RocketBlast>();
        void Watch()
        {
            foreach (var b in host.Engine.FindObjectsOfType<RocketBlast>())
                if (!blasts.Contains(b)) blasts.Add(b);
        }
        host.StepUntil(() => { Watch(); return tank.totalHealth < health; }, 60 * 7);
        host.Step();
        Watch();

        Assert.Equal(health - Rocket.Damage, tank.totalHealth);
        Assert.True(blasts.Count == 2, string.Join(", ", blasts.Select(b => $"{b.Transform.Position} {b.directHit?.Name}")));
        Assert.NotSame(tank.GameObject, blasts[0].directHit);
        Assert.Same(tank.GameObject, blasts[1].directHit);
        Assert.True(Vector3.Distance(blasts[0].Transform.Position, blasts[1].Transform.Position) < 0.01f, "the rocket went off again where it lay");
    }

    [Fact]
    public void Two_rocket_hits_destroy_a_medium_vehicle_leaving_its_wreck_and_one_count()
    {
        var host = Game("Level1");
        host.StepUntil(() => host.Engine.FindObjectsOfType<EnemyHealth>().Any(h => h.totalHealth == 100), 60 * 60);
        var tank = host.Engine.FindObjectsOfType<EnemyHealth>().First(h => h.totalHealth == 100);
        tank.ChangeHealth(70);
        host.Step();
        Assert.Equal(30, tank.totalHealth);
        Assert.True(tank.IsAlive());
        Assert.Null(host.Engine.Find("Medium Wreck"));
        var at = tank.Transform.Position;
        tank.ChangeHealth(70);
        tank.ChangeHealth(70);
        host.Step();
        Assert.False(tank.IsAlive());
        Assert.Equal(1, Manager(host).enemysDestroyed);
        Assert.Equal("1 / 6", host.TextOf("Destroyed Count"));
        Assert.True(Vector3.Distance(at, host.Require("Medium Wreck").Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_vehicle_that_crosses_the_line_escapes_and_leaves_the_field()
    {
        var host = Game("Level1");
        var first = FirstVehicle(host);
        host.StepUntil(() => !first.IsAlive(), 60 * 120);
        Assert.Equal(1, Manager(host).enemysEscape);
        Assert.Equal("1 / 3", host.TextOf("Escaped Count"));
        Assert.Equal(0, Manager(host).enemysDestroyed);
    }

    [Fact]
    public void Each_destroyed_or_escaped_enemy_adds_one_to_its_level_row_across_plays_and_the_list_shows_it()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Game("Level3", prefs);
        Manager(host).AddEnemysDestroyed();
        Manager(host).AddEnemysEscape();
        host.PressKey(KeyCode.Escape).Click("Pause Retry Button").Step(2);
        Assert.Equal("Level3", Active(host));
        Assert.Equal(0, Manager(host).enemysDestroyed);
        Manager(host).AddEnemysDestroyed();
        Manager(host).AddEnemysDestroyed();
        Assert.Equal(3, prefs.GetInt("TotalEnemyDestroyed2"));
        Assert.Equal(1, prefs.GetInt("TotalEnemyEscape2"));
        Assert.Equal(0, prefs.GetInt("TotalEnemyDestroyed0"));

        host.PressKey(KeyCode.Escape).Click("Pause Menu Button").Step(2);
        Assert.Equal(GrenkMainMenuScene.Name, Active(host));
        Assert.Equal("Destroyed : 3", host.TextOf("Level 3 Destroyed"));
        Assert.Equal("Felt : 1", host.TextOf("Level 3 Felt"));
        Assert.Equal("Destroyed : 0", host.TextOf("Level 1 Destroyed"));
    }

    [Fact]
    public void A_fresh_install_lists_every_level_with_nothing_destroyed_or_felt()
    {
        var host = Game(GrenkMainMenuScene.Name);
        for (var i = 1; i <= 10; i++)
        {
            Assert.Equal("Destroyed : 0", host.TextOf($"Level {i} Destroyed"));
            Assert.Equal("Felt : 0", host.TextOf($"Level {i} Felt"));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_level_button_loads_its_level_behind_the_loading_panel(int level)
    {
        var host = Game(GrenkMainMenuScene.Name);
        host.Click($"Level {level} Button");
        Assert.True(host.IsShown("Loading Panel"));
        Assert.False(host.IsShown("Level List Panel"));
        host.StepUntil(() => Active(host) == "Level" + level, 120);
        Assert.Equal(TankLevels.All[level - 1].ToDestroy, Manager(host).needEnemysToDestroy);
        Assert.Equal(level - 1, Manager(host).levelID);
    }

    [Fact]
    public void The_missions_menu_opens_the_tank_game_and_its_list_leads_back()
    {
        var host = Game(MainMenuScene.Name);
        host.Click("Tank Defence Button").Step(2);
        Assert.Equal(GrenkMainMenuScene.Name, Active(host));
        host.Click("Missions Button").Step(2);
        Assert.Equal(MainMenuScene.Name, Active(host));
    }

    [Fact]
    public void The_finish_menu_offers_the_next_level_after_a_win_only()
    {
        var host = Game("Level1");
        Manager(host).AddEnemysEscape();
        for (var i = 0; i < 3; i++) Manager(host).AddEnemysEscape();
        host.Step();
        Assert.Equal("The enemy fled", host.TextOf("Finish Text"));
        Assert.Equal("Destroyed 0 of 6     Got through 4", host.TextOf("Finish Summary"));
        Assert.False(host.IsShown("Next Level Button"));
        host.Click("Retry Button").Step(2);
        Assert.Equal("Level1", Active(host));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        for (var i = 0; i < 6; i++) Manager(host).AddEnemysDestroyed();
        host.Step();
        Assert.Equal("Winner", host.TextOf("Finish Text"));
        host.Click("Next Level Button").Step(2);
        Assert.Equal("Level2", Active(host));
    }

    [Fact]
    public void The_last_level_has_no_next_level_and_its_menu_button_opens_the_level_list()
    {
        var host = Game("Level10");
        for (var i = 0; i < TankLevels.All[^1].ToDestroy; i++) Manager(host).AddEnemysDestroyed();
        host.Step();
        Assert.False(host.IsShown("Next Level Button"));
        host.Click("Menu Button").Step(2);
        Assert.Equal(GrenkMainMenuScene.Name, Active(host));
    }

    [Fact]
    public void Levels_grow_harder_down_the_table()
    {
        var rows = TankLevels.All;
        Assert.Equal(10, rows.Count);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].ToDestroy > rows[i - 1].ToDestroy);
            Assert.True(rows[i].EscapeLimit <= rows[i - 1].EscapeLimit);
            Assert.True(rows[i].Spawners >= rows[i - 1].Spawners);
            Assert.True(rows[i].ClockSeconds <= rows[i - 1].ClockSeconds);
            Assert.True(rows[i].MinTime * rows[i - 1].Spawners <= rows[i - 1].MinTime * rows[i].Spawners + 1e-3f, $"level {i + 1} releases vehicles less often than level {i}");
        }
        Assert.True(rows[^1].Helicopter && !rows[0].Helicopter);
        Assert.Equal("Level3", GameScenes.All[8].Name);
        Assert.Equal(GrenkMainMenuScene.Name, GameScenes.All[5].Name);
    }

    /// <summary>A spawner on a strip of road with three vehicle templates that only stand there.</summary>
    private static HeadlessHost SpawnerFixture() => TestWorld.Host(e =>
    {
        var road = e.CreateObject("Road");
        road.AddComponent<NavMeshSurface>();
        road.AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 20);
        var spawner = e.CreateObject("Spawner").AddComponent<EnemySpawner>();
        spawner.enemyPrefabs = new[] { "A", "B", "C" }.Select(n => (GameObject?)e.CreateTemplate(n)).ToArray();
    });

    [Fact]
    public void The_spawner_releases_vehicles_10_to_21_seconds_apart_cycling_its_templates()
    {
        var host = SpawnerFixture();
        var released = new List<(string name, float at)>();
        var seen = new HashSet<GameObject>();
        host.StepUntil(() =>
        {
            foreach (var n in new[] { "A", "B", "C" })
                foreach (var go in host.Engine.Objects.Where(o => o.Name == n && !o.IsTemplate).ToArray())
                    if (seen.Add(go)) released.Add((n, host.Engine.Time.Time));
            return released.Count == 7;
        }, 60 * 200);
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C", "A" }, released.Select(r => r.name));
        var gaps = released.Zip(released.Skip(1), (a, b) => b.at - a.at).Prepend(released[0].at).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 10f - 0.02f, 21f + 0.02f));
        Assert.True(gaps.Max() - gaps.Min() > 0.5f, "the intervals are drawn, not fixed");
    }

    [Theory]
    [InlineData(0.1f, new[] { 0, 1, 2, 3, 0, 1 })]
    [InlineData(0.6f, new[] { 2, 3, 0, 1, 2, 3 })]
    [InlineData(0.9f, new[] { 3, 0, 1, 2, 3, 0 })]
    public void A_vehicle_circles_its_four_points_in_order_from_a_random_start(float draw, int[] expected)
    {
        var host = TestWorld.Host(e =>
        {
            var road = e.CreateObject("Road");
            road.AddComponent<NavMeshSurface>();
            road.AddComponent<BoxCollider>().Size = new Vector3(40, 0.1f, 40);
            var corners = new[] { new Vector3(-8, 0.05f, 8), new Vector3(8, 0.05f, 8), new Vector3(8, 0.05f, -8), new Vector3(-8, 0.05f, -8) };
            var points = corners.Select((c, i) => { var p = e.CreateObject($"P{i}"); p.Transform.Position = c; return (GameObject?)p; }).ToArray();
            var car = e.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 0.05f, 0);
            car.AddComponent<NavMeshAgent>().Speed = 8f;
            car.AddComponent<EnemyAI>().target = points;
            e.Random.Force(draw);
        });
        host.Step();
        var ai = host.Engine.FindObjectOfType<EnemyAI>()!;
        var order = new List<int> { ai.CurrentTarget };
        host.StepUntil(() =>
        {
            if (ai.CurrentTarget != order[^1]) order.Add(ai.CurrentTarget);
            return order.Count == expected.Length;
        }, 60 * 60);
        Assert.Equal(expected, order);
    }

    /// <summary>A drop point with a trigger and a helicopter that the test flies through it.</summary>
    private static HeadlessHost HelicopterFixture() => TestWorld.Host(e =>
    {
        var drop = e.CreateObject("Drop Zone");
        drop.Transform.Position = new Vector3(0, 10, 0);
        var volume = drop.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6, 6, 6);
        volume.IsTrigger = true;
        var rope = e.CreateObject("Rope", drop.Transform);
        rope.SetActive(false);
        var heli = drop.AddComponent<Heli_Spawner>();
        heli.soldier = e.CreateTemplate("Soldier");
        heli.spawnPoint = e.CreateObject("Drop Point").Transform;
        heli.spawnRope = rope;
        heli.spawnDelay = 3f;
        heli.spawnTime = 10f;
        var body = e.CreateObject("Helicopter");
        body.Tag = "Heli_Spawner";
        body.Transform.Position = new Vector3(0, 10, -40);
        body.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 8);
        var decoy = e.CreateObject("Bird");
        decoy.Transform.Position = new Vector3(0, 10, -40);
        decoy.AddComponent<BoxCollider>();
    });

    private static int Soldiers(HeadlessHost host) => host.Engine.Objects.Count(o => o.Name == "Soldier" && !o.IsTemplate);

    [Fact]
    public void The_helicopter_drops_four_soldiers_at_3_6_9_and_12_seconds_and_nothing_on_a_second_arrival()
    {
        var host = HelicopterFixture();
        host.Require("Bird").Transform.Position = new Vector3(0, 10, 0);
        host.Step(10);
        Assert.False(host.Engine.FindObjectOfType<Heli_Spawner>()!.Entered);

        var heli = host.Require("Helicopter");
        heli.Transform.Position = new Vector3(0, 10, 0);
        host.Step();
        Assert.True(host.IsShown("Rope"));
        var arrived = host.Engine.Time.Time;
        var drops = new List<float>();
        host.StepUntil(() =>
        {
            while (Soldiers(host) > drops.Count) drops.Add(host.Engine.Time.Time - arrived);
            return host.Engine.Time.Time - arrived > 16f;
        }, 60 * 20);
        Assert.Equal(4, drops.Count);
        for (var i = 0; i < 4; i++) Assert.InRange(drops[i], 3f * (i + 1) - 0.05f, 3f * (i + 1) + 0.05f);

        heli.Transform.Position = new Vector3(0, 10, -40);
        host.Step(3);
        heli.Transform.Position = new Vector3(0, 10, 0);
        host.StepSeconds(15);
        Assert.Equal(4, Soldiers(host));
    }

    [Fact]
    public void On_a_later_level_the_helicopter_flies_in_drops_its_soldiers_and_leaves()
    {
        var host = Game("Level4");
        // Nobody shoots in this test: the vehicles that get through must not end the level first.
        Manager(host).enemysEscapeLimit = 1000;
        host.StepUntil(() => host.Engine.FindObjectOfType<Heli_Spawner>()!.Entered, 60 * 60);
        host.StepSeconds(14);
        var dropped = host.Engine.Objects.Where(o => o.Name == "Dropped Soldier" && !o.IsTemplate).ToList();
        Assert.Equal(4, dropped.Count);
        // Each is the soldier's model, boots on the ground as he is posed, running with the models' own stride.
        var running = 0;
        foreach (var soldier in dropped)
        {
            var model = soldier.GetComponent<Vorlo.Platform.Models.SkinnedModel>();
            Assert.NotNull(model);
            Assert.Equal(Vorlo.Platform.Models.CharacterModel.Soldier, model!.Model);
            var pose = model.Pose();
            var mesh = model.Data.Mesh;
            var sole = Enumerable.Range(0, mesh.VertexCount).Min(v => Vector3.Transform(mesh.Positions[v], pose.Skin[mesh.MainJoint(v).joint]).Y);
            Assert.InRange(sole, -0.05f, 0.08f);
            Assert.NotNull(soldier.GetComponentInChildren<Vorlo.Platform.Models.SocketAnchor>());
            if (soldier.GetComponent<Animator>()!.GetInteger("AnimState") == 1) running++;
        }
        Assert.True(running > 0, "no dropped soldier runs");
        host.StepUntil(() => !host.IsShown("Helicopter"), 60 * 40);
        Assert.False(host.IsShown("Rope"));
    }

    [Fact]
    public void Mortar_blasts_fall_on_their_points_in_turn_and_clear_away()
    {
        var host = Game("Level5");
        Manager(host).enemysEscapeLimit = 1000;
        var fire = host.Engine.FindObjectOfType<Timed_Explosion>()!;
        var blasts = new List<Vector3>();
        var seen = new HashSet<GameObject>();
        host.StepUntil(() =>
        {
            foreach (var b in host.Engine.Objects.Where(o => o.Name == "Mortar Blast" && !o.IsTemplate))
                if (seen.Add(b)) blasts.Add(b.Transform.Position);
            return blasts.Count == 7;
        }, 60 * 60);
        for (var i = 0; i < 7; i++) Assert.True(Vector3.Distance(fire.points[i % 6]!.Position, blasts[i]) < 0.01f);
        Assert.True(host.Engine.Objects.Count(o => o.Name == "Mortar Blast" && !o.IsTemplate) <= 1);
    }

    [Theory]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(12f, 10f, 1f)]
    [InlineData(3f, 0f, 0f)]
    public void The_health_bars_fill_to_the_share_of_health_left(float current, float maximum, float fill)
    {
        var host = TestWorld.Host(e =>
        {
            e.CreateObject("Player Bar").AddComponent<Image>();
            e.CreateObject("Enemy Bar").AddComponent<Image>();
            e.Find("Player Bar")!.AddComponent<PlayerHealth>();
            e.Find("Enemy Bar")!.AddComponent<Vorlo.Game.Npc.Grenk.EnemyHealth>();
        });
        host.Require("Player Bar").GetComponent<PlayerHealth>()!.showCurrentHealth(current, maximum);
        host.Require("Enemy Bar").GetComponent<Vorlo.Game.Npc.Grenk.EnemyHealth>()!.showCurrentHealth(current, maximum);
        Assert.Equal(fill, host.Require("Player Bar").GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(fill, host.Require("Enemy Bar").GetComponent<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void A_blast_throws_a_dropped_soldier_down_and_the_field_is_cleared_of_him()
    {
        var host = Game("Level4");
        Manager(host).enemysEscapeLimit = 1000;
        host.StepUntil(() => host.Engine.FindObjectOfType<DroppedSoldier>() != null, 60 * 70);
        var soldier = host.Engine.FindObjectOfType<DroppedSoldier>()!;
        var blow = new Vorlo.Kit.Damage.DamageInfo(40f, soldier.Transform.Position, Vector3.UnitZ, null, true, Vorlo.Kit.Damage.DamageKind.Blast);
        Assert.True(Vorlo.Kit.Damage.DamageDispatch.TryApply(soldier.GameObject, blow));
        Assert.True(soldier.IsAlive);
        Vorlo.Kit.Damage.DamageDispatch.TryApply(soldier.GameObject, blow);
        Assert.False(soldier.IsAlive);
        var where = soldier.Transform.Position;
        host.StepSeconds(1);
        Assert.True(Vector3.Distance(where, soldier.Transform.Position) < 0.01f, "a fallen soldier lies where he fell");
        Assert.True(MathF.Abs(Vector3.Dot(soldier.Transform.Up, Vector3.UnitY)) < 0.1f, "he lies on the ground");
        host.StepSeconds(6);
        Assert.False(soldier.IsAlive());
        Assert.Equal(0, Manager(host).enemysDestroyed);
    }

    public static IEnumerable<object[]> Levels => TankLevels.All.Select(r => new object[] { r.Number });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_won_by_rockets_aimed_and_fired_at_each_vehicle(int level)
    {
        var host = Game("Level" + level);
        var gunner = new TankGunner(host);
        var gm = Manager(host);
        host.StepUntil(() =>
        {
            gunner.Frame();
            return gm.IsFinished;
        }, 60 * 240);
        Assert.Equal("Winner", host.TextOf("Finish Text"));
        Assert.Equal(TankLevels.All[level - 1].ToDestroy, gm.enemysDestroyed);
        Assert.True(gunner.Shots >= gm.enemysDestroyed, "every vehicle fell to a rocket the launcher fired");
        Assert.Equal(gm.enemysDestroyed, host.Engine.Objects.Count(o => o.Name.EndsWith(" Wreck") && !o.IsTemplate));
    }

    [Fact]
    public void A_vehicle_wrecked_as_it_reaches_the_line_counts_as_destroyed_not_escaped()
    {
        var host = Game("Level1");
        var vehicle = FirstVehicle(host);
        host.Step(2);
        vehicle.Transform.Position = host.Require("End Trigger").Transform.Position;
        vehicle.ChangeHealth(1000);
        host.Step(2);
        Assert.Equal(1, Manager(host).enemysDestroyed);
        Assert.Equal(0, Manager(host).enemysEscape);
    }

    [Fact]
    public void The_next_vehicle_drives_round_a_wreck_on_its_road_and_still_reaches_the_line()
    {
        var host = Game("Level1");
        var first = FirstVehicle(host);
        host.StepSeconds(2);
        var wreckAt = first.Transform.Position;
        first.ChangeHealth(1000);
        host.Step();
        EnemyHealth? Follower() => host.Engine.FindObjectsOfType<EnemyHealth>().FirstOrDefault(v => v != first && !v.IsWrecked);
        host.StepUntil(() => Follower() != null, 60 * 30);
        var follower = Follower()!;
        var closest = float.MaxValue;
        host.StepUntil(() =>
        {
            if (follower.IsAlive()) closest = MathF.Min(closest, Vector3.Distance(follower.Transform.Position, wreckAt));
            return !follower.IsAlive();
        }, 60 * 120);
        // The car's wreck and the light tank that follows it are 1.1 m and 1.5 m wide to their centres.
        Assert.True(closest > 2.5f, $"the follower drove {closest:0.00} m from the wreck's centre, through its hull");
        Assert.Equal(1, Manager(host).enemysEscape);
        Assert.Equal(1, Manager(host).enemysDestroyed);
        // Once it has burned a while the wreck no longer blocks the road, so wrecks never wall one off.
        var wreck = host.Require("Light Wreck");
        Manager(host).enemysEscapeLimit = 1000;
        host.StepSeconds(EffectTemplates.BlockingSeconds);
        Assert.False(wreck.Transform.Find("Blocking").IsAlive(), "the wreck still blocks its road");
    }

    [Theory]
    [InlineData(KeyCode.S)]
    [InlineData(KeyCode.A)]
    [InlineData(KeyCode.D)]
    [InlineData(KeyCode.W)]
    public void The_player_stays_on_the_emplacement_roof_whichever_way_they_walk(KeyCode key)
    {
        var host = Game("Level1");
        host.HoldKey(key).StepSeconds(4).HoldKey(key, false);
        var p = host.Require("Player").Transform.Position;
        var roof = TankLevelScene.Emplacement;
        Assert.InRange(p.Y, roof.Y + 2.7f, roof.Y + 3.2f);
        Assert.InRange(p.X, roof.X - 3.2f, roof.X + 3.2f);
        Assert.InRange(p.Z, roof.Z - 2.5f, roof.Z + 2.5f);
    }
}
