using System.Numerics;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Kit.Npc;

/// <summary>
/// An agent's rifle: each call of <see cref="Fire"/> is one shot at the agent's aim point, with a
/// flash at the muzzle, a tracer to where it lands, the report, and damage to whatever it hits. Shots
/// stray more the farther the target, so long shots often miss.
/// </summary>
public sealed class NPCAttack : Behaviour
{
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private INpcAgent? agent;
    private GameObject? tracer;
    private GameObject? flash;
    private MeshRenderer? tracerLook;
    private MeshRenderer? flashLook;
    private float hideAt = -1f;

    /// <summary>Health one hit takes.</summary>
    public float damage = 8f;
    /// <summary>How far its shots reach, in metres.</summary>
    public float range = 80f;

    /// <summary>Stray of a shot in degrees at point-blank range; it grows by <see cref="strayPerMetre"/> with distance.</summary>
    public float baseStray = 0.6f;
    /// <summary>How far a shot strays from its mark for each metre to it: far targets are missed more often.</summary>
    public float strayPerMetre = 0.09f;

    /// <summary>Layers a shot can hit; the scene sets the sight layers.</summary>
    public int hitMask = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Where shots leave the rifle; 1.4 m up and half a metre ahead when unset.</summary>
    public Transform? muzzle;

    /// <summary>The sound of its shot.</summary>
    public AudioClip? fireSnd;
    /// <summary>How loud the shot is, 0 to 1.</summary>
    public float fireVol = 0.9f;
    /// <summary>Where the shot is played from; made on the character when none is given.</summary>
    public AudioSource? fireFx;

    /// <summary>What the shots sound like where they land; a shot that hits nothing is not heard again.</summary>
    public ImpactSounds? impactSounds;

    /// <summary>How long the flash and tracer stay visible.</summary>
    public float flashTime = 0.06f;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Where the last shot ended (its hit point, or its full range).</summary>
    public Vector3 LastShotEnd { get; private set; }

    /// <summary>Makes the tracer and the muzzle flash it shows for each shot, and the source it fires from.</summary>
    public override void Awake()
    {
        agent = GetComponent<INpcAgent>();
        tracer = Piece("Tracer", PrimitiveShape.Box, new Color(1f, 0.9f, 0.55f));
        flash = Piece("Muzzle Flash", PrimitiveShape.Sphere, new Color(1f, 0.75f, 0.3f));
        tracerLook = tracer.GetComponent<MeshRenderer>();
        flashLook = flash.GetComponent<MeshRenderer>();
        if (!fireFx.IsAlive()) fireFx = GunSource(GameObject);
    }

    /// <summary>The source a character's gun is heard from, placed in the world round the listener.</summary>
    public static AudioSource GunSource(GameObject character)
    {
        var source = character.AddComponent<AudioSource>();
        // A rifle report halves with each doubling of distance past a few metres, and carries far:
        // a soldier ten metres off is well under your own gun, one across the town still heard.
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.MaxDistance = 150f;
        source.RolloffMode = AudioRolloffMode.Logarithmic;
        return source;
    }

    /// <summary>Hides the tracer and the flash once their moment is over.</summary>
    public override void Update()
    {
        if (hideAt >= 0f && Time.Time >= hideAt)
        {
            tracerLook!.Enabled = false;
            flashLook!.Enabled = false;
            hideAt = -1f;
        }
    }

    /// <summary>Fires one shot at the agent's current target; nothing happens without one.</summary>
    public void Fire()
    {
        agent ??= GetComponent<INpcAgent>();
        if (agent == null || !agent.CurrentTarget.IsAlive()) return;
        var muzzleAt = muzzle.IsAlive() ? muzzle!.Position : Transform.Position + Vector3.UnitY * 1.4f + Transform.Forward * 0.5f;
        // The shot is traced from the rifle's height on the shooter's own body, not from the muzzle: a
        // target pressed up against the barrel has the muzzle inside him, and a ray that starts inside
        // a body never finds it. The shooter's own colliders are passed over below.
        var body = Transform.Position;
        var from = new Vector3(body.X, muzzleAt.Y, body.Z);
        var aim = agent.AimPoint - from;
        var distance = aim.Length();
        if (distance < 1e-4f) return;
        var dir = Stray(aim / distance, baseStray + strayPerMetre * distance);

        var end = from + dir * range;
        var n = Physics.RaycastNonAlloc(from, dir, hits, range, hitMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            var hit = hits[i];
            if (hit.Transform == null || hit.Transform.IsChildOf(Transform)) continue;
            end = hit.Point;
            var character = DamageDispatch.FindReceiver(hit.GameObject) != null;
            DamageDispatch.TryApply(hit.GameObject, new DamageInfo(damage, hit.Point, dir, GameObject, false));
            ShotImpact.Spawn(Engine, hit.Point, hit.Normal, character, impactSounds, dir);
            break;
        }
        LastShotEnd = end;
        ShotsFired++;
        Show(muzzleAt, end);
        if (fireFx.IsAlive() && fireSnd != null) fireFx!.PlayOneShot(fireSnd, fireVol);
    }

    private Vector3 Stray(Vector3 dir, float degrees)
    {
        var side = Mathx.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        if (side == Vector3.Zero) side = Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        var angle = Random.Range(0f, MathF.Tau);
        // Uniform over the disc of the cone, so most shots land near the middle.
        var r = MathF.Sqrt(Random.Value()) * MathF.Tan(degrees * Mathx.Deg2Rad);
        return Mathx.Normalize(dir + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * r);
    }

    private void Show(Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        // Shown and hidden by their renderers: switching the objects on and off would churn the scene every shot.
        tracerLook!.Enabled = true;
        tracer!.Transform.Position = (from + to) * 0.5f;
        tracer.Transform.Rotation = Mathx.LookRotation(to - from);
        tracer.Transform.LocalScale = new Vector3(0.03f, 0.03f, length);
        flashLook!.Enabled = true;
        flash!.Transform.Position = from;
        flash.Transform.LocalScale = new Vector3(0.22f);
        hideAt = Time.Time + flashTime;
    }

    private GameObject Piece(string name, PrimitiveShape shape, Color color)
    {
        var go = Engine.CreateObject(name, Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.CastShadows = false;
        r.SharedMaterial = new Material(color, name) { Unlit = true };
        r.Enabled = false;
        return go;
    }
}
