using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;

namespace Vorlo.Game.Scenes;

/// <summary>The back key in play: Escape pauses while the pause button is on screen, and resumes from the pause panel.</summary>
public sealed class EscapePauses : Behaviour
{
    public GameObject? pauseButton;

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var ui = GamePlayUI._instance;
        if (!ui.IsAlive()) return;
        if (ui!.pausePanel.IsAlive() && ui.pausePanel!.ActiveSelf) ui.resume();
        else if (pauseButton.IsAlive() && pauseButton!.ActiveInHierarchy) ui.pause();
    }
}
