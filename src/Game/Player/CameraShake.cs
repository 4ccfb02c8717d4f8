using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Settings;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Player;

/// <summary>
/// The view camera's shake: it follows its parent transform smoothly and, when asked, jitters for a
/// few frames with a strength that falls by a fixed amount every frame. When its scene starts it also
/// sets the display up, and reloads the scene once on every entry (the "Int" toggle), together
/// with the scene's settings loader when it has one (<see cref="EntryReload"/>).
/// </summary>
public sealed class CameraShake : Behaviour, IReloadOnEntry
{
    public const string ReloadKey = PrefKeys.Int;

    public bool Shaking;
    public float ShakeDecay;
    public float ShakeIntensity;
    private Vector3 OriginalPos;
    private Quaternion OriginalRot = Quaternion.Identity;
    public Transform? parent;

    string IReloadOnEntry.ReloadKey => ReloadKey;

    bool IReloadOnEntry.ReloadDecided { get; set; }

    public override void Start()
    {
        Shaking = false;
        Screen.SetResolution(960, 540, true);
        var main = Engine.MainCamera;
        if (main != null) main.Aspect = 1.6f;
        EntryReload.Decide(this);
    }

    public void DoShake(float i, float d)
    {
        OriginalPos = Transform.Position;
        OriginalRot = Transform.Rotation;
        ShakeDecay = d;
        ShakeIntensity = i;
        Shaking = true;
    }

    /// <summary>
    /// In the late pass, like the camera rig and after it, which places the object this camera
    /// follows in that pass (<see cref="CameraControl.LateUpdate"/>): the jitter and the easing are
    /// then laid over the pose the rig gives the frame that is drawn, not over the one of the frame before.
    /// </summary>
    public override void LateUpdate()
    {
        if (ShakeIntensity > 0f)
        {
            Transform.Position = OriginalPos + Random.InsideUnitSphere() * ShakeIntensity;
            var x = OriginalRot.X + Random.Range(-ShakeIntensity, ShakeIntensity) * 0.2f;
            var y = OriginalRot.Y + Random.Range(-ShakeIntensity, ShakeIntensity) * 0.2f;
            var z = OriginalRot.Z + Random.Range(-ShakeIntensity, ShakeIntensity) * 0.2f;
            var w = OriginalRot.W + Random.Range(-ShakeIntensity, ShakeIntensity) * 0.2f;
            Transform.Rotation = Mathx.Normalize(new Quaternion(x, y, z, w));
            ShakeIntensity -= ShakeDecay;
        }
        else if (Shaking)
        {
            Shaking = false;
        }
        if (parent == null) return;
        var f = Time.DeltaTime * 10f;
        Transform.Position = Mathx.Lerp(Transform.Position, parent.Position, f);
        Transform.Rotation = Mathx.Lerp(Transform.Rotation, parent.Rotation, f);
    }
}
