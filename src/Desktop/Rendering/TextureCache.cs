using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures: pictures made in code are uploaded again when their
/// pixels change; render textures get a framebuffer the first time a camera draws into them.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<int, (Rl.Texture2D gpu, int version, WeakReference<Texture2D> source)> pictures = new();
    private readonly Dictionary<int, (Rl.RenderTexture2D gpu, WeakReference<RenderTexture> source)> targets = new();
    private readonly List<int> stale = new();

    /// <summary>The GPU texture to draw for an engine texture; render textures are stored upside down.</summary>
    public (Rl.Texture2D texture, bool flipped)? Get(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D picture: return (Picture(picture), false);
            case RenderTexture target when !target.IsReleased: return (Target(target).Texture, true);
            default: return null;
        }
    }

    public Rl.RenderTexture2D Target(RenderTexture target)
    {
        if (targets.TryGetValue(target.Id, out var have))
        {
            if (have.gpu.Texture.Width == target.Width && have.gpu.Texture.Height == target.Height) return have.gpu;
            Rl.Raylib.UnloadRenderTexture(have.gpu);
        }
        var gpu = Rl.Raylib.LoadRenderTexture(target.Width, target.Height);
        Rl.Raylib.SetTextureFilter(gpu.Texture, Rl.TextureFilter.Bilinear);
        targets[target.Id] = (gpu, new WeakReference<RenderTexture>(target));
        return gpu;
    }

    private Rl.Texture2D Picture(Texture2D picture)
    {
        if (pictures.TryGetValue(picture.Id, out var have))
        {
            if (have.version == picture.Version) return have.gpu;
            if (have.gpu.Width == picture.Width && have.gpu.Height == picture.Height)
            {
                fixed (byte* p = picture.Rgba) Rl.Raylib.UpdateTexture(have.gpu, p);
                pictures[picture.Id] = (have.gpu, picture.Version, have.source);
                return have.gpu;
            }
            Rl.Raylib.UnloadTexture(have.gpu);
        }
        Rl.Texture2D gpu;
        // The picture's own bytes are already in the layout the upload takes; raylib only reads them.
        fixed (byte* p = picture.Rgba)
        {
            var image = new Rl.Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            gpu = Rl.Raylib.LoadTextureFromImage(image);
        }
        if (picture.MetresPerTile > 0f)
        {
            // Tiled far across the ground and walls: smaller copies for the distance keep it from shimmering
            // (picked, not blended, between sizes: blending costs the software renderer dearly).
            Rl.Raylib.GenTextureMipmaps(&gpu);
            Rl.Raylib.SetTextureFilter(gpu, Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(gpu, Rl.TextureWrap.Repeat);
        }
        else Rl.Raylib.SetTextureFilter(gpu, picture.Width * picture.Height > 4 ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point);
        pictures[picture.Id] = (gpu, picture.Version, new WeakReference<Texture2D>(picture));
        return gpu;
    }

    /// <summary>
    /// Frees the framebuffers of render textures the game has released, and the copies of pictures
    /// nothing refers to any more (those of a scene that has gone), so scene after scene does not pile up.
    /// </summary>
    public void Collect()
    {
        stale.Clear();
        foreach (var (id, t) in targets)
            if (!t.source.TryGetTarget(out var rt) || rt.IsReleased) stale.Add(id);
        foreach (var id in stale)
        {
            Rl.Raylib.UnloadRenderTexture(targets[id].gpu);
            targets.Remove(id);
        }
        stale.Clear();
        foreach (var (id, p) in pictures)
            if (!p.source.TryGetTarget(out _)) stale.Add(id);
        foreach (var id in stale)
        {
            Rl.Raylib.UnloadTexture(pictures[id].gpu);
            pictures.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var t in pictures.Values) Rl.Raylib.UnloadTexture(t.gpu);
        foreach (var t in targets.Values) Rl.Raylib.UnloadRenderTexture(t.gpu);
        pictures.Clear();
        targets.Clear();
    }
}
