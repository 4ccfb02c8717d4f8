namespace Vorlo.Platform.Physics;

/// <summary>Whether a query reports trigger volumes: as the world's default, never, or always.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As the physics world's QueriesHitTriggers says.</summary>
    UseGlobal,

    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,

    /// <summary>Trigger volumes are reported as hits.</summary>
    Collide,
}
