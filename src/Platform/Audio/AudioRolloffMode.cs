/*
 * Selects the fade in AudioSource.VolumeAt: a straight ramp, or MinDistance over distance, cut to
 * zero at MaxDistance.
 */
namespace Vorlo.Platform.Audio;

public enum AudioRolloffMode { Linear, Logarithmic }
