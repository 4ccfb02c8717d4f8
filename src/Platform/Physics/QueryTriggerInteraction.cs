namespace Vorlo.Platform.Physics;

/// <summary>Whether a query reports trigger volumes: as the world's default, never, or always.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
