using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Time;

namespace Vorlo.Playthrough;

/// <summary>Steps a running game on a fixed 1/60 s clock and gives it input the way a player would.</summary>
public sealed class SessionDriver
{
    private const double Frame = 1.0 / 60;

    private readonly FrameLoop loop;

    public SessionDriver(Engine engine)
    {
        Engine = engine;
        loop = new FrameLoop(engine, new FixedClock(Frame));
    }

    public Engine Engine { get; }

    /// <summary>The frame loop the driver steps, which a test may give a way to watch a play again.</summary>
    public FrameLoop Loop => loop;

    public void Step(int frames = 1) => loop.Run(frames);

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    public void PressKey(KeyCode key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Steps until the named widget has been shown, on top where it stands, for a third of a second in
    /// one scene, as a player would see it before clicking (a scene that reloads itself on entry
    /// would otherwise swallow the click); false after the limit.
    /// </summary>
    public bool WaitForWidget(string name, int maxFrames)
    {
        const int steadyFrames = 20;
        var steady = 0;
        var generation = Engine.Scenes.Generation;
        for (var i = 0; i < maxFrames && !Engine.HasQuit; i++)
        {
            if (Engine.Scenes.Generation != generation) { generation = Engine.Scenes.Generation; steady = 0; }
            steady = TryCentre(name, out _) ? steady + 1 : 0;
            if (steady >= steadyFrames) return true;
            Step();
        }
        return false;
    }

    public Vector2 ScreenCentreOf(string name) =>
        TryCentre(name, out var at) ? at : throw new InvalidOperationException($"'{name}' is not clickable now");

    /// <summary>Steps until the named widget can no longer be clicked; false if it still can after the limit.</summary>
    public bool WaitForWidgetGone(string name, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Engine.HasQuit; i++)
        {
            if (!TryCentre(name, out _)) return true;
            Step();
        }
        return !TryCentre(name, out _);
    }

    public void Click(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Step();
        Engine.Input.SetMouseButton(0, true);
        Step();
        Engine.Input.SetMouseButton(0, false);
        Step();
    }

    private bool TryCentre(string name, out Vector2 screen)
    {
        screen = default;
        var widget = Engine.Find(name);
        if (widget == null || !widget.ActiveInHierarchy) return false;
        Engine.Ui.Refresh();
        if (Engine.Ui.RectOf(widget) is not { } rect) return false;
        var hit = Engine.Ui.HitTest(rect.Center);
        if (hit == null || !(hit == widget || hit.Transform.IsChildOf(widget.Transform))) return false;
        screen = Engine.Ui.ReferenceToScreen(rect.Center);
        return true;
    }
}
