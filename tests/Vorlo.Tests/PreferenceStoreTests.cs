using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"vorlo-prefs-{Guid.NewGuid():N}");
    private string File1 => Path.Combine(dir, "prefs.json");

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

        var reopened = PreferenceStore.Open(File1, log);
        Assert.Equal(7, reopened.GetInt("levelno"));
        Assert.Equal("grenk", reopened.GetString("game"));
        Assert.False(File.Exists(File1 + ".tmp"));
    }

    [Fact]
    public void Absent_keys_read_as_zero_empty_or_the_given_default()
    {
        var store = PreferenceStore.InMemory();
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(-1, store.GetInt("Coins", -1));
        Assert.Equal("", store.GetString("UserPref"));
        Assert.Equal("x", store.GetString("UserPref", "x"));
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
        store.Flush();
        store.DeleteAll();
        store.FlushIfDirty();
        var reopened = PreferenceStore.Open(File1, log);
        Assert.Empty(reopened.Keys);
        Assert.Equal(0, reopened.GetInt("levelno"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"levelno\": \"seven\"}}")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_game_starts_empty(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(File1, content);
        var log = new GameLog();
        var store = PreferenceStore.Open(File1, log);
        Assert.Empty(store.Keys);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
        var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        store.SetInt("levelno", 2);
        store.Flush();
        Assert.Equal(2, PreferenceStore.Open(File1, log).GetInt("levelno"));
    }
}
