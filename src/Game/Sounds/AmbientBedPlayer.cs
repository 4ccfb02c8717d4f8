using Vorlo.Platform.Core;

namespace Vorlo.Game.Sounds;

/// <summary>
/// The ambient bed under a scene: the settings loader asks for its scene's bed as the scene starts,
/// so a bed already playing plays on through the reload on entry (and into the next scene with the
/// same bed), a scene with another bed fades it in over the last, and the ambient-sound setting
/// switched off fades it out.
/// </summary>
public sealed class AmbientBedPlayer : KeptLoop
{
    /// <summary>The ambient bed of this game: the one already kept, or a new one kept from now on.</summary>
    public static AmbientBedPlayer In(Engine engine) => Kept<AmbientBedPlayer>(engine, "Ambient Bed");
}
