using Vorlo.Platform.Core;

namespace Vorlo.Game.Sounds;

/// <summary>
/// The music: a scene asks for its tune (<see cref="SceneMusic"/>) and the tune already playing
/// plays on through the reload on entry; the end of a level fades it out under its sting.
/// </summary>
public sealed class MusicPlayer : KeptLoop
{
    /// <summary>The music of this game: the one already kept, or a new one kept from now on.</summary>
    public static MusicPlayer In(Engine engine) => Kept<MusicPlayer>(engine, "Music");
}
