using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Effects;

/// <summary>The fireball of a blast: it swells from nothing to its full size and is gone within a fraction of a second.</summary>
public sealed class BlastFlash : Behaviour
{
    public float size = 4.5f;
    public float duration = 0.35f;
    private float age;
    private MeshRenderer? mesh;

    public override void Start()
    {
        mesh = GetComponent<MeshRenderer>();
        Transform.LocalScale = Vector3.One * 0.01f;
    }

    public override void Update()
    {
        age += Time.DeltaTime;
        var t = Math.Clamp(age / duration, 0f, 1f);
        // Out fast, then holding while it fades.
        var grow = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalScale = Vector3.One * MathF.Max(0.01f, size * grow);
        if (mesh != null)
        {
            mesh.Color = new Color(1f, 0.75f - 0.4f * t, 0.3f - 0.25f * t, 1f);
            if (t >= 1f) mesh.Enabled = false;
        }
        if (t >= 1f) Enabled = false;
    }
}
