using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Settings;

/// <summary>
/// Keeps a toggle showing a state that can also change without it (full screen, which F11 flips),
/// without reporting the change back as if the player had clicked.
/// </summary>
public sealed class ToggleFollows : Behaviour
{
    public Toggle? toggle;
    public Func<bool>? state;

    public override void OnEnable() => Follow();

    public override void Update() => Follow();

    private void Follow()
    {
        if (toggle.IsAlive() && state != null && toggle!.IsOn != state()) toggle.SetIsOnWithoutNotify(state());
    }
}
