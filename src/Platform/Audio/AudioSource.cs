using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Audio;

/// <summary>
/// Plays clips from its object. A fully spatial source (spatial blend 1) is placed round the listener
/// on the main camera: it falls off with distance (logarithmically from <see cref="MinDistance"/>, or
/// linearly when asked, to silence at <see cref="MaxDistance"/>), darkens as it gets farther
/// (<see cref="DistanceMuffle"/>) and is heard on its own side (<see cref="PanLaw"/>). Each one-shot is
/// played at a slightly different pitch and volume, so a gun fired twice is two shots, not one
/// sample twice.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private double startedAt = double.NegativeInfinity;
    private float playingLength;
    // Room for a few at once from the start, so a source that plays now and then never grows it in play.
    private readonly List<(AudioClip clip, double until)> oneShots = new(8);

    /// <summary>The clip Play plays.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>How loud it plays, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>How fast it plays, 1 at its own pitch.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; set; }
    /// <summary>Whether it starts playing its clip when it wakes.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Silences it without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Whether one-shots vary a little in pitch and volume (off for tunes and stings).</summary>
    public bool Vary { get; set; } = true;

    /// <summary>The volume control this source answers to, beside the master volume.</summary>
    public SoundChannel Channel { get; set; } = SoundChannel.Effects;

    /// <summary>0 is flat (heard the same everywhere), 1 fully positioned in the world.</summary>
    public float SpatialBlend { get; set; }
    /// <summary>Within this many metres of the listener it plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>Beyond this many metres it fades no further (silent, with the linear fade).</summary>
    public float MaxDistance { get; set; } = 500f;
    /// <summary>How it fades between the two distances.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>How much movement would bend its pitch; kept for the scene data.</summary>
    public float DopplerLevel { get; set; } = 1f;
    /// <summary>Kept for the scene data; this mixer has no effects to pass by.</summary>
    public bool BypassEffects { get; set; }
    /// <summary>Kept for the scene data; this mixer has no listener effects.</summary>
    public bool BypassListenerEffects { get; set; }
    /// <summary>Kept for the scene data; this mixer has no reverb zones.</summary>
    public bool BypassReverbZones { get; set; }

    /// <summary>Hidden from editing tools; kept because the scene data sets it.</summary>
    public bool HideInInspector { get; set; }

    /// <summary>True while the main clip plays (until its length has passed in real time, or until stopped when looping).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsAttached || double.IsNegativeInfinity(startedAt)) return false;
            if (Loop) return true;
            return Engine.Time.RealtimeAsDouble < startedAt + playingLength;
        }
    }

    /// <summary>Starts the clip when the source is set to play on waking.</summary>
    public override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>A source switched off falls silent.</summary>
    public override void OnDisable() => Stop();

    /// <summary>Starts the clip from the beginning, replacing what this source was playing.</summary>
    public void Play()
    {
        if (Clip == null) return;
        startedAt = Engine.Time.RealtimeAsDouble;
        playingLength = Clip.Length / Math.Max(0.01f, Math.Abs(Pitch));
        Engine.Audio.Played(this, Clip, oneShot: false, Volume, 1f);
    }

    /// <summary>Plays a clip over whatever the source is playing, at volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        // Forget the shots that have finished, so a rifle fired all game long does not grow the list.
        var now = Engine.Time.RealtimeAsDouble;
        var kept = 0;
        for (var i = 0; i < oneShots.Count; i++)
            if (oneShots[i].until > now) oneShots[kept++] = oneShots[i];
        if (kept < oneShots.Count) oneShots.RemoveRange(kept, oneShots.Count - kept);
        var (pitch, gain) = Vary ? Engine.Audio.NextVariation() : (1f, 1f);
        oneShots.Add((clip, now + clip.Length / Math.Max(0.01f, Math.Abs(Pitch * pitch))));
        Engine.Audio.Played(this, clip, oneShot: true, Volume * volumeScale * gain, pitch);
    }

    /// <summary>Stops what it plays.</summary>
    public void Stop()
    {
        if (!IsAttached) return;
        var wasPlaying = !double.IsNegativeInfinity(startedAt) || oneShots.Count > 0;
        startedAt = double.NegativeInfinity;
        oneShots.Clear();
        if (wasPlaying) Engine.Audio.Stopped(this);
    }

    /// <summary>The volume heard at the listener: the source volume faded by distance for spatial sources.</summary>
    public float VolumeAt(Vector3 listener)
    {
        if (Mute) return 0f;
        var v = Volume;
        if (SpatialBlend <= 0f) return v;
        return v * (1f - SpatialBlend + SpatialBlend * Falloff(Vector3.Distance(Transform.Position, listener)));
    }

    /// <summary>
    /// How much of a fully spatial source is heard <paramref name="distance"/> metres away. The
    /// logarithmic fall-off halves the level with each doubling of distance past the minimum (6 dB),
    /// as a sound in the open does, and eases out over the last fifth of the way to the maximum
    /// rather than stopping there.
    /// </summary>
    public float Falloff(float distance)
    {
        var min = MathF.Max(0.01f, MinDistance);
        var d = float.IsFinite(distance) ? MathF.Max(0f, distance) : float.MaxValue;
        if (RolloffMode == AudioRolloffMode.Linear)
            return MaxDistance <= min ? (d <= min ? 1f : 0f) : Math.Clamp(1f - (d - min) / (MaxDistance - min), 0f, 1f);
        if (d >= MaxDistance) return 0f;
        var fade = d <= min ? 1f : min / d;
        var tail = MaxDistance * 0.2f;
        if (d > MaxDistance - tail) fade *= (MaxDistance - d) / tail;
        return fade;
    }

    /// <summary>How muffled the source is at the listener (0 dry; a flat source always is).</summary>
    public int MuffleAt(Vector3 listener) =>
        SpatialBlend < 0.5f ? 0 : DistanceMuffle.BandAt(Vector3.Distance(Transform.Position, listener));

    /// <summary>Left-right balance at the listener, -1 (its left) to 1 (its right); 0 ahead, behind and for flat sources.</summary>
    public float PanFor(Transform listener)
    {
        if (SpatialBlend <= 0f) return 0f;
        var local = listener.InverseTransformPoint(Transform.Position);
        var len = local.Length();
        return len < 1e-4f ? 0f : Math.Clamp(local.X / len, -1f, 1f) * SpatialBlend;
    }
}
