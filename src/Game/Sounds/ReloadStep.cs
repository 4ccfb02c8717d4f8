namespace Vorlo.Game.Sounds;

/// <summary>The parts a reload is heard as.</summary>
public enum ReloadStep
{
    /// <summary>The magazine catch pressed.</summary>
    Release,
    MagazineOut,
    MagazineIn,
    /// <summary>The slide, bolt or handle drawn back.</summary>
    ActionBack,
    /// <summary>...and let go home.</summary>
    ActionForward,
    /// <summary>A shell pushed into a shotgun's tube.</summary>
    Shell,
    /// <summary>A rocket slid into the launcher's tube and latched.</summary>
    Tube,
}
