namespace Vorlo.Game.Sounds;

/// <summary>
/// What makes one gun's report its own: how long it rings, how bright its crack is (the corner of
/// the crack's high-pass), how heavy its body (the corner of the body's low-pass and how fast it
/// dies), the pitch of its thump, the room it leaves behind, and when its action works and its
/// echo comes back (negative for none).
/// </summary>
public readonly record struct GunRecipe(
    int Seed, float Length, float Crack, float Body, float BodyDecay, float Thump, float TailDecay, float TailGain,
    float ActionAt = -1f, float EchoAt = -1f);
