using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Ui;

/// <summary>
/// Lays out and runs the canvases: works out every widget's rectangle, the drawing order (canvases
/// by sort order, then the hierarchy, later siblings on top), and takes the pointer before the game
/// does: a press that lands on a widget goes to the top-most one there and never reaches the game.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<UiDrawItem> drawList = new();
    private readonly List<Canvas> canvases = new();
    private int drawListFrame = -1;
    private Selectable? pressed;
    private Selectable? hovered;
    private InputField? focused;
    private Dropdown? openDropdown;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
        WhitePixel = Texture2D.Solid(Color.White, 1, 1, "white");
    }

    /// <summary>A white picture for plain-coloured boxes.</summary>
    public Texture2D WhitePixel { get; }

    /// <summary>The widget under the pointer that took it this frame, if any.</summary>
    public GameObject? PointerTarget { get; private set; }

    /// <summary>True while the pointer is over a widget that catches it.</summary>
    public bool PointerOverUi => PointerTarget != null;

    /// <summary>The field the keyboard types into, or null.</summary>
    public InputField? FocusedField => focused;

    /// <summary>The drop-down whose list is open, or null.</summary>
    public Dropdown? OpenDropdown => openDropdown;

    /// <summary>Scale and offset from reference pixels to the game frame's pixels.</summary>
    public (float scale, Vector2 offset) FrameMapping
    {
        get
        {
            var w = (float)engine.Screen.Width;
            var h = (float)engine.Screen.Height;
            var s = Math.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
            return (s, new Vector2((w - Canvas.ReferenceWidth * s) * 0.5f, (h - Canvas.ReferenceHeight * s) * 0.5f));
        }
    }

    /// <summary>A point of the window in reference pixels.</summary>
    public Vector2 ScreenToReference(Vector2 screen)
    {
        var (s, o) = FrameMapping;
        return (screen - o) / s;
    }

    /// <summary>A point in reference pixels on the window.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference)
    {
        var (s, o) = FrameMapping;
        return reference * s + o;
    }

    /// <summary>The widget's rectangle in reference pixels, or null when it is not on an active canvas.</summary>
    public Rect? RectOf(GameObject widget)
    {
        var rt = widget.GetComponent<RectTransform>();
        if (rt == null) return null;
        var parent = widget.Transform.Parent;
        if (widget.GetComponent<Canvas>() != null || parent == null)
            return widget.GetComponent<Canvas>() != null ? new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight) : null;
        var parentRect = RectOf(parent.GameObject);
        return parentRect == null ? null : rt.Resolve(parentRect.Value);
    }

    /// <summary>The widgets to draw this frame, bottom first.</summary>
    /// <summary>A picture catching the pointer over this share of the canvas counts as a panel.</summary>
    public const float PanelShare = 0.2f;

    /// <summary>
    /// Whether the player is looking at a panel rather than at play: a drop-down is open, a text
    /// field is being typed into, or an opaque picture that catches the pointer covers a fifth of the
    /// canvas or more (a dialog's shade, a menu's backdrop).
    /// </summary>
    public bool PanelUp()
    {
        if (openDropdown != null || focused != null) return true;
        const float area = Canvas.ReferenceWidth * Canvas.ReferenceHeight * PanelShare;
        var items = DrawList;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Rect.Width * item.Rect.Height < area) continue;
            var image = item.Object.GetComponent<Image>();
            if (image is { Enabled: true, RaycastTarget: true } && image.Color.A >= 0.35f) return true;
        }
        return false;
    }

    /// <summary>What the interface draws this frame, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList
    {
        get
        {
            if (drawListFrame != engine.Time.FrameCount) Rebuild();
            return drawList;
        }
    }

    internal void ProcessInput()
    {
        Rebuild();
        var input = engine.Input;
        var pointer = ScreenToReference(input.MousePosition);
        var hit = input.HasPointer ? HitTest(pointer) : null;
        PointerTarget = hit;
        var control = hit == null ? null : ControlOf(hit);

        if (hovered != control)
        {
            if (hovered != null) hovered.IsHovered = false;
            hovered = control;
        }
        if (hovered != null) hovered.IsHovered = IsUsable(hovered);

        if (input.RawMouseDown(0))
        {
            if (hit != null) input.TakeMouse(0);
            if (openDropdown != null && !DropdownClick(openDropdown, pointer) && control != openDropdown) openDropdown.IsExpanded = false;
            if (openDropdown != null && !openDropdown.IsExpanded) openDropdown = null;
            if (focused != null && control != focused) EndEdit();
            if (control != null && IsUsable(control))
            {
                pressed = control;
                control.IsPressed = true;
                control.PointerDown();
            }
        }
        if (input.RawMouseUp(0) && pressed != null)
        {
            var p = pressed;
            pressed = null;
            p.IsPressed = false;
            var inside = control == p && IsUsable(p);
            p.PointerUp(inside);
            if (inside && p is InputField field) { focused = field; field.IsFocused = true; }
            if (p is Dropdown d) openDropdown = d.IsExpanded ? d : null;
        }
        if (pressed != null && !IsUsable(pressed)) { pressed.IsPressed = false; pressed = null; }
        if (focused != null) Type(focused);
        if (openDropdown != null && (!IsUsable(openDropdown) || input.GetKeyDown(KeyCode.Escape))) { openDropdown.IsExpanded = false; openDropdown = null; }
    }

    /// <summary>The top-most widget at a point in reference pixels that catches the pointer.</summary>
    public GameObject? HitTest(Vector2 reference)
    {
        if (openDropdown != null && IsUsable(openDropdown) && DropdownListRect(openDropdown) is { } list && list.Contains(reference))
            return openDropdown.GameObject;
        var items = DrawList;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Rect.Contains(reference)) continue;
            var g = item.Object.GetComponent<Graphic>();
            if (g != null && g.Enabled && g.RaycastTarget) return item.Object;
            if (g == null && item.Object.GetComponent<Selectable>() is { Enabled: true }) return item.Object;
        }
        return null;
    }

    /// <summary>The rectangle of an open drop-down's list of options, in reference pixels.</summary>
    public Rect? DropdownListRect(Dropdown d)
    {
        if (RectOf(d.GameObject) is not { } r) return null;
        return new Rect(r.X, r.YMax, r.Width, d.ItemHeight * d.Options.Count);
    }

    private bool DropdownClick(Dropdown d, Vector2 pointer)
    {
        if (DropdownListRect(d) is not { } list || !list.Contains(pointer)) return false;
        var index = (int)((pointer.Y - list.Y) / d.ItemHeight);
        d.IsExpanded = false;
        d.Value = index;
        if (d.CaptionText != null) d.CaptionText.Value = d.SelectedText;
        return true;
    }

    private void Type(InputField field)
    {
        if (!IsUsable(field)) { EndEdit(); return; }
        var input = engine.Input;
        foreach (var c in input.TypedCharacters)
            if (!char.IsControl(c)) field.Text += c;
        if (input.GetKeyDown(KeyCode.Backspace) && field.Text.Length > 0) field.Text = field.Text[..^1];
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape)) EndEdit();
    }

    private void EndEdit()
    {
        var f = focused;
        focused = null;
        if (f == null) return;
        f.IsFocused = false;
        if (f.IsAlive()) f.OnEndEdit.Invoke(f.Text, engine.Log, f);
    }

    private static Selectable? ControlOf(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null) return s;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static bool IsUsable(Selectable s) => s.IsAlive() && s.Enabled && s.Interactable && s.GameObject.ActiveInHierarchy;

    /// <summary>Lays the canvases out again now (the frame does it by itself; tests call it after changing widgets).</summary>
    public void Refresh() => Rebuild();

    /// <summary>
    /// Room, once a scene is built, for every widget it holds to be shown at once: a menu opening in
    /// play (a level's finish menu) grows nothing.
    /// </summary>
    internal void MakeRoom()
    {
        var widgets = 0;
        var objects = engine.ObjectList;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<RectTransform>() != null) widgets++;
        drawList.EnsureCapacity(widgets);
        canvases.EnsureCapacity(engine.Registry<Canvas>().Count);
    }

    private void Rebuild()
    {
        drawListFrame = engine.Time.FrameCount;
        drawList.Clear();
        canvases.Clear();
        var all = engine.Registry<Canvas>();
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Enabled && c.GameObject.ActiveInHierarchy) canvases.Add(c);
        }
        canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        var depth = 0;
        foreach (var c in canvases)
        {
            var root = new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            for (var i = 0; i < c.Transform.ChildCount; i++) Collect(c.Transform.GetChild(i).GameObject, root, ref depth);
        }
    }

    private void Collect(GameObject go, Rect parent, ref int depth)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        var rect = rt?.Resolve(parent) ?? parent;
        drawList.Add(new UiDrawItem(go, rect, depth++));
        for (var i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject, rect, ref depth);
    }
}
