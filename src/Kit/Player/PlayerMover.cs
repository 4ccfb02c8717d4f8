using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Player;

/// <summary>
/// The player mover: notices when the player is put somewhere rather than walked there (a level's
/// spawn, a story scene's placement) and tells the camera rig, so the view jumps with the player
/// instead of sweeping across the town.
/// </summary>
public sealed class PlayerMover : Behaviour
{
    /// <summary>A change of position bigger than this between two frames is a teleport, in metres.</summary>
    public float teleportDistance = 2.5f;

    private Vector3 last;
    private bool known;
    private ICameraRig? rig;

    /// <summary>Finds the camera rig and remembers where the player starts.</summary>
    public override void Start()
    {
        rig = ICameraRig.Find(Engine);
        last = Transform.Position;
        known = true;
        if (rig != null) rig.MovingTime = Time.Time;
    }

    /// <summary>Puts the player at a place now, facing <paramref name="yaw"/> degrees.</summary>
    public void Teleport(Vector3 position, float? yaw = null)
    {
        Transform.Position = position;
        if (yaw is { } y) Transform.EulerAngles = new Vector3(0f, y, 0f);
        Note();
    }

    /// <summary>Notices a jump in the player's position too long for a step, and tells the rig, as a teleport does.</summary>
    public override void LateUpdate()
    {
        var now = Transform.Position;
        if (known && Vector3.Distance(now, last) > teleportDistance) Note();
        last = now;
        known = true;
    }

    private void Note()
    {
        last = Transform.Position;
        rig ??= ICameraRig.Find(Engine);
        if (rig != null) rig.MovingTime = Time.Time;
    }
}
