using System.Collections;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Scenes;

namespace Vorlo.Game.Frontend;

/// <summary>The main menu's loading panel: loads the cut-scene scene for levels 2, 3 and 7, the gameplay scene otherwise.</summary>
public sealed class AsynchLoading : Behaviour
{
    private int SelectedLevel;

    /// <summary>The load under way, for the panel's progress bar.</summary>
    public AsyncOperation? Operation { get; private set; }

    public override void Awake() => SelectedLevel = Prefs.GetInt(PrefKeys.LevelNo);

    public override void Start() => StartCoroutine(Load());

    /// <summary>The build index the level leads to: 2 when bit <paramref name="level"/> of 0x8C is set (levels 2, 3, 7), else 1.</summary>
    public static int SceneFor(int level) => (uint)level <= 7 && ((0x8C >> level) & 1) != 0 ? 2 : 1;

    private IEnumerator Load()
    {
        Operation = Scenes.LoadSceneAsync(SceneFor(SelectedLevel));
        yield return Operation;
    }
}
