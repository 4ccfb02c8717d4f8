using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Sounds;

/// <summary>
/// The few bars that end a level, on the panel that says how it ended: heard when the panel is
/// shown, with the music faded out under it.
/// </summary>
public sealed class EndSting : Behaviour
{
    public AudioClip? sting;
    public MusicPlayer? music;

    private AudioSource? source;

    /// <summary>Puts the sting on <paramref name="panel"/>, which is shown when the level ends.</summary>
    public static EndSting On(GameObject panel, AudioClip? sting, MusicPlayer? music)
    {
        var end = panel.AddComponent<EndSting>();
        end.sting = sting;
        end.music = music;
        return end;
    }

    public override void Awake()
    {
        source = GameObject.AddComponent<AudioSource>();
        source.Vary = false;
    }

    public override void OnEnable()
    {
        if (music.IsAlive()) music!.FadeOut();
        if (source.IsAlive() && sting != null)
        {
            source!.Clip = sting;
            source.Play();
        }
    }
}
