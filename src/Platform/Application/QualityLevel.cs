namespace Vorlo.Platform.Application;

/// <summary>
/// One of the renderer's quality levels: how far shadows reach, how far the view goes (the fog
/// thickens to hide its edge), how many of an effect's particles are emitted, and how many lights
/// light a surface. Each step up shows more of the world and more detail in it.
/// </summary>
public sealed record QualityLevel(string Name, float ShadowDistance, float ViewDistance, float ParticleFraction, int PixelLights)
{
    /// <summary>The levels from cheapest to finest; the window starts on "High".</summary>
    public static IReadOnlyList<QualityLevel> All { get; } = new QualityLevel[]
    {
        new("Very Low", 0f, 70f, 0.25f, 0),
        new("Low", 0f, 110f, 0.45f, 1),
        new("Medium", 25f, 170f, 0.7f, 2),
        new("High", 50f, 260f, 1f, 4),
        new("Very High", 80f, 380f, 1f, 4),
        new("Ultra", 120f, 520f, 1f, 8),
    };

    /// <summary>The level a fresh install plays at.</summary>
    public const int DefaultIndex = 3;

    /// <summary>Whether moving things cast shadows at all.</summary>
    public bool Shadows => ShadowDistance > 0f;

    /// <summary>
    /// Distance-fog density that lets the world fade to the sky just before the view ends, so the
    /// edge is never seen as a wall of nothing.
    /// </summary>
    public float FogDensity => 1.7f / ViewDistance;

    /// <summary>How many of <paramref name="count"/> particles this level emits (at least one of any).</summary>
    public int Particles(int count) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * ParticleFraction));
}
