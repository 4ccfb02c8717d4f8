namespace Vorlo.Platform.Rendering;

/// <summary>A picture a camera renders into, for mirrors and other effects.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits, string name = "render texture") : base(name, width, height)
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }

    public bool IsPowerOfTwo { get; set; }

    /// <summary>Bumped by the renderer each time a camera draws into it.</summary>
    public void MarkRendered() => Version++;

    public void Release() => IsReleased = true;
}
