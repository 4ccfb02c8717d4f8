using Vorlo.Game.Mission;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The back key in play: Escape pauses while the pause button is on screen and no other panel is up
/// (the objective, the tutorial, an end panel, the rate-us prompt), and resumes from the pause panel.
/// A gamepad's Start button does the same.
/// </summary>
public sealed class EscapePauses : Behaviour
{
    public GameObject? pauseButton;

    public override void Update()
    {
        if (!(Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start)) || SettingsEscape.Handled(Engine) || Player.ControlsHelp.AnyShowing(Engine)) return;
        var ui = GamePlayUI._instance;
        if (!ui.IsAlive()) return;
        if (ui!.pausePanel.IsAlive() && ui.pausePanel!.ActiveSelf) ui.resume();
        else if (pauseButton.IsAlive() && pauseButton!.ActiveInHierarchy && !AnyPanelUp(ui)) ui.pause();
    }

    private static bool AnyPanelUp(GamePlayUI ui)
    {
        foreach (var panel in new[] { ui.objectivPanel, ui.tutorialPanal, ui.successPanel, ui.failPanel, ui.rateUsPanel })
            if (panel.IsAlive() && panel!.ActiveInHierarchy) return true;
        return false;
    }
}
