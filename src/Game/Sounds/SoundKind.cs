namespace Vorlo.Game.Sounds;

/// <summary>
/// What a sound is to the player, which sets how loud its clip is made (<see cref="SoundLevels"/>):
/// the interface and the small sounds of the world stay quiet, your own gun is loud, and an
/// explosion close by is the loudest thing in the game.
/// </summary>
public enum SoundKind
{
    Interface,
    Typing,
    Footstep,
    Handling,
    Impact,
    Voice,
    Pain,
    OwnGun,
    HeavyGun,
    EnemyGun,
    Launcher,
    Explosion,
    Engine,
    Rotor,
    Sting,
    Music,
    Ambient,
    Heartbeat,
}
