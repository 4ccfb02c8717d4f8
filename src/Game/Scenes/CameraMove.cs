using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Moves a cut-scene camera from one pose to another over the shot, easing in and out, looking from
/// one point of interest to another (its view turning between the two). It starts over each time the shot is shown.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public Vector3 fromPosition;
    public Vector3 toPosition;
    public Vector3 fromLookAt;
    public Vector3 toLookAt;
    public float seconds = 4f;

    private float elapsed;

    public override void OnEnable()
    {
        elapsed = 0f;
        Pose(0f);
    }

    public override void LateUpdate()
    {
        elapsed += Time.DeltaTime;
        Pose(seconds > 0f ? elapsed / seconds : 1f);
    }

    private void Pose(float t)
    {
        t = Mathx.Clamp01(t);
        var eased = t * t * (3f - 2f * t);
        var at = Vector3.Lerp(fromPosition, toPosition, eased);
        Transform.Position = at;
        // The view turns from the one point to the other: the point it looks at is not slid between
        // them, which, when the two lie either side of the camera, passes beside it and throws the
        // view down at its feet halfway through the pan.
        var first = Mathx.LookRotation(fromLookAt - at);
        var second = Mathx.LookRotation(toLookAt - at);
        Transform.Rotation = Mathx.Slerp(first, second, eased);
    }
}
