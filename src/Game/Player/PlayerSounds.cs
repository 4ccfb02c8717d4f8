using System.Numerics;
using Vorlo.Game.Sounds;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Player;
using Vorlo.Platform;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>
/// What the player hears of himself: his steps on whatever he walks on, a grunt at each blow, his
/// heart pounding once he is badly hurt, and his death. All flat (heard in both ears alike).
/// </summary>
public sealed class PlayerSounds : Behaviour
{
    public PlayerCharacter? player;
    public PlayerWalker? walker;

    /// <summary>The four steps of each surface, by <see cref="Surface"/>.</summary>
    public AudioClip[][] steps = Array.Empty<AudioClip[]>();
    public AudioClip[] hurt = Array.Empty<AudioClip>();
    public AudioClip? death;
    public AudioClip? heartbeat;

    /// <summary>Metres between steps walking; running strides are longer.</summary>
    public float stride = 0.75f;
    public float stepVolume = 0.7f;

    /// <summary>Below this share of his hit points the player hears his heart.</summary>
    public float lowHealth = 0.3f;

    private AudioSource? feet, voice, heart;
    private float walked;
    private int lastStep = -1, lastHurt;
    private float hurtAt = -100f;
    private readonly RaycastHit[] ground = new RaycastHit[4];

    // Its own draws, so which foot sounds takes no numbers from gameplay's.
    private readonly RandomService picks = new(31);

    public override void Awake()
    {
        feet = Flat(stepVolume);
        voice = Flat(1f);
        heart = Flat(0f);
        heart.Loop = true;
    }

    public override void OnEnable()
    {
        if (player != null) player.Damaged += OnDamaged;
    }

    public override void OnDisable()
    {
        if (player != null) player.Damaged -= OnDamaged;
    }

    private AudioSource Flat(float volume)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.SpatialBlend = 0f;
        s.Volume = volume;
        return s;
    }

    public override void Update()
    {
        Steps();
        Heart();
    }

    private void Steps()
    {
        if (walker == null || player == null || player.IsDead || !walker.grounded || walker.HorizontalSpeed < 0.5f)
        {
            // Stopping leaves the next step a little way off, so starting again steps soon but not at once.
            walked = MathF.Min(walked, stride * 0.6f);
            return;
        }
        walked += walker.HorizontalSpeed * Time.DeltaTime;
        var length = walker.sprintActive ? stride * 1.35f : walker.crouched || walker.prone ? stride * 0.7f : stride;
        if (walked < length) return;
        walked -= length;
        var set = steps.Length > 0 ? steps[Math.Min(steps.Length - 1, (int)SurfaceUnder())] : null;
        if (set == null || set.Length == 0 || feet == null) return;
        // Never the same step twice running.
        var pick = picks.Index(set.Length);
        if (pick == lastStep && set.Length > 1) pick = (pick + 1) % set.Length;
        lastStep = pick;
        var quiet = walker.crouched || walker.prone ? 0.5f : walker.sprintActive ? 1.2f : 1f;
        feet.PlayOneShot(set[pick], quiet);
    }

    /// <summary>What the ground under the player is made of, from what it is and how it looks.</summary>
    public Surface SurfaceUnder()
    {
        var from = Transform.Position + Vector3.UnitY * 0.4f;
        var n = Physics.RaycastNonAlloc(from, -Vector3.UnitY, ground, 1.5f, KitLayers.WorldAndCharacters, QueryTriggerInteraction.Ignore);
        GameObject? best = null;
        var nearest = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            if (ground[i].Transform == null || ground[i].Transform!.IsChildOf(Transform)) continue;
            if (ground[i].Distance < nearest) { nearest = ground[i].Distance; best = ground[i].GameObject; }
        }
        return best == null ? Surface.Stone : SurfaceOf(best);
    }

    public static Surface SurfaceOf(GameObject go)
    {
        var name = go.Name;
        if (Has(name, "grass") || Has(name, "lawn") || Has(name, "park") || Has(name, "field") || Has(name, "hill")) return Surface.Grass;
        if (Has(name, "wood") || Has(name, "plank") || Has(name, "bridge") || Has(name, "deck") || Has(name, "crate")) return Surface.Wood;
        if (Has(name, "metal") || Has(name, "container") || Has(name, "truck") || Has(name, "car") || Has(name, "tank")) return Surface.Metal;
        // Otherwise by its look: ground painted green is grass.
        if (go.GetComponent<MeshRenderer>()?.SharedMaterial is { } m)
        {
            var c = m.Color;
            if (c.G > c.R * 1.15f && c.G > c.B * 1.15f) return Surface.Grass;
        }
        return Surface.Stone;
    }

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);

    private void OnDamaged(DamageInfo blow)
    {
        if (voice == null || player == null) return;
        // The blow is told before the death it causes: no hit points left is the fatal one.
        if (player.IsDead || player.hitPoints <= 0f)
        {
            voice.Stop();
            if (death != null) voice.PlayOneShot(death);
            return;
        }
        // A shotgun's pellets land together: one grunt for them.
        if (Time.Time - hurtAt < 0.35f || hurt.Length == 0) return;
        hurtAt = Time.Time;
        lastHurt = (lastHurt + 1) % hurt.Length;
        voice.PlayOneShot(hurt[lastHurt]);
    }

    private void Heart()
    {
        if (heart == null || player == null || heartbeat == null) return;
        var share = player.maximumHitPoints > 0f ? player.hitPoints / player.maximumHitPoints : 1f;
        var beating = !player.IsDead && share < lowHealth;
        if (beating)
        {
            // The clip is given after the component is made, so it is put on the source here.
            if (heart.Clip != heartbeat) heart.Clip = heartbeat;
            // Louder the closer he is to death.
            heart.Volume = 0.5f + 0.5f * (1f - share / lowHealth);
            if (!heart.IsPlaying) heart.Play();
        }
        else if (heart.IsPlaying) heart.Stop();
    }
}
