using System.Globalization;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Frontend;

/// <summary>
/// Shows the progress of the loading panel's load; when the load fails it says so and offers the
/// way back instead of leaving the player on a bar that never fills.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    public Image? fill;
    public Text? status;
    public GameObject? backButton;
    /// <summary>The tank level list, when this panel loads the level it starts.</summary>
    public LevelSelect? levelList;

    public string failedText = "This mission could not be loaded.";

    public override void OnEnable()
    {
        if (fill.IsAlive()) fill!.FillAmount = 0f;
        if (backButton.IsAlive()) backButton!.SetActive(false);
        if (status.IsAlive()) status!.Value = "LOADING";
    }

    public override void Update()
    {
        var op = GetComponent<AsynchLoading>()?.Operation ?? GetComponent<loadingGameplay>()?.Operation
            ?? (levelList.IsAlive() ? levelList!.Operation : null);
        // A load replaced by a later one is no failure to report: the later one takes the screen.
        if (op == null || op.Replaced) return;
        if (op.Failed)
        {
            if (status.IsAlive()) status!.Value = failedText;
            if (backButton.IsAlive() && !backButton!.ActiveSelf)
            {
                backButton.SetActive(true);
                Log.Error($"loading failed: {op.Error}");
            }
            return;
        }
        if (fill.IsAlive()) fill!.FillAmount = op.Progress;
        if (status.IsAlive()) status!.Value = "LOADING  " + ((int)(op.Progress * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
