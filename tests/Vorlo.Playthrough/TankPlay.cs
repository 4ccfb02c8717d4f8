using System.Globalization;
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes.Tank;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Playthrough;

/// <summary>
/// Plays one tank level as a player would: opens it from the tank game's level list, then holds the
/// emplacement with the launcher: the mouse leads the vehicle nearest to getting through by the
/// rocket's flight time, and the fire button sends a rocket once one is loaded. Wins with "Winner".
/// </summary>
public sealed class TankPlay
{
    /// <summary>The furthest a vehicle is shot at: beyond it a rocket's flight gives it too long to turn.</summary>
    private const float Range = 110f;

    /// <summary>The share of the aim's error the hand takes up each frame, besides following the vehicle's own motion.</summary>
    private const float Gain = 0.9f;

    private readonly int level;
    private readonly int seed;
    private readonly TextWriter log;
    private readonly bool trace;
    private readonly string name;

    private Engine engine = null!;
    private SessionDriver driver = null!;
    private PlayerHands hands = null!;
    private FPS_Weapon launcher = null!;
    private float rocketSpeed = 60f;
    private int shots;
    private readonly HumanPace? pace;
    private readonly DifficultyLevel difficulty;
    private readonly DelayedSight sight = new(HumanPace.ReactionSeconds);
    private EnemyHealth? current;

    /// <summary>
    /// A run of tank level <paramref name="level"/>; with <paramref name="pace"/>, played within a
    /// human's limits, and on the given difficulty (Normal unless told).
    /// </summary>
    public TankPlay(int level, int seed, TextWriter log, bool trace = false, HumanPace? pace = null, DifficultyLevel difficulty = DifficultyLevel.Normal)
    {
        this.pace = pace;
        this.difficulty = difficulty;
        this.level = level;
        this.seed = seed;
        this.log = log;
        this.trace = trace;
        name = $"tank {level} win";
    }

    /// <summary>Plays the level; the result says whether it ended as meant, and how.</summary>
    public PlayResult Run() => PlaySession.Run(name, new LaunchOptions { Scene = GrenkMainMenuScene.Name }, seed, difficulty, d =>
    {
        driver = d;
        engine = d.Engine;
        return Play();
    }, Summary);

    private string Summary()
    {
        var gm = engine.FindObjectOfType<GameManager>()!;
        return string.Create(CultureInfo.InvariantCulture, $"won: {gm.enemysDestroyed} of {gm.needEnemysToDestroy} vehicles destroyed with {shots} rockets, {gm.enemysEscape} got through");
    }

    private string? Play()
    {
        var button = $"Level {level} Button";
        if (!driver.WaitForWidget(button, 60 * 20)) return $"the tank level list never showed '{button}'";
        driver.Click(driver.ScreenCentreOf(button));
        var scene = "Level" + level.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < 60 * 30 && (engine.Scenes.ActiveScene.Name != scene || engine.FindObjectOfType<FPS_Weapon>() == null); i++) driver.Step();
        if (engine.Scenes.ActiveScene.Name != scene) return $"the level list's button led to '{engine.Scenes.ActiveScene.Name}', not '{scene}'";
        driver.StepSeconds(0.5);
        hands = new PlayerHands(engine, pace);
        launcher = engine.FindObjectOfType<FPS_Weapon>() ?? throw new InvalidOperationException("the level has no rocket launcher");
        foreach (var weapon in hands.Inventory.weapons)
            if (weapon != null) weapon.Fired += _ => shots++;
        var gm = engine.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("the level has no game manager");
        // The level's own clock ends it; this only stops a level that never ends.
        var until = engine.Time.UnscaledTimeAsDouble + 900;
        while (!gm.IsFinished && engine.Time.UnscaledTimeAsDouble < until && !engine.HasQuit)
        {
            Frame();
            driver.Step();
            if (trace && engine.Time.FrameCount % 60 == 0)
            {
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} t={engine.Time.UnscaledTimeAsDouble:F0} destroyed {gm.enemysDestroyed}/{gm.needEnemysToDestroy} escaped {gm.enemysEscape}/{gm.enemysEscapeLimit} rockets {shots} clock {gm.minutes}:{gm.seconds:F0}"));
                foreach (var v in engine.FindObjectsOfType<EnemyHealth>().Where(v => v.IsAlive() && !v.IsWrecked))
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   {v.GameObject.Name} at {v.Transform.Position:F0} health {v.totalHealth}{(v == current ? " (aimed at)" : "")}"));
            }
        }
        hands.LetGo();
        var message = engine.FindIncludingInactive("Finish Text")?.GetComponent<Vorlo.Platform.Ui.Text>()?.Value;
        if (!gm.IsFinished) return "the level never ended";
        if (message != GameManager.WinText)
            return string.Create(CultureInfo.InvariantCulture, $"the level ended with '{message}': {gm.enemysDestroyed} of {gm.needEnemysToDestroy} destroyed, {gm.enemysEscape} through for a limit of {gm.enemysEscapeLimit}, {shots} rockets");
        if (gm.enemysDestroyed < gm.needEnemysToDestroy) return $"\"Winner\" with only {gm.enemysDestroyed} of {gm.needEnemysToDestroy} destroyed";
        return null;
    }

    /// <summary>Each vehicle's place last frame and its motion as seen, smoothed over a few frames.</summary>
    private readonly Dictionary<EnemyHealth, (Vector3 at, Vector3 velocity)> seen = new();

    /// <summary>One frame at the launcher: lead the vehicle nearest the line, and fire when loaded and on it.</summary>
    private void Frame()
    {
        MeasureRocket();
        Watch();
        var target = Target();
        if (target != current) pace?.Redraw();
        current = target;
        if (target == null) { hands.Fire(false); return; }
        Vector3 aim;
        if (pace == null) aim = Lead(target);
        else
        {
            // A human leads what the eye saw a reaction time ago, carried on by the motion it had then;
            // a vehicle just chosen is not aimed at until the eye has had it that long.
            var believed = sight.Look(target, Centre(target), engine.Time.UnscaledTimeAsDouble);
            if (believed is not { } at) { hands.Fire(false); return; }
            aim = Lead(at, sight.Velocity);
        }
        var error = hands.AimToward(aim, Gain, follow: true);
        hands.Fire(error < 0.6f && launcher.CurrentAmmo > 0 && launcher.canFire);
    }

    /// <summary>
    /// The vehicle to shoot now: of those in range, the one that will be over the line soonest for
    /// the rockets it still takes (a heavy tank coming down the field before a car further up it).
    /// </summary>
    private EnemyHealth? Target()
    {
        EnemyHealth? best = null;
        var bestScore = float.MaxValue;
        var eye = hands.View.Position;
        foreach (var v in engine.FindObjectsOfType<EnemyHealth>())
        {
            if (v.IsWrecked || !v.IsAlive()) continue;
            var p = v.Transform.Position;
            if (Vector3.Distance(p, eye) > Range) continue;
            var toLine = MathF.Max(0f, p.Z - TankLevelScene.LineZ);
            var coming = seen.TryGetValue(v, out var motion) ? -motion.velocity.Z : 0f;
            // One driving up the field away from the line comes back down later: its way is the longer.
            var seconds = coming > 0.5f ? toLine / coming : (toLine + 2f * (TankLevelScene.LoopFarZ - p.Z)) / 4f;
            var score = seconds - RocketsFor(v) * ReloadSeconds;
            // A human keeps to the vehicle in hand unless another is clearly more pressing.
            if (pace != null && v == current) score -= 1f;
            if (score < bestScore) { bestScore = score; best = v; }
        }
        return best;
    }

    /// <summary>Seconds between two rockets: the second the launcher's spent tube takes to clear, then its loading.</summary>
    private float ReloadSeconds => 1f + launcher.reloadTime;

    private static int RocketsFor(EnemyHealth v) => Math.Max(1, (int)MathF.Ceiling(v.totalHealth / (float)Rocket.Damage));

    /// <summary>Where a rocket fired now meets the vehicle if it keeps going as it is.</summary>
    // The motion a player sees, not the one the driver intends: a vehicle boxed in by wrecks
    // stands still however hard it steers.
    private Vector3 Lead(EnemyHealth target) => Lead(Centre(target), seen.TryGetValue(target, out var motion) ? motion.velocity : Vector3.Zero);

    private static Vector3 Centre(EnemyHealth target)
    {
        var box = target.GetComponent<BoxCollider>();
        return box != null ? target.Transform.TransformPoint(box.Center) : target.Transform.Position + Vector3.UnitY;
    }

    /// <summary>Where a rocket fired now meets a vehicle at <paramref name="centre"/> moving at <paramref name="velocity"/>.</summary>
    private Vector3 Lead(Vector3 centre, Vector3 velocity)
    {
        var from = launcher.fireShootSpot?.Position ?? hands.View.Position;
        var at = centre;
        for (var i = 0; i < 4; i++) at = centre + velocity * (Vector3.Distance(from, at) / rocketSpeed);
        return at;
    }

    private void Watch()
    {
        var dt = engine.Time.DeltaTime;
        foreach (var v in engine.FindObjectsOfType<EnemyHealth>())
        {
            var p = v.Transform.Position;
            if (seen.TryGetValue(v, out var last) && dt > 0f)
                seen[v] = (p, Vector3.Lerp(last.velocity, (p - last.at) / dt, 0.25f));
            else
                seen[v] = (p, Vector3.Zero);
        }
        if (seen.Count > 64)
            foreach (var gone in seen.Keys.Where(k => !k.IsAlive()).ToList()) seen.Remove(gone);
    }

    /// <summary>The rocket's speed, read off the first one seen in flight, as a player learns the lead.</summary>
    private void MeasureRocket()
    {
        foreach (var r in engine.FindObjectsOfType<Rocket>())
        {
            var speed = r.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
            if (speed > 5f) { rocketSpeed = speed; return; }
        }
    }
}
