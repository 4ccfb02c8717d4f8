/*
 * Lays out the key rebinding screen and wires it to a KeyBindingsPanel, which holds the action
 * rows and does the listening and resetting. Each row's button passes its index to Listen, and the
 * key labels are stored in the same order, so row i and keyTexts[i] are one action. The screen is
 * returned hidden for the caller to show, and BACK swaps it for the panel it came from.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>The rebinding screen the settings panel opens: two columns of actions with their keys, a line that says what happened, RESET and BACK.</summary>
public static class KeyBindingsScreen
{
    public const string Name = "Key Bindings Panel";

    /// <summary>
    /// Two columns of 11 give room for 22 rows. The column test only tells first from second, so a
    /// row at index 22 would land on top of index 11.
    /// </summary>
    private const int PerColumn = 11;
    private const float RowHeight = 42f;

    /// <summary>Builds the screen, hidden, under <paramref name="parent"/>; BACK hides it and shows <paramref name="returnTo"/> again.</summary>
    public static GameObject Build(UiFactory ui, Transform parent, GameObject returnTo)
    {
        var panel = ui.Panel(parent, Name, Palette.Shade, 0);
        var box = ui.Panel(panel.Transform, "Box", Palette.PanelDark, 18);
        box.GetComponent<RectTransform>()!.Centered(1060, 680);
        box.GetComponent<Image>()!.OutlineColor = Palette.Accent;
        var title = ui.Label(box.Transform, "Title", "KEY BINDINGS", 36, Palette.Accent);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1000, 50));
        title.GetComponent<Text>()!.Bold = true;
        var keys = panel.AddComponent<KeyBindingsPanel>();

        for (var i = 0; i < KeyBindingsPanel.Rows.Length; i++)
        {
            // A for loop shares one i between its passes, so a handler capturing i would see the
            // final value on every click. The copy gives each button its own row.
            var row = i;
            var x = i < PerColumn ? -265f : 265f;
            // Row 12 goes to the second column at 76 + 1 * 42 = 118. There its label spans x 30 to
            // 260 and its button 260 to 500, inside the box's half width of 530.
            var y = 76 + (i % PerColumn) * RowHeight;
            var caption = KeyBindingsPanel.Rows[i].caption;
            var label = ui.Label(box.Transform, caption + " Label", caption, 20, Palette.TextLight, TextAnchor.MiddleLeft);
            label.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x - 120, y), new Vector2(230, 36));
            var button = ui.Button(box.Transform, caption + " Key", "", () => keys.Listen(row), Palette.PanelLight);
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x + 115, y), new Vector2(240, 36));
            var key = ui.Label(button.Transform, "Key", "", 20, Palette.TextLight);
            // Added in row order; skipping or reordering an entry would show keys beside the wrong
            // actions.
            keys.keyTexts.Add(key.GetComponent<Text>());
        }

        var message = ui.Label(box.Transform, "Key Bindings Message", "", 20, Palette.Accent);
        message.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(1000, 34));
        keys.message = message.GetComponent<Text>();

        var reset = ui.Button(box.Transform, "Reset Keys Button", "RESET TO DEFAULTS", keys.ResetToDefaults, Palette.PanelLight, 22);
        reset.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(-150, -26), new Vector2(280, 56));
        reset.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        var back = ui.Button(box.Transform, "Key Bindings Back Button", "BACK", () =>
        {
            SoundManager.Click();
            panel.SetActive(false);
            returnTo.SetActive(true);
        }, Palette.PanelLight);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(150, -26), new Vector2(240, 56));
        back.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        var escape = panel.AddComponent<SettingsEscape>();
        escape.back = back.GetComponent<Button>();
        // Passed as a function so that it is asked at the moment of the key press: Escape may just
        // have been used by the rebinding itself in that frame.
        escape.keyTaken = () => keys.TookEscapeThisFrame;
        panel.SetActive(false);
        return panel;
    }
}
