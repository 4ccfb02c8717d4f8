using Vorlo.Platform.Core;

namespace Vorlo.Game.Mission;

/// <summary>
/// Plays the chosen level's cut-scene in the cut-scene scene: after the opening fade it shows the
/// cut-scene of level 2, 3 or 7.
/// </summary>
public sealed class cutScenesManger : Behaviour
{
    public int SelectedLevel;

    /// <summary>The cut-scenes of levels 2, 3 and 7, in that order.</summary>
    public GameObject?[] lvlCutsenes = Array.Empty<GameObject?>();

    public fadeStart? fade;

    /// <summary>
    /// The loading panel that leads on to play. A level without a cut-scene goes straight to it, so
    /// a player who arrives here with any other level is not left in front of an empty screen.
    /// </summary>
    public GameObject? loadingPanel;

    public override void Awake()
    {
        SelectedLevel = Prefs.GetInt(PrefKeys.LevelNo);
        fadestart();
    }

    public override void Start() => Time.TimeScale = 1f;

    public void fadestart()
    {
        if (fade.IsAlive()) fade!.StartCoroutine(nameof(fadeStart.ScreenFadeInOut), 0.5f);
        else Log.Error($"{this}: there is no opening fade, so no cut-scene will start");
    }

    /// <summary>Called by the opening fade when it ends.</summary>
    public void loadCutScene()
    {
        var entry = SelectedLevel switch { 2 => 0, 3 => 1, 7 => 2, _ => -1 };
        if (entry < 0)
        {
            Log.Warning($"level {SelectedLevel} has no cut-scene; going on to play");
            if (loadingPanel.IsAlive()) loadingPanel!.SetActive(true);
            return;
        }
        if (entry < lvlCutsenes.Length && lvlCutsenes[entry].IsAlive()) lvlCutsenes[entry]!.SetActive(true);
        else
        {
            Log.Error($"the cut-scene of level {SelectedLevel} is missing; going on to play");
            if (loadingPanel.IsAlive()) loadingPanel!.SetActive(true);
        }
    }
}
