using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Gui;

/// <summary>One thing the immediate-mode interface drew in the paint pass; a fill that fades out has a <see cref="Fade"/>.</summary>
public readonly record struct GuiCommand(Rect Rect, Texture? Texture, Texture? Background, string? Text, Color Color, int Depth, int FontSize, TextAnchor Alignment, int Order, GuiFade Fade = GuiFade.None);
