using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Settings;

/// <summary>
/// The back key on the settings panel: Escape closes it as its BACK button does. It closes after
/// every component's update, and the menus and the pause keys ask <see cref="Handled"/> in theirs,
/// so the same press does not also open the quit dialog or resume the game.
/// </summary>
public sealed class SettingsEscape : Behaviour
{
    /// <summary>The panel's BACK button, pressed by the key.</summary>
    public Button? back;

    /// <summary>Says when something on the panel already used this frame's Escape (the rebinding screen cancelling a wait).</summary>
    public Func<bool>? keyTaken;

    public override void LateUpdate()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && back.IsAlive() && keyTaken?.Invoke() != true) back!.OnClick.Invoke(Log, this);
    }

    /// <summary>True while a settings panel is up: the back key is the panel's.</summary>
    public static bool Handled(Engine engine)
    {
        foreach (var s in engine.FindObjectsOfType<SettingsEscape>())
            if (s.IsActiveAndEnabled) return true;
        return false;
    }
}
