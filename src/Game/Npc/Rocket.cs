using Vorlo.Game.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Npc;

/// <summary>
/// A flying rocket. On touching anything it places its explosion, stops, lets its trail die out,
/// hits an enemy vehicle it struck for 70, and is removed 7 s later. Its collider never touches the
/// player who fired it.
/// </summary>
public sealed class Rocket : Behaviour
{
    public const int Damage = 70;

    public GameObject? explosion;

    /// <summary>Who fired it; the blast counts the player as the attacker.</summary>
    public GameObject? shooter;

    /// <summary>A rocket that meets nothing is removed after this many seconds.</summary>
    public float maxFlightTime = 12f;

    private bool exploded;

    public override void Start()
    {
        Destroy(GameObject, maxFlightTime);
        var own = GetComponent<Collider>();
        var player = shooter ?? Engine.FindWithTag("Player");
        if (own == null || player == null) return;
        shooter = player;
        foreach (var c in player.GetComponentsInChildren<Collider>(true)) Physics.IgnoreCollision(own, c);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (exploded) return;
        exploded = true;
        var other = collision.Collider;
        if (explosion != null)
        {
            var blast = Instantiate(explosion, Transform.Position, Transform.Rotation);
            var b = blast.GetComponent<RocketBlast>();
            if (b != null)
            {
                b.attacker = shooter;
                b.directHit = other?.GameObject;
            }
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        foreach (var trail in GetComponentsInChildren<ParticleSystem>()) trail.EmissionEnabled = false;
        // The rocket itself is gone in the blast; only its trail lingers until it is removed.
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.Enabled = false;
        foreach (var c in GetComponentsInChildren<Collider>()) c.Enabled = false;
        if (other != null && other.GameObject.CompareTag("Enemy"))
            other.GameObject.GetComponent<IEnemyHealth>()?.ChangeHealth(Damage);
        Destroy(GameObject, 7f);
    }
}
