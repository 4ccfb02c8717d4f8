/*
 * Runs the built vorlo executable as a separate process and judges it from outside: by exit
 * status, by both output streams and by the files it leaves. Nearly every test prepares files
 * under its own temporary folder, calls the Vorlo helper with '|'-separated arguments, then checks
 * the result. The helper's two callbacks let a test act while the game runs, such as sending a
 * signal or filling the disk, or change how it is started. One test drives GameSession inside the
 * test process instead, because it has to break the save path between two saves. The tests lean on
 * Unix tools and devices such as mkfifo, setpriv, /dev/null and libc's kill.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Vorlo.Desktop;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>The game's executable started as a player would, with bad options and hostile saved files.</summary>
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// Dispose clears it away.
    /// </summary>
    private readonly string tmp = Path.Combine(Path.GetTempPath(), $"vorlo-launch-{Guid.NewGuid():N}");
    /// <summary>
    /// Handed to the game as XDG_DATA_HOME; the game keeps its log and, unless --prefs says
    /// otherwise, its preferences in "vorlo" below it.
    /// </summary>
    private string Data => Path.Combine(tmp, "data");
    private string DataPrefs => Path.Combine(Data, "vorlo", "prefs.json");

    /// <summary>
    /// The folder is made ahead so that a test can put a log or a preferences file in place before
    /// the game starts.
    /// </summary>
    public LaunchTests() => Directory.CreateDirectory(Path.Combine(Data, "vorlo"));

    public void Dispose() => Directory.Delete(tmp, recursive: true);

    /// <summary>
    /// Each row is one command line and a part of the message it must give. A trailing '|' makes an
    /// empty last argument, which is how "--prefs|" passes an empty value. {300} becomes 300
    /// letters, so "{300}.json" is the 305 bytes the message names and "{300}.png" the 304.
    /// </summary>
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
    [InlineData("--headless|--prefs|{tmp}/{300}.json", "is 305 bytes long; give one of at most 226")]
    [InlineData("--headless|--prefs|{tmp}/{300}/prefs.json", "is longer than the system allows (255 bytes)")]
    [InlineData("--frames|5|--screenshot|{tmp}/{300}.png", "is 304 bytes long; give one of at most 251")]
    [InlineData("--sound-log|{tmp}/saves", "saves is a directory; give the path of a file to write the sounds to")]
    [InlineData("--sound-log|{tmp}/notes.txt/sounds.tsv", "notes.txt is not a folder")]
    public void A_usage_error_is_found_before_the_game_starts_and_touches_nothing(string args, string message)
    {
        // These are the obstacles the rows point at: a folder where a file is wanted, a folder
        // whose name ends in .png, and a text file that is also used as if it were a folder.
        Directory.CreateDirectory(Path.Combine(tmp, "saves"));
        Directory.CreateDirectory(Path.Combine(tmp, "pictures.png"));
        File.WriteAllText(Path.Combine(tmp, "notes.txt"), "milk, eggs, a new rocket launcher");
        var before = TestFiles.Tree(tmp);

        var (status, _, error) = Vorlo(args);

        // Status 2 is kept for usage errors; a run whose saving failed ends with 1.
        Assert.Equal(2, status);
        Assert.Contains(message, error);
        // A .NET stack trace has lines beginning with "   at ", so their absence shows a plain
        // message and not an unhandled exception.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal(before, TestFiles.Tree(tmp));
        Assert.Equal("milk, eggs, a new rocket launcher", File.ReadAllText(Path.Combine(tmp, "notes.txt")));
    }

    [Fact]
    public void A_duplicate_key_starts_the_game_with_the_last_value_and_keeps_the_original_aside()
    {
        // The key "a" is there twice, first 1 and then 2. The game must start with 2, and the copy
        // set aside must still hold both.
        File.WriteAllText(DataPrefs, "{\"ints\":{\"a\":1,\"a\":2}}");
        var (status, output, error) = Vorlo("--headless|--frames|3");
        Assert.Equal(0, status);
        Assert.Contains("'a' appears twice, so its earlier value is dropped", error);
        Assert.Contains("0 error(s) logged", output);
        // Single also fails on a second copy, so the damaged file is set aside exactly once.
        var copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(DataPrefs)!, "prefs.json.corrupt-*"));
        Assert.Equal("{\"ints\":{\"a\":1,\"a\":2}}", File.ReadAllText(copy));
        Assert.Equal(2, Reread(DataPrefs).GetInt("a"));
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
        // When traces are asked for the predicate is false for every line, so this check bites
        // only in the plain run, where it forbids any debug line and not just the fade's.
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
                // As root the game could replace a real device, so it is given one of its own (only
                // root can make one); /dev/null itself is the quiet way to play without saving.
                if (!Environment.IsPrivilegedProcess) return;
                // Character device 1, 3 is the number pair of Linux's null device, so this node
                // behaves like /dev/null under another name.
                TestFiles.Run("mknod", Path.Combine(tmp, "null"), "c", "1", "3");
                args = "--headless|--frames|3|--prefs|{tmp}/null";
                break;
            // Opening a fifo normally blocks until the other end is opened, and nobody opens it
            // here. A game that simply opened it would hang until the helper's time limit.
            case "fifo":
                TestFiles.Run("mkfifo", Path.Combine(tmp, "pipe"));
                args = "--headless|--frames|3|--prefs|{tmp}/pipe";
                break;
            default:
                // Cutting off "link to " leaves the device's path. The link sits at the default
                // preferences path, so no --prefs is passed. /dev/zero can be read without end,
                // and /dev/full refuses every write as if the disk were full.
                File.CreateSymbolicLink(DataPrefs, what["link to ".Length..]);
                args = "--headless|--frames|3|--level|4";
                break;
        }
        // The listing is taken after the special file is made, so the later comparison also shows
        // that the game did not replace it.
        var before = TestFiles.Tree(tmp);
        var (status, output, error) = Vorlo(args);
        Assert.Equal(0, status);
        Assert.Contains("preferences are kept in memory only", error);
        Assert.Contains("ran 3 frames headless", output);
        // The level's play is kept among the replays, which are no part of the store: all else is as it was.
        var after = string.Join("\n", TestFiles.Tree(tmp).Split('\n').Where(line => !line.StartsWith("data/vorlo/replays", StringComparison.Ordinal)));
        Assert.Equal(before, after);
    }

    [Fact]
    public void Prefs_on_dev_null_plays_without_saving_and_without_a_word()
    {
        var before = TestFiles.Tree(tmp);
        var (status, output, error) = Vorlo("--headless|--frames|60|--level|4|--prefs|/dev/null");
        Assert.Equal(0, status);
        // Unlike the other paths that are no file, /dev/null is a deliberate choice, so standard
        // error must stay wholly empty and the log must hold no warning.
        Assert.Equal("", error);
        Assert.Contains("ran 60 frames headless", output);
        Assert.Contains("0 error(s) logged", output);
        Assert.Equal(before, TestFiles.Tree(tmp));
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(Data, "vorlo", "vorlo.log")), l => l.Contains("[Warning]"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_saves_nothing_and_leaves_the_first_one_s_log_alone()
    {
        var log = Path.Combine(Data, "vorlo", "vorlo.log");
        // Level 2 marks the first copy's save: the second copy is started on level 4 and the last
        // one on level 5, so the number read back tells whose save stands.
        File.WriteAllText(DataPrefs, "{\"version\": 1, \"ints\": {\"levelno\": 2}}");
        (int status, string output, string error) second = default;
        var (status, output, _) = Vorlo("--headless|--scene|VorloMainMenu", first =>
        {
            // The second copy may start only when the first has written its opening line; before
            // that it is not certain which of them holds the folder.
            WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("vorlo starting"));
            second = Vorlo("--headless|--frames|120|--level|4");
            // The first copy was given no --frames, so it runs until this SIGTERM ends it.
            Assert.Equal(0, kill(first.Id, 15));
        });

        Assert.Equal(0, second.status);
        Assert.Contains("ran 120 frames headless", second.output);
        Assert.Contains("0 error(s) logged", second.output);
        Assert.Contains("another copy of the game is running", second.error);
        Assert.DoesNotContain("could not", second.error);
        // The first copy goes on as if alone: its log neither moved nor written by the second, and its saves stand.
        Assert.Equal(0, status);
        Assert.Contains("0 error(s) logged", output);
        // A start moves the previous log to this name, so its absence shows that the second copy
        // moved nothing.
        Assert.False(File.Exists(log + ".1"));
        var lines = File.ReadAllLines(log);
        Assert.Single(lines, l => l.Contains("vorlo starting"));
        Assert.Contains(lines, l => l.Contains("quit requested"));
        Assert.Equal(2, Reread(DataPrefs).GetInt("levelno")); // the second's choice of level 4 was not saved

        // With the first gone the next copy is the writer again.
        var (again, _, againError) = Vorlo("--headless|--frames|60|--level|5");
        Assert.Equal(0, again);
        Assert.DoesNotContain("another copy", againError);
        Assert.Equal(5, Reread(DataPrefs).GetInt("levelno"));
    }

    [Fact]
    public void A_signal_while_the_game_starts_up_quits_it_after_its_first_frame_with_the_save()
    {
        var log = Path.Combine(Data, "vorlo", "vorlo.log");
        var (status, output, _) = Vorlo("--headless|--scene|VorloMainMenu", game =>
        {
            // The log is the first thing the run opens, before the store and the scene: the
            // signal comes in the middle of start-up.
            WaitFor(() => File.Exists(log), TimeSpan.FromMilliseconds(1));
            Assert.Equal(0, kill(game.Id, 15));
        });
        Assert.Equal(0, status);
        Assert.Contains("frames headless in scene 'VorloMainMenu', 0 error(s) logged", output);
        Assert.Contains("quit requested", File.ReadAllText(log));
        Assert.True(File.Exists(DataPrefs), "the quit saves the store");
    }

    [RootFact]
    public void Without_a_home_folder_the_game_says_so_and_writes_nothing_where_it_was_started()
    {
        // A user the system does not know, with no HOME: there is no data folder to be had.
        var started = Path.Combine(tmp, "started-here");
        Directory.CreateDirectory(started);
        // The unknown user must be able to write here, otherwise an empty folder at the end would
        // prove only that writing was forbidden.
        TestFiles.Run("chmod", "777", tmp, started);
        var (status, output, error) = Vorlo("--headless|--frames|60|--level|4", configure: start =>
        {
            // Each insert at 0 goes in front of the last, so the list is reversed to come out in
            // order: setpriv, its options, env with its -u options, then the executable and the
            // game's own arguments. The env step also takes away the XDG_DATA_HOME that the helper
            // has set.
            start.ArgumentList.Insert(0, start.FileName);
            foreach (var a in new[] { "--reuid", "54321", "--regid", "54321", "--clear-groups", "env", "-u", "HOME", "-u", "XDG_DATA_HOME" }.Reverse()) start.ArgumentList.Insert(0, a);
            start.FileName = "setpriv";
            start.WorkingDirectory = started;
        });
        Assert.Equal(0, status);
        Assert.Contains("ran 60 frames headless", output);
        Assert.Contains("no home folder was found", error);
        Assert.Contains("preferences are kept in memory only", error);
        Assert.DoesNotContain("   at ", error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(started));
    }

    [TmpfsFact]
    public void A_full_disk_is_a_message_and_status_1_and_damages_nothing()
    {
        // The saved level is 7 and the game is started on 4, so the number found afterwards tells
        // the untouched file from a save made during the run.
        const string saved = "{\"version\": 1, \"ints\": {\"levelno\": 7}}";
        foreach (var fillsWhileRunning in new[] { false, true })
        {
            var disk = Path.Combine(tmp, $"disk-{fillsWhileRunning}");
            // Declared inside the loop, the mount is released at the end of each pass, before
            // Dispose deletes the folder it sits in.
            using var mount = TestFiles.SmallDisk(disk, 512);
            var folder = Path.Combine(disk, "vorlo");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "prefs.json"), saved);
            if (!fillsWhileRunning) TestFiles.Fill(disk);

            var (status, output, error) = Vorlo("--headless|--level|4", game =>
            {
                var log = Path.Combine(folder, "vorlo.log");
                // On a disk full from the start the opening line may not fit, so there only the
                // log's existence can be waited for.
                WaitFor(() => File.Exists(log) && (!fillsWhileRunning || File.ReadAllText(log).Contains("vorlo starting")));
                // The disk fills once the game has saved the level it was started on (waiting a set
                // time instead raced the game's start-up).
                if (fillsWhileRunning) WaitFor(() => SavedLevel(Path.Combine(folder, "prefs.json")) == 4);
                Thread.Sleep(500);
                if (fillsWhileRunning) TestFiles.Fill(disk);
                Assert.Equal(0, kill(game.Id, 15));
            }, configure: start => start.Environment["XDG_DATA_HOME"] = disk);

            var what = fillsWhileRunning ? "a disk that fills while the game runs" : "a full disk";
            Assert.True(status == 1, $"{what}: status {status}\n{error}");
            Assert.DoesNotContain("   at ", error);
            Assert.True(error.Contains("No space left on device"), $"{what}:\n{error}");
            // On a disk full from the start not even the log's first line fits (on one that fills
            // later, its lines may still fit in the space it holds already).
            if (!fillsWhileRunning) Assert.Contains("the rest of this run's log goes to the terminal", error);
            Assert.Contains("frames headless", output);
            // What was saved is whole: the file as it was, or as a save made while there was room left it.
            var after = Reread(Path.Combine(folder, "prefs.json"));
            Assert.Null(after.OpenNotice);
            // 7 means that the full disk left the old file alone; 4 means that the save made
            // before the disk filled outlived the failed one at quit.
            Assert.Equal(fillsWhileRunning ? 4 : 7, after.GetInt("levelno"));
            // No temporary file of an unfinished save may be left behind.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
    }

    [Fact]
    public void A_log_that_cannot_be_moved_aside_never_grows_past_a_run_s_limit_from_run_to_run()
    {
        var log = Path.Combine(Data, "vorlo", "vorlo.log");
        // A folder with the old log's name blocks the move, and SetLength brings the log to its
        // size limit without writing any text.
        Directory.CreateDirectory(log + ".1");
        using (var big = File.Create(log)) big.SetLength(GameLog.DefaultSizeLimit);
        var (status, _, error) = Vorlo("--headless|--frames|3");
        Assert.Equal(0, status);
        Assert.Contains("this run's log replaces it", error);
        var text = File.ReadAllText(log);
        // The log stood at the limit, so a short file shows that it was begun anew and not added
        // to. A log below the limit that cannot be moved is kept and added to instead, as another
        // test here checks.
        Assert.True(text.Length < 10_000, $"the log is {text.Length} bytes");
        Assert.Contains("vorlo starting", text);
    }

    private static PreferenceStore Reread(string path)
    {
        // The store is closed before it is returned; callers only read the values it has already
        // loaded.
        var store = PreferenceStore.Open(path, new());
        store.Dispose();
        return store;
    }

    /// <summary>The mission level a preferences file holds, read as plain JSON while the game has it open (0 while it cannot be read).</summary>
    private static int SavedLevel(string path)
    {
        // Reading can collide with a save or find no "ints" yet. All of that gives 0, as does a
        // missing "levelno", and since the caller waits for 4 it simply asks again.
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("ints").TryGetProperty("levelno", out var level) ? level.GetInt32() : 0;
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Polls until the condition holds and fails the test after 30 s. The time is looked at only
    /// between two calls, so the condition itself must not block.
    /// </summary>
    private static void WaitFor(Func<bool> condition, TimeSpan? poll = null)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "waited 30 s in vain");
            Thread.Sleep(poll ?? TimeSpan.FromMilliseconds(20));
        }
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
            // The folder has something in it, so it cannot be removed the way an empty one can.
            case "the log is a directory": Directory.CreateDirectory(Path.Combine(log, "inside")); break;
        }
        var (status, output, _) = Vorlo("--headless|--frames|3");
        Assert.Equal(0, status);
        Assert.Contains("ran 3 frames headless", output);
        // Only this case leaves an ordinary log to read: the old text stays at its head and the
        // new run's lines follow.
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
        // A first save succeeds and leaves nothing pending, so the failure counted below can only
        // come from a save made later.
        session.Engine.Prefs.Flush();
        Assert.False(session.Engine.Prefs.IsDirty);
        File.Delete(prefs);
        // A folder in the file's place makes the next save to this path fail.
        Directory.CreateDirectory(prefs);

        var output = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back even when the run throws.
        // The summary is written there, while the failed save is reported to the terminal writer
        // given to Start.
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
            // This wait ends quietly after 20 s without failing; if the game never came up, the
            // checks after the run show it.
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("vorlo starting")) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            // The pause lets the game get past its start-up and into its frames before the signal
            // arrives.
            Thread.Sleep(300);
            Assert.Equal(0, kill(game.Id, signal));
        });
        // A process that a signal kills outright is reported as 128 plus the signal's number, 143
        // for SIGTERM, so 0 shows that the game ended by itself.
        Assert.Equal(0, status);
        Assert.Contains("frames headless in scene 'VorloMainMenu', 0 error(s) logged", output);
        Assert.Contains("quit requested", File.ReadAllText(log));
        Assert.True(File.Exists(DataPrefs), "the quit saves the store");
    }

    /// <summary>
    /// Returns 0 when the signal was sent and -1 when it was not, which is why the callers assert
    /// 0.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Runs the game's executable with '|'-separated arguments ({tmp} is the test's folder) and its own data folder.</summary>
    private (int status, string output, string error) Vorlo(string args, Action<Process>? whileRunning = null, Action<ProcessStartInfo>? configure = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vorlo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Placeholders are filled in after the split, so the folder's path always stays within one
        // argument. Empty pieces are kept on purpose, as some tests pass an empty value.
        foreach (var a in args.Split('|')) start.ArgumentList.Add(a.Replace("{tmp}", tmp).Replace("{300}", new string('n', 300)));
        start.Environment["XDG_DATA_HOME"] = Data;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        configure?.Invoke(start);
        using var game = Process.Start(start)!;
        var output = new StringBuilder();
        var error = new StringBuilder();
        // The handlers run on other threads, hence the locks; null marks the end of a stream. Both
        // streams are read as they come, because a full pipe nobody reads would stall the game.
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        // The callback runs on the test's own thread, and the 60 s limit begins only after it
        // returns.
        whileRunning?.Invoke(game);
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill();
            Assert.Fail($"vorlo {args} did not finish: {error}");
        }
        // The wait with a time limit can return before the last lines have been handed over; this
        // one without a limit also waits for both streams to end, so the texts returned are
        // complete.
        game.WaitForExit();
        return (game.ExitCode, output.ToString(), error.ToString());
    }
}
