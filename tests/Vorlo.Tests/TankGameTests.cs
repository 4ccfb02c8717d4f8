/*
 * Plays the tank game headlessly and checks its counts, clock, pause, launcher, damage and level
 * endings. Rules that need just the manager run in the bare world from Counting, while the rest
 * load a real scene through Game. Where rockets must be aimed and fired, a TankGunner works the
 * launcher from inside a StepUntil condition; other tests call the manager or ChangeHealth
 * directly to reach a state quickly. Ending a level sets the time scale to 0, so whatever is read
 * afterwards comes from a stopped world.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Tank;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public partial class TankGameTests
{
    /// <summary>
    /// Without a store passed in, each call gets a new in-memory one, so saved totals do not leak
    /// between tests; pass the same store to carry them over. Two frames run before the host is
    /// returned, so callers meet a scene that has already started.
    /// </summary>
    private static HeadlessHost Game(string scene, PreferenceStore? prefs = null, bool dev = false)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs ?? PreferenceStore.InMemory(), DevelopmentMode = dev });
        host.Load(scene).Step(2);
        return host;
    }

    private static string Active(HeadlessHost host) => host.Engine.Scenes.ActiveScene.Name;

    /// <summary>
    /// Looks the manager up on each call. After a retry or a level change call it again, since a
    /// reference kept from before belongs to the scene that was left.
    /// </summary>
    private static GameManager Manager(HeadlessHost host) => host.Engine.FindObjectOfType<GameManager>()!;

    /// <summary>
    /// Searches inactive objects too, so the finish text can be read while its menu is hidden. A
    /// missing object or Text component makes the test fail with a null reference.
    /// </summary>
    private static string Text(HeadlessHost host, string name) => host.Engine.FindIncludingInactive(name)!.GetComponent<Text>()!.Value;

    /// <summary>A manager with the values it gives itself, its texts and its finish menu.</summary>
    private static HeadlessHost Counting(PreferenceStore? prefs = null, Action<GameManager>? set = null) => TestWorld.Host(e =>
    {
        // Sets no limits or clock values, so tests without a set action read the manager's
        // defaults: 10 to destroy, 3 escapes and a clock that first shows 03:42.
        var go = e.CreateObject("Game Manager");
        var gm = go.AddComponent<GameManager>();
        Text Label(string name) => e.CreateObject(name).AddComponent<Text>();
        gm.timeDownText = Label("Clock");
        gm.destroyedEnemysText = Label("Destroyed");
        gm.enemysEscapeTExt = Label("Escaped");
        gm.finishMenu = e.CreateObject("Finish Menu");
        // The text is a child of the menu, so it is hidden and shown along with it.
        gm.finishMenuText = e.CreateObject("Finish Text", gm.finishMenu.Transform).AddComponent<Text>();
        gm.finishMenu.SetActive(false);
        // Runs after the wiring and before the first step, so a test's own values are in place
        // when the manager begins counting.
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
        // No step follows this call: the menu, the winning text, the stopped time and the count
        // must all change within it.
        gm.AddEnemysDestroyed();
        Assert.True(host.IsShown("Finish Menu"));
        Assert.Equal("Winner", Text(host, "Finish Text"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Equal("10 / 10", Text(host, "Destroyed"));
    }

    /// <summary>
    /// The limit is the number tolerated: at 3 / 3 play goes on, and the loss comes when the count
    /// passes it, which leaves the text at 4 / 3.
    /// </summary>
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
        // From 5 s the clock shows 00:04 at about 0.5 s and 00:03 at about 1.5 s, so the reading
        // falls early in each second and not at its end.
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
        // Engine time still stands near 5 s, so the full five seconds ran although the label was
        // one lower for most of them.
        Assert.InRange(host.Engine.Time.Time, 4.9f, 5.1f);
    }

    /// <summary>
    /// 03:42 would be 222 s, yet the run is expected to last about 220. The label does not pass
    /// through each second: after 03:00 it goes to 02:58, and 02:59 must not appear.
    /// </summary>
    [Fact]
    public void The_default_clock_reads_03_42_first_and_runs_out_after_about_220_seconds()
    {
        var host = Counting();
        Assert.Equal("03:42", Text(host, "Clock"));
        var seen = new HashSet<string>();
        // The text is stored before the finish check, so the reading of the last frame is
        // included. The set folds the many frames that show the same second into one entry.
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
        // Stored before the level loads, because the manager picks up its total as the scene
        // starts.
        prefs.SetInt("TotalAmmo", 100);
        var host = Game("Level1", prefs);
        Assert.Equal(100, Manager(host).totalAmmo);
        Manager(host).AddScore(25);
        // Read without a step in between, so AddScore itself must write the new total to the
        // store.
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
        // Ends the level as a clock that ran out would. Escape must then neither open the pause
        // menu nor set time running again.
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
        // Needed before Drawn is used: with a null image, the comparison would match a drawing
        // command that has no texture.
        Assert.NotNull(crosshair);
        // The crosshair is drawn through GUI commands and is not a scene object, so IsShown cannot
        // find it. The check looks for a command carrying its texture, which is why a frame is
        // stepped after each key press.
        bool Drawn() => host.Engine.Gui.Commands.Any(c => c.Texture == crosshair);
        host.Step();
        Assert.True(Drawn(), "no crosshair in play");
        host.PressKey(KeyCode.Escape).Step();
        Assert.True(host.IsShown("Pause Menu"));
        Assert.False(Drawn(), "the crosshair is drawn over the pause menu");
        host.PressKey(KeyCode.Escape).Step();
        Assert.True(Drawn(), "no crosshair after the pause");
        // Seven kills are enough to win Level2.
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
        // Waits for the first vehicle of whatever kind the level releases. Two callers therefore
        // wreck it with 1000 damage and do not rely on its health.
        host.StepUntil(() => host.Engine.FindObjectOfType<EnemyHealth>() != null, 60 * 25);
        return host.Engine.FindObjectOfType<EnemyHealth>()!;
    }

    [Fact]
    public void Two_rockets_from_the_launcher_destroy_a_light_tank_the_first_leaving_it_at_30()
    {
        var host = Game("Level2");
        // Limits the gunner to vehicles that have a turret and at most 100 health, so that two
        // hits of 70 are enough.
        var gunner = new TankGunner(host) { Only = v => v.GetComponent<TurretTraverse>() != null && v.totalHealth <= 100 };
        host.StepUntil(() => gunner.Target() != null, 60 * 60);
        var tank = gunner.Target()!;
        // Stops at the first loss of health, so the next line sees one hit alone: 100 - 70 = 30.
        host.StepUntil(() => { gunner.Frame(); return tank.totalHealth < 100; }, 60 * 30);
        Assert.Equal(30, tank.totalHealth);
        Assert.Equal(0, Manager(host).enemysDestroyed);
        host.StepUntil(() => { gunner.Frame(); return !tank.IsAlive(); }, 60 * 30);
        Assert.Equal(1, Manager(host).enemysDestroyed);
        // Two shots for two hits: a miss, or a third rocket fired after the kill, would fail here.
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
        // The trigger is never released, so the later shots come from holding it down.
        host.Engine.FindObjectOfType<WeaponInput>()!.Fire(true);
        host.StepUntil(() => shots == 1, 60);
        // The spent tube's second, then the loader's half second: no sooner, and no later either.
        host.StepSeconds(1.4);
        // The four checks fall about 1.4, 1.6, 3.0 and 3.2 s after the first shot and expect 1, 2,
        // 2 and 3 shots, which brackets both reloads from either side.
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
        // Waits for a target whose next turn is over 30 m away and which moves faster than 4 m/s,
        // so that it will drive straight over the aiming point.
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
        // A point 22 m ahead lies on the straight stretch, as the turn is more than 30 m off. That
        // distance also keeps Normalize away from a zero vector.
        var spot = start + Vector3.Normalize(road.SteeringTarget - start) * 22f;
        host.StepUntil(() => { var on = gunner.AimAt(spot); host.Step(); return on; }, 30);
        // The trigger is held for one frame, so a single rocket leaves and both blasts must come
        // from it.
        trigger.TouchFire(true);
        host.Step();
        trigger.TouchFire(false);

        var blasts = new List<RocketBlast>();
        void Watch()
        {
            // Blasts are found again on later frames, so known ones are skipped. Keeping the
            // references in order of appearance lets the two be compared after the loop.
            foreach (var b in host.Engine.FindObjectsOfType<RocketBlast>())
                if (!blasts.Contains(b)) blasts.Add(b);
        }
        // At 4 m/s the 22 m take 5.5 s, which fits in the 7 s allowed.
        host.StepUntil(() => { Watch(); return tank.totalHealth < health; }, 60 * 7);
        // One more frame is watched in case the second blast appears just after the damage it did.
        host.Step();
        Watch();

        // One rocket's damage in total, so the first blast on the road must have left the tank
        // unhurt.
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
        // Noted before the fatal hit, because the wreck has to stand where the tank was.
        var at = tank.Transform.Position;
        tank.ChangeHealth(70);
        // The hit before this one already used up the last 30 health. This extra hit in the same
        // frame must not count the tank twice.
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
        // Nobody shoots here, so the vehicle can leave the field only by crossing the line.
        host.StepUntil(() => !first.IsAlive(), 60 * 120);
        Assert.Equal(1, Manager(host).enemysEscape);
        Assert.Equal("1 / 3", host.TextOf("Escaped Count"));
        Assert.Equal(0, Manager(host).enemysDestroyed);
    }

    /// <summary>
    /// The fill is current / maximum held between 0 and 1: 5 / 10 gives 0.5 and 12 / 10 is cut to
    /// 1. A maximum of 0 must give an empty bar and not the result of dividing by zero.
    /// </summary>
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
            // The full name is needed: plain EnemyHealth in this file means the vehicles' health
            // class from Vorlo.Game.Npc.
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
        // One blow of 40 is survived and a second is not, so the soldier's health lies above 40
        // and at most at 80.
        var blow = new Vorlo.Kit.Damage.DamageInfo(40f, soldier.Transform.Position, Vector3.UnitZ, null, true, Vorlo.Kit.Damage.DamageKind.Blast);
        Assert.True(Vorlo.Kit.Damage.DamageDispatch.TryApply(soldier.GameObject, blow));
        Assert.True(soldier.IsAlive);
        Vorlo.Kit.Damage.DamageDispatch.TryApply(soldier.GameObject, blow);
        Assert.False(soldier.IsAlive);
        var where = soldier.Transform.Position;
        host.StepSeconds(1);
        Assert.True(Vector3.Distance(where, soldier.Transform.Position) < 0.01f, "a fallen soldier lies where he fell");
        // A standing body's up vector gives a dot product near 1 and a lying one near 0. Below 0.1
        // he is within about 6 degrees of flat, on his back or his front.
        Assert.True(MathF.Abs(Vector3.Dot(soldier.Transform.Up, Vector3.UnitY)) < 0.1f, "he lies on the ground");
        host.StepSeconds(6);
        // The IsAlive() method asks whether the object still exists, unlike the IsAlive property
        // above, which turned false when he fell. By now 7 s have passed since then.
        Assert.False(soldier.IsAlive());
        Assert.Equal(0, Manager(host).enemysDestroyed);
    }

    /// <summary>
    /// Yields one test case per table row, so a level added to the table is played as well.
    /// </summary>
    public static IEnumerable<object[]> Levels => TankLevels.All.Select(r => new object[] { r.Number });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_won_by_rockets_aimed_and_fired_at_each_vehicle(int level)
    {
        var host = Game("Level" + level);
        var gunner = new TankGunner(host);
        var gm = Manager(host);
        // The gunner acts on each poll until the manager reports an end, won or lost; the text
        // below tells which.
        host.StepUntil(() =>
        {
            gunner.Frame();
            return gm.IsFinished;
        }, 60 * 240);
        Assert.Equal("Winner", host.TextOf("Finish Text"));
        Assert.Equal(TankLevels.All[level - 1].ToDestroy, gm.enemysDestroyed);
        Assert.True(gunner.Shots >= gm.enemysDestroyed, "every vehicle fell to a rocket the launcher fired");
        // Matches light and medium wrecks alike by the end of their names. Equal numbers mean one
        // wreck per kill and none removed before the end.
        Assert.Equal(gm.enemysDestroyed, host.Engine.Objects.Count(o => o.Name.EndsWith(" Wreck") && !o.IsTemplate));
    }

    [Fact]
    public void A_vehicle_wrecked_as_it_reaches_the_line_counts_as_destroyed_not_escaped()
    {
        var host = Game("Level1");
        var vehicle = FirstVehicle(host);
        host.Step(2);
        // Placed on the line and wrecked before another frame runs, so the trigger first meets a
        // vehicle that is already destroyed.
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
        // Two seconds of driving take the vehicle away from its start, so that its wreck lies on
        // the road ahead of the next one.
        host.StepSeconds(2);
        var wreckAt = first.Transform.Position;
        first.ChangeHealth(1000);
        host.Step();
        // Searches afresh on each call, skipping the first vehicle and wrecked ones. The result is
        // stored once below, so the measurements stay with a single follower.
        EnemyHealth? Follower() => host.Engine.FindObjectsOfType<EnemyHealth>().FirstOrDefault(v => v != first && !v.IsWrecked);
        host.StepUntil(() => Follower() != null, 60 * 30);
        var follower = Follower()!;
        // Starts at the largest float so the first distance replaces it. The 2.5 m bound below
        // sits just under the sum of the two half widths, 1.1 + 1.5 = 2.6 m.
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
        // More vehicles may escape during the wait, so the limit is raised to keep the level from
        // ending and stopping time.
        Manager(host).enemysEscapeLimit = 1000;
        host.StepSeconds(EffectTemplates.BlockingSeconds);
        // The child named Blocking is what must be gone; the wreck itself may remain.
        Assert.False(wreck.Transform.Find("Blocking").IsAlive(), "the wreck still blocks its road");
    }

    /// <summary>
    /// Four seconds of walking in one direction is long enough to press against the edge. The
    /// player must stay within 3.2 m of the centre in x and 2.5 m in z, and the lower bound on
    /// height would catch a fall from the roof.
    /// </summary>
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
