/*
 * Runs PlayArchive against a temporary folder with short recordings made by a headless host. Keep
 * is awaited and then WaitForWrites called before the results are read, while the recording kept
 * for a report is loaded as soon as KeepForReport returns. Frame counts serve as labels: each play
 * of a level gets a different length, so the lengths read back tell which plays survived.
 */
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Scenes;

namespace Vorlo.Tests;

/// <summary>The data folder keeps the last plays of each level, and a play with an error beside the log.</summary>
public class PlayArchiveTests
{
    /// <summary>
    /// Records a play of the given length by loading the level from the menu and holding W.
    /// PlayName gives the level scene the name the archive files the play under.
    /// </summary>
    private static Recording Play(string name, int frames)
    {
        var scenes = new[]
        {
            new SceneDefinition("Menu", e => e.CreateObject("Menu")),
            new SceneDefinition("Level", e => e.CreateObject("Ground")) { PlayName = _ => name },
        };
        var host = new HeadlessHost(new EngineOptions { Scenes = scenes }).Load("Menu").Load("Level");
        host.HoldKey(KeyCode.W).Step(frames);
        return host.Engine.Recorder.Finish()!;
    }

    [Fact]
    public async Task Only_the_last_five_plays_of_each_level_are_kept_and_a_level_s_neighbour_by_name_is_left_alone()
    {
        var dir = Directory.CreateTempSubdirectory("vorlo-plays-");
        try
        {
            var log = new GameLog();
            var archive = new PlayArchive(dir.FullName, log);
            var at = new DateTime(2026, 3, 1, 12, 0, 0);
            // The oldest play of all, under a name that begins with "mission-1": matching by bare
            // prefix would count it among that level's plays.
            await archive.Keep(Play("mission-10", 5), at);
            // Lengths run from 10 to 16 frames, a minute apart. With the 30-frame play that makes
            // eight, so the three oldest (10, 11 and 12) go and 13, 14, 15, 16 and 30 stay, in
            // that order.
            for (var i = 0; i < 7; i++) await archive.Keep(Play("mission-1", 10 + i), at.AddMinutes(i));
            // Two plays in the same second are both kept.
            await archive.Keep(Play("mission-1", 30), at.AddMinutes(6));
            archive.WaitForWrites();

            var kept = archive.KeptOf("mission-1");
            Assert.Equal(PlayArchive.KeptPerPlay, kept.Count);
            var frames = kept.Select(p => RecordingFile.Load(p, "").FrameCount).ToArray();
            Assert.Equal(new[] { 13, 14, 15, 16, 30 }, frames);
            Assert.Single(archive.KeptOf("mission-10"));
            Assert.Equal(0, log.WarningCount);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task The_play_so_far_is_kept_beside_the_log_which_names_it_and_a_folder_that_cannot_be_written_is_only_a_warning()
    {
        var dir = Directory.CreateTempSubdirectory("vorlo-plays-");
        try
        {
            var log = new GameLog();
            var archive = new PlayArchive(dir.FullName, log);
            var logPath = Path.Combine(dir.FullName, "vorlo.log");
            var path = archive.KeepForReport(Play("tank-4", 20), logPath);
            Assert.Equal(logPath + RecordingFile.Extension, path);
            Assert.Equal(20, RecordingFile.Load(path!, "").FrameCount);
            Assert.Contains(log.Texts, t => t.Contains(path!) && t.Contains("--replay"));

            // A file where the folder for the plays should be: the play is not kept, and the game says so.
            File.WriteAllText(Path.Combine(dir.FullName, "replays"), "in the way");
            // Keep has to finish without throwing, or the test would end here; the failure is
            // looked for in the log instead.
            await archive.Keep(Play("tank-4", 3), DateTime.Now);
            archive.WaitForWrites();
            Assert.Contains(log.Texts, t => t.Contains("the play tank-4 could not be kept"));
        }
        finally
        {
            // Runs when an assertion fails too, so the temporary folder is not left behind.
            dir.Delete(recursive: true);
        }
    }
}
