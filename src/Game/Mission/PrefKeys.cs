namespace Vorlo.Game.Mission;

/// <summary>Every key the game keeps in the preference store, spelled exactly as stored.</summary>
public static class PrefKeys
{
    public const string LevelNo = "levelno";
    public const string LevelSelection = "levelselection";
    public const string Gun = "Gun";
    public const string TotalEnemyDestroyed = "TotalEnemyDestroyed";
    public const string TotalEnemyEscape = "TotalEnemyEscape";
    public const string TotalAmmo = "TotalAmmo";
    public const string AAMDA = "AAMDA";
    public const string Game = "game";
    public const string Int = "Int";
    public const string Loaded = "Loaded";
    public const string Quality = "Quality";
    public const string Resolution = "Resolution";
    public const string AmbientSound = "AmbientSound";
    public const string ImageEffect = "ImageEffect";
    public const string FirstRun = "FirstRun";
    public const string Coins = "Coins";
    public const string UserPref = "UserPref";

    /// <summary>Flags that mean on are stored as 3.</summary>
    public const int On = 3;
}
