using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Mission;

/// <summary>
/// A full-screen cover drawn over everything, faded towards clear by <see cref="FadeIn()"/> and
/// towards opaque by <see cref="FadeOut()"/>. With <see cref="fadeIntoScene"/> on, the scene opens
/// by fading in from <see cref="startAlpha"/>; with it off the cover holds <see cref="startAlpha"/>
/// until the first call.
/// </summary>
public sealed class CameraFade : Behaviour
{
    public float startAlpha = 1f;

    /// <summary>The picture that covers the screen, tinted black; a plain cover when unset.</summary>
    public Texture? fadeTexture;

    public float fadeDuration = 2f;

    /// <summary>Lower values draw on top of higher ones.</summary>
    public int guiDepth = -1000;

    public bool fadeIntoScene = true;

    private float currentAlpha = 1f;
    private float currentDuration;
    private int fadeDirection = -1;
    private float targetAlpha;
    private float alphaDifference;
    private readonly GuiStyle backgroundStyle = new();
    private Texture2D? dummyTex;
    private Color alphaColor = new(0, 0, 0, 0);
    private int lastAdvancedFrame = -1;

    /// <summary>The cover's opacity now, 0 to 1.</summary>
    public float CurrentAlpha => currentAlpha;

    /// <summary>True while a fade is moving the cover.</summary>
    public bool IsFading => Moving;

    public void FadeIn() => FadeIn(fadeDuration, 0f);

    public void FadeIn(float duration) => FadeIn(duration, 0f);

    public void FadeIn(float duration, float to)
    {
        targetAlpha = to;
        currentDuration = duration;
        alphaDifference = Math.Clamp(currentAlpha - to, 0f, 1f);
        fadeDirection = -1;
    }

    public void FadeOut() => FadeOut(fadeDuration, 1f);

    public void FadeOut(float duration) => FadeOut(duration, 1f);

    public void FadeOut(float duration, float to)
    {
        targetAlpha = to;
        currentDuration = duration;
        alphaDifference = Math.Clamp(to - currentAlpha, 0f, 1f);
        fadeDirection = 1;
    }

    // Made as the level is built, not in its first frame.
    public override void Awake() => dummyTex = Texture2D.Solid(Color.Clear, 1, 1, "fade label");

    public override void Start()
    {
        Log.Debug("Starting FadeInOut");
        backgroundStyle.Normal.Background = fadeTexture ?? Engine.Ui.WhitePixel;
        currentAlpha = startAlpha;
        // Left alone, the start state would fade towards clear over no time at all.
        if (fadeIntoScene) FadeIn();
        else fadeDirection = 0;
    }

    public override void OnGUI()
    {
        Advance();
        if (currentAlpha <= 0f) return;
        alphaColor = alphaColor with { A = currentAlpha };
        Gui.Color = alphaColor;
        Gui.Depth = guiDepth;
        Gui.Label(new Rect(-10, -10, Screen.Width + 10, Screen.Height + 10), dummyTex, backgroundStyle);
    }

    private bool Moving => (fadeDirection == -1 && currentAlpha > targetAlpha) || (fadeDirection == 1 && currentAlpha < targetAlpha);

    /// <summary>
    /// One step per frame, although the interface is drawn more than once a frame, so a fade takes
    /// the time it was given. A fade given no time (or a negative one) arrives at once instead of
    /// dividing by zero, and a fade stops at its target rather than stepping past it.
    /// </summary>
    private void Advance()
    {
        if (lastAdvancedFrame == Time.FrameCount) return;
        lastAdvancedFrame = Time.FrameCount;
        if (!Moving) return;
        if (!(currentDuration > 0f))
        {
            currentAlpha = Math.Clamp(targetAlpha, 0f, 1f);
            return;
        }
        var next = currentAlpha + alphaDifference * fadeDirection * (Time.DeltaTime / currentDuration);
        next = fadeDirection == -1 ? Math.Max(next, targetAlpha) : Math.Min(next, targetAlpha);
        currentAlpha = Math.Clamp(next, 0f, 1f);
    }
}
