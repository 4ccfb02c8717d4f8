using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Settings;

/// <summary>
/// Gives the camera it sits on the player's chosen field of view: on the play cameras only, so the
/// menus and the cut-scenes keep the framing they were composed with.
/// </summary>
public sealed class PlayerFieldOfView : Behaviour
{
    public override void Start() => Apply();

    public void Apply()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = PlayerOptions.FieldOfViewDegrees(Prefs);
    }
}
