/*
 * Turns the argument list into launch options or a message saying what is wrong with it. Parse
 * walks the list once from left to right, swapping the options record for a changed copy at each
 * option it knows. Options with a value fetch it through a local function that moves the loop's
 * own index, and Int turns number text into an int. Both report trouble by throwing
 * FormatException, which Parse catches and returns as its error. Nothing is printed here and the
 * process is not ended; that is left to the caller.
 */
using System.Globalization;

namespace Vorlo.Desktop;

/// <summary>Reads the command line; a bad option gives a message for the player and exit status 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option or a changed limit, such as the levels 1 to
    /// 10, must be edited in both places.
    /// </summary>
    public const string Usage = """
        Usage: vorlo [options]

          --scene NAME|INDEX   start in this scene (a name or a build index) instead of the first
          --level N            play mission level N (1 to 10): straight from start-up through the
                               loading panel, into its cut-scenes (2, 3, 7) or its play; with
                               --scene, only store N as the chosen level
          --headless           run without a window, on a fixed 1/60 s clock
          --frames N           stop after N frames
          --prefs PATH         keep the saved preferences in PATH instead of the data directory
                               (--prefs /dev/null plays without saving anything)
          --screenshot PATH    save a PNG of the last frame to PATH (with --frames)
          --sound-log PATH     in a window, write each sound as it starts to PATH: seconds since
                               the sound device opened, one-shot or loop, clip, source (for
                               checking a recording of what the game played)
          --mute PREFIX,...    in a window, leave out the sounds whose clip names start with any
                               of these (to hear or measure what they add to the mix)
          --dev                development mode: debug keys that change saved data are live,
                               and the log keeps the developers' traces (as with --verbose)
          --verbose            the log keeps the developers' traces too
          --replay FILE        replay a recorded play (a .replay file) in the window, or with
                               --headless as fast as it goes; says whether it ended where the
                               play did (status 0) or not (status 1); a file that is not a
                               recording this build can play is refused (status 2)
          --version            print the game's version
          --help               show this text

        Keys: F11 full screen, F12 screenshot, F3 collider view, F4 navigation view, Escape back.
        Play: W A S D / arrows move, mouse looks, left button fires, right button aims, Shift
        sprints, C crouches, Z lies prone, Space jumps, Q / R lean, F gives an order, V switches
        view (hold it to orbit, the wheel zooms), 1-5 and the wheel pick weapons, Alt frees the
        cursor, F1 shows the controls. A gamepad works too: sticks move and look, triggers aim
        and fire.
        """;

    /// <summary>
    /// One half of the result is null: the first error drops the options read so far. An empty list
    /// gives the defaults, and a repeated option keeps its last value.
    /// </summary>
    public static (LaunchOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares the loop's index: for --frames 60 --dev it returns "60" and leaves i at 1, so
            // the loop goes on at 2 with --dev.
            string Value()
            {
                // Only a double dash marks the next option, so --level -3 gets through here and is
                // refused by the range check instead.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                if (args[i + 1].Length == 0) throw new FormatException($"{a} needs a value, not an empty one");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--scene": o = o with { Scene = Value() }; break;
                    case "--level":
                        var level = Int(Value(), a);
                        if (level is < 1 or > 10) return (null, $"--level must be a mission level from 1 to 10, got {level}");
                        o = o with { Level = level };
                        break;
                    case "--headless": o = o with { Headless = true }; break;
                    case "--frames":
                        var frames = Int(Value(), a);
                        if (frames < 1) return (null, $"--frames must be at least 1, got {frames}");
                        o = o with { Frames = frames };
                        break;
                    case "--prefs": o = o with { PrefsPath = Value() }; break;
                    case "--screenshot": o = o with { ScreenshotPath = Value() }; break;
                    case "--sound-log": o = o with { SoundLogPath = Value() }; break;
                    // Empty pieces are dropped and spaces trimmed: "a,, b" gives "a" and "b",
                    // while "," alone gives an empty list.
                    case "--mute": o = o with { Muted = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) }; break;
                    case "--dev": o = o with { Dev = true }; break;
                    case "--verbose": o = o with { Verbose = true }; break;
                    // Reading goes on after this, so a bad option further along still returns an
                    // error.
                    case "--help" or "-h": o = o with { Help = true }; break;
                    case "--version": o = o with { ShowVersion = true }; break;
                    case "--replay": o = o with { ReplayPath = Value() }; break;
                    // Names must match whole and in case, so --frames=60 or a stray word ends up
                    // here.
                    default: return (null, $"unknown option '{a}'");
                }
            }
            catch (FormatException ex)
            {
                return (null, ex.Message);
            }
        }
        return (o, null);
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces, but no decimals or group separators; a number
    /// too big for an int, such as 3000000000, fails with the same message. Call it inside Parse's
    /// try, which catches the exception.
    /// </summary>
    private static int Int(string text, string option) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{option} takes a whole number, got '{text}'");
}
