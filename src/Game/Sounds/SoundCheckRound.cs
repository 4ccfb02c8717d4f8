using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Sounds;

/// <summary>
/// Walks a soldier round the listener and has him fire where a stereo recording can tell his side:
/// after a lead-in of silence, a burst from the right, a pause, a burst from the left, a pause, a
/// burst from straight ahead, and round again. Reckoned on the game clock, so a headless run and a
/// window hear the same bursts in the same order.
/// </summary>
public sealed class SoundCheckRound : Behaviour
{
    /// <summary>Where each burst comes from: degrees to the listener's right (negative: left), and what the screen says.</summary>
    public static readonly (float Bearing, string Where)[] Bursts = { (60f, "RIGHT"), (-60f, "LEFT"), (0f, "AHEAD") };

    /// <summary>Seconds of silence before the first burst, of each burst, and of the pause after it.</summary>
    public const float LeadIn = 2f, BurstSeconds = 3f, PauseSeconds = 1.5f;

    /// <summary>Shots a second in a burst.</summary>
    public const float ShotsPerSecond = 4f;

    /// <summary>How far from the listener the soldier stands.</summary>
    public const float Distance = 8f;

    public Transform? listener;
    public Transform? soldier;
    public AudioSource? gun;
    public AudioClip? shot;
    public Text? caption;

    private float clock;
    private int lastShot = -1, shownBurst = -2;

    /// <summary>The burst playing at <paramref name="seconds"/> into the round (-1 in the lead-in or a pause), and the time into it.</summary>
    public static (int burst, float into) At(float seconds)
    {
        if (seconds < LeadIn) return (-1, 0f);
        var cycle = BurstSeconds + PauseSeconds;
        var t = (seconds - LeadIn) % (cycle * Bursts.Length);
        var burst = (int)(t / cycle);
        var into = t - burst * cycle;
        return into < BurstSeconds ? (burst, into) : (-1, 0f);
    }

    public override void Update()
    {
        clock += Time.DeltaTime;
        var (burst, into) = At(clock);
        if (burst != shownBurst)
        {
            shownBurst = burst;
            if (burst >= 0) Place(Bursts[burst].Bearing);
            if (caption.IsAlive()) caption!.Value = burst >= 0 ? $"A soldier fires from the {Bursts[burst].Where}" : "Listen...";
            lastShot = -1;
        }
        if (burst < 0 || !gun.IsAlive()) return;
        var n = (int)(into * ShotsPerSecond);
        if (n == lastShot) return;
        lastShot = n;
        gun!.PlayOneShot(shot);
    }

    private void Place(float bearing)
    {
        if (!listener.IsAlive() || !soldier.IsAlive()) return;
        var rad = bearing * MathF.PI / 180f;
        var flatForward = Flat(listener!.Forward);
        var flatRight = Flat(listener.Right);
        var at = listener.Position + (flatRight * MathF.Sin(rad) + flatForward * MathF.Cos(rad)) * Distance;
        at.Y = 0f;
        soldier!.Position = at;
        // Facing the listener, rifle toward him.
        var back = listener.Position - at;
        soldier.EulerAngles = new System.Numerics.Vector3(0, MathF.Atan2(back.X, back.Z) * 180f / MathF.PI, 0);
    }

    private static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? System.Numerics.Vector3.Normalize(v) : System.Numerics.Vector3.UnitZ;
    }
}
