using System.Globalization;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Settings;

/// <summary>
/// A number setting shown as "&lt; value &gt;": each press moves it a step within its range, stores
/// it under its key and puts it into force at once. It shows the stored value whenever it is shown.
/// </summary>
public sealed class OptionStepper : Behaviour
{
    public string key = "";
    public int min;
    public int max = 100;
    public int step = 10;
    public int defaultValue = 100;
    public string suffix = " %";
    public Text? valueText;

    /// <summary>Called after a change has been stored, for settings that act on more than the engine (the view's field of view).</summary>
    public UiEvent<int> changed = new();

    public int Value => Math.Clamp(Prefs.GetInt(key, defaultValue), min, max);

    public override void OnEnable() => Show();

    public void Increase() => Move(step);

    public void Decrease() => Move(-step);

    private void Move(int by)
    {
        SoundManager.Click();
        if (key.Length == 0) return;
        var v = Math.Clamp(Value + by, min, max);
        Prefs.SetInt(key, v);
        PlayerOptions.Apply(Engine);
        changed.Invoke(v, Log, this);
        Show();
    }

    private void Show()
    {
        if (valueText.IsAlive()) valueText!.Value = Value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
