using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Time;
using Vorlo.Platform.Ui;

namespace Vorlo.Platform.Hosting;

/// <summary>
/// Runs the game with no window on a fixed clock. Tests and benchmarks drive it the way a player
/// would: load a scene, click a widget, press a key, step frames or seconds, read what is shown.
/// </summary>
public sealed class HeadlessHost
{
    private readonly FrameLoop loop;

    /// <summary>An engine with no window on a fixed 1/60 s clock unless given another.</summary>
    public HeadlessHost(EngineOptions? options = null, IClock? clock = null)
    {
        Engine = new Engine(options);
        loop = new FrameLoop(Engine, clock ?? new FixedClock());
    }

    /// <summary>The engine it runs.</summary>
    public Engine Engine { get; }

    /// <summary>The frame loop the host steps, the same one the window and the benchmarks run.</summary>
    public FrameLoop Loop => loop;

    /// <summary>Builds a scene at once, as the game does at start-up.</summary>
    public HeadlessHost Load(string sceneName)
    {
        Engine.Scenes.LoadNow(sceneName);
        return this;
    }

    /// <summary>Builds a scene of the list at once, outside the frame.</summary>
    public HeadlessHost Load(int buildIndex)
    {
        Engine.Scenes.LoadNow(buildIndex);
        return this;
    }

    /// <summary>Runs whole frames.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        loop.Run(frames);
        return this;
    }

    /// <summary>Runs frames until this many unscaled seconds have passed.</summary>
    public HeadlessHost StepSeconds(double seconds)
    {
        var target = Engine.Time.UnscaledTimeAsDouble + seconds - 1e-9;
        while (Engine.Time.UnscaledTimeAsDouble < target && loop.Step()) { }
        return this;
    }

    /// <summary>Runs frames until the condition holds, failing after a limit so a broken game cannot hang a test.</summary>
    public HeadlessHost StepUntil(Func<bool> condition, int maxFrames = 36000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return this;
            if (!loop.Step()) break;
        }
        if (!condition()) throw new TimeoutException($"the condition did not hold within {maxFrames} frames");
        return this;
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public HeadlessHost PressKey(KeyCode key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
        return this;
    }

    /// <summary>Holds a key down (or lets it go) from the next frame on.</summary>
    public HeadlessHost HoldKey(KeyCode key, bool held = true)
    {
        Engine.Input.SetKey(key, held);
        return this;
    }

    /// <summary>Moves the pointer to a point of the screen.</summary>
    public HeadlessHost MovePointer(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        return this;
    }

    /// <summary>
    /// Clicks a widget as a player would: the pointer moves to its centre, goes down for a frame and
    /// comes up on the next. Fails when the widget is hidden or something else lies on top of it.
    /// </summary>
    public HeadlessHost Click(GameObject widget)
    {
        var centre = ScreenCentreOf(widget);
        PointerDown(centre);
        PointerUp(centre);
        return this;
    }

    /// <summary>Clicks the named widget, which must be on screen.</summary>
    public HeadlessHost Click(string widgetName) => Click(Require(widgetName));

    /// <summary>Pointer down on a widget (for controls that act while held); release with <see cref="PointerUp"/>.</summary>
    public HeadlessHost PointerDown(GameObject widget) => PointerDown(ScreenCentreOf(widget));

    /// <summary>Presses the left button at a point of the screen.</summary>
    public HeadlessHost PointerDown(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Step();
        Engine.Input.SetMouseButton(0, true);
        Step();
        return this;
    }

    /// <summary>Lets the left button go at a point of the screen.</summary>
    public HeadlessHost PointerUp(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Engine.Input.SetMouseButton(0, false);
        Step();
        return this;
    }

    /// <summary>Types text into whatever field has the focus, one frame for all of it.</summary>
    public HeadlessHost Type(string text)
    {
        foreach (var c in text) Engine.Input.AddTypedChar(c);
        Step();
        return this;
    }

    /// <summary>The active object of that name; fails clearly when there is none.</summary>
    public GameObject Require(string name) =>
        Engine.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}' in scene '{Engine.Scenes.ActiveScene.Name}'");

    /// <summary>The text shown by the text widget on the named object (or its first text child).</summary>
    public string TextOf(string name)
    {
        var go = Require(name);
        var t = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        return t?.Value ?? throw new InvalidOperationException($"'{name}' shows no text");
    }

    /// <summary>True when the object exists and is active in the hierarchy.</summary>
    public bool IsShown(string name) => Engine.Find(name) != null;

    private Vector2 ScreenCentreOf(GameObject widget)
    {
        if (!widget.ActiveInHierarchy) throw new InvalidOperationException($"'{widget.Name}' is not shown, so it cannot be clicked");
        Engine.Ui.Refresh();
        var rect = Engine.Ui.RectOf(widget) ?? throw new InvalidOperationException($"'{widget.Name}' is not a widget on a canvas");
        var hit = Engine.Ui.HitTest(rect.Center);
        if (hit == null || !(hit == widget || hit.Transform.IsChildOf(widget.Transform)))
            throw new InvalidOperationException($"'{widget.Name}' is covered by '{hit?.Name ?? "nothing that catches the pointer"}'");
        return Engine.Ui.ReferenceToScreen(rect.Center);
    }
}
