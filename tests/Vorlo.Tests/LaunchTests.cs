using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Vorlo.Desktop;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>The game's executable started as a player would, with bad options and hostile saved files.</summary>
public sealed class LaunchTests : IDisposable
{
    private readonly string tmp = Path.Combine(Path.GetTempPath(), $"vorlo-launch-{Guid.NewGuid():N}");
    private string Data => Path.Combine(tmp, "data");
    private string DataPrefs => Path.Combine(Data, "vorlo", "prefs.json");

    public LaunchTests() => Directory.CreateDirectory(Path.Combine(Data, "vorlo"));

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    [Theory]
    [InlineData("--screenshot|", "--screenshot needs a value, not an empty one")]
    [InlineData("--prefs|", "--prefs needs a value, not an empty one")]
    [InlineData("--frames|5|--screenshot|{tmp}/shot.jpg", "give a path ending in .png")]
    [InlineData("--frames|5|--screenshot|{tmp}/notes.txt/shot.png", "notes.txt is not a folder")]
    [InlineData("--frames|5|--screenshot|/proc/vorlo-test/shot.png", "the folder /proc does not take new files")]
    [InlineData("--frames|5|--screenshot|{tmp}/pictures.png", "pictures.png is a directory")]
    [InlineData("--headless|--prefs|{tmp}/saves", "saves is a directory")]
    [InlineData("--headless|--prefs|{tmp}/notes.txt", "holds something other than saved preferences")]
    [InlineData("--headless|--prefs|{tmp}/notes.txt/prefs.json", "notes.txt is not a folder")]
    [InlineData("--headless|--scene|Nowhere", "there is no scene named 'Nowhere'")]
    public void A_usage_error_is_found_before_the_game_starts_and_touches_nothing(string args, string message)
    {
        Directory.CreateDirectory(Path.Combine(tmp, "saves"));
        Directory.CreateDirectory(Path.Combine(tmp, "pictures.png"));
        File.WriteAllText(Path.Combine(tmp, "notes.txt"), "milk, eggs, a new rocket launcher");
        var before = TestFiles.Tree(tmp);

        var (status, _, error) = Vorlo(args);

        Assert.Equal(2, status);
        Assert.Contains(message, error);
        Assert.DoesNotContain("   at ", error);
        Assert.Equal(before, TestFiles.Tree(tmp));
        Assert.Equal("milk, eggs, a new rocket launcher", File.ReadAllText(Path.Combine(tmp, "notes.txt")));
    }

    [Fact]
    public void A_duplicate_key_starts_the_game_with_the_last_value_and_keeps_the_original_aside()
    {
        File.WriteAllText(DataPrefs, "{\"ints\":{\"a\":1,\"a\":2}}");
        var (status, output, error) = Vorlo("--headless|--frames|3");
        Assert.Equal(0, status);
        Assert.Contains("'a' appears twice, so its earlier value is dropped", error);
        Assert.Contains("0 error(s) logged", output);
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(DataPrefs)!, "prefs.json.corrupt-*"));
        Assert.Equal("{\"ints\":{\"a\":1,\"a\":2}}", File.ReadAllText(copy));
        Assert.Equal(2, PreferenceStore.Open(DataPrefs, new()).GetInt("a"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("|--verbose", true)]
    [InlineData("|--dev", true)]
    public void A_players_log_holds_no_developers_traces_unless_asked_for(string extra, bool traces)
    {
        // Tank level 1 fades in, and the fade traces its start.
        var (status, _, _) = Vorlo("--headless|--scene|Level1|--frames|120" + extra);
        Assert.Equal(0, status);
        var log = File.ReadAllLines(Path.Combine(Data, "vorlo", "vorlo.log"));
        Assert.Contains(log, l => l.Contains("[Info]") && l.Contains("vorlo starting"));
        Assert.Equal(traces, log.Any(l => l.Contains("[Debug]") && l.EndsWith(": Starting FadeInOut")));
        Assert.DoesNotContain(log, l => !traces && l.Contains("[Debug]"));
    }

    public static TheoryData<string> HostilePrefs => new() { "device node", "fifo", "link to /dev/zero", "link to /dev/full" };

    [Theory]
    [MemberData(nameof(HostilePrefs))]
    public void A_saved_data_path_that_is_no_file_runs_the_game_on_memory_and_stays_as_it_was(string what)
    {
        string args;
        switch (what)
        {
            case "device node":
                // As root the game could replace a real device, so it is given one of its own.
                if (Environment.IsPrivilegedProcess) TestFiles.Run("mknod", Path.Combine(tmp, "null"), "c", "1", "3");
                args = $"--headless|--frames|3|--prefs|{(Environment.IsPrivilegedProcess ? Path.Combine(tmp, "null") : "/dev/null")}";
                break;
            case "fifo":
                TestFiles.Run("mkfifo", Path.Combine(tmp, "pipe"));
                args = "--headless|--frames|3|--prefs|{tmp}/pipe";
                break;
            default:
                File.CreateSymbolicLink(DataPrefs, what["link to ".Length..]);
                args = "--headless|--frames|3|--level|4";
                break;
        }
        var before = TestFiles.Tree(tmp);
        var (status, output, error) = Vorlo(args);
        Assert.Equal(0, status);
        Assert.Contains("preferences are kept in memory only", error);
        Assert.Contains("ran 3 frames headless", output);
        Assert.Equal(before, TestFiles.Tree(tmp));
    }

    [Theory]
    [InlineData("the last log cannot be moved")]
    [InlineData("the log is a fifo")]
    [InlineData("the log is a directory")]
    public void A_log_file_in_the_way_never_stops_or_hangs_the_game(string what)
    {
        var log = Path.Combine(Data, "vorlo", "vorlo.log");
        switch (what)
        {
            case "the last log cannot be moved":
                File.WriteAllText(log, "the last run\n");
                Directory.CreateDirectory(log + ".1");
                break;
            case "the log is a fifo": TestFiles.Run("mkfifo", log); break;
            case "the log is a directory": Directory.CreateDirectory(Path.Combine(log, "inside")); break;
        }
        var (status, output, _) = Vorlo("--headless|--frames|3");
        Assert.Equal(0, status);
        Assert.Contains("ran 3 frames headless", output);
        if (what == "the last log cannot be moved")
        {
            var text = File.ReadAllText(log);
            Assert.StartsWith("the last run\n", text);
            Assert.Contains("vorlo starting", text);
        }
    }

    [Fact]
    public void A_save_that_fails_is_on_the_terminal_in_the_error_count_and_in_the_exit_status()
    {
        // The data folder's place is taken by a file: nothing can be saved, but the game still runs.
        Directory.Delete(Path.Combine(Data, "vorlo"));
        File.WriteAllText(Path.Combine(Data, "vorlo"), "in the way");
        var (status, output, error) = Vorlo("--headless|--frames|3|--level|4");
        Assert.Equal(1, status);
        Assert.Contains("could not save preferences to", error);
        Assert.Contains("the latest changes could not be saved", error);
        Assert.Contains("1 error(s) logged", output);
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(Data, "vorlo")));
    }

    [Fact]
    public void A_save_that_fails_only_at_quit_is_counted_in_the_summary()
    {
        var prefs = Path.Combine(tmp, "prefs.json");
        var terminal = new StringWriter();
        var options = new LaunchOptions { Headless = true, Frames = 1, PrefsPath = prefs };
        using var session = GameSession.Start(options, writeLogFile: false, terminal);
        session.Engine.Prefs.Flush();
        Assert.False(session.Engine.Prefs.IsDirty);
        File.Delete(prefs);
        Directory.CreateDirectory(prefs);

        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int status;
        try { status = session.Finish(HeadlessRun.Run(session.Engine, options)); }
        finally { Console.SetOut(console); }

        Assert.Equal(1, status);
        Assert.Contains("1 error(s) logged", output.ToString());
        Assert.Contains("could not save preferences to", terminal.ToString());
    }

    [Theory]
    [InlineData(2)] // SIGINT, as Ctrl+C sends
    [InlineData(15)] // SIGTERM, as a desktop logging out sends
    public void A_signal_quits_the_game_at_the_end_of_a_frame_with_the_last_save(int signal)
    {
        var log = Path.Combine(Data, "vorlo", "vorlo.log");
        var (status, output, _) = Vorlo("--headless|--scene|VorloMainMenu", game =>
        {
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("vorlo starting")) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            Thread.Sleep(300);
            Assert.Equal(0, kill(game.Id, signal));
        });
        Assert.Equal(0, status);
        Assert.Contains("frames headless in scene 'VorloMainMenu', 0 error(s) logged", output);
        Assert.Contains("quit requested", File.ReadAllText(log));
        Assert.True(File.Exists(DataPrefs), "the quit saves the store");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Runs the game's executable with '|'-separated arguments ({tmp} is the test's folder) and its own data folder.</summary>
    private (int status, string output, string error) Vorlo(string args, Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vorlo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args.Split('|')) start.ArgumentList.Add(a.Replace("{tmp}", tmp));
        start.Environment["XDG_DATA_HOME"] = Data;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        var output = new StringBuilder();
        var error = new StringBuilder();
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        whileRunning?.Invoke(game);
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill();
            Assert.Fail($"vorlo {args} did not finish: {error}");
        }
        game.WaitForExit();
        return (game.ExitCode, output.ToString(), error.ToString());
    }
}
