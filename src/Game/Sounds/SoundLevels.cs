namespace Vorlo.Game.Sounds;

/// <summary>
/// The loudness each kind of sound is made at, in dB of full scale over its loudest 50 ms (how the
/// engine's clip finish measures it). The mix then plays every source 3 dB under that and limits
/// what is left, so these can be what a player should hear, not what is safe.
/// </summary>
public static class SoundLevels
{
    public static float For(SoundKind kind) => kind switch
    {
        SoundKind.Interface => -24f,
        SoundKind.Typing => -28f,
        SoundKind.Footstep => -23f,
        SoundKind.Handling => -20f,
        SoundKind.Impact => -18f,
        SoundKind.Voice => -15f,
        SoundKind.Pain => -14f,
        SoundKind.OwnGun => -10f,
        SoundKind.HeavyGun => -8f,
        SoundKind.EnemyGun => -11f,
        SoundKind.Launcher => -9f,
        SoundKind.Explosion => -5f,
        SoundKind.Engine => -16f,
        SoundKind.Rotor => -14f,
        SoundKind.Sting => -14f,
        SoundKind.Music => -19f,
        SoundKind.Ambient => -25f,
        SoundKind.Heartbeat => -17f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
