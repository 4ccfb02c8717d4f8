using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Ui;

/// <summary>A panel or picture: a colour, an optional texture, rounded corners and a fill amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>Its picture, or none for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Filled images draw only this fraction (0 to 1), for progress and health bars.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
    private float fillAmount = 1f;

    /// <summary>Whether only part of it is drawn, as a bar.</summary>
    public bool Filled { get; set; }
    /// <summary>Which way a filled image fills.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Corner radius in reference pixels (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>An outline drawn inside the edge, when its alpha is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>How wide its outline is, in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Keep the texture's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
