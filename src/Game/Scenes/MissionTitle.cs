using System.Globalization;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>Names the chosen mission on the text it sits on, for the opening of the cut-scenes.</summary>
public sealed class MissionTitle : Behaviour
{
    public override void Awake()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var level = Prefs.GetInt(PrefKeys.LevelNo);
        text.Value = level > 0 ? "MISSION " + level.ToString(CultureInfo.InvariantCulture) : "";
    }
}
