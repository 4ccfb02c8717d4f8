using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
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
    [InlineData(DifficultyLevel.Hard, 1.4f, 0.7f, 0.6f, 1.25f)]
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

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;

        public int GetHashCode(float f) => 0;
    }
}
