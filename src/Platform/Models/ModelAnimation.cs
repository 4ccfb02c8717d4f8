namespace Vorlo.Platform.Models;

/// <summary>A clip of a model: the channels that move its joints, over <see cref="Duration"/> seconds from 0.</summary>
public sealed record ModelAnimation(string Name, float Duration, IReadOnlyList<ModelChannel> Channels);
