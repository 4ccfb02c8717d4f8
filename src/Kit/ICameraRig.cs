using Vorlo.Platform.Core;

namespace Vorlo.Kit;

/// <summary>
/// What the kit needs of the camera rig on the main camera: the player and weapon holder it serves,
/// the view mode, and the few values the player's components read from it or hand to it. The game's
/// camera rig implements it; kit components find it with <see cref="Find"/>.
/// </summary>
public interface ICameraRig
{
    GameObject? PlayerObject { get; }
    GameObject? WeaponObject { get; }
    bool ThirdPersonActive { get; }

    /// <summary>The camera button is held: a free orbit, during which weapons hold fire.</summary>
    bool Rotating { get; }

    float ZoomDistance { get; }
    float CurrentDistance { get; }
    float LerpSpeed { get; }
    float CamSmoothSpeed { get; }

    /// <summary>When the player was last teleported; the view follows without smoothing just after.</summary>
    float MovingTime { get; set; }

    /// <summary>The third-person body registers itself here when it starts.</summary>
    void SetBody(GameObject body, Player.ThirdPersonModel? model);

    static ICameraRig? Find(Engine engine) => engine.FindObjectOfType<ICameraRig>();
}
