using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Sounds;

/// <summary>The tune a scene is played to: asked of the game's music when the scene starts.</summary>
public sealed class SceneMusic : Behaviour
{
    public MusicPlayer? player;
    public AudioClip? tune;
    public float volume = 1f;

    public override void Start()
    {
        if (player.IsAlive()) player!.Play(tune, volume);
    }
}
