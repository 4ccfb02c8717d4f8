using Vorlo.Game.Mission;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>The scene's sound manager: its two sources and the clips it plays for buttons, typing and hits.</summary>
public static class SoundManagerPiece
{
    public static GameObject Build(Engine engine)
    {
        var go = engine.CreateObject("Sound Manager");
        var sm = go.AddComponent<SoundManager>();
        sm.soundManagerAudioSource = go.AddComponent<AudioSource>();
        sm.generalButtonAudioSource = go.AddComponent<AudioSource>();
        sm.generalButtonClip = engine.Audio.Clip("click");
        sm.typewriter = engine.Audio.Clip("typewriter");
        sm.humanHit = engine.Audio.Clip("hit");
        sm.humanDeath = engine.Audio.Clip("death");
        return go;
    }
}
