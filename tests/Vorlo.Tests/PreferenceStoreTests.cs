/*
 * Checks that saved preferences survive restarts, damaged files, odd paths, second copies of the
 * game, failed writes and killed processes. The tests work on real files in a temporary folder of
 * their own: a case prepares prefs.json, opens a PreferenceStore on it, changes values, flushes or
 * steps a host, and then looks at the folder. An open store claims its file, so a case must
 * dispose it before another store can write there. Reread does this at once and stands for the
 * next run of the game, while Shown turns a store into one line of text to compare.
 */
using System.Diagnostics;
using System.Text;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose give every case,
/// each theory row included, an empty folder of its own.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps cases and test runs that overlap in time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"vorlo-prefs-{Guid.NewGuid():N}");
    /// <summary>
    /// Only the path: the constructor makes the folder but no file, so a case that writes none
    /// starts as a first run does.
    /// </summary>
    private string File1 => Path.Combine(dir, "prefs.json");

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The recursive delete removes symbolic links themselves and does not follow them, which
    /// matters for the cases that link to devices or in a loop.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_written_during_a_frame_survive_a_restart_of_the_game()
    {
        var log = new GameLog();
        var host = TestWorld.Host(e => { }, PreferenceStore.Open(File1, log));
        host.Engine.Prefs.SetInt("levelno", 7);
        host.Engine.Prefs.SetString("game", "grenk");
        host.Step(); // the end of the frame writes the change
        Assert.False(host.Engine.Prefs.IsDirty);
        // Disposing gives up the claim on the file, as quitting would, before it is opened again.
        host.Engine.Prefs.Dispose(); // the game quits

        var reopened = Reread(File1);
        Assert.Equal(7, reopened.GetInt("levelno"));
        Assert.Equal("grenk", reopened.GetString("game"));
        // A leftover .tmp would mean that the save had not been carried through to its end.
        Assert.False(File.Exists(File1 + ".tmp"));
        Assert.Null(reopened.OpenNotice);
    }

    [Fact]
    public void Absent_keys_read_as_zero_empty_or_the_given_default()
    {
        var store = PreferenceStore.InMemory();
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(-1, store.GetInt("Coins", -1));
        Assert.Equal("", store.GetString("UserPref"));
        Assert.Equal("x", store.GetString("UserPref", "x"));
        // Coins now holds a text, so reading it as a number gives the caller's default of 5 and
        // does not fail.
        store.SetString("Coins", "text");
        Assert.Equal(5, store.GetInt("Coins", 5)); // a key holds one kind of value
    }

    [Fact]
    public void Delete_all_removes_every_key_and_the_removal_is_saved()
    {
        var log = new GameLog();
        var store = PreferenceStore.Open(File1, log);
        store.SetInt("levelno", 3);
        store.SetInt("TotalEnemyDestroyed0", 9);
        // Puts both values in the file first, so there is something on disk for the deletion to
        // remove.
        store.Flush();
        store.DeleteAll();
        // Writes only if DeleteAll marked the store as changed. If it did not, the old values
        // would come back on the next start.
        store.FlushIfDirty();
        store.Dispose();
        var reopened = Reread(File1);
        Assert.Empty(reopened.Keys);
        Assert.Equal(0, reopened.GetInt("levelno"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("{\"version\": 1, \"ints\": {\"levelno\": 4")]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_game_starts_empty(string content)
    {
        // The rows are broken or cut-off JSON, JSON whose root is not an object, an empty file and
        // a run of NUL characters. No value can be taken from any of them.
        File.WriteAllText(File1, content);
        var log = new GameLog();
        var store = PreferenceStore.Open(File1, log);
        Assert.Empty(store.Keys);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
        var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The copy must hold the content exactly as it was, so that it can still be examined or
        // repaired by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));

        store.SetInt("levelno", 2);
        store.Flush();
        store.Dispose();
        Assert.Equal(2, Reread(File1).GetInt("levelno"));
        // Still one copy: the file saved after the damage opened cleanly and was not set aside in
        // its turn.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Damaged_files_found_within_one_second_each_keep_their_own_copy()
    {
        var log = new GameLog();
        // Three rounds run well within a second, so a copy's name cannot rest on a time in whole
        // seconds alone, or a later copy would replace an earlier one.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(File1, $"damaged {i}");
            // Disposed in each round, so the next Open is the only claimant and handles the damage
            // itself.
            PreferenceStore.Open(File1, log).Dispose();
        }
        // Sorted because GetFiles promises no order.
        var copies = Directory.GetFiles(dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "damaged 0", "damaged 1", "damaged 2" }, copies);
    }

    /// <summary>Files that can be read in part; "&lt;FF&gt;" stands for a byte that is not valid UTF-8.</summary>
    [Theory]
    [InlineData("{\"ints\": {\"a\": 1, \"a\": 2}}", "a=2", "'a' appears twice")]
    [InlineData("{\"ints\": [4], \"strings\": {\"game\": \"grenk\"}}", "game=grenk", "'ints' section is not an object but an array")]
    [InlineData("{\"version\": 1, \"ints\": {\"levelno\": \"seven\", \"Gun\": 2, \"Coins\": 1.5}}", "Gun=2", "'levelno' = \"seven\"")]
    [InlineData("{\"ints\": {\"Gun\": 3, \"levelno\": null}, \"strings\": {\"UserPref\": \"VOX\", \"bad\": \"x<FF>y\"}}", "Gun=3 UserPref=VOX", "not a text")]
    [InlineData("{\"ints\": {\"Gun\": 3}, \"strings\": {\"Gun\": \"three\", \"game\": \"grenk\"}}", "Gun=three game=grenk", "'Gun' appears twice")]
    [InlineData("\uFEFF{\"ints\": {\"levelno\": 5, \"big\": 99999999999}}", "levelno=5", "'big' = 99999999999")]
    public void A_file_with_bad_entries_keeps_every_good_value_and_a_copy_of_the_original(string content, string kept, string reported)
    {
        // Written as bytes and not as text, because one row holds a byte that no text encoder
        // would produce from valid characters.
        var original = Bytes(content);
        File.WriteAllBytes(File1, original);
        var log = new GameLog();
        var store = PreferenceStore.Open(File1, log);

        // A repeated key keeps its last value, so a=2, and a key in both sections keeps the text,
        // so Gun=three. The number 99999999999 does not fit an int and is dropped, while the
        // levelno beside it stays; a leading byte order mark does no harm.
        Assert.Equal(kept, Shown(store));
        Assert.Contains(reported, store.OpenNotice);
        var copy = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.Equal(original, File.ReadAllBytes(File1)); // nothing is written until the game saves

        // The first save replaces the file with a clean one: opened again it gives no notice, and
        // the copy of the original must not have changed.
        store.SetInt("levelno", 9);
        store.Flush();
        store.Dispose();
        var reopened = Reread(File1);
        Assert.Null(reopened.OpenNotice);
        Assert.Equal(9, reopened.GetInt("levelno"));
        Assert.Equal(original, File.ReadAllBytes(copy));
    }

    /// <summary>The version a file gives: only this game's own, or a larger whole number (a newer game's), is taken as a version.</summary>
    [Theory]
    [InlineData("1", "kept")]
    [InlineData(null, "kept")]
    [InlineData("2", "newer")]
    [InlineData("99", "newer")]
    [InlineData("99999999999", "newer")]
    [InlineData("0", "aside")]
    [InlineData("-1", "aside")]
    [InlineData("\"1\"", "aside")]
    [InlineData("\"next\"", "aside")]
    [InlineData("1.5", "aside")]
    [InlineData("null", "aside")]
    public void A_files_version_is_read_strictly(string? version, string outcome)
    {
        // The version is pasted in as raw JSON, so "1" gives a number, "\"1\"" a text and "null" a
        // JSON null. Only a C# null leaves the key out, which counts as this game's own version.
        var content = (version == null ? "{" : $"{{\"version\": {version}, ") + "\"ints\": {\"levelno\": 4}}";
        File.WriteAllText(File1, content);
        var log = new GameLog();
        var store = PreferenceStore.Open(File1, log);
        // In each row a change is made and flushed before anything is checked, so a store that
        // must not write has had its chance to do so.
        store.SetInt("Gun", 2);
        store.Flush();
        store.Dispose();

        switch (outcome)
        {
            case "kept":
                Assert.Null(store.OpenNotice);
                // Both the old value and the new one are in the file, so the save added to what
                // was read.
                Assert.Equal("Gun=2 levelno=4", Shown(Reread(File1)));
                break;
            case "newer":
                // Read, never written, and the player is told nothing of this run is saved.
                Assert.Equal(4, store.GetInt("levelno"));
                Assert.Contains($"format version is {version}, newer than this game's 1", store.OpenNotice);
                Assert.Equal("Progress is not saved in this run: the saved file is from a newer version of the game.", store.OpenSummary);
                Assert.Equal(content, File.ReadAllText(File1));
                // No copy, temporary file or other trace is left beside the newer game's file.
                Assert.Equal(new[] { File1 }, Directory.GetFileSystemEntries(dir));
                break;
            case "aside":
                // No version the game knows: the file is kept as it was under a name of its own, and this run starts afresh and saves.
                Assert.Equal(0, store.GetInt("levelno"));
                Assert.Contains("is none this game knows", store.OpenNotice);
                Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))));
                // Only this run's value is there: the levelno of the refused file was not carried
                // over.
                Assert.Equal("Gun=2", Shown(Reread(File1)));
                break;
        }
        // Holds for all three outcomes: an unexpected version is not logged as an error.
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_section_no_version_writes_is_dropped_like_a_bad_entry()
    {
        const string content = "{\"version\": 1, \"ints\": {\"levelno\": 4}, \"achievements\": {\"first\": 1}}";
        File.WriteAllText(File1, content);
        using var store = PreferenceStore.Open(File1, new GameLog());
        Assert.Equal(4, store.GetInt("levelno"));
        Assert.Contains("a section 'achievements' that this game does not know", store.OpenNotice);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))));
        // The store still has a file to save to, unlike one opened on a newer version's file.
        Assert.NotNull(store.FilePath);
    }

    [Fact]
    public void Saves_come_at_most_twice_a_second_and_always_at_quit()
    {
        var store = PreferenceStore.Open(File1, new GameLog());
        // The host steps the store's own frame-end save; the test itself does not flush.
        var host = TestWorld.Host(e => { }, store);
        // A change on every frame for two seconds, as a scene that reloads itself for ever would make.
        var writesAt = new List<int>();
        for (var frame = 1; frame <= 120; frame++)
        {
            store.SetInt("counter", frame);
            var before = store.WriteCount;
            host.Step();
            if (store.WriteCount > before) writesAt.Add(frame);
        }
        // At 60 frames a second, two saves a second are 30 frames apart. The first change is
        // written at once, then the next at 31, 61 and 91.
        Assert.Equal(new[] { 1, 31, 61, 91 }, writesAt);
        // The store is still open, so this Reread is a second copy that only reads. It finds 91,
        // the value of the last save, although memory already holds 120.
        Assert.Equal(91, Reread(File1).GetInt("counter"));

        // What changed since the last write is not lost: the quit writes it, however soon.
        store.SetInt("counter", 121);
        host.Engine.RunQuit();
        // Four saves during the frames and one at quit.
        Assert.Equal(5, store.WriteCount);
        store.Dispose();
        Assert.Equal(121, Reread(File1).GetInt("counter"));
    }

    [Fact]
    public void Two_copies_on_one_file_leave_it_to_the_first_and_the_second_saves_nothing()
    {
        File.WriteAllText(File1, "{\"version\": 1, \"ints\": {\"levelno\": 4}}");
        var first = PreferenceStore.Open(File1, new GameLog());
        var secondLog = new GameLog();
        var second = PreferenceStore.Open(File1, secondLog);

        // The first copy opens without a notice; the second is told by OpenSummary that it will
        // not save, and its FilePath is null.
        Assert.Null(first.OpenNotice);
        Assert.Equal(4, second.GetInt("levelno")); // the second reads the player's progress
        Assert.Null(second.FilePath);
        Assert.Equal("Progress is not saved in this run: another copy of the game is running.", second.OpenSummary);
        Assert.Single(secondLog.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("another copy of the game is running"));

        // Interleaved on purpose: the first ends at 149 and the second at 249, so a single write
        // by the second would show up in the file or as an error of the first.
        for (var i = 0; i < 50; i++)
        {
            first.SetInt("levelno", 100 + i);
            second.SetInt("levelno", 200 + i);
            first.Flush();
            second.Flush();
        }
        Assert.Null(first.SaveError);
        Assert.Equal(0, secondLog.ErrorCount);
        // Read straight from the JSON, without opening a store on a file that is already claimed.
        Assert.Equal(149, JsonLevel(File.ReadAllText(File1)));

        // Once the first has quit (or crashed: the system lets go of its claim either way), the next copy writes.
        first.Dispose();
        using var third = PreferenceStore.Open(File1, new GameLog());
        Assert.Null(third.OpenNotice);
        Assert.NotNull(third.FilePath);
    }

    /// <summary>
    /// Names of the cases only. The test builds each one on disk, since a path has to lie in that
    /// case's own folder.
    /// </summary>
    public static TheoryData<string> RefusedPaths => new() { "directory", "fifo", "link to /dev/zero", "link to /dev/urandom", "link to a fifo", "oversized file", "link loop" };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void A_path_that_is_not_a_sane_regular_file_is_never_read_moved_or_replaced(string what)
    {
        var path = Path.Combine(dir, "prefs.json");
        switch (what)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "fifo": TestFiles.Run("mkfifo", path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "link to a fifo":
                // The pipe has a name of its own, so the path under test is a link and its target
                // is the thing that must not be opened.
                TestFiles.Run("mkfifo", Path.Combine(dir, "pipe"));
                File.CreateSymbolicLink(path, Path.Combine(dir, "pipe"));
                break;
            case "oversized file":
                // SetLength makes the file one byte too long without writing its content, so the
                // case stays quick whatever the limit is.
                using (var f = File.Create(path)) f.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
            case "link loop":
                // Two links that point at each other, so following them leads to no file.
                File.CreateSymbolicLink(path, Path.Combine(dir, "other"));
                File.CreateSymbolicLink(Path.Combine(dir, "other"), path);
                break;
        }
        var before = TestFiles.Tree(dir);

        // Reading a pipe without a writer blocks and /dev/zero has no end, so a store that read
        // either would hang. The time limit turns that into a failed test.
        var store = OpenWithin(path, TimeSpan.FromSeconds(10));
        store.SetInt("levelno", 3);
        store.Flush();

        Assert.Null(store.FilePath);
        Assert.Contains("kept in memory only", store.OpenNotice);
        // The store still works for this run: values are held in memory although nothing reaches
        // the disk.
        Assert.Equal(3, store.GetInt("levelno"));
        // Compared after the flush, so neither opening nor saving may have moved, replaced or
        // added anything.
        Assert.Equal(before, TestFiles.Tree(dir));
    }

    /// <summary>
    /// Making a device node takes root rights, so this case is kept apart from the refused paths
    /// above.
    /// </summary>
    [RootFact]
    public void A_device_node_is_left_alone()
    {
        var node = Path.Combine(dir, "prefs.json");
        TestFiles.Run("mknod", node, "c", "1", "3"); // the same device as /dev/null
        var store = PreferenceStore.Open(node, new GameLog());
        store.SetInt("levelno", 3);
        store.Flush();
        Assert.Null(store.FilePath);
        // Had the store put a new file in its place, the node would now be a regular file.
        Assert.Equal(FileKind.Special, FileProbe.Look(node).Kind);
        Assert.Equal(new[] { node }, Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void Saving_through_a_link_writes_the_file_it_names_and_keeps_the_link()
    {
        // The target lies in another folder than the link, so a save that worked beside the link
        // would not reach it.
        var real = Path.Combine(dir, "saves", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"version\": 1, \"ints\": {\"Gun\": 2}, \"strings\": {}}");
        File.CreateSymbolicLink(File1, real);

        var store = PreferenceStore.Open(File1, new GameLog());
        Assert.Equal(2, store.GetInt("Gun"));
        store.SetInt("levelno", 6);
        store.Flush();

        // Moving a finished file over the link's own path would turn the link into a plain file
        // and leave the real one stale. The link must still name the same target.
        Assert.Equal(real, new FileInfo(File1).LinkTarget);
        store.Dispose();
        Assert.Equal(6, Reread(real).GetInt("levelno"));
        Assert.False(File.Exists(File1 + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_behind_a_link_is_kept_aside_beside_it_and_the_link_then_leads_to_the_new_one()
    {
        var real = Path.Combine(dir, "real.json");
        File.WriteAllText(real, "garbage");
        File.CreateSymbolicLink(File1, real);
        var store = PreferenceStore.Open(File1, new GameLog());
        store.SetInt("levelno", 4);
        store.Flush();
        // The copy takes the name of the real file and not that of the link.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "real.json.corrupt-*"))));
        Assert.Equal(real, new FileInfo(File1).LinkTarget);
        store.Dispose();
        Assert.Equal(4, Reread(File1).GetInt("levelno"));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_tells_the_player_and_is_retried_at_the_next_change()
    {
        var log = new GameLog();
        var store = PreferenceStore.Open(File1, log);
        var told = new List<string>();
        store.SaveFailed += told.Add;
        var host = TestWorld.Host(e => { }, store);
        // The first save succeeds, so the file exists and the failure below is a change from a
        // working state.
        store.SetInt("levelno", 5);
        host.Step();

        // Something takes the file's place: a folder that cannot be written over.
        File.Delete(File1);
        Directory.CreateDirectory(File1);
        // Two changes, each followed by enough frames for another save, both while a folder blocks
        // the path.
        store.SetInt("Gun", 2);
        host.Step(SaveSpacing);
        store.SetInt("Gun", 3);
        host.Step(SaveSpacing);

        // The player is told once and the log has one error, although the blocked state lasted
        // over both changes.
        Assert.Single(told);
        Assert.Equal(1, log.ErrorCount);
        // Staying dirty is what keeps the unsaved values due for a later save.
        Assert.True(store.IsDirty);
        var notice = Assert.Single(host.Engine.Gui.Commands, c => c.Text != null && c.Text.StartsWith("Progress could not be saved"));
        Assert.DoesNotContain(dir, notice.Text); // a short line: the path is in the log and on the terminal
        Assert.Equal((5, 3), (store.GetInt("levelno"), store.GetInt("Gun")));
        Assert.False(File.Exists(File1 + ".tmp"));

        Directory.Delete(File1);
        host.Step();
        // Clearing the obstacle is not enough: with no change made, the store does not try again
        // by itself.
        Assert.False(File.Exists(File1)); // no change yet, so no write
        store.SetInt("Coins", 1);
        host.Step(SaveSpacing);
        Assert.False(store.IsDirty);
        Assert.Null(store.SaveError);
        Assert.DoesNotContain(host.Engine.Gui.Commands, c => c.Text != null && c.Text.StartsWith("Progress could not be saved"));
        var reopened = Reread(File1);
        // Gun=3 was set while saving failed, and it arrives together with the later Coins.
        Assert.Equal("Coins=1 Gun=3 levelno=5", Shown(reopened));
    }

    [Fact]
    public void A_file_kept_aside_at_start_is_shown_in_the_window_for_a_few_seconds()
    {
        File.WriteAllText(File1, "{ broken");
        var host = TestWorld.Host(e => { }, PreferenceStore.Open(File1, new GameLog()));
        host.Step();
        Assert.Contains(host.Engine.Gui.Commands, c => c.Text == "Saved progress was damaged: it is kept aside and the game starts afresh.");
        // Runs ten frames past the notice's time at 60 frames a second, so it must have gone by
        // then.
        host.Step((int)(StoreNotice.OpenNoticeSeconds * 60) + 10);
        Assert.DoesNotContain(host.Engine.Gui.Commands, c => c.Text != null && c.Text.Contains("Saved progress"));
    }

    [Fact]
    public void A_writer_killed_mid_save_twenty_times_always_leaves_a_readable_file()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Vorlo.StoreWriter");
        // A fixed seed gives the same row of waits in each test run, up to 39 ms, so the kills
        // fall at varied points of the writer's work.
        var random = new Random(12);
        var last = 0;
        for (var kill = 0; kill < 20; kill++)
        {
            // The writer gives up by itself after a while, so a fault here cannot hang the test run.
            using var child = Process.Start(new ProcessStartInfo(writer, [File1, "30"]) { RedirectStandardOutput = true })!;
            // Blocks until the writer reports that it is saving, so the kill does not come while
            // the process is still starting.
            Assert.Equal("saving", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            // Waits until the process is really gone, and its claim on the file with it, before
            // the file is opened here.
            child.WaitForExit();

            var store = Reread(File1);
            Assert.Null(store.OpenNotice);
            var counter = store.GetInt("counter");
            // The counter must have grown since the last kill. A file that merely stayed readable
            // with old values would fail.
            Assert.True(counter > last, $"kill {kill}: the counter went from {last} to {counter}");
            // key299 starts with the counter of the save that wrote it. If the two disagreed, the
            // file would be a mixture of two saves.
            Assert.StartsWith($"{counter}:", store.GetString("key299"));
            last = counter;
        }
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    /// <summary>Frames at 60 a second between two saves the store allows.</summary>
    private const int SaveSpacing = 60 / PreferenceStore.SavesPerSecond;

    private static int JsonLevel(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("ints").GetProperty("levelno").GetInt32();

    /// <summary>The file as the next run finds it: opened and let go at once, so that run's writer is not kept from it.</summary>
    private static PreferenceStore Reread(string path)
    {
        // The values stay readable after Dispose, so callers may query the result but not save
        // through it. This is a full Open: a damaged file would be set aside here as well.
        var store = PreferenceStore.Open(path, new GameLog());
        store.Dispose();
        return store;
    }

    private static PreferenceStore OpenWithin(string path, TimeSpan limit)
    {
        // Opened on a pool thread because a blocked file read cannot be broken off from outside;
        // after the limit the test fails while that thread may still be waiting.
        var open = Task.Run(() => PreferenceStore.Open(path, new GameLog()));
        Assert.True(open.Wait(limit), "opening the store hung");
        return open.Result;
    }

    /// <summary>
    /// Keys come in ordinal order, capitals before small letters, as in "Coins=1 Gun=3 levelno=5".
    /// GetInt returns int.MinValue for a key that holds a text, and then GetString is shown, so
    /// that number must not be used as a test value.
    /// </summary>
    private static string Shown(PreferenceStore store) => string.Join(" ", store.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={(store.GetInt(k, int.MinValue) is var i && i != int.MinValue ? i.ToString() : store.GetString(k))}"));

    private static byte[] Bytes(string content)
    {
        // Each mark becomes the single byte 0xFF, which does not occur in valid UTF-8: "x<FF>y"
        // gives 78 FF 79.
        var parts = content.Split("<FF>");
        var bytes = new List<byte>();
        for (var i = 0; i < parts.Length; i++)
        {
            // The byte goes between parts, so it is skipped before the first, and content without
            // a mark comes out as plain UTF-8.
            if (i > 0) bytes.Add(0xFF);
            bytes.AddRange(Encoding.UTF8.GetBytes(parts[i]));
        }
        return bytes.ToArray();
    }
}
