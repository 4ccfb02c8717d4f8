namespace Vorlo.Platform.Audio;

/// <summary>A sound the game started, as the log of sounds keeps it: its volume and pitch factor are those it was given, variation included.</summary>
public readonly record struct SoundEvent(string Clip, string Source, bool OneShot, float Volume, float Time, int Frame, float Pitch = 1f);
