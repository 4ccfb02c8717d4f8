using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Npc;

/// <summary>
/// A dead agent's body: it stays where it fell, takes the agent off the minimap, lets out its last
/// cry, and reports the kill once when the agent was an enemy (neither a civilian nor a companion).
/// </summary>
public sealed class RemoveBody : Behaviour
{
    /// <summary>Whether the death counts toward the level's kills.</summary>
    public bool countsAsKill = true;
    /// <summary>The character's dot on the minimap, taken off at death.</summary>
    public MinimapMarker? marker;
    /// <summary>The cry played where the body falls.</summary>
    public AudioClip? dieSnd;
    /// <summary>How loud the cry is, 0 to 1.</summary>
    public float dieVol = 0.8f;

    /// <summary>Whether the death has been reported to the level.</summary>
    public bool Reported { get; private set; }

    /// <summary>Takes the body off the minimap, plays its cry and reports the death.</summary>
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
