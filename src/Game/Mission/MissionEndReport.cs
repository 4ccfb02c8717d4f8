using System.Globalization;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// Sits on an end panel and fills in what happened when the panel comes up: on the success panel
/// the time taken, kills, accuracy and damage taken; on the failure panel why the level was lost,
/// and how far the player got.
/// </summary>
public sealed class MissionEndReport : Behaviour
{
    public MissionStats? stats;
    public Text? reason;
    public Text? time;
    public Text? kills;
    public Text? accuracy;
    public Text? damage;

    public const string KilledText = "You were killed.";
    public const string TimeUpText = "Time ran out.";

    public override void OnEnable()
    {
        if (stats == null) return;
        if (reason.IsAlive())
        {
            var gm = GamePlaymanager._instance;
            var why = gm.IsAlive() ? gm!.FailReason : MissionFailReason.None;
            reason!.Value = why switch
            {
                MissionFailReason.Killed => KilledText,
                MissionFailReason.TimeUp => TimeUpText,
                _ => "The mission failed.",
            };
        }
        if (time.IsAlive()) time!.Value = stats.TimeText;
        if (kills.IsAlive())
            kills!.Value = reason.IsAlive() && stats.EnemyLimit > 0
                ? string.Create(CultureInfo.InvariantCulture, $"{stats.Kills} of {stats.EnemyLimit}")
                : stats.KillsText;
        if (accuracy.IsAlive()) accuracy!.Value = stats.AccuracyText;
        if (damage.IsAlive()) damage!.Value = stats.DamageText;
    }
}
