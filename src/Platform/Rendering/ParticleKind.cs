/*
 * Names the effect a particle system shows, Smoke unless set.
 */
namespace Vorlo.Platform.Rendering;

public enum ParticleKind { MuzzleFlash, Smoke, Explosion, Trail, Sparks, Dust }
