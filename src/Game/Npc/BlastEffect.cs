using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>
/// A blast on the field: its fireball swells and is gone within a moment, its smoke and dust drift
/// off, and the whole effect removes itself after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class BlastEffect : Behaviour
{
    public Transform? fireball;
    public float fireballSize = 5f;
    public float fireballSeconds = 0.55f;
    public float lifetime = 4f;

    private float age;

    public override void Start()
    {
        Destroy(GameObject, lifetime);
        Grow();
    }

    public override void Update()
    {
        age += Time.DeltaTime;
        Grow();
    }

    private void Grow()
    {
        if (!fireball.IsAlive()) return;
        var t = age / fireballSeconds;
        if (t >= 1f)
        {
            if (fireball!.GameObject.ActiveSelf) fireball.GameObject.SetActive(false);
            return;
        }
        // Fast out, then it hangs and shrinks away.
        var size = fireballSize * MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI * 0.5f) * (1f - t * t * 0.6f);
        fireball!.LocalScale = new Vector3(MathF.Max(0.05f, size));
    }
}
