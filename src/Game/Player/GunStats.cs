namespace Vorlo.Game.Player;

/// <summary>How a hit-scan gun feels: rate, accuracy, punch and magazine.</summary>
public sealed record GunStats(
    bool Automatic,
    float FireRate,
    float Damage,
    float Spread,
    float AimedSpread,
    int Pellets,
    int Magazine,
    int Reserve,
    float ReloadTime,
    float Recoil,
    bool Scope = false,
    float ScopeFov = 0f);
