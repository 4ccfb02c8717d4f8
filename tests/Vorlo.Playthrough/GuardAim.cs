using System.Globalization;
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Kit.Npc;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Playthrough;

/// <summary>
/// The route's "aim" step: the mouse motion that turns the player onto the nearest guard in sight,
/// and where the HUD's ammunition box stands, for the window play-through to move the real mouse
/// and read the box in its screenshots; then the same turn and shot played headless, which must
/// change the ammunition the HUD shows.
/// </summary>
public static class GuardAim
{
    /// <summary>Frames the window play-through spreads the mouse motion over (one xdotool step each).</summary>
    public const int Steps = 4;

    /// <summary>How long the sights are up before the turn, in seconds; the window play-through waits as long.</summary>
    public const double SettleSeconds = 3;

    public static bool Run(SessionDriver host, Func<Vector2, Vector2> toWindow, TextWriter output, TextWriter errors)
    {
        var engine = host.Engine;
        var hands = new PlayerHands(engine);
        var hud = engine.FindObjectOfType<PlayerHud>();
        if (hud == null) { errors.WriteLine("aim: the player has no HUD"); return false; }
        // The sights come up first (right button held, which also keeps the camera from wandering
        // round the player as it does when the player stands idle) and stay up while the guards take
        // their places; then the mouse turns the view onto one of them.
        hands.Aim(true);
        host.StepSeconds(SettleSeconds);
        var guard = GuardInSight(engine, hands);
        if (guard == null) { errors.WriteLine($"aim: no guard in sight of the player at {hands.Feet}"); return false; }
        var box = hud.AmmoRect;
        if (box.Width <= 0f) { errors.WriteLine("aim: the HUD shows no ammunition"); return false; }
        var before = hud.AmmoText;
        // A turn, and the smaller corrections a hand makes once it sees where the first one left the sights.
        for (var move = 0; move < 3; move++)
        {
            // The window hands the game the mouse's own motion, whatever the frame's size in it:
            // the motion printed is that, in whole pixels.
            var (dx, dy) = MouseToward(engine, hands, Chest(guard));
            var x = (int)MathF.Round(dx);
            var y = (int)MathF.Round(dy);
            if (move > 0 && Math.Abs(x) < 2 && Math.Abs(y) < 2) break;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"aim {x} {y} {guard.GameObject.Name}"));
            for (var i = 0; i < Steps; i++)
            {
                engine.Input.AddMouseDelta(new Vector2(x, y) / Steps);
                host.Step();
            }
            host.Step(12);
        }
        var min = toWindow(box.Position);
        var max = toWindow(new Vector2(box.XMax, box.YMax));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ammo-box {(int)min.X} {(int)min.Y} {(int)MathF.Ceiling(max.X - min.X)} {(int)MathF.Ceiling(max.Y - min.Y)}"));
        var chest = Chest(guard);
        var off = Mathx.Angle(Mathx.Forward(hands.View.Rotation), chest - hands.View.Position);
        engine.Input.SetMouseButton(0, true);
        host.Step(8);
        engine.Input.SetMouseButton(0, false);
        host.Step(10);
        hands.LetGo();
        host.Step();
        var after = hud.AmmoText;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fired {before.Replace(' ', '_')} {after.Replace(' ', '_')} {off:F1}"));
        if (off > 3f) { errors.WriteLine($"aim: the turn left the sights {off:F1} degrees off {guard.GameObject.Name}"); return false; }
        if (after == before) { errors.WriteLine($"aim: firing left the HUD's ammunition at '{before}'"); return false; }
        return true;
    }

    /// <summary>The mouse motion, in pixels, that turns the view from where it looks now onto <paramref name="point"/>.</summary>
    private static (float dx, float dy) MouseToward(Engine engine, PlayerHands hands, Vector3 point)
    {
        var view = hands.View;
        var forward = Mathx.Forward(view.Rotation);
        var wanted = Vector3.Normalize(point - view.Position);
        static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathx.Rad2Deg;
        var perPixel = engine.Input.MouseSensitivity * hands.Look.sensitivity;
        var down = (engine.Input.InvertY ? -1f : 1f) * (hands.Look.invertY ? -1f : 1f);
        return (Mathx.DeltaAngle(Yaw(forward), Yaw(wanted)) / perPixel, -(Pitch(wanted) - Pitch(forward)) / perPixel * down);
    }

    /// <summary>Of the guards in sight and standing still, the one the least mouse motion away: the one a player would go for.</summary>
    private static NpcAgent? GuardInSight(Engine engine, PlayerHands hands)
    {
        NpcAgent? best = null;
        var bestTurn = float.MaxValue;
        foreach (var a in engine.FindObjectsOfType<NpcAgent>())
        {
            if (!a.IsAgentActive || a.Civilian || a.Companion || !a.GameObject.CompareTag("Enemy")) continue;
            if (a.GetComponent<CharacterDamage>() is { IsAlive: false }) continue;
            if (!hands.Sees(a.GameObject, Chest(a))) continue;
            var (dx, dy) = MouseToward(engine, hands, Chest(a));
            var turn = MathF.Abs(dx) + MathF.Abs(dy);
            // A guard standing still (at his post, or where he stopped to shoot) is where the window's
            // slower start finds him too; one on the move is not.
            if ((a.GetComponent<Vorlo.Platform.Navigation.NavMeshAgent>()?.Velocity.Length() ?? 0f) > 0.3f) turn += 10_000f;
            if (turn < bestTurn) { bestTurn = turn; best = a; }
        }
        return best;
    }

    internal static Vector3 Chest(NpcAgent enemy)
    {
        var body = enemy.GetComponent<Vorlo.Platform.Physics.Collider>();
        if (body == null) return enemy.Transform.Position + new Vector3(0, 1.3f, 0);
        var b = body.Bounds;
        return b.Center + new Vector3(0, b.Size.Y * 0.15f, 0);
    }
}
