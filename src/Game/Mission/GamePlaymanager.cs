using System.Collections;
using Vorlo.Kit;
using Vorlo.Platform.Core;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// Runs one mission level: its countdown, the kills against the level's limit, and its end in the
/// success or failure panel (on level 6 the end cut-scene).
/// </summary>
public sealed class GamePlaymanager : Behaviour, IStateHashed
{
    public static GamePlaymanager? _instance;

    public GameObject? character;
    public GameObject? minimapTarget;
    public float atkTime;
    public Text? deadEnemy;
    public int selectedLevel;
    public float minutes;
    public float seconds;
    public Text? Timer;
    /// <summary>True while the countdown counts.</summary>
    public bool isStopTime;
    public GameObject? lvl6CutScene;

    // Once a level has begun completing it can no longer fail, and once failed no kill completes it:
    // otherwise the slow-motion recovery lets the countdown run out behind a won level.
    private bool completing;
    private bool failed;

    public bool IsCompleting => completing;
    public bool HasFailed => failed;

    /// <summary>Why the level failed (none until it has): the failure panel says it.</summary>
    public MissionFailReason FailReason { get; private set; }

    public override void Awake()
    {
        _instance = this;
        selectedLevel = Prefs.GetInt(PrefKeys.LevelNo);
        setTimer();
    }

    public override void Start() => InvokeRepeating(nameof(timerFunction), 0f, 1f);

    public void setTimer()
    {
        if (Constant.Countdown(selectedLevel) is not { } c) return;
        minutes = c.minutes;
        seconds = c.seconds;
    }

    public void timerFunction()
    {
        // A level that has begun completing is won: nothing (a resume from the pause panel among
        // them) starts its countdown again, so it never runs on into negative times.
        if (!isStopTime || completing) return;
        seconds -= 1f;
        if (Timer.IsAlive()) Timer!.Value = CountdownText.Of(minutes, seconds);
        if (seconds == 0f && minutes > 0f)
        {
            minutes -= 1f;
            seconds = 60f;
        }
        if (minutes == 0f && seconds == 0f) levelFail();
    }

    public void levelFail()
    {
        if (completing) return;
        var ui = GamePlayUI._instance;
        if (!ui.IsAlive()) return;
        if (ui!.failPanel.IsAlive() && ui.failPanel!.ActiveSelf) return;
        failed = true;
        // The death report comes a moment after the fall, so a dead player is what ended it even if
        // the clock reached 0:0 in between.
        FailReason = character.IsAlive() && character!.GetComponent<PlayerCharacter>() is { IsDead: true } ? MissionFailReason.Killed : MissionFailReason.TimeUp;
        Log.Debug("fail");
        SetActive(minimapTarget, false);
        SetActive(ui.failPanel, true);
        Time.TimeScale = 1e-6f;
        SetActive(ui.timerPanal, false);
        SetActive(ui.pauseBtn, false);
        isStopTime = false;
    }

    public void levelCompletee()
    {
        if (failed) return;
        BeginCompleting();
        SetActive(minimapTarget, false);
        isStopTime = false;
        var ui = GamePlayUI._instance;
        if (ui.IsAlive())
        {
            SetActive(ui!.pauseBtn, false);
            SetActive(ui.timerPanal, false);
        }
        StartCoroutine(nameof(levelComplete));
    }

    public IEnumerator levelComplete()
    {
        Time.TimeScale = 1e-6f;
        yield return new WaitForSeconds(2.5f);
        var level = Prefs.GetInt(PrefKeys.LevelNo);
        var ui = GamePlayUI._instance;
        if (!ui.IsAlive()) yield break;
        if (level is 1 or 4) ui!.RateUsFunc();
        if (ui!.successPanel.IsAlive() && ui.successPanel!.ActiveSelf) yield break;
        Log.Debug("complete");
        SetActive(ui.successPanel, true);
    }

    public void checkEnemyTotalDeath()
    {
        var setup = LevelsManager._instance;
        if (!setup.IsAlive()) return;
        setup!.enemyDeathCounter += 1;
        if (deadEnemy.IsAlive()) deadEnemy!.Value = setup.enemyDeathCounter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (setup.enemyDeathCounter != setup.enemyLimit || failed) return;
        BeginCompleting();
        StartCoroutine(selectedLevel == 6 ? nameof(lvl6CutScenee) : nameof(levelComplete));
    }

    public IEnumerator lvl6CutScenee()
    {
        yield return new WaitForSeconds(3f);
        SetActive(lvl6CutScene, true);
        var setup = LevelsManager._instance;
        if (character.IsAlive() && setup.IsAlive() && setup!.characterSpawnPoint.Length > 0 && setup.characterSpawnPoint[0].IsAlive())
            character!.Transform.Position = setup.characterSpawnPoint[0]!.Transform.Position;
    }

    private void BeginCompleting()
    {
        completing = true;
        isStopTime = false;
        // The player may still fall before the success panel is up; the won level stands, so that
        // death must not stop the world the completion waits on.
        var player = character.IsAlive() ? character!.GetComponent<PlayerCharacter>() : null;
        if (player != null) player.freezeTimeOnDeath = false;
    }

    private static void SetActive(GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }

    /// <summary>What decides the level's end: the countdown, whether it runs, and the level's flags.</summary>
    public void AddState(ref StateHash hash)
    {
        hash.Add(selectedLevel);
        hash.Add(minutes);
        hash.Add(seconds);
        hash.Add(isStopTime);
        hash.Add(completing);
        hash.Add(failed);
        hash.Add((int)FailReason);
    }
}
