namespace Vorlo.Platform.Rendering;

/// <summary>A picture a camera renders into, for mirrors and other effects.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A texture a camera draws into.</summary>
    public RenderTexture(int width, int height, int depthBits, string name = "render texture") : base(name, width, height)
    {
        DepthBits = depthBits;
    }

    /// <summary>The depth buffer's precision, 0 for none.</summary>
    public int DepthBits { get; }

    /// <summary>Kept for the scene data; any size is drawn.</summary>
    public bool IsPowerOfTwo { get; set; }

    /// <summary>Bumped by the renderer each time a camera draws into it.</summary>
    public void MarkRendered() => Version++;

    /// <summary>Frees the texture; the renderer lets its memory go.</summary>
    public void Release() => IsReleased = true;
}
