using Vorlo.Platform.Core;

namespace Vorlo.Kit;

/// <summary>
/// What the kit needs of the camera rig on the main camera: the player and weapon holder it serves,
/// the view mode, and the few values the player's components read from it or hand to it. The game's
/// camera rig implements it; kit components find it with <see cref="Find"/>.
/// </summary>
public interface ICameraRig
{
    /// <summary>The player the rig follows, or null before one is set.</summary>
    GameObject? PlayerObject { get; }
    /// <summary>The holder of the first-person weapons, which the rig turns with the view.</summary>
    GameObject? WeaponObject { get; }
    /// <summary>Whether the view is over the shoulder rather than through the eyes.</summary>
    bool ThirdPersonActive { get; }

    /// <summary>The camera button is held: a free orbit, during which weapons hold fire.</summary>
    bool Rotating { get; }

    /// <summary>How far behind the player the over-the-shoulder view stands, as the player zoomed it.</summary>
    float ZoomDistance { get; }
    /// <summary>How far behind the player the view stands this frame, pulled in where a wall is nearer.</summary>
    float CurrentDistance { get; }
    /// <summary>How fast the view eases to a new distance.</summary>
    float LerpSpeed { get; }
    /// <summary>How fast the view eases after the player's position.</summary>
    float CamSmoothSpeed { get; }

    /// <summary>When the player was last teleported; the view follows without smoothing just after.</summary>
    float MovingTime { get; set; }

    /// <summary>The third-person body registers itself here when it starts.</summary>
    void SetBody(GameObject body, Player.ThirdPersonModel? model);

    /// <summary>The rig of the engine's scene, or null when it has none.</summary>
    static ICameraRig? Find(Engine engine) => engine.FindObjectOfType<ICameraRig>();
}
