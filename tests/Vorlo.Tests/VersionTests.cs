/*
 * Checks that GameVersion.Text agrees with git and shows up in the program's output, its log and
 * the main menu. Game starts the built vorlo executable with its data folder redirected, Run
 * starts another program such as git, and both hand over to Finish, which collects the exit code
 * and the two output streams. The menu test starts no process and steps a HeadlessHost instead.
 * xUnit creates a new instance for every test case, so each works in its own temporary folder,
 * made by the constructor and deleted by Dispose.
 */
using System.Diagnostics;
using Vorlo.Desktop;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

/// <summary>The build's version: stamped from the repository, printed by --version, at the top of the log and in the main menu.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), $"vorlo-version-{Guid.NewGuid():N}");

    public VersionTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_version_is_the_commit_or_tag_the_game_was_built_from()
    {
        // With --always, git falls back to an abbreviated commit hash when no tag can be reached,
        // so a repository without tags still gives a text to compare.
        var (status, described, _) = Run("git", "-C", AppContext.BaseDirectory, "describe", "--tags", "--always");
        if (status != 0) return; // built outside a repository: there is nothing to compare with
        var expected = described.Trim();
        // The v goes only when a digit follows: v1.4.0 becomes 1.4.0, while a tag such as vista
        // keeps its first letter.
        if (expected.StartsWith('v') && expected.Length > 1 && char.IsAsciiDigit(expected[1])) expected = expected[1..];
        // Escaping makes the dots of a tag match literally. The -dirty ending is optional because
        // describe is asked here without --dirty and so cannot report it.
        Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(expected)}(-dirty)?$", GameVersion.Text);
    }

    [Fact]
    public void The_version_option_prints_the_version_and_starts_nothing()
    {
        var (status, output, error) = Game("--version");
        Assert.Equal(0, status);
        Assert.Equal($"vorlo {GameVersion.Text}", output.Trim());
        Assert.Equal("", error);
        // The constructor made this folder empty, so any entry in it would have come from the
        // child process.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Fact]
    public void The_log_opens_with_the_version()
    {
        var (status, _, _) = Game("--headless", "--frames", "3");
        Assert.Equal(0, status);
        var first = File.ReadLines(Path.Combine(data, "vorlo", "vorlo.log")).First();
        Assert.Contains($"[Info] f0: vorlo {GameVersion.Text} on ", first);
    }

    [Theory]
    [InlineData("1.4.0", "version 1.4.0")]
    [InlineData("6a80656-dirty", "version 6a80656-dirty")]
    [InlineData("", null)]
    public void The_main_menu_shows_the_version_in_its_corner(string version, string? shown)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory(), Version = version });
        host.Load(MainMenuScene.Name).Step(2);
        var label = host.Engine.Find("Version");
        // A missing label yields null here, which is what the empty version expects.
        Assert.Equal(shown, label?.GetComponent<Text>()!.Value);
        if (label == null) return;
        var rect = label.GetComponent<RectTransform>()!;
        Assert.Equal(new System.Numerics.Vector2(1, 1), rect.AnchorMin);
        Assert.True(label.ActiveInHierarchy);
        // It belongs to the main panel: the weapon and mission panels cover that corner, and it goes with the panel.
        host.Engine.Find("Main Menu Panel")!.SetActive(false);
        Assert.False(label.ActiveInHierarchy);
    }

    private (int status, string output, string error) Game(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vorlo"), args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // These changes touch the child's copy of the environment; the test process keeps its own
        // variables.
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Finish(start);
    }

    private static (int status, string output, string error) Run(string program, params string[] args)
    {
        try
        {
            return Finish(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws when the program cannot be started. The nonzero status lets the
            // caller treat that like a failed git command and return early.
            return (-1, "", $"{program} is not installed");
        }
    }

    private static (int status, string output, string error) Finish(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang: a child that fills the unread pipe stops and never
        // closes the other.
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), $"{start.FileName} did not finish");
        return (p.ExitCode, output, error.Result);
    }
}
