using System.Globalization;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// The score of one tank level: vehicles destroyed and vehicles escaped against their targets, a
/// minutes-and-seconds clock running down, and the finish menu with "Winner", "The enemy fled" or
/// "Time is over". Every destroyed and escaped vehicle is added to this level's running totals in
/// the store, which the tank level list shows.
/// </summary>
public sealed class GameManager : Behaviour, IStateHashed
{
    public int totalAmmo;
    /// <summary>This level's row in the tank level list: 0 for "Level1".</summary>
    public int levelID;
    public float minutes = 3f;
    public float seconds = 43f;
    public int enemysEscapeLimit = 3;
    public int needEnemysToDestroy = 10;
    public Text? timeDownText;
    public GameObject? finishMenu;
    public Text? finishMenuText;
    public Text? destroyedEnemysText;
    public Text? enemysEscapeTExt;
    public int enemysEscape;
    public int enemysDestroyed;

    public const string WinText = "Winner";
    public const string FledText = "The enemy fled";
    public const string TimeOverText = "Time is over";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The clock's text only changes when a whole second or the minute changes, so it is rebuilt
    // only then: a frame of play writes no new string.
    private int shownMinutes = -1;
    private int shownSeconds = -1;

    public override void Awake()
    {
        // The level row's keys and the counts' texts, made as the level is built: a vehicle
        // destroyed or let through writes no new string.
        RowKey(PrefKeys.TotalEnemyDestroyed, ref destroyedKey);
        RowKey(PrefKeys.TotalEnemyEscape, ref escapedKey);
        CountText(0, needEnemysToDestroy);
        CountText(0, enemysEscapeLimit);
    }

    public override void Start()
    {
        totalAmmo = Prefs.GetInt(PrefKeys.TotalAmmo);
        // Every reading the clock will show on the way down, made before play starts.
        for (var m = 0; m <= Math.Min((int)minutes, ClockCacheMinutes - 1); m++)
            for (var sec = 0; sec < 60; sec++)
                ClockCache[m * 60 + sec] ??= ClockText(m, sec);
        WriteDestroyed();
        WriteEscaped();
    }

    private (int level, string key) destroyedKey = (-1, ""), escapedKey = (-1, "");

    /// <summary>The stored key of this level's row for a count, made again only if the level changes.</summary>
    private string RowKey(string prefix, ref (int level, string key) cached)
    {
        if (cached.level != levelID) cached = (levelID, prefix + levelID.ToString(Inv));
        return cached.key;
    }

    // The counts' texts of each limit, made once and kept for every level that shows them.
    private static readonly Dictionary<int, string[]> CountTexts = new();

    /// <summary>"count / limit", from texts made once for the first hundred counts of a limit.</summary>
    private static string CountText(int count, int limit)
    {
        if (!CountTexts.TryGetValue(limit, out var texts))
        {
            texts = new string[Math.Clamp(limit, 0, 99) + 2];
            for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(Inv) + " / " + limit.ToString(Inv);
            CountTexts[limit] = texts;
        }
        return count >= 0 && count < texts.Length ? texts[count] : count.ToString(Inv) + " / " + limit.ToString(Inv);
    }

    public override void Update()
    {
        TimeDown();
        // A development key: it counts a destroyed enemy only in development mode (--dev).
        if (Application.IsDevelopmentBuild && Input.GetKeyDown(KeyCode.E)) AddEnemysDestroyed();
    }

    public void AddEnemysDestroyed()
    {
        enemysDestroyed++;
        var key = RowKey(PrefKeys.TotalEnemyDestroyed, ref destroyedKey);
        Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        if (enemysDestroyed >= needEnemysToDestroy) Finish(WinText);
        WriteDestroyed();
    }

    public void AddEnemysEscape()
    {
        enemysEscape++;
        var key = RowKey(PrefKeys.TotalEnemyEscape, ref escapedKey);
        Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        if (enemysEscape > enemysEscapeLimit) Finish(FledText);
        WriteEscaped();
    }

    public void AddScore(int score)
    {
        totalAmmo += score;
        Prefs.SetInt(PrefKeys.TotalAmmo, totalAmmo);
    }

    public void TimeDown()
    {
        if (seconds > 0f)
        {
            seconds -= Time.DeltaTime;
            ShowClock();
        }
        else
        {
            seconds = 59f;
            if (minutes >= 1f) minutes -= 1f;
            else
            {
                minutes = 0f;
                seconds = 0f;
                if (timeDownText.IsAlive() && shownMinutes != -2)
                {
                    timeDownText!.Value = minutes.ToString("f0", Inv) + ":0" + seconds.ToString("f0", Inv);
                    shownMinutes = -2;
                }
            }
        }
        if (minutes <= 0f && seconds <= 0f) TimeFinihed();
    }

    public void TimeFinihed()
    {
        if (finishMenuText.IsAlive()) finishMenuText!.Value = TimeOverText;
        Time.TimeScale = 0f;
        if (finishMenu.IsAlive()) finishMenu!.SetActive(true);
    }

    /// <summary>The level is over: its menu is up with a message.</summary>
    public bool IsFinished => finishMenu.IsAlive() && finishMenu!.ActiveSelf;

    private void Finish(string message)
    {
        if (finishMenu.IsAlive()) finishMenu!.SetActive(true);
        if (finishMenuText.IsAlive()) finishMenuText!.Value = message;
        Time.TimeScale = 0f;
    }

    private void ShowClock()
    {
        if (!timeDownText.IsAlive()) return;
        // The last frame before a minute ends can take the seconds just below zero: that reads 00,
        // not 0-1.
        var wholeSeconds = Math.Max(0, (int)MathF.Floor(seconds));
        var wholeMinutes = (int)minutes;
        // Minutes hold whole numbers unless a scene sets a fraction, which is then shown every frame.
        if (minutes == wholeMinutes && wholeSeconds == shownSeconds && wholeMinutes == shownMinutes) return;
        timeDownText!.Value = minutes == wholeMinutes && wholeMinutes is >= 0 and < ClockCacheMinutes && wholeSeconds < 60
            ? ClockCache[wholeMinutes * 60 + wholeSeconds] ??= ClockText(minutes, wholeSeconds)
            : ClockText(minutes, wholeSeconds);
        shownSeconds = wholeSeconds;
        shownMinutes = wholeMinutes;
    }

    // Each reading the clock can show is made once and kept, so a running clock makes no garbage.
    private const int ClockCacheMinutes = 100;
    private static readonly string?[] ClockCache = new string?[ClockCacheMinutes * 60];

    private static string ClockText(float minutes, int wholeSeconds)
    {
        var m = minutes.ToString(Inv);
        if (minutes < 10f) m = "0" + m;
        var s = wholeSeconds.ToString(Inv);
        if (wholeSeconds < 10) s = "0" + s;
        return m + ":" + s;
    }

    private void WriteDestroyed()
    {
        if (destroyedEnemysText.IsAlive())
            destroyedEnemysText!.Value = CountText(enemysDestroyed, needEnemysToDestroy);
    }

    private void WriteEscaped()
    {
        if (enemysEscapeTExt.IsAlive())
            enemysEscapeTExt!.Value = CountText(enemysEscape, enemysEscapeLimit);
    }

    /// <summary>What decides a tank level: the clock, the vehicles destroyed and those that got past.</summary>
    public void AddState(ref StateHash hash)
    {
        hash.Add(minutes);
        hash.Add(seconds);
        hash.Add(enemysDestroyed);
        hash.Add(enemysEscape);
        hash.Add(totalAmmo);
    }
}
