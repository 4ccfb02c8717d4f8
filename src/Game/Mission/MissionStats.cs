using System.Globalization;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Mission;

/// <summary>
/// The figures of one play of a mission level, for its end panels: how long it took from START to
/// the end (time on the pause panel, the tutorial and the controls card does not count, as the game
/// clock stands still there), the kills, the shots fired and how many of them hurt someone, and the
/// damage the player took.
/// </summary>
public sealed class MissionStats : Behaviour
{
    public PlayerCharacter? player;
    public WeaponInventory? inventory;

    private float startTime = -1f;
    private float endTime = -1f;
    private float knownHitPoints;
    private float damageTaken;

    public bool Started => startTime >= 0f;

    /// <summary>Game seconds from START to the end of the level (or to now while it runs).</summary>
    public float SecondsPlayed => !Started ? 0f : (endTime >= 0f ? endTime : Time.Time) - startTime;

    public int Kills => LevelsManager._instance.IsAlive() ? LevelsManager._instance!.enemyDeathCounter : 0;

    public int EnemyLimit => LevelsManager._instance.IsAlive() ? LevelsManager._instance!.enemyLimit : 0;

    public int ShotsFired => Sum(w => w.shotsFired);

    public int ShotsHit => Sum(w => w.shotsHit);

    /// <summary>Hit points lost to blows, whatever was healed in between.</summary>
    public float DamageTaken => damageTaken;

    public override void Start()
    {
        if (player == null) return;
        knownHitPoints = player.hitPoints;
        player.Damaged += OnDamaged;
    }

    public override void OnDestroy()
    {
        if (player != null) player.Damaged -= OnDamaged;
    }

    public override void LateUpdate()
    {
        var gm = GamePlaymanager._instance;
        if (!gm.IsAlive()) return;
        if (!Started && gm!.isStopTime) startTime = Time.Time;
        if (Started && endTime < 0f && (gm!.IsCompleting || gm.HasFailed)) endTime = Time.Time;
        if (player != null) knownHitPoints = player.hitPoints;
    }

    private void OnDamaged(DamageInfo info)
    {
        if (player == null) return;
        // A blow the player survives took all it dealt; the last one only what was left of him.
        damageTaken += player.hitPoints > 0f ? info.Amount : MathF.Min(info.Amount, knownHitPoints);
        knownHitPoints = player.hitPoints;
    }

    private int Sum(Func<PlayerWeapon, int> of)
    {
        var n = 0;
        if (inventory == null) return 0;
        foreach (var w in inventory.weapons)
            if (w != null) n += of(w);
        return n;
    }

    /// <summary>"1:05": minutes and two-digit seconds.</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Max(0f, MathF.Floor(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>"38 %  (12 of 31)", or "no shots" when none was fired.</summary>
    public static string Accuracy(int hits, int shots) =>
        shots <= 0 ? "no shots" : string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(100f * hits / shots)} %  ({hits} of {shots})");

    public string TimeText => Clock(SecondsPlayed);

    public string KillsText => Kills.ToString(CultureInfo.InvariantCulture);

    public string AccuracyText => Accuracy(ShotsHit, ShotsFired);

    public string DamageText => ((int)MathF.Round(damageTaken)).ToString(CultureInfo.InvariantCulture);
}
