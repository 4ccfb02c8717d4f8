using Vorlo.Platform.Core;

namespace Vorlo.Game.Settings;

/// <summary>
/// Shows the on-screen controls only while the player has them turned on in the settings: with a
/// mouse and keys they only cover the view. Switched off they are merely out of sight; the
/// operations behind them, which the keys, the mouse and the gamepad also drive, are untouched.
/// It follows the setting every frame, so turning it on in the pause panel's settings shows them at once.
/// </summary>
public sealed class TouchControlsShown : Behaviour
{
    public GameObject?[] controls = Array.Empty<GameObject?>();

    public override void OnEnable() => Follow();

    public override void Update() => Follow();

    private void Follow()
    {
        var on = PlayerOptions.IsOn(Prefs, PlayerOptions.TouchControls);
        foreach (var c in controls)
            if (c.IsAlive() && c!.ActiveSelf != on) c.SetActive(on);
    }
}
