using System.Globalization;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Frontend;

/// <summary>The tank game's level list: each level's stored totals, and a level started behind the loading panel.</summary>
public sealed class LevelSelect : Singleton<LevelSelect>
{
    public List<Text?> levelRecordEscape = new();
    public List<Text?> levelRecordDestroyed = new();
    public GameObject? loading;
    public GameObject? currentMenu;

    /// <summary>The level load under way, for the loading panel's bar.</summary>
    public AsyncOperation? Operation { get; private set; }

    public override void Start() => LoadLevelsUI();

    public void LoadLevelsUI()
    {
        var inv = CultureInfo.InvariantCulture;
        var entries = Math.Max(levelRecordEscape.Count, levelRecordDestroyed.Count);
        for (var i = 0; i < entries; i++)
        {
            var row = i.ToString(inv);
            if (i < levelRecordEscape.Count && levelRecordEscape[i].IsAlive())
                levelRecordEscape[i]!.Value = "Felt : " + Prefs.GetInt(PrefKeys.TotalEnemyEscape + row).ToString(inv);
            if (i < levelRecordDestroyed.Count && levelRecordDestroyed[i].IsAlive())
                levelRecordDestroyed[i]!.Value = "Destroyed : " + Prefs.GetInt(PrefKeys.TotalEnemyDestroyed + row).ToString(inv);
        }
    }

    public void SelectLevel(int a)
    {
        if (currentMenu.IsAlive()) currentMenu!.SetActive(false);
        if (loading.IsAlive()) loading!.SetActive(true);
        Operation = Scenes.LoadSceneAsync(LevelScene(a));
    }

    /// <summary>The scene of list entry <paramref name="entry"/>, counted from 0: "Level1" for 0.</summary>
    public static string LevelScene(int entry) => "Level" + (entry + 1).ToString(CultureInfo.InvariantCulture);
}
