using Vorlo.Platform.Application;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;

namespace Vorlo.Game.Frontend;

/// <summary>A menu scene's back key (on the phone) and scene jumps for controls.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>The build index the back key loads; -1 quits instead.</summary>
    public int backButtonSceneIndex = -1;

    public override void Update()
    {
        // The phone's back button only: on the desktop Escape belongs to the menus' own dialogs.
        if (Application.Platform != RuntimePlatform.Android || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (backButtonSceneIndex == -1) Application.Quit();
        else Scenes.LoadScene(backButtonSceneIndex);
    }

    public void ExitButton() => Application.Quit();

    public void ClosePanel(GameObject panel)
    {
        if (panel.IsAlive()) panel.SetActive(false);
    }

    public void GoToSceneIndex(int index) => Scenes.LoadScene(index);

    public void GoToSceneName(string name) => Scenes.LoadScene(name);
}
