using Rl = Raylib_cs;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// A shader for solid 2D fills: each pixel is its interpolated vertex colour, with no texture read.
/// Drawn with blending off, an opaque fill (the sky) is a plain write per pixel, which under
/// software rendering costs a fraction of raylib's default shader blending over what was there.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public FlatShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(SunShaftsPass.VertexSource, FragmentSource);
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the flat fill shader did not compile on this graphics driver");
    }

    public Rl.Shader Shader { get; }

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);
}
