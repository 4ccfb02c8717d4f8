using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;

namespace Vorlo.Game.Npc;

/// <summary>
/// A vehicle's engine note follows how hard it is driven: it idles low while the vehicle stands or
/// turns, and rises as it gets up to speed.
/// </summary>
public sealed class EngineRevs : Behaviour
{
    public AudioSource? engine;
    public NavMeshAgent? agent;
    public float idlePitch = 0.82f;
    public float fullPitch = 1.08f;

    /// <summary>How quickly the note follows the speed, per second.</summary>
    public float response = 2.5f;

    private float revs;

    public override void Update()
    {
        if (!engine.IsAlive() || !agent.IsAlive()) return;
        var speed = agent!.Speed > 0.01f ? Math.Clamp(agent.Velocity.Length() / agent.Speed, 0f, 1f) : 0f;
        revs += (speed - revs) * Math.Clamp(response * Time.DeltaTime, 0f, 1f);
        engine!.Pitch = idlePitch + (fullPitch - idlePitch) * revs;
    }
}
