using System.Numerics;

namespace Vorlo.Platform;

public enum ParticleKind { MuzzleFlash, Smoke, Explosion, Trail, Sparks, Dust }
