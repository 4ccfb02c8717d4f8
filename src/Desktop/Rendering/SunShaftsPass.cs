using System.Numerics;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The light-shafts image effect as a post-process: the camera is drawn into a texture with its
/// depth; a small mask holds the light of the open sky (pixels whose depth is the far plane); a
/// radial pass marches from each of its pixels toward the sun's place on the screen, gathering the
/// light it crosses; and the result is laid over the picture. Buildings and walls in front of the
/// sky cut the light into shafts.
/// </summary>
public sealed unsafe class SunShaftsPass : IDisposable
{
    /// <summary>The plain vertex stage for raylib's 2D batch: position, texture coordinate and colour passed on.</summary>
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The open sky's light, brightest round the sun: only sky inside the camera's view (its depth
    // is the far plane), on a small target.
    private const string MaskSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec2 sunPosition;
        uniform vec4 viewRect;
        uniform float reach;
        uniform float aspect;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 local = (uv - viewRect.xy) / viewRect.zw;
            float light = 0.0;
            if (local.x >= 0.0 && local.y >= 0.0 && local.x <= 1.0 && local.y <= 1.0 && texture(depthTexture, uv).r >= 0.99999)
            {
                vec2 offset = (uv - sunPosition) * vec2(aspect, 1.0);
                float glow = max(0.0, 1.0 - length(offset) / reach);
                vec3 c = texture(texture0, uv).rgb;
                light = glow * glow * (0.4 + 0.6 * dot(c, vec3(0.299, 0.587, 0.114)));
            }
            finalColor = vec4(light, light, light, 1.0);
        }
        """;

    // Marches from each pixel toward the sun through the mask, gathering what light it crosses:
    // whatever stands in front of the sky leaves a dark streak, and the light between them shafts.
    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 sunPosition;
        uniform float decay;
        uniform vec3 shaftColor;
        uniform float intensity;
        out vec4 finalColor;
        const int Steps = 40;
        void main()
        {
            vec2 step = (sunPosition - fragTexCoord) / float(Steps);
            vec2 uv = fragTexCoord;
            float weight = 1.0;
            float light = 0.0;
            for (int i = 0; i < Steps; i++)
            {
                light += texture(texture0, uv).r * weight;
                weight *= decay;
                uv += step;
            }
            light /= float(Steps);
            finalColor = vec4(clamp(shaftColor * light * intensity * 2.2, 0.0, 1.0), 1.0);
        }
        """;

    // The picture with the shafts, stretched up from their small target, screened over it
    // (shafts + picture x (1 - shafts)): light adds to dark pixels and only brightens light ones a
    // little. One pass writes the frame: no copy of the picture to blend over afterwards.
    private const string CompositeSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shaftsTexture;
        out vec4 finalColor;
        void main()
        {
            vec3 picture = texture(texture0, fragTexCoord).rgb;
            vec3 shafts = texture(shaftsTexture, fragTexCoord).rgb;
            finalColor = vec4(shafts + picture * (1.0 - shafts), 1.0);
        }
        """;

    /// <summary>The shafts are soft: they are worked out on a target this many times smaller each way, which keeps the pass cheap.</summary>
    private const int Downscale = 4;

    private readonly Rl.Shader mask, blur, composite;
    private readonly int compositeShafts;
    private readonly int maskDepth, maskSun, maskRect, maskReach, maskAspect, blurSun, blurDecay, blurColor, blurIntensity;
    private Rl.RenderTexture2D? target, maskTarget, shaftsTarget;

    public SunShaftsPass()
    {
        mask = Load(MaskSource);
        blur = Load(BlurSource);
        composite = Load(CompositeSource);
        compositeShafts = RL.GetShaderLocation(composite, "shaftsTexture");
        maskDepth = RL.GetShaderLocation(mask, "depthTexture");
        maskSun = RL.GetShaderLocation(mask, "sunPosition");
        maskRect = RL.GetShaderLocation(mask, "viewRect");
        maskReach = RL.GetShaderLocation(mask, "reach");
        maskAspect = RL.GetShaderLocation(mask, "aspect");
        blurSun = RL.GetShaderLocation(blur, "sunPosition");
        blurDecay = RL.GetShaderLocation(blur, "decay");
        blurColor = RL.GetShaderLocation(blur, "shaftColor");
        blurIntensity = RL.GetShaderLocation(blur, "intensity");
    }

    private static Rl.Shader Load(string fragment)
    {
        var shader = RL.LoadShaderFromMemory(VertexSource, fragment);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the light-shafts shaders did not compile on this graphics driver");
        return shader;
    }

    /// <summary>Passes that drew shafts, for the tests of the window and the debug view.</summary>
    public int Passes { get; private set; }

    /// <summary>
    /// How strongly the shafts show for a camera looking along <paramref name="viewForward"/> with the
    /// sun's light travelling along <paramref name="sunDirection"/>: full while the sun is ahead, fading
    /// to nothing as it passes the edge of the view, nothing behind.
    /// </summary>
    public static float Facing(Vector3 viewForward, Vector3 sunDirection)
    {
        var towardSun = -Vector3.Normalize(sunDirection);
        var d = Vector3.Dot(Vector3.Normalize(viewForward), towardSun);
        return Math.Clamp((d - 0.05f) / 0.45f, 0f, 1f);
    }

    /// <summary>
    /// The sun's place on the frame in texture coordinates (0,0 at the bottom left, as a render
    /// texture stores it), or null when it is behind the camera.
    /// </summary>
    public static Vector2? SunOnFrame(Matrix4x4 view, Matrix4x4 projection, Vector3 eye, Vector3 sunDirection, Rect viewport, int frameWidth, int frameHeight)
    {
        var far = eye - Vector3.Normalize(sunDirection) * 1000f;
        var clip = Vector4.Transform(new Vector4(far, 1f), view * projection);
        if (clip.W <= 1e-4f) return null;
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var x = viewport.X + (ndc.X + 1f) * 0.5f * viewport.Width;
        var yFromBottom = frameHeight - viewport.Y - viewport.Height + (ndc.Y + 1f) * 0.5f * viewport.Height;
        return new Vector2(x / frameWidth, yFromBottom / frameHeight);
    }

    /// <summary>
    /// Draws the camera through the effect: <paramref name="drawCamera"/> draws it into the pass's
    /// texture; the lit picture then goes to the frame, <paramref name="returnTo"/> or the window.
    /// </summary>
    public void Draw(SunShafts effect, Vector2 sun, float strength, Rect viewport, int frameWidth, int frameHeight, Rl.RenderTexture2D? returnTo, Action<Rl.RenderTexture2D> drawCamera)
    {
        var t = Target(frameWidth, frameHeight);
        var small = (Math.Max(1, frameWidth / Downscale), Math.Max(1, frameHeight / Downscale));
        maskTarget = Small(maskTarget, small);
        shaftsTarget = Small(shaftsTarget, small);
        if (returnTo != null) RL.EndTextureMode();
        RL.BeginTextureMode(t);
        RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
        drawCamera(t);
        RL.EndTextureMode();

        // Every pass keeps the texture's own orientation (the source rectangle is flipped as it is
        // stored), so one texture coordinate names the same spot in all of them.
        RL.BeginTextureMode(maskTarget.Value);
        RL.BeginShaderMode(mask);
        RL.SetShaderValueTexture(mask, maskDepth, t.Depth);
        RL.SetShaderValue(mask, maskSun, sun, Rl.ShaderUniformDataType.Vec2);
        var rect = new Vector4(viewport.X / frameWidth, (frameHeight - viewport.Y - viewport.Height) / frameHeight, viewport.Width / frameWidth, viewport.Height / frameHeight);
        RL.SetShaderValue(mask, maskRect, rect, Rl.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(mask, maskReach, Math.Max(0.05f, effect.Reach), Rl.ShaderUniformDataType.Float);
        RL.SetShaderValue(mask, maskAspect, (float)frameWidth / frameHeight, Rl.ShaderUniformDataType.Float);
        Blit(t.Texture, small.Item1, small.Item2);
        RL.EndShaderMode();
        RL.EndTextureMode();

        RL.BeginTextureMode(shaftsTarget.Value);
        RL.BeginShaderMode(blur);
        RL.SetShaderValue(blur, blurSun, sun, Rl.ShaderUniformDataType.Vec2);
        RL.SetShaderValue(blur, blurDecay, Math.Clamp(effect.Decay, 0.8f, 1f), Rl.ShaderUniformDataType.Float);
        var c = effect.ShaftColor;
        RL.SetShaderValue(blur, blurColor, new Vector3(c.R, c.G, c.B), Rl.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(blur, blurIntensity, Math.Max(0f, effect.Intensity) * strength, Rl.ShaderUniformDataType.Float);
        Blit(maskTarget.Value.Texture, small.Item1, small.Item2);
        RL.EndShaderMode();
        RL.EndTextureMode();

        if (returnTo is { } back) RL.BeginTextureMode(back);
        // Written, not blended: the picture's alpha may be below one where glass was drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(composite);
        RL.SetShaderValueTexture(composite, compositeShafts, shaftsTarget.Value.Texture);
        Blit(t.Texture, frameWidth, frameHeight);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Passes++;
    }

    private static void Blit(Rl.Texture2D source, int width, int height) =>
        RL.DrawTexturePro(source, new Rl.Rectangle(0, 0, source.Width, -source.Height), new Rl.Rectangle(0, 0, width, height), Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));

    private static Rl.RenderTexture2D Small(Rl.RenderTexture2D? have, (int w, int h) size)
    {
        if (have is { } t && t.Texture.Width == size.w && t.Texture.Height == size.h) return t;
        if (have is { } old) RL.UnloadRenderTexture(old);
        var made = RL.LoadRenderTexture(size.w, size.h);
        RL.SetTextureFilter(made.Texture, Rl.TextureFilter.Bilinear);
        RL.SetTextureWrap(made.Texture, Rl.TextureWrap.Clamp);
        return made;
    }

    /// <summary>A colour target with a depth texture the pass can read (raylib's own keeps depth in a buffer it cannot).</summary>
    private Rl.RenderTexture2D Target(int width, int height)
    {
        if (target is { } have && have.Texture.Width == width && have.Texture.Height == height) return have;
        if (target is { } old) RL.UnloadRenderTexture(old);
        var t = new Rl.RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture = new Rl.Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        t.Depth = new Rl.Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (Rl.PixelFormat)19 };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) throw new InvalidOperationException("the light-shafts target could not be made on this graphics driver");
        Rlgl.DisableFramebuffer();
        RL.SetTextureFilter(t.Texture, Rl.TextureFilter.Bilinear);
        target = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in new[] { target, maskTarget, shaftsTarget })
            if (t is { } made) RL.UnloadRenderTexture(made);
        target = maskTarget = shaftsTarget = null;
        RL.UnloadShader(mask);
        RL.UnloadShader(blur);
        RL.UnloadShader(composite);
    }
}
