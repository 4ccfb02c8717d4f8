namespace Vorlo.Platform.Hosting;

/// <summary>
/// The window's share of a frame, around the engine's update: it hands in the player's input before
/// and draws the result after. A headless run has none.
/// </summary>
public interface IFrameWindow
{
    /// <summary>Before the update: take the input in. False when the player has closed the window.</summary>
    bool BeginFrame();

    /// <summary>After the update and before the frame ends: draw what the update left.</summary>
    void Present();
}
