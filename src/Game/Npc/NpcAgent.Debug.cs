/*
 * Draws what the agent perceives, once drawDebugGizmos is on and myTransform is set: its feet and
 * eye, the lines to the last aimed-at point and to a live target, and its width at eye height.
 */
using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Npc;

public abstract partial class NpcAgent
{
    // ----- debug drawing (the window's debug view) -----

    public override void OnDrawGizmos()
    {
        if (!drawDebugGizmos || myTransform == null) return;
        var debug = Engine.Debug;
        var pos = myTransform.Position;
        var eye = pos + myTransform.Up * eyeHeight;
        debug.DrawWireSphere(pos, 0.2f, Color.Yellow);
        debug.DrawWireSphere(pos + new Vector3(0, eyeHeight, 0), 0.2f, Color.Red);
        // A hit on the line means something lies between the eye and that point: red is blocked,
        // green is clear.
        var sight = Physics.Linecast(eye, lastVisibleTargetPosition) ? Color.Red : Color.Green;
        debug.DrawLine(eye, lastVisibleTargetPosition, sight);
        debug.DrawWireSphere(lastVisibleTargetPosition, 0.2f, sight);
        if (target.IsAlive()) debug.DrawLine(eye, target!.Position + myTransform.Up * targetEyeHeight, Color.Yellow);
        debug.DrawWireSphere(pos + myTransform.Forward * 0.6f + myTransform.Up * eyeHeight, 0.2f, Color.Green);
        agent = GetComponent<NavMeshAgent>();
        // With no navigation agent the side markers sit 0.5 either side of the eye.
        var radius = agent?.Radius ?? 0.5f;
        var left = Vector3.Transform(myTransform.Forward, Mathx.AngleAxis(-90f, Vector3.UnitY));
        debug.DrawWireSphere(eye + left * radius, 0.2f, Color.Blue);
        debug.DrawWireSphere(eye - left * radius, 0.2f, Color.Blue);
    }
}
