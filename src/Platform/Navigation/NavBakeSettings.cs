namespace Vorlo.Platform.Navigation;

/// <summary>What the baker needs to know about the walkers: how wide and tall they are and what they can climb.</summary>
internal readonly record struct NavBakeSettings(float CellSize, float AgentRadius, float AgentHeight, float MaxClimb, float MaxSlope);
