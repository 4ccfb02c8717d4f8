using Vorlo.Game.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Npc;

/// <summary>
/// A flying rocket. Each time it touches something it places an explosion, stops, lets its trail
/// die out and hits an enemy vehicle it struck for 70; it is removed 7 s after the first of those
/// contacts. Until then it stays where it stopped, and whatever drives or walks into it sets it off
/// again. Its collider never touches the player who fired it.
/// </summary>
public sealed class Rocket : Behaviour
{
    public const int Damage = 70;

    /// <summary>Seconds from the first contact until the spent rocket is removed.</summary>
    public const float SpentLifetime = 7f;

    public GameObject? explosion;

    /// <summary>Who fired it; the blast counts the player as the attacker.</summary>
    public GameObject? shooter;

    /// <summary>The launcher it left, told when its blast hurts someone (the mission's accuracy counts it).</summary>
    public Vorlo.Kit.Weapons.PlayerWeapon? firedBy;

    /// <summary>A rocket that meets nothing is removed after this many seconds.</summary>
    public float maxFlightTime = 12f;

    private bool spent;
    private float flown;
    // Filled and emptied within one call instead of new arrays (and shared, so no rocket grows
    // lists of its own): a rocket leaving or going off allocates nothing.
    private static readonly List<Collider> playerColliders = new(64);
    private static readonly List<ParticleSystem> trails = new(16);
    private static readonly List<MeshRenderer> renderers = new(16);

    /// <summary>It has touched something and is waiting to be removed.</summary>
    public bool IsSpent => spent;

    public override void Start()
    {
        var own = GetComponent<Collider>();
        var player = shooter ?? Engine.FindWithTag("Player");
        if (own == null || player == null) return;
        shooter = player;
        player.GetComponentsInChildren(playerColliders, true);
        foreach (var c in playerColliders) Physics.IgnoreCollision(own, c);
        playerColliders.Clear();
    }

    public override void Update()
    {
        // Counted here rather than scheduled at launch: a removal set then would cut short the
        // 7 s of a rocket that lands late in its flight.
        if (spent) return;
        flown += Time.DeltaTime;
        if (flown >= maxFlightTime) Destroy(GameObject);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (explosion != null)
        {
            var blast = Instantiate(explosion, Transform.Position, Transform.Rotation);
            var b = blast.GetComponent<RocketBlast>();
            if (b != null)
            {
                b.attacker = shooter;
                b.directHit = other?.GameObject;
                b.firedBy = firedBy;
            }
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        GetComponentsInChildren(trails);
        foreach (var trail in trails) trail.EmissionEnabled = false;
        trails.Clear();
        // The rocket itself is gone in the blast; only its trail lingers until it is removed. Its
        // collider stays, so a vehicle that drives into it within those seconds sets it off.
        GetComponentsInChildren(renderers);
        foreach (var r in renderers) r.Enabled = false;
        renderers.Clear();
        if (other != null && other.GameObject.CompareTag("Enemy"))
            other.GameObject.GetComponent<IEnemyHealth>()?.ChangeHealth(Damage);
        // A later contact neither puts the removal off nor asks for it again.
        if (spent) return;
        spent = true;
        Destroy(GameObject, SpentLifetime);
    }
}
