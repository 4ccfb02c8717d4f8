using Vorlo.Desktop.Audio;
using Vorlo.Desktop.Interface;
using Vorlo.Game.Frontend;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Replay;

namespace Vorlo.Desktop;

/// <summary>
/// WATCH REPLAY: the play so far rebuilt in a world of its own and shown in the window with the
/// replay bar, the player's world and its sounds held where they were meanwhile. The replay's
/// world keeps its stored values in memory and records nothing, so nothing it does reaches the
/// player's progress, settings or kept plays; its warnings and errors go to the player's log.
/// </summary>
public static class ReplayWatching
{
    /// <summary>Opens a watch of <paramref name="play"/> for <paramref name="player"/>'s world; in the window with <paramref name="inWindow"/>, else headless.</summary>
    /// <param name="fonts">The game window's fonts, which the replay's window draws with too.</param>
    public static ReplayWatch Open(Engine player, Recording play, bool inWindow, string? screenshotDirectory = null, FontSet? fonts = null)
    {
        var kept = ClassWideState.Keep();
        Engine replay;
        Replayer replayer;
        try
        {
            (replay, replayer) = ReplayRun.Prepare(play, LogInto(player.Log));
        }
        catch
        {
            player.MakeCurrent();
            kept.Restore();
            throw;
        }
        var watch = new ReplayWatch(player, replay, replayer);
        var held = player.Audio.Backend as RaylibAudio;
        if (held != null) held.Held = true;
        GameWindow? window = null;
        RaylibAudio? sound = null;
        if (inWindow)
        {
            var bar = new ReplayBarPainter(watch);
            window = new GameWindow(replay, screenshotDirectory, fonts, borrowsFonts: true) { Overlay = bar.Draw };
            sound = held?.Beside(replay);
            watch.Present = () =>
            {
                if (sound != null)
                {
                    sound.Muted = watch.Skipping;
                    // A world not stepped has its loops held, or they would run dry.
                    sound.Held = watch.Paused || watch.Ended;
                }
                window.Present();
            };
        }
        watch.Closed += () =>
        {
            sound?.Dispose();
            window?.Dispose();
            kept.Restore();
            if (held != null) held.Held = false;
        };
        return watch;
    }

    /// <summary>The replay's own log (its frames are its own), its warnings and errors passed on to the player's.</summary>
    private static GameLog LogInto(GameLog main)
    {
        var log = new GameLog { Level = main.Level };
        log.Written += line =>
        {
            if (line.Level == LogLevel.Error) main.Error("in the replay: " + line.Text);
            else if (line.Level == LogLevel.Warning) main.Warning("in the replay: " + line.Text);
        };
        return log;
    }
}
