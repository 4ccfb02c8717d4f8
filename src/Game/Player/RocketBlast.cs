using System.Numerics;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Platform;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Game.Player;

/// <summary>
/// A rocket's explosion: when it appears it hurts every character within its radius, most at the
/// centre and less toward the edge, unless a wall stands between; it shakes the view of a player
/// nearby, and removes itself once its flash and smoke are over.
/// </summary>
public sealed class RocketBlast : Behaviour
{
    public float radius = 6f;
    public float centreDamage = 120f;
    public float edgeDamage = 20f;

    /// <summary>The share of the blast that the player who fired it takes.</summary>
    public float selfDamageScale = 0.5f;
    public float lifetime = 3f;
    public float shakeRange = 18f;
    public AudioClip? sound;

    public GameObject? attacker;

    /// <summary>What the rocket struck: an enemy vehicle it already hit for its own damage is not hurt again.</summary>
    public GameObject? directHit;

    /// <summary>The launcher that fired the rocket, if the player's: a blast that hurts someone else counts as its hit.</summary>
    public Vorlo.Kit.Weapons.PlayerWeapon? firedBy;

    // Filled and emptied within Start, and shared: a blast going off allocates nothing.
    private static readonly Collider[] found = new Collider[64];
    private static readonly HashSet<IDamageable> hurt = new();

    public override void Start()
    {
        var centre = Transform.Position;
        var skip = directHit != null && directHit.GetComponent<Npc.IEnemyHealth>() != null ? DamageDispatch.FindReceiver(directHit) : null;
        var n = Physics.OverlapSphereNonAlloc(centre, radius, found, KitLayers.WorldAndCharacters | (1 << KitLayers.Player), QueryTriggerInteraction.Ignore);
        hurt.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = found[i];
            var receiver = DamageDispatch.FindReceiver(c.GameObject);
            if (receiver == null || receiver == skip || !hurt.Add(receiver)) continue;
            var point = c.ClosestPoint(centre);
            var distance = Vector3.Distance(centre, point);
            if (Sheltered(centre, point, c)) continue;
            var amount = Mathx.Lerp(centreDamage, edgeDamage, distance / radius);
            var own = attacker != null && receiver is Component rc && rc.GameObject == attacker;
            if (own) amount *= selfDamageScale;
            var dir = Mathx.Normalize(point - centre);
            receiver.ApplyDamage(new DamageInfo(amount, point, dir, attacker, true, DamageKind.Blast));
            if (!own && firedBy != null) firedBy.NoteHit();
        }
        hurt.Clear();
        Array.Clear(found, 0, n);
        ShakeNearbyView(centre);
        if (sound != null)
        {
            var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            source.MinDistance = 6f;
            source.PlayOneShot(sound);
        }
        Destroy(GameObject, lifetime);
    }

    /// <summary>A solid thing between the centre and the character (not the character itself) shelters it.</summary>
    private bool Sheltered(Vector3 centre, Vector3 point, Collider target)
    {
        var to = point - centre;
        var d = to.Length();
        if (d < 0.05f) return false;
        if (!Physics.Raycast(centre, to / d, out var hit, d, KitLayers.WorldAndCharacters, QueryTriggerInteraction.Ignore)) return false;
        var receiverOfHit = DamageDispatch.FindReceiver(hit.GameObject);
        return receiverOfHit == null && hit.Collider != target && hit.Distance > 0.2f && hit.Distance < d - 0.1f;
    }

    private void ShakeNearbyView(Vector3 centre)
    {
        var shake = Engine.FindObjectOfType<CameraShake>();
        if (shake == null) return;
        var d = Vector3.Distance(shake.Transform.Position, centre);
        if (d >= shakeRange) return;
        shake.DoShake(0.25f * (1f - d / shakeRange), 0.02f);
    }
}
