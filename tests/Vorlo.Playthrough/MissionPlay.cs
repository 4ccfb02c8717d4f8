using System.Globalization;
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;

namespace Vorlo.Playthrough;

/// <summary>How a scripted run of a mission level means to end.</summary>
public enum MissionGoal
{
    /// <summary>Walk to every enemy and shoot it down, until the success panel.</summary>
    Win,
    /// <summary>Keep out of the fight and let the countdown run out.</summary>
    TimeOut,
    /// <summary>Walk up to the enemies without firing until they shoot the player down.</summary>
    Death,
}

/// <summary>
/// Plays one mission level as a player would: started the way the command line's level start does
/// (through the menu's loading panel and any cut-scene, skipped with its button), START on the
/// objective panel, then the fight with the player's own controls only: the navigation mesh gives
/// the way, the movement keys walk it, the mouse aims and the fire button shoots the weapon in hand.
/// </summary>
public sealed class MissionPlay
{
    /// <summary>How close the player comes before shooting, and how far its weapons are trusted to hit.</summary>
    private const float FightRange = 30f;

    /// <summary>How far a companion's help reaches: a player who means to be shot down keeps further off him.</summary>
    private const float MateReach = 25f;

    /// <summary>Nearer than this an enemy soldier's shots come thick; the player backs off while firing.</summary>
    private const float KeepOff = 17f;

    /// <summary>How near where it means to aim a human hand comes before it fires, in degrees.</summary>
    private const float SettledDegrees = 0.5f;

    /// <summary>The furthest a run goes on, in seconds of play, when no panel ever comes up.</summary>
    private const double GiveUpSeconds = 600;

    private readonly int level;
    private readonly int seed;
    private readonly bool trace;
    private readonly string name;
    private readonly MissionGoal goal;
    private readonly TextWriter log;

    private SessionDriver driver = null!;
    private Engine engine = null!;
    private PlayerHands hands = null!;
    private readonly NavMeshPath path = new();
    private Vector3[] corners = Array.Empty<Vector3>();
    private int corner;
    private NpcAgent? pathFor;
    private NpcAgent? current;
    private NpcAgent? vantageFor;
    private double vantageUntil;
    private Vector3 vantage;
    private double clearSince;
    private readonly List<Vector3> badSpots = new();
    private double lastSeen = -100;
    private Vector3 hide;
    private double hideUntil;
    private readonly List<NpcAgent> leftBehind = new();
    private Vector3 away;
    private double awayUntil;
    private Vector3 exposed;
    private double exposedUntil;
    private int pathAge;
    private Vector3 planned;
    private Vector3 lastProgressAt;
    private double lastProgressTime;
    private int shotsFired;
    private int matesDown;
    private readonly HumanPace? pace;
    private readonly DifficultyLevel difficulty;
    private readonly DelayedSight sight = new(HumanPace.ReactionSeconds);

    /// <summary>
    /// A run of <paramref name="level"/> toward <paramref name="goal"/>; with <paramref name="pace"/>,
    /// played within a human's limits, and on the given difficulty (Normal unless told).
    /// </summary>
    public MissionPlay(int level, MissionGoal goal, int seed, TextWriter log, bool trace = false, HumanPace? pace = null, DifficultyLevel difficulty = DifficultyLevel.Normal)
    {
        this.trace = trace;
        this.pace = pace;
        this.difficulty = difficulty;
        name = $"mission {level} {GoalName(goal)}";
        this.seed = seed;
        this.level = level;
        this.goal = goal;
        this.log = log;
    }

    /// <summary>Played on the level's end panel once the level has ended as meant, before the run is checked and replayed (a test's WATCH REPLAY, say).</summary>
    public Action<SessionDriver>? AtTheEnd { get; init; }

    /// <summary>Plays the level; the result says whether it ended as meant, and how.</summary>
    public PlayResult Run() => PlaySession.Run(name, new LaunchOptions { Level = level }, seed, difficulty, d =>
    {
        driver = d;
        engine = d.Engine;
        var failure = Play();
        if (failure == null) AtTheEnd?.Invoke(d);
        return failure;
    }, Summary);

    private string Summary()
    {
        var setup = LevelsManager._instance!;
        return goal switch
        {
            MissionGoal.Win => string.Create(CultureInfo.InvariantCulture, $"won: {setup.enemyDeathCounter} of {setup.enemyLimit} enemies down with {shotsFired} shots, {TimerText()} left"),
            MissionGoal.TimeOut => $"lost on time with the player alive, {setup.enemyDeathCounter} enemies down{(matesDown > 0 ? ", the companion in the fight shot down first" : "")}",
            _ => string.Create(CultureInfo.InvariantCulture, $"lost to the enemies, {TimerText()} left on the clock"),
        };
    }

    private string TimerText() => engine.FindIncludingInactive("Timer")?.GetComponent<Vorlo.Platform.Ui.Text>()?.Value ?? "?";

    /// <summary>Null when the level ended as meant, or what went wrong.</summary>
    private string? Play()
    {
        if (Enter() is { } notStarted) return notStarted;
        hands = new PlayerHands(engine, pace);
        if (goal != MissionGoal.Death) hands.TakeBestWeapon(() => { driver.Step(); return 0; });
        foreach (var weapon in hands.Inventory.weapons)
            if (weapon != null) weapon.Fired += _ => shotsFired++;
        if (level == 1 && PlayLevel1Story() is { } story) return story;
        if (goal != MissionGoal.Win && LeaveCompanionsBehind() is { } stillFighting) return stillFighting;
        var manager = GamePlaymanager._instance!;
        var setup = LevelsManager._instance!;
        var until = engine.Time.UnscaledTimeAsDouble + GiveUpSeconds;
        lastProgressAt = hands.Feet;
        lastProgressTime = engine.Time.UnscaledTimeAsDouble;
        while (engine.Time.UnscaledTimeAsDouble < until && !engine.HasQuit)
        {
            if (Shown("Success Panel") || Shown("Fail Panel")) break;
            // Once won, the level plays its ending (level 6's cut-scene, the slow finish) by itself.
            if (manager.IsCompleting || manager.HasFailed || hands.Player.IsDead) { hands.LetGo(); driver.Step(); continue; }
            switch (goal)
            {
                case MissionGoal.Win: Fight(fire: true); break;
                case MissionGoal.Death: Fight(fire: false); break;
                default: KeepAway(); break;
            }
            driver.Step();
            if (trace && engine.Time.FrameCount % 60 == 0)
                log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name} t={engine.Time.UnscaledTimeAsDouble:F0} player {hands.Feet:F1} hp {hands.Player.hitPoints:F0} target {current?.GameObject.Name} {current?.Transform.Position:F1} {current?.State} down {setup.enemyDeathCounter} shots {shotsFired}"));
            if (trace && engine.Time.FrameCount % 300 == 0)
                foreach (var e in Enemies())
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   enemy {e.GameObject.Name} {e.Transform.Position:F1} {e.State} sees {hands.Sees(e.GameObject, Chest(e))} shots {e.GetComponent<Vorlo.Kit.Npc.NPCAttack>()?.ShotsFired} last {e.GetComponent<Vorlo.Kit.Npc.NPCAttack>()?.LastShotEnd:F1} target {e.CurrentTarget?.GameObject.Name}"));
            if (trace && engine.Time.FrameCount % 300 == 0)
                foreach (var m in Companions())
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   mate {m.GameObject.Name} {m.Transform.Position:F1} {m.State} {(m.FollowingPlayer ? "follows" : "stays")} hp {m.GetComponent<CharacterDamage>()?.hitPoints:F0} target {m.CurrentTarget?.GameObject.Name}"));
        }
        hands.LetGo();
        var won = Shown("Success Panel");
        var lost = Shown("Fail Panel");
        var where = string.Create(CultureInfo.InvariantCulture, $"(player at {hands.Feet:F1}, {setup.enemyDeathCounter}/{setup.enemyLimit} down, clock {TimerText()}, {hands.Player.hitPoints:F0} hit points)");
        switch (goal)
        {
            case MissionGoal.Win:
                if (!won) return lost ? $"the level was lost {where}" : $"no panel came up in {GiveUpSeconds} s {where}";
                // A companion may still drop a straggler while the win plays out, so the count can pass the limit.
                if (setup.enemyDeathCounter < setup.enemyLimit) return $"the success panel came up with {setup.enemyDeathCounter} of {setup.enemyLimit} enemies down";
                var shown = engine.FindIncludingInactive("Dead Enemy")?.GetComponent<Vorlo.Platform.Ui.Text>()?.Value;
                if (shown != setup.enemyDeathCounter.ToString(CultureInfo.InvariantCulture)) return $"the kill count shows '{shown}' for {setup.enemyDeathCounter} enemies down";
                return null;
            case MissionGoal.TimeOut:
                if (!lost) return won ? "the level was won while waiting for the clock" : $"no panel came up in {GiveUpSeconds} s {where}";
                if (hands.Player.IsDead) return $"the player was shot down before the clock ran out {where}";
                if (manager.minutes != 0f || manager.seconds != 0f) return $"the fail panel came up with {manager.minutes}:{manager.seconds} on the clock";
                return null;
            default:
                if (!lost) return won ? "the level was won without a shot" : $"no panel came up in {GiveUpSeconds} s {where}";
                if (!hands.Player.IsDead) return $"the level failed with the player alive {where}";
                return null;
        }
    }

    /// <summary>Through the loading panel and any cut-scene (skipped) to the objective panel, and START.</summary>
    private string? Enter()
    {
        for (var attempt = 0; attempt < 6; attempt++)
        {
            if (!driver.WaitForWidget("Skip Button", 60 * 60))
                return $"no SKIP or START button came up (scene '{engine.Scenes.ActiveScene.Name}')";
            var onObjective = engine.Scenes.ActiveScene.Name == GameplayScene.Name && Shown("Objective Panel");
            driver.Click(driver.ScreenCentreOf("Skip Button"));
            if (onObjective)
            {
                driver.StepSeconds(0.5);
                return Shown("Objective Panel") ? "START left the objective panel up" : null;
            }
        }
        return "the cut-scenes' SKIP never led to the objective panel";
    }

    /// <summary>Level 1: walk to the companion at the meeting place, watch the talk, and close the tutorial.</summary>
    private string? PlayLevel1Story()
    {
        var spot = engine.Find("Meeting Spot")?.Transform.Position ?? throw new InvalidOperationException("level 1 has no meeting place");
        var until = engine.Time.UnscaledTimeAsDouble + 60;
        while (!Shown("Level 1 Cut-Scene"))
        {
            if (engine.Time.UnscaledTimeAsDouble > until) return string.Create(CultureInfo.InvariantCulture, $"the walk to the meeting place never started the talk (player at {hands.Feet:F1})");
            WalkTo(spot, null);
            driver.Step();
        }
        hands.LetGo();
        if (!driver.WaitForWidget("Tutorial Button", 60 * 30)) return "the tutorial never came up after the talk";
        driver.Click(driver.ScreenCentreOf("Tutorial Button"));
        driver.StepSeconds(0.5);
        return null;
    }

    /// <summary>
    /// A player who means to sit the level out, or to walk into the enemies' fire, first tells the
    /// companions who follow to stay (the use key, looking at them from close by): otherwise they
    /// fight the level through on their own. Null when done, or why the level cannot be sat out.
    /// </summary>
    private string? LeaveCompanionsBehind()
    {
        var root = engine.Find($"Level {level}");
        if (root == null) return null;
        var mates = root.GetComponentsInChildren<NpcAgent>().Where(m => m.IsAgentActive && m.Companion && m.FollowingPlayer).ToList();
        if (mates.Count == 0) return null;
        if (goal == MissionGoal.TimeOut)
        {
            // No order keeps a companion out of a fight: staying or following, he shoots at every enemy
            // he sees, and one who has them in sight from the start is in the fight before he can be led
            // off. He can win it alone (a stay order given there only helps him, as the enemies shoot at
            // the player meanwhile), so a player who means to lose on the clock takes him out of it first.
            foreach (var mate in mates.Where(InTheFight).ToList())
            {
                if (!TakeOut(mate)) return string.Create(CultureInfo.InvariantCulture, $"{mate.GameObject.Name}, in the fight from the start, could not be shot down (player at {hands.Feet:F1}, {hands.Player.hitPoints:F0} hit points)");
                mates.Remove(mate);
                matesDown++;
            }
            if (mates.Count == 0) return null;
            LeadToQuietPlace(mates);
        }
        foreach (var mate in mates)
        {
            if (!mate.IsAgentActive || !mate.Companion) continue;
            // One who stayed in the fight instead of coming along is not gone back for: that would
            // only bring the enemies after the player back onto him.
            if (goal == MissionGoal.TimeOut && Flat(hands.Feet, mate.Transform.Position) > 8f) continue;
            var until = engine.Time.UnscaledTimeAsDouble + 15;
            while (mate.FollowingPlayer && engine.Time.UnscaledTimeAsDouble < until && !hands.Player.IsDead)
            {
                if (SightsOn(mate, 2.2f))
                {
                    engine.Input.SetKey(KeyCode.F, true);
                    driver.Step();
                    engine.Input.SetKey(KeyCode.F, false);
                    driver.StepSeconds(0.6);
                    continue;
                }
                driver.Step();
            }
            hands.LetGo();
            if (!mate.FollowingPlayer) leftBehind.Add(mate);
            if (trace) log.WriteLine($"{name}: {mate.GameObject.Name} {(mate.FollowingPlayer ? "still follows" : "stays behind")}");
        }
        return null;
    }

    /// <summary>
    /// One frame of coming up to the companion and bringing the sights onto his chest: the player walks
    /// to him while further than <paramref name="within"/> or out of sight; true once the crosshair is on him.
    /// </summary>
    private bool SightsOn(NpcAgent mate, float within)
    {
        var chest = Chest(mate);
        if (Flat(hands.Feet, mate.Transform.Position) > within || !hands.Sees(mate.GameObject, chest))
        {
            WalkTo(mate.Transform.Position, null);
            return false;
        }
        hands.Walk(false);
        hands.Strafe(null);
        var error = hands.TurnToward(chest);
        return error < 3f && hands.UnderCrosshair(10f) is { } seen && (seen == mate.GameObject || seen.Transform.IsChildOf(mate.Transform));
    }

    /// <summary>Whether enemies stand in the companion's sight within his rifle's reach: he is in the fight before he can be led off.</summary>
    private bool InTheFight(NpcAgent mate)
    {
        var at = mate.Transform.Position;
        return Enemies().Any(e => Vector3.Distance(at, e.Transform.Position) < MateReach && hands.SeesFrom(at, e.GameObject, Chest(e)));
    }

    /// <summary>Shoots the companion down from close by, the sights on his chest; whether he is down.</summary>
    private bool TakeOut(NpcAgent mate)
    {
        var body = mate.GetComponent<CharacterDamage>();
        var until = engine.Time.UnscaledTimeAsDouble + 20;
        while (body is { IsAlive: true } && engine.Time.UnscaledTimeAsDouble < until && !hands.Player.IsDead)
        {
            hands.Fire(SightsOn(mate, 4f));
            driver.Step();
        }
        hands.LetGo();
        if (trace) log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {mate.GameObject.Name} {(body is { IsAlive: true } ? "is still up" : "is down")} at t={engine.Time.UnscaledTimeAsDouble:F1}, player hp {hands.Player.hitPoints:F0}"));
        return body is not { IsAlive: true };
    }

    /// <summary>
    /// A companion told to stay where he stands fights whoever comes by: the player first walks him
    /// off to the quietest place at hand, out of every enemy's sight and away from their rounds, and
    /// waits there until he has caught up.
    /// </summary>
    private void LeadToQuietPlace(List<NpcAgent> mates)
    {
        var quiet = Hideout();
        var until = engine.Time.UnscaledTimeAsDouble + 25;
        while (Flat(hands.Feet, quiet) > 1.5f && engine.Time.UnscaledTimeAsDouble < until && !hands.Player.IsDead)
        {
            WalkTo(quiet, null, run: true);
            driver.Step();
            if (trace && engine.Time.FrameCount % 60 == 0)
            {
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  lead t={engine.Time.UnscaledTimeAsDouble:F0} player {hands.Feet:F1} hp {hands.Player.hitPoints:F0} mate {mates[0].Transform.Position:F1} {mates[0].State} target {mates[0].CurrentTarget?.GameObject.Name}"));
                foreach (var e in Enemies()) log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   enemy {e.GameObject.Name} {e.Transform.Position:F1} {e.State} target {e.CurrentTarget?.GameObject.Name}"));
            }
        }
        hands.LetGo();
        until = engine.Time.UnscaledTimeAsDouble + 10;
        while (mates.Any(m => m.FollowingPlayer && Flat(hands.Feet, m.Transform.Position) > 4f) && engine.Time.UnscaledTimeAsDouble < until && !hands.Player.IsDead)
            driver.Step();
        if (trace) log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: led the companions to {hands.Feet:F1}"));
    }

    /// <summary>
    /// Where a player who means to be shot down stands when the enemies are up on a wall or a roof:
    /// the place in the open below, within their rifles' range, that the most of them see at once.
    /// </summary>
    private Vector3 InTheOpen()
    {
        var now = engine.Time.UnscaledTimeAsDouble;
        if (now < exposedUntil) return exposed;
        exposedUntil = now + 3.0;
        var enemies = Enemies().ToList();
        // A step is taken only for a place clearly more open than where the player stands.
        exposed = BestSpot(new[] { 4f, 8f, 12f, 18f, 25f }, at => Exposure(at, enemies), 0.5f);
        return exposed;
    }

    /// <summary>
    /// How open a player standing at <paramref name="at"/> is to the enemies' fire: each one in sight
    /// and near enough to shoot counts, the nearer the better (a soldier who sees the player beyond his
    /// rifle's range only calls out and looks for a way to come closer).
    /// </summary>
    private float Exposure(Vector3 at, List<NpcAgent> enemies)
    {
        var score = 0f;
        foreach (var e in enemies)
        {
            var range = e.shootRange - 1.5f;
            var d = Vector3.Distance(at, e.Transform.Position);
            if (d > range || !hands.SeesFrom(at, e.GameObject, Chest(e))) continue;
            score += 1f + (range - d) / range;
        }
        return score;
    }

    /// <summary>A companion told to stay, still up and near enough to join the player's fight.</summary>
    private NpcAgent? MateNearby() => leftBehind.FirstOrDefault(m => m.IsAgentActive && m.GetComponent<CharacterDamage>() is not { IsAlive: false }
        && Flat(hands.Feet, m.Transform.Position) < MateReach);

    /// <summary>The place about the player well away from <paramref name="mate"/> and open to the enemies, kept for a few seconds.</summary>
    private Vector3 AwayFrom(NpcAgent mate)
    {
        var now = engine.Time.UnscaledTimeAsDouble;
        if (now < awayUntil) return away;
        awayUntil = now + 3.0;
        var enemies = Enemies().ToList();
        // Away from him, and still where the enemies see the player and can shoot.
        away = BestSpot(new[] { 8f, 16f, 24f }, at => MathF.Min(Flat(at, mate.Transform.Position), MateReach) + 12f * Exposure(at, enemies));
        return away;
    }

    /// <summary>One frame of the fight: toward the nearest enemy, and at it once it is in sight.</summary>
    private void Fight(bool fire)
    {
        var target = NearestEnemy();
        if (target != current) { lastSeen = -100; pace?.Redraw(); }
        current = target;
        if (target == null) { hands.LetGo(); return; }
        var chest = Chest(target);
        // A companion's rifle wins the fight for a player who stands beside him: one who means to be
        // shot down takes the enemies off where he stays, and lets them come.
        if (!fire && MateNearby() is { } mate)
        {
            hands.Fire(false);
            hands.Aim(false);
            hands.Back(false);
            WalkTo(AwayFrom(mate), null, run: true);
            return;
        }
        // Guards up on the walls are many at once: the player stands where the most of them see it.
        if (!fire && Math.Abs(target.Transform.Position.Y - hands.Feet.Y) >= 2f)
        {
            hands.Fire(false);
            hands.Aim(false);
            hands.Back(false);
            var open = InTheOpen();
            if (Flat(hands.Feet, open) < 1.5f) { hands.Walk(false); hands.Strafe(null); hands.TurnToward(chest); }
            else WalkTo(open, null);
            return;
        }
        // Without firing, the player only has to stand where the guards see it, well inside their range.
        var reach = fire ? Reach() : 16f;
        var now = engine.Time.UnscaledTimeAsDouble;
        var close = Vector3.Distance(hands.Feet, target.Transform.Position) < reach;
        var mark = close ? VisiblePart(target) : null;
        // A human acts on what the eye saw a reaction time ago.
        if (pace != null) mark = sight.Look(target, mark, now);
        if (mark != null) lastSeen = now;
        // A man who ducks behind a car or a passer-by for a moment is still the one to shoot.
        // Without firing, the player walks right up to a guard on its own level and waits there.
        if (!fire && mark != null && Math.Abs(target.Transform.Position.Y - hands.Feet.Y) < 2f && Flat(hands.Feet, target.Transform.Position) > 6f) mark = null;
        if (close && (mark != null || (fire && now - lastSeen < 1.0)))
        {
            hands.Walk(false);
            hands.Aim(fire);
            // Soldiers shoot from close by: with a short-range gun a player keeps them at the end of its
            // reach, backing off as they come (a rifle or a scope outranges them anyway).
            hands.Back(fire && Reach() <= FightRange && Math.Abs(target.Transform.Position.Y - hands.Feet.Y) < 2f && Flat(hands.Feet, target.Transform.Position) < KeepOff);
            var error = hands.AimToward(mark ?? chest);
            var sights = hands.UnderCrosshair(reach + 20f);
            // The bot fires once its crosshair is on the man; a human once the hand has settled
            // where it means to aim, with nothing in the way it can see.
            var onTarget = pace == null
                ? sights != null && (sights == target.GameObject || sights.Transform.IsChildOf(target.Transform))
                : mark is { } seenAt && hands.ClearShot(target.GameObject, seenAt);
            hands.Fire(fire && error < (pace == null ? 3f : SettledDegrees) && onTarget);
            if (trace && engine.Time.FrameCount % 15 == 0)
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   at {target.GameObject.Name}: off by {error:F1} degrees, sights on {sights?.Name ?? "nothing"}, aimed {hands.Player.zoomed}"));
            // Something between the sights and the man (a lamp post, a car's roof): a step to the side clears it.
            if (onTarget) clearSince = now;
            var blocked = now - clearSince;
            // Long without the sights on him from here: this is no place to shoot him from.
            if (blocked > 3.0 && vantageFor == target) { badSpots.Add(hands.Feet); vantageUntil = 0; clearSince = now; }
            hands.Strafe(blocked > 0.5 ? (((int)(blocked / 1.5) & 1) == 0 ? KeyCode.D : KeyCode.A) : null);
            lastProgressTime = now;
            return;
        }
        if (trace && engine.Time.FrameCount % 15 == 0) log.WriteLine($"   walking to {target.GameObject.Name}");
        hands.Fire(false);
        hands.Aim(false);
        hands.Back(false);
        clearSince = now;
        WalkTo(Vantage(target, chest, reach), target);
    }

    /// <summary>
    /// Whether a player at <paramref name="feet"/> has the man in full view: from the eye and from a
    /// shoulder's width to either side, so the camera over the shoulder sees him too (a chink in a
    /// gateway shows the eye a man the sights never find).
    /// </summary>
    private bool ClearView(Vector3 feet, NpcAgent target, Vector3 chest)
    {
        var across = Vector3.Cross(Vector3.UnitY, chest - feet);
        across = across.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(across) * 0.7f;
        return hands.SeesFrom(feet, target.GameObject, chest) && hands.SeesFrom(feet + across, target.GameObject, chest)
            && hands.SeesFrom(feet - across, target.GameObject, chest);
    }

    /// <summary>The part of the man the eye sees, chest first, then head, then hips; null when he is hidden.</summary>
    private Vector3? VisiblePart(NpcAgent target)
    {
        var chest = Chest(target);
        var body = target.GetComponent<Collider>();
        var top = body != null ? body.Bounds.Max.Y : chest.Y + 0.5f;
        foreach (var p in new[] { chest, new Vector3(chest.X, top - 0.2f, chest.Z), new Vector3(chest.X, chest.Y - 0.45f, chest.Z) })
            if (hands.Sees(target.GameObject, p)) return p;
        return null;
    }

    /// <summary>How far the weapon in hand is trusted to hit a man: a scoped rifle far, the rest at street range.</summary>
    private float Reach() => hands.Inventory.CurrentWeapon switch
    {
        { scopeForcesFirstPerson: true } => 90f,
        // A rifle aimed down its sights holds a man's chest at twice the street's range.
        { automatic: true, aimedSpread: <= 0.6f } => 45f,
        _ => FightRange,
    };

    /// <summary>
    /// Where to shoot <paramref name="target"/> from: the nearest place on the mesh, within the
    /// weapon's reach, from which a standing player sees its chest (a guard on a roof or a wall walk is
    /// seen from across the street, not from under the eaves); its own place when there is none.
    /// </summary>
    private Vector3 Vantage(NpcAgent target, Vector3 chest, float reach)
    {
        var now = engine.Time.UnscaledTimeAsDouble;
        // The place chosen is kept until the player stands on it (or it has had long enough), so the
        // player does not turn back and forth between two of them.
        if (vantageFor == target && now < vantageUntil && Flat(hands.Feet, vantage) > 1.5f) return vantage;
        vantageFor = target;
        vantageUntil = now + 10.0;
        vantage = target.Transform.Position;
        var mesh = engine.Navigation;
        var candidates = new List<(float distance, Vector3 at)>();
        foreach (var r in new[] { 5f, 9f, 14f, 20f, 27f, 35f, 42f, 50f, 70f })
        {
            if (r > reach - 2f) break;
            for (var k = 0; k < 24; k++)
            {
                var a = k * MathF.Tau / 24;
                // On the player's own level: the street under a roof guard, not the roof.
                var p = new Vector3(target.Transform.Position.X + MathF.Cos(a) * r, hands.Feet.Y, target.Transform.Position.Z + MathF.Sin(a) * r);
                if (!mesh.SamplePosition(p, out var hit, 2f)) continue;
                if (!ClearView(hit.Position, target, chest)) continue;
                if (badSpots.Any(b => Flat(b, hit.Position) < 3f)) continue;
                candidates.Add((Flat(hands.Feet, hit.Position) + r * 0.3f, hit.Position));
            }
        }
        var from = mesh.SamplePosition(hands.Feet, out var start, 3f) ? start.Position : hands.Feet;
        foreach (var (_, at) in candidates.OrderBy(c => c.distance).Take(6))
        {
            if (!mesh.CalculatePath(from, at, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.PathComplete) continue;
            vantage = at;
            break;
        }
        return vantage;
    }

    /// <summary>
    /// One frame of keeping out of the fight: the player walks off to the place on the mesh furthest
    /// from every enemy still up and out of their sight, and waits there, looking about.
    /// </summary>
    private void KeepAway()
    {
        // One who hunts the player down wherever it hides is shot once it comes alone, as long as that cannot finish the level.
        var setup = LevelsManager._instance!;
        var near = NearestEnemy();
        if (near != null && near.Hunter && setup.enemyDeathCounter < setup.enemyLimit - 1 && Vector3.Distance(hands.Feet, near.Transform.Position) < KeepOff + 6f
            && hands.Sees(near.GameObject, Chest(near)) && !Enemies().Any(e => e != near && Vector3.Distance(hands.Feet, e.Transform.Position) < 25f))
        {
            Fight(fire: true);
            return;
        }
        hands.Fire(false);
        hands.Aim(false);
        var now = engine.Time.UnscaledTimeAsDouble;
        if (now >= hideUntil) { hide = Hideout(); hideUntil = now + 3.0; }
        if (Flat(hands.Feet, hide) < 1.5f) { hands.Walk(false); hands.Strafe(null); return; }
        WalkTo(hide, null, run: true);
    }

    private Vector3 Hideout()
    {
        var enemies = Enemies().ToList();
        if (enemies.Count == 0) return hands.Feet;
        return BestSpot(new[] { 10f, 20f, 30f, 45f, 60f }, Score);

        float Score(Vector3 at)
        {
            var nearest = float.MaxValue;
            var seen = 0;
            foreach (var e in enemies)
            {
                nearest = MathF.Min(nearest, Vector3.Distance(at, e.Transform.Position));
                if (hands.SeesFrom(at, e.GameObject, Chest(e))) seen++;
            }
            return MathF.Min(nearest, 60f) - seen * 25f;
        }
    }

    /// <summary>
    /// The place on rings about the player that <paramref name="score"/> rates highest and the player
    /// can walk to; where it stands when none beats that by <paramref name="margin"/>.
    /// </summary>
    private Vector3 BestSpot(float[] radii, Func<Vector3, float> score, float margin = 0f)
    {
        var mesh = engine.Navigation;
        var from = mesh.SamplePosition(hands.Feet, out var start, 3f) ? start.Position : hands.Feet;
        var best = hands.Feet;
        var bestScore = score(hands.Feet) + margin;
        foreach (var r in radii)
            for (var k = 0; k < 16; k++)
            {
                var a = k * MathF.Tau / 16;
                if (!mesh.SamplePosition(hands.Feet + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), out var hit, 2f)) continue;
                var value = score(hit.Position);
                if (value <= bestScore) continue;
                if (!mesh.CalculatePath(from, hit.Position, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.PathComplete) continue;
                best = hit.Position;
                bestScore = value;
            }
        return best;
    }

    /// <summary>Follows the navigation mesh's way toward <paramref name="goal"/>: faces the next corner and walks.</summary>
    private void WalkTo(Vector3 goal, NpcAgent? target, bool run = false)
    {
        if (pathFor != target || corner >= corners.Length || ++pathAge > 30 || Flat(goal, planned) > 1f) Plan(goal, target);
        while (corner < corners.Length && Flat(hands.Feet, corners[corner]) < 0.6f) corner++;
        var next = corner < corners.Length ? corners[corner] : goal;
        var eye = new Vector3(next.X, hands.Feet.Y + 1.6f, next.Z);
        var error = hands.TurnToward(eye);
        hands.Walk(error < 45f, run: run || (target != null && Flat(hands.Feet, goal) > FightRange + 10f));
        Unstick();
    }

    private void Plan(Vector3 goal, NpcAgent? target)
    {
        pathFor = target;
        pathAge = 0;
        planned = goal;
        var mesh = engine.Navigation;
        var to = mesh.SamplePosition(goal, out var onMesh, 12f) ? onMesh.Position : goal;
        var from = mesh.SamplePosition(hands.Feet, out var start, 3f) ? start.Position : hands.Feet;
        corners = mesh.CalculatePath(from, to, NavMesh.AllAreas, path) ? path.Corners : new[] { to };
        corner = 0;
    }

    /// <summary>A player who walks into something steps sideways for a moment and tries again.</summary>
    private void Unstick()
    {
        var now = engine.Time.UnscaledTimeAsDouble;
        if (Flat(hands.Feet, lastProgressAt) > 1f)
        {
            lastProgressAt = hands.Feet;
            lastProgressTime = now;
            hands.Strafe(null);
            return;
        }
        var stuckFor = now - lastProgressTime;
        if (stuckFor > 2.5) hands.Strafe(((int)(stuckFor / 1.2) & 1) == 0 ? KeyCode.A : KeyCode.D);
        if (stuckFor > 2.5 && ((int)(stuckFor * 60) % 90) == 0) engine.Input.SetKey(KeyCode.Space, true);
        else engine.Input.SetKey(KeyCode.Space, false);
    }

    /// <summary>The enemies of the chosen level's cast still up.</summary>
    private IEnumerable<NpcAgent> Enemies()
    {
        var root = engine.Find($"Level {level}");
        if (root == null) yield break;
        foreach (var a in root.GetComponentsInChildren<NpcAgent>())
        {
            if (!a.IsAgentActive || a.Civilian || a.Companion || !a.GameObject.CompareTag("Enemy")) continue;
            if (a.GetComponent<CharacterDamage>() is { IsAlive: false }) continue;
            yield return a;
        }
    }

    /// <summary>The companions of the chosen level's cast still up.</summary>
    private IEnumerable<NpcAgent> Companions()
    {
        var root = engine.Find($"Level {level}");
        if (root == null) return Enumerable.Empty<NpcAgent>();
        return root.GetComponentsInChildren<NpcAgent>().Where(m => m.IsAgentActive && m.Companion && m.GetComponent<CharacterDamage>() is not { IsAlive: false });
    }

    /// <summary>The nearest enemy still up, of the chosen level's cast.</summary>
    private NpcAgent? NearestEnemy()
    {
        NpcAgent? best = null;
        var bestDistance = float.MaxValue;
        foreach (var a in Enemies())
        {
            var d = Vector3.Distance(hands.Feet, a.Transform.Position);
            // The enemy the player already goes for stays the target unless another is much nearer.
            if (a == pathFor) d -= 5f;
            if (d < bestDistance) { bestDistance = d; best = a; }
        }
        return best;
    }

    private static Vector3 Chest(NpcAgent enemy) => GuardAim.Chest(enemy);

    private bool Shown(string name) => engine.Find(name) != null;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static string GoalName(MissionGoal goal) => goal switch
    {
        MissionGoal.Win => "win",
        MissionGoal.TimeOut => "time-out",
        _ => "death",
    };
}
