/*
 * Builds a menu's loading panel and returns it, inactive, with the LoadingBar that drives it. The
 * bar is handed the fill image, the title's text as its status line and the back button, while the
 * button's own click handler swaps the panel for the object given as returnTo. The caller has to
 * show the panel itself.
 */
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// A menu's loading panel: the title, the bar its load fills, and a way back that only shows when
/// the load fails. It starts hidden.
/// </summary>
public static class LoadingPanelPiece
{
    public static (GameObject panel, LoadingBar bar) Build(UiFactory ui, Transform parent, string backCaption, GameObject returnTo)
    {
        var loading = ui.Panel(parent, "Loading Panel", Color.FromHex("#0E141BFF"), 0);
        var loadTitle = ui.Label(loading.Transform, "Loading Title", "LOADING", 40, Palette.TextLight);
        loadTitle.GetComponent<RectTransform>()!.Centered(900, 60, 0, -60);
        var barBack = ui.Panel(loading.Transform, "Bar", Palette.PanelLight, 10);
        barBack.GetComponent<RectTransform>()!.Centered(700, 26, 0, 10);
        var barFill = ui.Panel(barBack.Transform, "Fill", Palette.Accent, 10);
        var fill = barFill.GetComponent<Image>()!;
        // With Filled set, only the share given by FillAmount is drawn, so 0 starts the bar empty.
        fill.Filled = true;
        fill.FillAmount = 0;
        // The handler only swaps the two objects; the bar's fill and status stay as they were.
        var loadBack = ui.Button(loading.Transform, "Loading Back Button", backCaption, () =>
        {
            SoundManager.Click();
            loading.SetActive(false);
            returnTo.SetActive(true);
        }, Palette.PanelLight);
        loadBack.GetComponent<RectTransform>()!.Centered(340, 62, 0, 110);
        loadBack.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        var bar = loading.AddComponent<LoadingBar>();
        bar.fill = fill;
        bar.status = loadTitle.GetComponent<Text>();
        bar.backButton = loadBack;
        loading.SetActive(false);
        return (loading, bar);
    }
}
