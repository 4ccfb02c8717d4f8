namespace Vorlo.Platform.Audio;

/// <summary>A sound the game started, as the log of sounds keeps it.</summary>
public readonly record struct SoundEvent(string Clip, string Source, bool OneShot, float Volume, float Time, int Frame);
