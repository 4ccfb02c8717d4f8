/*
 * Builds the settings screen entirely in code, as a hidden panel that callers switch on and off.
 * Each widget is created with its starting value first and gets its listener afterwards, so
 * filling the panel in does not run the change handlers. A change then leaves by one of several
 * routes: the Settings component, the local Store helper, the Difficulty class, or a stepper that
 * holds its own preference key. The layout helpers share one coordinate scheme, with x measured
 * from the middle of the box and rows counted down from the top.
 */
using System.Globalization;
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The settings panel the menus and the pause panels open: picture on the left, sound and controls
/// on the right. Its widgets start from what is stored (and the quality level in force), so the
/// panel always shows the settings the game is using.
/// </summary>
public static class SettingsPanel
{
    public const string Name = "Settings Panel";

    /// <summary>
    /// Distance from the top of one row to the top of the next. Row makes its controls 48 high, so
    /// this leaves a gap of 2.
    /// </summary>
    private const float RowHeight = 50f;

    /// <summary>
    /// Builds the panel over a dialog (the pause panels) and gives the operation that opens it. The
    /// dialog's own box is put away while the settings are open, so its buttons do not show through
    /// them, and comes back with BACK.
    /// </summary>
    public static (GameObject panel, Action open) BuildOver(Engine engine, UiFactory ui, GameObject dialog)
    {
        // The dialog must have a child named "Box". The lookup runs while the panel is built, so a
        // dialog without one fails here and not when the player opens the settings.
        var box = dialog.Transform.Find("Box")!.GameObject;
        var panel = Build(engine, ui, dialog.Transform, () => box.SetActive(true));
        return (panel, () =>
        {
            SoundManager.Click();
            // The settings panel is itself a child of the dialog, so only the box is switched off;
            // the dialog has to stay active for the panel to show.
            box.SetActive(false);
            panel.SetActive(true);
        }
        );
    }

    /// <summary>Builds the panel, hidden, under <paramref name="parent"/>; BACK hides it again and then runs <paramref name="closed"/>.</summary>
    public static GameObject Build(Engine engine, UiFactory ui, Transform parent, Action? closed = null)
    {
        var prefs = engine.Prefs;
        var panel = ui.Panel(parent, Name, Palette.Shade, 0);
        var box = ui.Panel(panel.Transform, "Box", Palette.PanelDark, 18);
        // The width of 1060 makes two columns of 530, whose centres lie 265 either side of the
        // middle. Those are the -265 and 265 passed to Heading and Row below, so change them
        // together.
        box.GetComponent<RectTransform>()!.Centered(1060, 640);
        box.GetComponent<Image>()!.OutlineColor = Palette.Accent;
        var title = ui.Label(box.Transform, "Title", "SETTINGS", 40, Palette.Accent);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(1000, 56));
        title.GetComponent<Text>()!.Bold = true;
        var settings = panel.AddComponent<Vorlo.Game.Settings.Settings>();

        // ----- picture -----
        Heading(ui, box.Transform, "PICTURE", -265);
        // The preference holds an index into Resolutions, and the clamp keeps it usable if the
        // list is shorter than when it was stored: with 4 entries, a stored 6 selects 3. The list
        // must not be empty, because Math.Clamp throws when its upper limit is -1.
        var resolution = ui.Dropdown(box.Transform, "Resolution Dropdown",
            SettingsLoader.Resolutions.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Width} x {r.Height}")),
            Math.Clamp(prefs.GetInt(PrefKeys.Resolution), 0, SettingsLoader.Resolutions.Length - 1));
        Row(ui, box.Transform, "Resolution", resolution, -265, 0);
        var quality = ui.Dropdown(box.Transform, "Quality Dropdown", engine.Screen.QualityNames, engine.Screen.QualityLevel);
        Row(ui, box.Transform, "Quality", quality, -265, 1);
        // Captions and selection come from the same array, where 0 means no limit. IndexOf gives
        // -1 for a rate that is not in the array, so FrameRate has to return one of its entries.
        var caps = ui.Dropdown(box.Transform, "Frame Rate Dropdown",
            PlayerOptions.FrameRateCaps.Select(f => f == 0 ? "No limit" : f.ToString(CultureInfo.InvariantCulture) + " fps"),
            Array.IndexOf(PlayerOptions.FrameRateCaps, PlayerOptions.FrameRate(prefs)));
        Row(ui, box.Transform, "Frame rate", caps, -265, 2);
        var fov = Stepper(ui, box.Transform, "Field Of View", PlayerOptions.FieldOfView, PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView, 5, PlayerOptions.DefaultFieldOfView, "°");
        Row(ui, box.Transform, "Field of view", fov.GameObject, -265, 3);
        // The views are looked up on each change instead of being kept, so the panel also works in
        // a scene that has none; the loop then does nothing.
        fov.changed.AddListener(_ =>
        {
            foreach (var view in engine.FindObjectsOfType<PlayerFieldOfView>()) view.Apply();
        });
        var shafts = ui.Toggle(box.Transform, "Image Effect Toggle", "Light shafts", prefs.GetInt(PrefKeys.ImageEffect) == PrefKeys.On);
        Row(ui, box.Transform, "", shafts, -265, 4);
        var full = ui.Toggle(box.Transform, "Full Screen Toggle", "Full screen", engine.Screen.FullScreen);
        Row(ui, box.Transform, "", full, -265, 5);

        // ----- sound and controls -----
        Heading(ui, box.Transform, "SOUND AND CONTROLS", 265);
        var ambient = ui.Toggle(box.Transform, "Ambient Sound Toggle", "Ambient sound", prefs.GetInt(PrefKeys.AmbientSound) == PrefKeys.On);
        Row(ui, box.Transform, "", ambient, 265, 0);
        Row(ui, box.Transform, "Master volume", Stepper(ui, box.Transform, "Master Volume", PlayerOptions.MasterVolume, 0, 100, 10, 100, " %").GameObject, 265, 1);
        Row(ui, box.Transform, "Music, ambience", Stepper(ui, box.Transform, "Music Volume", PlayerOptions.MusicVolume, 0, 100, 10, 100, " %").GameObject, 265, 2);
        Row(ui, box.Transform, "Effects volume", Stepper(ui, box.Transform, "Effects Volume", PlayerOptions.EffectsVolume, 0, 100, 10, 100, " %").GameObject, 265, 3);
        Row(ui, box.Transform, "Mouse speed", Stepper(ui, box.Transform, "Mouse Sensitivity", PlayerOptions.MouseSensitivity, 10, 400, 10, 100, " %").GameObject, 265, 4);
        var invert = ui.Toggle(box.Transform, "Invert Y Toggle", "Invert mouse up and down", PlayerOptions.IsOn(prefs, PlayerOptions.InvertY));
        Row(ui, box.Transform, "", invert, 265, 5);
        var touch = ui.Toggle(box.Transform, "Touch Controls Toggle", "On-screen controls", PlayerOptions.IsOn(prefs, PlayerOptions.TouchControls));
        Row(ui, box.Transform, "", touch, 265, 6);

        // The bindings screen gets the panel's parent, not the panel, because the panel is
        // switched off while the bindings are shown. The closed callback does not run on this
        // path, so a dialog's box stays hidden.
        var bindings = KeyBindingsScreen.Build(ui, parent, panel);
        var keysButton = ui.Button(box.Transform, "Key Bindings Button", "KEY BINDINGS", () =>
        {
            SoundManager.Click();
            panel.SetActive(false);
            bindings.SetActive(true);
        }, Palette.PanelLight, 22);
        Row(ui, box.Transform, "", keysButton, -265, 6);
        // The enum value serves as the list index, and the listener casts the index back, so Names
        // must be in the numeric order of DifficultyLevel.
        var difficulty = ui.Dropdown(box.Transform, "Difficulty Dropdown", Difficulty.Names, (int)Difficulty.Read(prefs));
        Row(ui, box.Transform, "Difficulty", difficulty, -265, 7);
        difficulty.GetComponent<Dropdown>()!.OnValueChanged.AddListener(i => Difficulty.Store(prefs, (DifficultyLevel)i));
        keysButton.GetComponentInChildren<Text>()!.Color = Palette.TextLight;

        var note = ui.Label(box.Transform, "Settings Note", "Resolution, ambient sound, light shafts and difficulty change from the next scene; the rest at once.", 18, Palette.TextDim);
        // An anchor y of 1 is the bottom edge, so negative offsets go up from there. The last row
        // ends at 132 + 7 * 50 + 48 = 530, just above this note; another row would run into it.
        note.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(1000, 24));
        var back = ui.Button(box.Transform, "Settings Back Button", "BACK", () =>
        {
            SoundManager.Click();
            panel.SetActive(false);
            closed?.Invoke();
        }, Palette.PanelLight);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(240, 54));
        back.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        panel.AddComponent<SettingsEscape>().back = back.GetComponent<Button>();

        // The Settings methods below take no arguments and the listeners drop the new value, so
        // these references are set before any listener can call them.
        settings.AmbientSound = ambient.GetComponent<Toggle>();
        settings.imageEffect = shafts.GetComponent<Toggle>();
        settings.resolutionDrop = resolution.GetComponent<Dropdown>();
        settings.qualityDrop = quality.GetComponent<Dropdown>();
        settings.AmbientSound!.OnValueChanged.AddListener(_ => settings.Set_AmbientSound());
        settings.imageEffect!.OnValueChanged.AddListener(_ => settings.Set_ImageEffect());
        settings.resolutionDrop!.OnValueChanged.AddListener(_ => settings.SetResolution());
        settings.qualityDrop!.OnValueChanged.AddListener(_ => settings.SetQualityLevel());
        // The index is turned back into a rate through the array that supplied the captions, so
        // what gets stored is the rate itself, not its position.
        caps.GetComponent<Dropdown>()!.OnValueChanged.AddListener(i => Store(engine, PlayerOptions.FrameRateCap, PlayerOptions.FrameRateCaps[i]));
        full.GetComponent<Toggle>()!.OnValueChanged.AddListener(on => Store(engine, PlayerOptions.FullScreen, on ? PrefKeys.On : 0));
        // The state is a delegate, so every call reads the screen's current mode, including one
        // changed by something other than this toggle.
        var follows = full.AddComponent<ToggleFollows>();
        follows.toggle = full.GetComponent<Toggle>();
        follows.state = () => engine.Screen.FullScreen;
        invert.GetComponent<Toggle>()!.OnValueChanged.AddListener(on => Store(engine, PlayerOptions.InvertY, on ? PrefKeys.On : 0));
        touch.GetComponent<Toggle>()!.OnValueChanged.AddListener(on => Store(engine, PlayerOptions.TouchControls, on ? PrefKeys.On : 0));
        // Only the toggles get their click here; the dropdowns and steppers are not in this list.
        foreach (var t in new[] { ambient, shafts, full, invert, touch }) t.GetComponent<Toggle>()!.OnValueChanged.AddListener(_ => SoundManager.Click());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Apply receives no key or value, only the engine, so the preference must be written before it
    /// is called.
    /// </summary>
    private static void Store(Engine engine, string key, int value)
    {
        engine.Prefs.SetInt(key, value);
        PlayerOptions.Apply(engine);
    }

    private static void Heading(UiFactory ui, Transform box, string text, float x)
    {
        var h = ui.Label(box, text + " Heading", text, 22, Palette.Accent);
        h.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x, 88), new Vector2(480, 34));
        h.GetComponent<Text>()!.Bold = true;
    }

    /// <summary>Places a control in its column's row, with its caption on the left when it has one.</summary>
    private static void Row(UiFactory ui, Transform box, string caption, GameObject control, float x, int row)
    {
        // Row 0 starts at 132, 10 below the end of the headings (88 + 34); row 3 starts at 132 +
        // 150 = 282.
        var y = 132 + row * RowHeight;
        // With a caption, the label spans x - 240 to x - 20 and the control x - 10 to x + 240,
        // leaving 10 between them. Without one, the control takes nearly the whole column, as
        // suits toggles and buttons that carry their own text.
        if (caption.Length > 0)
        {
            var label = ui.Label(box, caption + " Label", caption, 22, Palette.TextLight, TextAnchor.MiddleLeft);
            label.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x - 130, y), new Vector2(220, 48));
            control.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x + 115, y), new Vector2(250, 48));
        }
        else
        {
            control.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(470, 48));
        }
    }

    /// <summary>
    /// Returns the component, not the object, so that a caller can listen to its changed event. The
    /// group gets no size here: the caller must pass its GameObject to Row, which makes it 250 wide
    /// and leaves 154 for the value between the two 48-wide buttons.
    /// </summary>
    private static OptionStepper Stepper(UiFactory ui, Transform box, string name, string key, int min, int max, int step, int defaultValue, string suffix)
    {
        var go = ui.Group(box, name + " Stepper");
        var stepper = go.AddComponent<OptionStepper>();
        stepper.key = key;
        stepper.min = min;
        stepper.max = max;
        stepper.step = step;
        stepper.defaultValue = defaultValue;
        stepper.suffix = suffix;
        var down = ui.Button(go.Transform, name + " Down", "<", stepper.Decrease, Palette.PanelLight, 26);
        down.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(48, 44));
        down.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        var up = ui.Button(go.Transform, name + " Up", ">", stepper.Increase, Palette.PanelLight, 26);
        up.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(48, 44));
        up.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        // Created empty, since the text to show depends on the stepper's value; the label is
        // handed to the stepper on the next line.
        var value = ui.Label(go.Transform, name + " Value", "", 22, Palette.TextLight);
        stepper.valueText = value.GetComponent<Text>();
        return stepper;
    }
}
