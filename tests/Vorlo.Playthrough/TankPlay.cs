using System.Globalization;
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes.Tank;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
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

    public TankPlay(int level, int seed, TextWriter log, bool trace = false)
    {
        this.level = level;
        this.seed = seed;
        this.log = log;
        this.trace = trace;
        name = $"tank {level} win";
    }

    /// <summary>Plays the level; the result says whether it ended as meant, and how.</summary>
    public PlayResult Run() => PlaySession.Run(name, new LaunchOptions { Scene = GrenkMainMenuScene.Name }, seed, d =>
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
        hands = new PlayerHands(engine);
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
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} t={engine.Time.UnscaledTimeAsDouble:F0} destroyed {gm.enemysDestroyed}/{gm.needEnemysToDestroy} escaped {gm.enemysEscape}/{gm.enemysEscapeLimit} rockets {shots} clock {gm.minutes}:{gm.seconds:F0}"));
        }
        hands.LetGo();
        var message = engine.FindIncludingInactive("Finish Text")?.GetComponent<Vorlo.Platform.Ui.Text>()?.Value;
        if (!gm.IsFinished) return "the level never ended";
        if (message != GameManager.WinText)
            return string.Create(CultureInfo.InvariantCulture, $"the level ended with '{message}': {gm.enemysDestroyed} of {gm.needEnemysToDestroy} destroyed, {gm.enemysEscape} through for a limit of {gm.enemysEscapeLimit}, {shots} rockets");
        if (gm.enemysDestroyed < gm.needEnemysToDestroy) return $"\"Winner\" with only {gm.enemysDestroyed} of {gm.needEnemysToDestroy} destroyed";
        return null;
    }

    /// <summary>One frame at the launcher: lead the vehicle nearest the line, and fire when loaded and on it.</summary>
    /// <summary>Each vehicle's place last frame and its motion as seen, smoothed over a few frames.</summary>
    private readonly Dictionary<EnemyHealth, (Vector3 at, Vector3 velocity)> seen = new();

    private void Frame()
    {
        MeasureRocket();
        Watch();
        var target = Target();
        if (target == null) { hands.Fire(false); return; }
        var aim = Lead(target);
        var error = hands.TurnToward(aim, Gain, follow: true);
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
            if (score < bestScore) { bestScore = score; best = v; }
        }
        return best;
    }

    /// <summary>Seconds between two rockets, as the launcher reloads.</summary>
    private const float ReloadSeconds = 2f;

    private static int RocketsFor(EnemyHealth v) => Math.Max(1, (int)MathF.Ceiling(v.totalHealth / (float)Rocket.Damage));

    /// <summary>Where a rocket fired now meets the vehicle if it keeps going as it is.</summary>
    private Vector3 Lead(EnemyHealth target)
    {
        var box = target.GetComponent<BoxCollider>();
        var centre = box != null ? target.Transform.TransformPoint(box.Center) : target.Transform.Position + Vector3.UnitY;
        var from = launcher.fireShootSpot?.Position ?? hands.View.Position;
        var at = centre;
        // The motion a player sees, not the one the driver intends: a vehicle boxed in by wrecks
        // stands still however hard it steers.
        var velocity = seen.TryGetValue(target, out var motion) ? motion.velocity : Vector3.Zero;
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
