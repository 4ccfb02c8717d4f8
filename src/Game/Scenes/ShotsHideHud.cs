using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Sits on a level's interface: while a cut-scene shot is on screen (a moving shot camera is
/// active) the HUD is put away, so the countdown, the target and the map do not stand over the
/// story's picture and its caption bars; it comes back as the shot ends, as it was. The panels
/// (pause among them) are not part of it.
/// </summary>
public sealed class ShotsHideHud : Behaviour
{
    public GameObject? hud;

    private ComponentRegistry<CameraMove>? shots;

    public override void Start() => shots = Engine.Registry<CameraMove>();

    public override void LateUpdate()
    {
        if (!hud.IsAlive() || shots == null) return;
        var inShot = false;
        for (var i = 0; i < shots.Count && !inShot; i++)
        {
            var s = shots[i];
            inShot = s.IsActiveAndEnabled && s.GetComponent<Camera>() is { Enabled: true };
        }
        if (hud!.ActiveSelf == inShot) hud.SetActive(!inShot);
    }
}
