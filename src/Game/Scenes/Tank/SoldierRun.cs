using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>A soldier off the rope runs toward the defended line, each to a spot of his own, and takes position there.</summary>
public sealed class SoldierRun : Behaviour
{
    public float run = 18f;
    public float spread = 7f;

    public override void Start()
    {
        var motion = GetComponent<FigureMotion>();
        if (!motion.IsAlive()) return;
        var side = Random.Range(-spread, spread);
        var goal = Transform.Position + Transform.Forward * (run + Random.Range(-3f, 3f)) + Transform.Right * side;
        motion!.walkTo = new Vector3(goal.X, Transform.Position.Y, goal.Z);
        motion.walkSpeed = 3.2f;
    }
}
