using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>What the end panels tell: the figures of a won level, the reason a level was lost.</summary>
public static class MissionReportPiece
{
    /// <summary>Time, kills, accuracy and damage taken, two by two under the success panel's title.</summary>
    public static MissionEndReport Success(UiFactory ui, GameObject panel, MissionStats stats)
    {
        var box = panel.Transform.Find("Box")!;
        var report = panel.AddComponent<MissionEndReport>();
        report.stats = stats;
        report.time = Figure(ui, box, "Time", "TIME TAKEN", -130, 96);
        report.kills = Figure(ui, box, "Kills", "KILLS", 130, 96);
        report.accuracy = Figure(ui, box, "Accuracy", "ACCURACY", -130, 178);
        report.damage = Figure(ui, box, "Damage", "DAMAGE TAKEN", 130, 178);
        return report;
    }

    /// <summary>Why the level was lost, and the kills and time it got to, under the failure panel's title.</summary>
    public static MissionEndReport Failure(UiFactory ui, GameObject panel, MissionStats stats)
    {
        var box = panel.Transform.Find("Box")!;
        var report = panel.AddComponent<MissionEndReport>();
        report.stats = stats;
        var reason = ui.Label(box, "Fail Reason", "", 30, Palette.TextLight);
        reason.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(500, 44));
        reason.GetComponent<Text>()!.Bold = true;
        report.reason = reason.GetComponent<Text>();
        report.kills = Figure(ui, box, "Kills", "KILLS", -130, 146);
        report.time = Figure(ui, box, "Time", "TIME PLAYED", 130, 146);
        return report;
    }

    private static Text Figure(UiFactory ui, Transform box, string name, string caption, float x, float y)
    {
        var label = ui.Label(box, name + " Caption", caption, 17, Palette.TextDim);
        label.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(240, 24));
        var value = ui.Label(box, name + " Figure", "", 30, Palette.TextLight);
        value.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x, y + 24), new Vector2(240, 44));
        value.GetComponent<Text>()!.Bold = true;
        return value.GetComponent<Text>()!;
    }
}
