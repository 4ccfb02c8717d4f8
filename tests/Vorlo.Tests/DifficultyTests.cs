using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Kit;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

/// <summary>The difficulty the player chooses in the settings, as the enemies play it.</summary>
public class DifficultyTests
{
    private static HeadlessHost Host(PreferenceStore prefs) => new(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });

    [Fact]
    public void The_choice_is_made_in_the_settings_and_kept()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Host(prefs).Load(MainMenuScene.Name).Step(2);
        host.Click("Settings Button");
        Assert.Equal((int)DifficultyLevel.Normal, host.Require("Difficulty Dropdown").GetComponent<Dropdown>()!.Value);
        SettingsTests.Choose(host, "Difficulty Dropdown", 2);
        Assert.Equal(DifficultyLevel.Hard, Difficulty.Read(prefs));
        var again = Host(prefs).Load(MainMenuScene.Name).Step(2);
        again.Click("Settings Button");
        Assert.Equal((int)DifficultyLevel.Hard, again.Require("Difficulty Dropdown").GetComponent<Dropdown>()!.Value);
    }

    /// <summary>Level 7's soldiers, once the level has begun: the damage, stray and wind-up of each.</summary>
    private static List<(float damage, float stray, float perMetre, float windUp)> Level7Enemies(PreferenceStore prefs)
    {
        prefs.SetInt("levelno", 7);
        var host = Host(prefs).EnterGameplay().Step(2).Click("Skip Button").Step(5);
        var level = host.Engine.FindIncludingInactive("Level 7")!;
        Assert.True(level.ActiveInHierarchy);
        return level.GetComponentsInChildren<NpcAgent>().Where(a => a.factionNum != 1)
            .Select(a => (a.GetComponent<NPCAttack>()!.damage, a.GetComponent<NPCAttack>()!.baseStray, a.GetComponent<NPCAttack>()!.strayPerMetre, a.delayShootTime))
            .ToList();
    }

    private static List<float> Level1VehicleSpeeds(PreferenceStore prefs)
    {
        var host = Host(prefs).Load("Level1").Step(2);
        return host.Engine.FindObjectOfType<EnemySpawner>()!.enemyPrefabs.Select(t => t!.GetComponent<NavMeshAgent>()!.Speed).ToList();
    }

    [Theory]
    [InlineData(DifficultyLevel.Easy, 0.6f, 1.6f, 1.7f, 0.8f)]
    [InlineData(DifficultyLevel.Hard, 1.25f, 0.5f, 0.75f, 1.25f)]
    public void The_choice_read_when_a_level_starts_scales_the_enemies_and_Normal_keeps_them_as_built(DifficultyLevel level, float damage, float stray, float windUp, float speed)
    {
        var normal = Level7Enemies(PreferenceStore.InMemory());
        Assert.NotEmpty(normal);
        Assert.All(normal, e => Assert.Equal(0.35f, e.windUp));
        var prefs = PreferenceStore.InMemory();
        Difficulty.Store(prefs, level);
        var scaled = Level7Enemies(prefs);
        Assert.Equal(normal.Count, scaled.Count);
        for (var i = 0; i < normal.Count; i++)
        {
            Assert.Equal(normal[i].damage * damage, scaled[i].damage, 3);
            Assert.Equal(normal[i].stray * stray, scaled[i].stray, 3);
            Assert.Equal(normal[i].perMetre * stray, scaled[i].perMetre, 3);
            Assert.Equal(normal[i].windUp * windUp, scaled[i].windUp, 3);
        }

        var normalSpeeds = Level1VehicleSpeeds(PreferenceStore.InMemory());
        Assert.NotEmpty(normalSpeeds);
        Assert.All(normalSpeeds, s => Assert.Contains(s, new[] { 7.5f, 5f, 3.4f }));
        var scaledSpeeds = Level1VehicleSpeeds(prefs);
        Assert.Equal(normalSpeeds.Select(s => s * speed), scaledSpeeds, new Tolerance());
    }

    /// <summary>
    /// Level 4 with the player in the open before the bank's guards, from the first hit on: the
    /// player's health when he reaches the cover of the building to the east, sprinting there a
    /// quarter of a second after the hit, and its lowest over the next two seconds there; or, when
    /// he stays where he is, his health as long after the hit as the run took.
    /// </summary>
    private static (float arrived, float after, float stayed) Level4UnderFire(DifficultyLevel level)
    {
        float Play(bool run, double? runSeconds, out float after, out double took)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetInt("levelno", 4);
            Difficulty.Store(prefs, level);
            var host = Host(prefs).EnterGameplay().Step(2).Click("Skip Button").Step(3);
            var player = host.Engine.FindObjectOfType<PlayerCharacter>()!;
            var cover = player.Transform.Position.X + 9.5f;
            host.StepUntil(() => player.hitPoints < player.maximumHitPoints, 60 * 10);
            var hit = host.Engine.Time.TimeAsDouble;
            host.StepSeconds(0.25);
            if (run) host.HoldKey(KeyCode.W).HoldKey(KeyCode.D).HoldKey(KeyCode.LeftShift);
            host.StepUntil(() => run ? player.Transform.Position.X > cover : host.Engine.Time.TimeAsDouble - hit >= runSeconds!.Value, 60 * 10);
            host.HoldKey(KeyCode.W, false).HoldKey(KeyCode.D, false).HoldKey(KeyCode.LeftShift, false);
            took = host.Engine.Time.TimeAsDouble - hit;
            var there = player.hitPoints;
            after = there;
            for (var i = 0; i < 120; i++)
            {
                host.Step();
                after = MathF.Min(after, player.hitPoints);
            }
            return there;
        }
        var arrived = Play(true, null, out var afterCover, out var took);
        var stayed = Play(false, took, out _, out _);
        return (arrived, afterCover, stayed);
    }

    [Fact]
    public void On_Hard_a_player_caught_in_the_open_who_runs_for_cover_gets_there_with_most_of_his_health()
    {
        var hard = Level4UnderFire(DifficultyLevel.Hard);
        var normal = Level4UnderFire(DifficultyLevel.Normal);
        // Hard costs more in the open than Normal, but the run for cover costs a fifth of the
        // player's health at most, and behind it the guards' shots no longer reach him.
        Assert.True(hard.stayed < normal.stayed, $"standing in the open for as long cost {200 - hard.stayed} on Hard and {200 - normal.stayed} on Normal");
        Assert.True(hard.arrived >= 160f, $"the run for cover on Hard left {hard.arrived} of 200");
        Assert.Equal(hard.arrived, hard.after);
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;

        public int GetHashCode(float f) => 0;
    }
}
