using Vorlo.Game.Mission;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>The back key in a tank level: Escape pauses and resumes, and does nothing once the level is over.</summary>
public sealed class PauseKey : Behaviour
{
    public Pause? pause;
    public GameManager? manager;

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || !pause.IsAlive() || SettingsEscape.Handled(Engine)) return;
        if (manager.IsAlive() && manager!.IsFinished) return;
        if (pause!.PauseMenu.IsAlive() && pause.PauseMenu!.ActiveSelf) pause.Resume();
        else pause.SetPause();
    }
}
