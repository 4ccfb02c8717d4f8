using System.Numerics;
using Vorlo.Kit.Damage;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>
/// A soldier off the helicopter: a blast that reaches him throws him down, he lies still a while,
/// and the field is cleared of him. He counts for nothing on the level's score.
/// </summary>
public sealed class DroppedSoldier : Behaviour, IDamageable
{
    public float hitPoints = 60f;
    public float lieSeconds = 6f;
    public AudioClip? dieSound;

    private bool dead;
    private float fallen;
    private Quaternion standing;
    private Quaternion lying;

    public bool IsAlive => !dead && GameObject.IsAlive();

    public void ApplyDamage(in DamageInfo info)
    {
        if (dead || !(info.Amount > 0f) || !float.IsFinite(info.Amount)) return;
        hitPoints -= info.Amount;
        if (hitPoints > 0f) return;
        dead = true;
        // Thrown away from the blast.
        var away = new Vector3(info.Direction.X, 0, info.Direction.Z);
        var axis = away.LengthSquared() > 1e-4f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away)) : Transform.Right;
        standing = Transform.Rotation;
        lying = Quaternion.CreateFromAxisAngle(axis, MathF.PI / 2) * standing;
        foreach (var b in GetComponents<Behaviour>())
            if (b != this && b is not AudioSource) b.Enabled = false;
        var voice = GetComponent<AudioSource>();
        if (voice.IsAlive() && dieSound != null) voice!.PlayOneShot(dieSound);
        Destroy(GameObject, lieSeconds);
    }

    public override void Update()
    {
        if (!dead || fallen >= 1f) return;
        fallen = MathF.Min(1f, fallen + Time.DeltaTime * 3f);
        Transform.Rotation = Quaternion.Slerp(standing, lying, fallen);
    }
}
