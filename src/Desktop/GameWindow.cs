using Vorlo.Desktop.Input;
using Vorlo.Desktop.Interface;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop;

/// <summary>
/// The open window's share of every frame: before the update the hot keys, full screen and the
/// player's input; after it the cameras, the canvases and the immediate-mode calls, scaled into the
/// window when the game asked for a resolution other than the window's size, and screenshots. Needs
/// an open window.
/// </summary>
public sealed class GameWindow : IFrameWindow, IDisposable
{
    private readonly Engine engine;
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly bool ownsFonts;
    private readonly SceneRenderer scene;
    private readonly CanvasRenderer canvas;
    private readonly GuiRenderer gui;
    private readonly InputFeeder input;
    private readonly string? screenshotDirectory;
    private Rl.RenderTexture2D? frameTarget;
    private Rl.TextureFilter? frameFilter;
    private bool fullScreen;
    private int frameRate = WindowRun.FrameRate;

    /// <param name="screenshotDirectory">Where F12 saves its pictures; without one F12 only says it cannot.</param>
    /// <param name="fonts">The game's fonts if already loaded (the window then owns them); loaded here otherwise.</param>
    /// <param name="borrowsFonts">The fonts given stay another window's, which closes them (a replay's window over the game's).</param>
    public GameWindow(Engine engine, string? screenshotDirectory, FontSet? fonts = null, bool borrowsFonts = false)
    {
        this.engine = engine;
        ownsFonts = fonts == null || !borrowsFonts;
        this.screenshotDirectory = screenshotDirectory;
        this.fonts = fonts ?? new FontSet(engine.Log);
        scene = new SceneRenderer(engine, textures);
        canvas = new CanvasRenderer(engine, this.fonts, textures);
        gui = new GuiRenderer(engine, this.fonts, textures);
        input = new InputFeeder(engine);
        ClickCatcher.Install(engine.Log);
    }

    /// <summary>The fonts the window draws with.</summary>
    public FontSet Fonts => fonts;

    /// <summary>Drawn over the interface each frame, in the game frame's pixels, with the window's fonts (the replay bar).</summary>
    public Action<FontSet>? Overlay { get; set; }

    /// <summary>Frames presented so far.</summary>
    public int Presented { get; private set; }

    /// <summary>Save a picture of this frame (counted from 0, those passed over included) to this path, for --screenshot.</summary>
    public (int frame, string path)? ShotAt { get; init; }

    /// <summary>Frames not drawn because their scene was replaced as they ended.</summary>
    public int FramesPassedOver { get; private set; }

    /// <summary>Called once, when the first frame has been presented.</summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>True once the picture asked for by <see cref="ShotAt"/> was saved.</summary>
    public bool ShotSaved { get; private set; }

    /// <summary>Screenshots that could not be saved in this run (F12 or --screenshot).</summary>
    public int ShotsFailed { get; private set; }

    /// <summary>Meshes drawn in the last frame, and the static batches they came from.</summary>
    public int DrawCalls => scene.DrawCalls;

    /// <summary>Light-shaft passes drawn so far.</summary>
    public int SunShaftPasses => scene.SunShaftPasses;

    public int BatchCount => scene.BatchCount;

    /// <summary>Static batches in view left undrawn last frame, hidden behind walls and buildings.</summary>
    public int OccludedBatches => scene.OccludedBatches;

    /// <summary>Figures in view passed over whole last frame, and moving pieces left out alone, hidden behind walls and buildings.</summary>
    public (int figures, int pieces) OccludedMoving => (scene.OccludedFigures, scene.OccludedPieces);

    public bool BeginFrame()
    {
        if (RL.WindowShouldClose()) return false;
        input.TakePresses();
        Hotkeys();
        ApplyFullScreen();
        if (engine.Application.TargetFrameRate != frameRate)
        {
            frameRate = engine.Application.TargetFrameRate;
            RL.SetTargetFPS(frameRate);
        }
        var layout = FrameLayout.For(RL.GetScreenWidth(), RL.GetScreenHeight(), engine.Screen);
        engine.Screen.SetWindowSize(layout.WindowWidth, layout.WindowHeight);
        input.Feed(layout);
        return true;
    }

    public void Present()
    {
        // A scene about to be replaced at the end of this frame (one that reloads itself on entry,
        // most often) would be drawn for one frame and thrown away: the window keeps the picture it
        // shows, unless a screenshot is due, and draws the scene that follows. Input is still read.
        if (engine.Scenes.LoadDue && ShotAt?.frame != Presented + FramesPassedOver)
        {
            RL.PollInputEvents();
            FramesPassedOver++;
            return;
        }
        // The update may have asked for another resolution: draw at the one it left.
        var layout = FrameLayout.For(RL.GetScreenWidth(), RL.GetScreenHeight(), engine.Screen);
        RL.BeginDrawing();
        if (layout.NeedsOwnTarget)
        {
            frameTarget = FrameTarget(frameTarget, layout);
            RL.BeginTextureMode(frameTarget.Value);
            scene.SetOuterTarget(frameTarget);
        }
        else ReleaseFrameTarget();
        scene.DrawCameras(layout.FrameWidth, layout.FrameHeight);
        canvas.Draw();
        gui.Draw();
        Overlay?.Invoke(fonts);
        if (engine.Debug.Enabled) DrawStats();
        if (layout.NeedsOwnTarget)
        {
            RL.EndTextureMode();
            scene.SetOuterTarget(null);
            RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
            var d = layout.Destination;
            var t = frameTarget!.Value.Texture;
            // Shown pixel for pixel, each window pixel is one of the frame's: read it straight, not
            // filtered from four (which under software rendering costs most of the copy).
            var filter = layout.PixelForPixel ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear;
            if (filter != frameFilter)
            {
                RL.SetTextureFilter(t, filter);
                frameFilter = filter;
            }
            // The frame is the whole picture: copied as it stands, not blended. Its alpha holds what
            // the translucent panels left there, and blending by it would darken them a second time.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(t, new Rl.Rectangle(0, 0, t.Width, -t.Height), new Rl.Rectangle(d.X, d.Y, d.Width, d.Height), System.Numerics.Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (ShotAt is { } shot && shot.frame == Presented + FramesPassedOver) ShotSaved = SaveShot(shot.path);
        if (input.Pressed(Rl.KeyboardKey.F12))
        {
            if (screenshotDirectory != null) SaveShot(Screenshot.NextPath(screenshotDirectory));
            else engine.Log.Warning("F12 saves no screenshot in this run: there is no data folder to keep it in");
        }
        RL.EndDrawing();
        Presented++;
        if (Presented == 1) AfterFirstFrame?.Invoke();
        if (engine.Scenes.Generation != presentedGeneration)
        {
            presentedGeneration = engine.Scenes.Generation;
            engine.Log.Debug($"first frame of scene '{engine.Scenes.ActiveScene.Name}' (generation {presentedGeneration}) presented");
        }
    }

    /// <summary>The scene build the last frame showed, to say when a new one is first on screen.</summary>
    private int presentedGeneration;

    public void Dispose()
    {
        ReleaseFrameTarget();
        if (input.CursorCaptured) RL.EnableCursor();
        scene.Dispose();
        gui.Dispose();
        if (ownsFonts) fonts.Dispose();
        textures.Dispose();
    }

    /// <summary>The debug view's corner: how fast the frame is and what it cost.</summary>
    private void DrawStats()
    {
        var text = $"{RL.GetFPS()} fps   {scene.DrawCalls} meshes   {scene.BatchCount} static batches ({scene.OccludedBatches} hidden)   {scene.OccludedFigures} figures and {scene.OccludedPieces} pieces hidden   {scene.InstanceBufferCount} instance buffers";
        RL.DrawRectangle(6, 6, (int)fonts.Measure(text, 16, false) + 16, 26, new Rl.Color(0, 0, 0, 160));
        fonts.Draw(text, new System.Numerics.Vector2(14, 10), 16, false, new Rl.Color(240, 240, 240, 255));
    }

    private Rl.RenderTexture2D FrameTarget(Rl.RenderTexture2D? have, FrameLayout layout)
    {
        if (have is { } t && t.Texture.Width == layout.FrameWidth && t.Texture.Height == layout.FrameHeight) return t;
        if (have is { } old) RL.UnloadRenderTexture(old);
        frameFilter = null;
        return RL.LoadRenderTexture(layout.FrameWidth, layout.FrameHeight);
    }

    /// <summary>Frees the frame's texture once the frame is drawn straight into the window (or the window closes).</summary>
    private void ReleaseFrameTarget()
    {
        if (frameTarget is not { } t) return;
        RL.UnloadRenderTexture(t);
        frameTarget = null;
        frameFilter = null;
    }

    private void Hotkeys()
    {
        if (input.Pressed(Rl.KeyboardKey.F11))
        {
            engine.Screen.FullScreen = !engine.Screen.FullScreen;
            PlayerOptions.StoreFullScreen(engine);
        }
        if (input.Pressed(Rl.KeyboardKey.F3)) engine.Debug.ShowColliders = !engine.Debug.ShowColliders;
        if (input.Pressed(Rl.KeyboardKey.F4)) engine.Debug.ShowNavigation = !engine.Debug.ShowNavigation;
        engine.Debug.Enabled = engine.Debug.ShowColliders || engine.Debug.ShowNavigation;
    }

    /// <summary>Full screen follows the game's wish, which F11 and the settings change; the window goes borderless over the desktop.</summary>
    private void ApplyFullScreen()
    {
        if (engine.Screen.FullScreen == fullScreen) return;
        RL.ToggleBorderlessWindowed();
        fullScreen = engine.Screen.FullScreen;
        engine.Log.Info(fullScreen ? "full screen on" : "full screen off");
    }

    private bool SaveShot(string path)
    {
        if (Screenshot.Save(path, out var error))
        {
            engine.Log.Info($"screenshot saved to {path}");
            Console.WriteLine($"vorlo: screenshot saved to {path}");
            return true;
        }
        ShotsFailed++;
        engine.Log.Error($"cannot save the screenshot {path}: {error}");
        Console.Error.WriteLine($"vorlo: cannot save the screenshot {path}: {error}");
        return false;
    }
}
