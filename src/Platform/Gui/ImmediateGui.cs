using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Storage;

namespace Vorlo.Platform.Gui;

/// <summary>
/// The immediate-mode interface. Every frame the engine calls each behaviour's OnGUI twice, a
/// layout pass and a paint pass, so a fade that advances per call moves twice per frame. Calls in
/// the paint pass are kept as commands for the renderer, drawn lowest depth on top. Coordinates are
/// screen pixels of the game frame, origin at the top left.
/// </summary>
public sealed class ImmediateGui
{
    /// <summary>The passes run each frame: layout, then paint.</summary>
    public const int PassesPerFrame = 2;

    private readonly Engine engine;
    // Room for a busy interface from the start, so a panel shown in play grows nothing.
    private readonly List<GuiCommand> commands = new(64);
    private readonly List<GuiCommand> lastFrame = new(64);
    private static readonly GuiEventType[] Passes = { GuiEventType.Layout, GuiEventType.Repaint };
    private float layoutY;

    internal ImmediateGui(Engine engine) => this.engine = engine;

    /// <summary>The tint of what is drawn next.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawing depth; lower values draw on top of higher ones.</summary>
    public int Depth { get; set; }

    /// <summary>The pass OnGUI is being called in.</summary>
    public GuiEventType CurrentEvent { get; private set; }

    /// <summary>What the last paint pass drew, in call order; the renderer sorts by depth.</summary>
    public IReadOnlyList<GuiCommand> Commands => lastFrame;

    /// <summary>A label with a picture and a style: the style's background fills the rectangle, then the picture.</summary>
    public void Label(Rect rect, Texture? image, GuiStyle? style = null) => Add(rect, image, style?.Normal.Background, null, style);

    /// <summary>A text in a rectangle of the screen.</summary>
    public void Label(Rect rect, string text, GuiStyle? style = null) => Add(rect, null, style?.Normal.Background, text, style);

    /// <summary>A picture stretched over a rectangle of the screen.</summary>
    public void DrawTexture(Rect rect, Texture? texture)
    {
        if (texture != null) Add(rect, texture, null, null, null);
    }

    /// <summary>
    /// A fill of the current colour that fades to clear across the rectangle, full on the side
    /// <paramref name="fade"/> leaves from: soft edges (a vignette, a glow) drawn without a picture.
    /// </summary>
    public void DrawFade(Rect rect, GuiFade fade)
    {
        if (CurrentEvent != GuiEventType.Repaint) return;
        commands.Add(new GuiCommand(rect, fade == GuiFade.None ? engine.Ui.WhitePixel : null, null, null, Color, Depth, 16, TextAnchor.UpperLeft, commands.Count, fade));
    }

    /// <summary>A filled box with a text, over a rectangle of the screen.</summary>
    public void Box(Rect rect, string text, GuiStyle? style = null) => Add(rect, null, style?.Normal.Background ?? engine.Ui.WhitePixel, text, style);

    /// <summary>A label placed automatically below the previous automatic one, from the top left.</summary>
    public void LayoutLabel(string text)
    {
        const float lineHeight = 22f;
        Add(new Rect(4, 4 + layoutY, Math.Max(40, text.Length * 9f), lineHeight), null, null, text, null);
        layoutY += lineHeight;
    }

    /// <summary>A 1 x 1 texture of one colour, made at run time.</summary>
    public static Texture2D MakeTexture(Color c) => Texture2D.Solid(c, 1, 1, "gui pixel");

    internal void RunPasses()
    {
        commands.Clear();
        foreach (var pass in Passes)
        {
            CurrentEvent = pass;
            layoutY = 0;
            Color = Color.White;
            Depth = 0;
            engine.Lifecycle.RunGui();
        }
        StoreNotice.Paint(engine, this);
        lastFrame.Clear();
        lastFrame.AddRange(commands);
    }

    private void Add(Rect rect, Texture? image, Texture? background, string? text, GuiStyle? style)
    {
        if (CurrentEvent != GuiEventType.Repaint) return;
        commands.Add(new GuiCommand(rect, image, background, text, Color, Depth, style?.FontSize ?? 16, style?.Alignment ?? TextAnchor.UpperLeft, commands.Count));
    }
}
