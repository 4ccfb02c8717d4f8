using System.Numerics;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The light-shafts image effect as a post-process: the camera is drawn into a texture with its
/// depth, then one full-frame pass marches from each pixel toward the sun's place on the screen,
/// gathering the light of the open sky it crosses (pixels whose depth is the far plane), and adds
/// that over the picture. Buildings and walls in front of the sky cut the light into shafts.
/// </summary>
public sealed unsafe class SunShaftsPass : IDisposable
{
    private const string VertexSource = """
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

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec2 sunPosition;
        uniform vec4 viewRect;
        uniform vec3 shaftColor;
        uniform float intensity;
        uniform float decay;
        uniform float reach;
        uniform float aspect;
        out vec4 finalColor;
        const int Steps = 48;

        // The light the sky gives off at a point: only open sky inside the camera's view, brightest
        // round the sun and gone at the reach.
        float skyLight(vec2 uv)
        {
            vec2 local = (uv - viewRect.xy) / viewRect.zw;
            if (local.x < 0.0 || local.y < 0.0 || local.x > 1.0 || local.y > 1.0) return 0.0;
            if (texture(depthTexture, uv).r < 0.99999) return 0.0;
            vec2 offset = (uv - sunPosition) * vec2(aspect, 1.0);
            float glow = max(0.0, 1.0 - length(offset) / reach);
            vec3 c = texture(texture0, uv).rgb;
            return glow * glow * (0.4 + 0.6 * dot(c, vec3(0.299, 0.587, 0.114)));
        }

        void main()
        {
            vec3 scene = texture(texture0, fragTexCoord).rgb;
            vec2 step = (sunPosition - fragTexCoord) / float(Steps);
            vec2 uv = fragTexCoord;
            float weight = 1.0;
            float light = 0.0;
            for (int i = 0; i < Steps; i++)
            {
                light += skyLight(uv) * weight;
                weight *= decay;
                uv += step;
            }
            light /= float(Steps);
            vec3 shafts = shaftColor * light * intensity * 2.2;
            // Screen blend: light adds to dark pixels and only brightens light ones a little.
            finalColor = vec4(1.0 - (1.0 - scene) * (1.0 - clamp(shafts, 0.0, 1.0)), 1.0);
        }
        """;

    private readonly Rl.Shader shader;
    private readonly int depthLoc, sunLoc, rectLoc, colorLoc, intensityLoc, decayLoc, reachLoc, aspectLoc;
    private Rl.RenderTexture2D? target;

    public SunShaftsPass()
    {
        shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the light-shafts shader did not compile on this graphics driver");
        depthLoc = RL.GetShaderLocation(shader, "depthTexture");
        sunLoc = RL.GetShaderLocation(shader, "sunPosition");
        rectLoc = RL.GetShaderLocation(shader, "viewRect");
        colorLoc = RL.GetShaderLocation(shader, "shaftColor");
        intensityLoc = RL.GetShaderLocation(shader, "intensity");
        decayLoc = RL.GetShaderLocation(shader, "decay");
        reachLoc = RL.GetShaderLocation(shader, "reach");
        aspectLoc = RL.GetShaderLocation(shader, "aspect");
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
        if (returnTo != null) RL.EndTextureMode();
        RL.BeginTextureMode(t);
        RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
        drawCamera(t);
        RL.EndTextureMode();
        if (returnTo is { } back) RL.BeginTextureMode(back);

        RL.BeginShaderMode(shader);
        RL.SetShaderValueTexture(shader, depthLoc, t.Depth);
        RL.SetShaderValue(shader, sunLoc, sun, Rl.ShaderUniformDataType.Vec2);
        var rect = new Vector4(viewport.X / frameWidth, (frameHeight - viewport.Y - viewport.Height) / frameHeight, viewport.Width / frameWidth, viewport.Height / frameHeight);
        RL.SetShaderValue(shader, rectLoc, rect, Rl.ShaderUniformDataType.Vec4);
        var c = effect.ShaftColor;
        RL.SetShaderValue(shader, colorLoc, new Vector3(c.R, c.G, c.B), Rl.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, intensityLoc, Math.Max(0f, effect.Intensity) * strength, Rl.ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, decayLoc, Math.Clamp(effect.Decay, 0.8f, 1f), Rl.ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, reachLoc, Math.Max(0.05f, effect.Reach), Rl.ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, aspectLoc, (float)frameWidth / frameHeight, Rl.ShaderUniformDataType.Float);
        RL.DrawTextureRec(t.Texture, new Rl.Rectangle(0, 0, frameWidth, -frameHeight), Vector2.Zero, new Rl.Color(255, 255, 255, 255));
        RL.EndShaderMode();
        Passes++;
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
            Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8,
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
        if (target is { } t) RL.UnloadRenderTexture(t);
        target = null;
        RL.UnloadShader(shader);
    }
}
