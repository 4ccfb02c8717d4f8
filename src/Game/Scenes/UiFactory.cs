/*
 * Creates interface objects in the engine given to the constructor and returns each one's
 * GameObject, so the caller can move it or fetch its components afterwards. Canvas starts a tree
 * of its own; the other methods hang their widget under the parent they are given. Groups, panels,
 * images and labels stretch over that parent, while buttons, toggles, dropdowns and input fields
 * start at a fixed size. Button, Toggle and Dropdown call Label for their captions. Apart from the
 * engine nothing is kept between calls.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>Builds the interface widgets of the scenes in the game's one look.</summary>
public sealed class UiFactory
{
    private readonly Engine engine;

    public UiFactory(Engine engine) => this.engine = engine;

    /// <summary>
    /// The method shares its name with the component it adds, as several here do; inside
    /// AddComponent&lt;...&gt; the compiler reads the name as the type, so the two don't clash.
    /// </summary>
    public GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = engine.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>An empty widget that only groups others.</summary>
    public GameObject Group(Transform parent, string name)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rounded panel.</summary>
    public GameObject Panel(Transform parent, string name, Color? color = null, float radius = 14f)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        // The default is filled in here because a C# default argument must be a compile-time
        // constant; null therefore means the standard look.
        img.Color = color ?? Palette.PanelDark;
        img.CornerRadius = radius;
        return go;
    }

    public GameObject Image(Transform parent, string name, Color color, Texture? texture = null)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Texture = texture;
        return go;
    }

    public GameObject Label(Transform parent, string name, string text, int size = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color ?? Palette.TextLight;
        t.Alignment = align;
        return go;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> is the operation it is bound to.</summary>
    public GameObject Button(Transform parent, string name, string caption, Action onClick, Color? color = null, int fontSize = 26)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Centered(260, 64);
        var img = go.AddComponent<Image>();
        img.Color = color ?? Palette.Accent;
        img.CornerRadius = 12f;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        // An empty caption creates no "Text" child, so code that looks for one on such a button
        // must expect null. The caption itself must not be null.
        if (caption.Length > 0)
        {
            // The caption stays dark whatever colour the caller passes, since that argument paints
            // only the background; choose one that dark text can be read on.
            var label = Label(go.Transform, "Text", caption, fontSize, Palette.PanelDark);
            label.GetComponent<Text>()!.Bold = true;
        }
        return go;
    }

    public GameObject Toggle(Transform parent, string name, string caption, bool isOn)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Centered(320, 48);
        // The toggle's own object has no picture: the box is a child, and the tick is a child of
        // the box, so moving the box takes the tick along.
        var box = engine.CreateObject("Background", go.Transform);
        box.AddComponent<RectTransform>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var boxImg = box.AddComponent<Image>();
        boxImg.Color = Palette.PanelLight;
        boxImg.CornerRadius = 8f;
        var check = engine.CreateObject("Checkmark", box.Transform);
        check.AddComponent<RectTransform>().Stretch(8);
        var checkImg = check.AddComponent<Image>();
        checkImg.Color = Palette.Accent;
        checkImg.CornerRadius = 4f;
        var label = Label(go.Transform, "Label", caption, 22, Palette.TextLight, TextAnchor.MiddleLeft);
        // Shifts the caption clear of the box: 40 for its width and 14 for the gap. A wider box
        // needs a larger offset.
        label.GetComponent<RectTransform>()!.Stretch().AnchoredPosition = new Vector2(54, 0);
        var t = go.AddComponent<Toggle>();
        t.TargetGraphic = boxImg;
        t.Checkmark = checkImg;
        // Sets the starting state without raising the change event, so filling in a stored choice
        // doesn't count as the player changing it.
        t.SetIsOnWithoutNotify(isOn);
        return go;
    }

    public GameObject Dropdown(Transform parent, string name, IEnumerable<string> options, int value = 0)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Centered(320, 48);
        var img = go.AddComponent<Image>();
        img.Color = Palette.PanelLight;
        img.CornerRadius = 8f;
        var caption = Label(go.Transform, "Label", "", 22, Palette.TextLight, TextAnchor.MiddleLeft);
        caption.GetComponent<RectTransform>()!.Stretch(12);
        var d = go.AddComponent<Dropdown>();
        // Copies the options into a list of the dropdown's own, so adding to or removing from the
        // caller's collection later doesn't alter the choices.
        d.Options = options.ToList();
        // The value is an index into Options, which is why the list is filled first.
        d.SetValueWithoutNotify(value);
        d.TargetGraphic = img;
        d.CaptionText = caption.GetComponent<Text>();
        // The caption was created empty and is attached only after the value was set, so the
        // chosen option's text is written by hand here.
        d.CaptionText!.Value = d.SelectedText;
        return go;
    }

    public GameObject InputField(Transform parent, string name, string placeholder)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Centered(320, 48);
        var img = go.AddComponent<Image>();
        img.Color = Palette.PanelLight;
        img.CornerRadius = 8f;
        var f = go.AddComponent<InputField>();
        // The placeholder goes to the component itself; unlike the dropdown, no Label child is
        // made, so the text size is set on the field too.
        f.Placeholder = placeholder;
        f.TargetGraphic = img;
        f.FontSize = 22;
        return go;
    }
}
