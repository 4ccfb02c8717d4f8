/*
 * Checks the typing of the mission objective: which text each level shows, when each letter and
 * its sound come, and what holds or ends it. Level starts a headless gameplay scene for a level
 * number, and the tests then step its clock and compare the text on screen with the times in the
 * audio history. The text has to be looked up after Level returns, because the scene is loaded
 * twice and only the second copy is played.
 */
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class ObjectiveTypewriterTests
{
    /// <summary>The gameplay scene of a level, with a typing clip in the library so its sounds are heard.</summary>
    private static HeadlessHost Level(int level, bool withSounds = true)
    {
        // The level number is stored before the scene loads, since the objective is chosen from
        // it.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        if (withSounds) host.Engine.Audio.Library["typewriter"] = new AudioClip("typewriter", new float[441]);
        // Entering the scene loads it twice (the settings loader's reload); the second copy is the one played.
        host.Load(GameplayScene.Name).Step();
        return host;
    }

    private static Text ObjectiveText(HeadlessHost host) => host.Engine.FindIncludingInactive("Objective Text")!.GetComponent<Text>()!;

    /// <summary>
    /// Times are on the game clock and in the order played, so the first and last entries can be
    /// measured from the moment the panel opened.
    /// </summary>
    private static List<float> TypingSounds(HeadlessHost host) =>
        host.Engine.Audio.History.Where(s => s.Clip == "typewriter").Select(s => s.Time).ToList();

    /// <summary>
    /// The first letter shows at once and the other 42 follow 0.1 s apart, giving 4.2 s. Each sound
    /// comes 0.1 s after its letter, so the last is heard at 4.3 s.
    /// </summary>
    [Fact]
    public void Level_5s_objective_is_fully_shown_after_4_2_seconds_and_its_last_typing_sound_plays_at_4_3()
    {
        const string objective = "Kill five enemies and show them your power.";
        Assert.Equal(43, objective.Length);
        var host = Level(5);
        var text = ObjectiveText(host);
        host.StepUntil(() => host.IsShown("Objective Panel"), 10);
        var start = host.Engine.Time.Time;
        Assert.Equal("K", text.Value);

        // 4.2 s at 60 frames per second is 252 frames: one frame short the last letter is still to come.
        host.Step(251);
        Assert.Equal(objective[..42], text.Value);
        host.Step();
        Assert.Equal(start + 4.2f, host.Engine.Time.Time, 1e-3f);
        Assert.Equal(objective, text.Value);

        // The extra second takes in the last sound and would also show up a 44th.
        host.StepSeconds(1);
        var sounds = TypingSounds(host);
        Assert.Equal(43, sounds.Count);
        Assert.Equal(start + 0.1f, sounds[0], 1e-3f);
        Assert.Equal(start + 4.3f, sounds[^1], 1e-3f);
        Assert.Equal(objective, text.Value);
    }

    [Theory]
    [InlineData(1, "Follow the Map and Meet the Companion to make a Plan for Robbery.")]
    [InlineData(2, "Use Your Sniper Weapon to kill all the Roof Guards.")]
    [InlineData(3, "Kill the surrounding Guards you can Use your companion.")]
    [InlineData(4, "There is No Limit For You, Enter In The Bank and take Control.")]
    [InlineData(6, "Protect castle, kill five enemies patrolling on castle walls and ensure safety of castle.")]
    [InlineData(7, "Kill guards and their boss to enter royal castle gate.")]
    [InlineData(8, "Your Money Is In the House and some Gangsters Surrounded You. Kill them and Save Your Money.")]
    [InlineData(9, "Kill all enemies at different locations of castle.")]
    [InlineData(10, "Beat the final soldier and rule over the castle.")]
    [InlineData(0, "Complete the mission.")]
    [InlineData(11, "Complete the mission.")]
    public void Every_level_types_its_own_objective_and_any_other_number_types_the_scenes_own_text(int level, string expected)
    {
        var host = Level(level);
        var text = ObjectiveText(host);
        host.Step(2);
        Assert.True(text.Value.Length is > 0 and < 3);
        Assert.StartsWith(text.Value, expected);
        // The last letter is due 0.1 s before length times 0.1 and its sound at that time, so 0.2
        // s more covers both. The 21 letters of "Complete the mission." get 2.3 s.
        host.StepSeconds(0.1 * expected.Length + 0.2);
        Assert.Equal(expected, text.Value);
        Assert.Equal(expected.Length, TypingSounds(host).Count);
    }

    [Fact]
    public void Without_a_sound_manager_the_objective_still_types_in_silence()
    {
        var host = Level(5);
        // The manager goes before the next frame while the clip stays in the library, so the
        // silence is due to the missing manager alone.
        host.Engine.DestroyImmediate(host.Require("Sound Manager"));
        host.StepSeconds(5);
        Assert.Equal("Kill five enemies and show them your power.", ObjectiveText(host).Value);
        Assert.Empty(TypingSounds(host));
    }

    [Fact]
    public void Pausing_over_the_objective_holds_the_typing_and_starting_the_level_ends_it()
    {
        var host = Level(5);
        var text = ObjectiveText(host);
        host.StepSeconds(1);
        var typed = text.Value;
        GamePlayUI._instance!.pause();
        // The host keeps stepping frames during the pause, so unchanged text means that the typing
        // itself is held.
        host.StepSeconds(3);
        Assert.Equal(typed, text.Value);
        GamePlayUI._instance!.resume();
        host.StepSeconds(0.5);
        Assert.True(text.Value.Length > typed.Length);

        host.Click("Skip Button");
        var count = TypingSounds(host).Count;
        // About 1.5 s of typing has run, and the letters left would need less than 3 s, so any
        // typing that went on would add sounds within these 5 s.
        host.StepSeconds(5);
        Assert.Equal(count, TypingSounds(host).Count);
    }

    [Fact]
    public void An_empty_text_types_nothing_and_plays_no_sound()
    {
        // Level 0 types the scene's own text, so emptying that text leaves the typewriter nothing
        // to type; a level with its own objective would not do here.
        var host = Level(0);
        var text = ObjectiveText(host);
        // The panel opens on the first frame; empty the scene's text before its typewriter starts.
        text.Value = "";
        host.StepSeconds(2);
        Assert.Equal("", text.Value);
        Assert.Empty(TypingSounds(host));
    }
}
