using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Time;

namespace Vorlo.Platform.Replay;

/// <summary>
/// A play watched again from the panel that ended it: the play's recording runs in a world of its
/// own (<see cref="Replay"/>, with a store in memory and no recorder), while the player's world
/// waits unstepped where it was. The player's input works only the bar (pause, slower, faster,
/// skip to the end, back); the replay's world sees the recorded input alone. Back, the player's
/// world goes on from the very frame it left, its stored values untouched.
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>The speeds the bar steps through; the replay starts at the pace it was played.</summary>
    public static readonly double[] Speeds = { 0.25, 0.5, 1, 2, 4 };

    /// <summary>The most replayed frames a screen frame runs, so a slow frame does not snowball.</summary>
    public const int MostFramesAtOnce = 48;

    /// <summary>How long a screen frame spends on skipping to the end: most of it, the window still answering ten times a second.</summary>
    public static readonly TimeSpan SkipSlice = TimeSpan.FromMilliseconds(80);

    /// <summary>Seconds of the player leaving the mouse and keys alone after which the bar steps aside while the replay plays.</summary>
    public const double BarRestSeconds = 3;

    private readonly Engine player;
    private readonly FrameLoop loop;
    private readonly bool[] keysBefore = new bool[(int)KeyCode.Count];
    private readonly bool[] keysPressedHere = new bool[(int)KeyCode.Count];
    private readonly bool[] mouseBefore;
    private readonly bool[] mousePressedHere;
    private readonly double startedAt;
    private readonly Stopwatch slice = new();
    private ReplayAction? pressedOn;
    private double idle;
    private Vector2 lastPointer;
    private int speed = 2;
    private double owed;
    private bool leaving;
    private bool closed;

    /// <param name="player">The player's world, left as it stands until the watch is over.</param>
    /// <param name="replay">A fresh world the recording has been begun in (<see cref="Replayer.Begin"/>).</param>
    public ReplayWatch(Engine player, Engine replay, Replayer replayer)
    {
        this.player = player;
        Replay = replay;
        Replayer = replayer;
        loop = new FrameLoop(replay, new FixedClock()) { Source = replayer };
        startedAt = replay.Time.UnscaledTimeAsDouble;
        mouseBefore = new bool[player.Input.RawMouse.Length];
        lastPointer = player.Input.RawPointer;
        mousePressedHere = new bool[mouseBefore.Length];
        // What the player holds as the watch begins is no press of the bar's.
        Array.Copy(player.Input.RawKeys, keysBefore, keysBefore.Length);
        Array.Copy(player.Input.RawMouse, mouseBefore, mouseBefore.Length);
    }

    /// <summary>The player's own engine, held while the replay runs.</summary>
    public Engine Player => player;
    /// <summary>The engine the replay runs in.</summary>
    public Engine Replay { get; }
    /// <summary>What feeds the replay its recorded frames.</summary>
    public Replayer Replayer { get; }
    /// <summary>The bar of buttons over the replay.</summary>
    public ReplayBar Bar { get; } = new();

    /// <summary>How fast the replay runs, 1 at the pace it was played.</summary>
    public double Speed => Speeds[speed];

    /// <summary>Whether the bar is shown: always while paused, skipping or at the end, and while playing until the player has left the controls alone a while.</summary>
    public bool BarShown => Paused || Skipping || Ended || leaving || idle < BarRestSeconds;
    /// <summary>Whether the replay is paused.</summary>
    public bool Paused { get; private set; }
    /// <summary>Whether it is running on to the end.</summary>
    public bool Skipping { get; private set; }

    /// <summary>True once the replay has reached the end of the play.</summary>
    public bool Ended => Replayer.Done;

    /// <summary>True once the player has gone back and let go of what they pressed to: the host closes the watch.</summary>
    public bool Finished { get; private set; }

    /// <summary>Seconds of the play shown so far, and the play's length.</summary>
    public double Seconds => Math.Min(Replay.Time.UnscaledTimeAsDouble - startedAt, Length);

    /// <summary>The play's length in seconds.</summary>
    public double Length => Replayer.Recording.PlayedSeconds;

    /// <summary>Draws the replay's world and the bar (a window sets it; headless there is nothing to draw).</summary>
    public Action? Present { get; set; }

    /// <summary>Raised once when the watch is closed, the player's world already the running one again.</summary>
    public event Action? Closed;

    /// <summary>What a button of the bar, or its key, does.</summary>
    public void Do(ReplayAction action)
    {
        switch (action)
        {
            case ReplayAction.Slower:
                speed = Math.Max(0, speed - 1);
                break;
            case ReplayAction.Faster:
                speed = Math.Min(Speeds.Length - 1, speed + 1);
                break;
            case ReplayAction.Pause:
                if (Ended) break;
                Paused = !Paused;
                Skipping = false;
                break;
            case ReplayAction.Skip:
                if (Ended) break;
                Skipping = true;
                Paused = false;
                break;
            case ReplayAction.Back:
                leaving = true;
                break;
        }
    }

    /// <summary>One screen frame of <paramref name="delta"/> seconds: the bar reads the player's input, then the replay runs on as far as its speed takes it.</summary>
    public void Step(double delta)
    {
        if (closed) return;
        idle += delta;
        ReadControls();
        if (leaving)
        {
            // The key or button that went back is let go before the player's world runs again, or
            // the panel would take that press for its own.
            if (!HeldSinceWatching()) Finished = true;
        }
        else if (!Ended)
        {
            if (Skipping) Skip();
            else if (!Paused) Run(delta * Speed);
        }
        if (Ended) Skipping = false;
        Present?.Invoke();
    }

    /// <summary>
    /// Ends the watch: the player's world is the running one again, with nothing the player typed or
    /// moved meanwhile left waiting for it. The replay's world is let go whole.
    /// </summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        player.MakeCurrent();
        player.Input.DropPending();
        Closed?.Invoke();
    }

    private void Run(double seconds)
    {
        owed += seconds;
        for (var n = 0; owed > 0 && !Ended && n < MostFramesAtOnce; n++) owed -= OneFrame();
        // Behind by more than the frames allowed: the replay slows rather than catching up later.
        if (owed > 0) owed = 0;
    }

    private void Skip()
    {
        slice.Restart();
        while (!Ended && slice.Elapsed < SkipSlice) OneFrame();
        owed = 0;
    }

    private double OneFrame()
    {
        Replay.MakeCurrent();
        loop.Step();
        return Replay.Time.UnscaledDeltaTime;
    }

    private void ReadControls()
    {
        var input = player.Input;
        var keys = input.RawKeys;
        // The keys work the bar whether it is shown or not.
        foreach (var c in Bar.Controls)
            if (WentDown(keys, c.Key) || WentDown(keys, c.OtherKey) || WentDown(keys, c.ThirdKey)) Do(c.Action);
        var touched = input.RawPointer != lastPointer;
        lastPointer = input.RawPointer;
        for (var k = 0; k < keys.Length; k++)
        {
            if (keys[k] && !keysBefore[k]) keysPressedHere[k] = touched = true;
            if (!keys[k]) keysPressedHere[k] = false;
            keysBefore[k] = keys[k];
        }
        var mouse = input.RawMouse;
        for (var b = 0; b < mouseBefore.Length; b++)
        {
            if (mouse[b] && !mouseBefore[b]) mousePressedHere[b] = touched = true;
            if (!mouse[b]) mousePressedHere[b] = false;
        }
        // A click on the bar while it is put away only brings it back.
        var shown = BarShown;
        if (touched) idle = 0;
        Bar.Hovered = shown && input.RawHasPointer ? Bar.At(player.Ui.ScreenToReference(input.RawPointer)) : null;
        var down = mouse[0];
        if (down && !mouseBefore[0]) pressedOn = Bar.Hovered;
        // A button acts as the panels' do: let go over the one it went down on.
        if (!down && mouseBefore[0] && pressedOn is { } chosen && chosen == Bar.Hovered) Do(chosen);
        if (!down) pressedOn = null;
        Bar.Pressed = down && pressedOn == Bar.Hovered ? pressedOn : null;
        Array.Copy(mouse, mouseBefore, mouseBefore.Length);
    }

    private bool WentDown(bool[] keys, KeyCode key) => key != KeyCode.None && keys[(int)key] && !keysBefore[(int)key];

    private bool HeldSinceWatching()
    {
        foreach (var k in keysPressedHere)
            if (k) return true;
        foreach (var b in mousePressedHere)
            if (b) return true;
        return false;
    }
}
