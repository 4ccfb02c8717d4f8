using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Npc;

/// <summary>
/// A dead agent's body: it stays where it fell, takes the agent off the minimap, lets out its last
/// cry, and reports the kill once when the agent was an enemy (neither a civilian nor a companion).
/// </summary>
public sealed class RemoveBody : Behaviour
{
    public bool countsAsKill = true;
    public MinimapMarker? marker;
    public AudioClip? dieSnd;
    public float dieVol = 0.8f;

    public bool Reported { get; private set; }

    public override void Start()
    {
        if (marker.IsAlive()) marker!.Hide();
        GetComponent<MinimapMarker>()?.Hide();
        if (dieSnd != null)
        {
            var fx = GameObject.AddComponent<AudioSource>();
            fx.SpatialBlend = 1f;
            fx.MaxDistance = 30f;
            fx.PlayOneShot(dieSnd, dieVol);
        }
        if (!countsAsKill || Reported) return;
        Reported = true;
        NPCRegistry.In(Engine)?.ReportKill();
    }
}
