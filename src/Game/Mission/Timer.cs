using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>A simpler countdown that can stand beside the mission controller and fails the level through it.</summary>
public sealed class Timer : Behaviour
{
    public float minutes;
    public float seconds;
    public Text? timerTxt;

    public override void Start() => InvokeRepeating(nameof(timerFunction), 0f, 1f);

    public void timerFunction()
    {
        seconds -= 1f;
        if (timerTxt.IsAlive()) timerTxt!.Value = CountdownText.Of(minutes, seconds);
        if (seconds == 0f && minutes > 0f)
        {
            minutes -= 1f;
            seconds = 60f;
        }
        if (minutes == 0f && seconds == 0f && GamePlaymanager._instance.IsAlive()) GamePlaymanager._instance!.levelFail();
    }
}
