using System.Numerics;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The shader the world is drawn with: a sun and a sky-to-ground ambient term so the faces of a
/// box differ in shade, a highlight for glossy surfaces, a mirror's reflection, and distance fog that
/// fades into the sky. Each program is built with only the <see cref="LitFeatures"/> it is asked for.
/// The instanced form draws many copies of one mesh in one call: each copy's matrix comes as a vertex
/// attribute, and the matrix's bottom row (always 0, 0, 0, 1 for a placement) carries its colour.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float flipV;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #if REFLECTION
        uniform mat4 reflectionMatrix;
        out vec4 fragReflection;
        #endif
        LIGHTING
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = flipV > 0.5 ? vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) : vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = Lit(vertexColor, fragNormal);
            #if REFLECTION
            fragReflection = reflectionMatrix * vec4(vertexPosition, 1.0);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float flipV;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #if REFLECTION
        out vec4 fragReflection;
        #endif
        LIGHTING
        void main()
        {
            #if REFLECTION
            // Shared pieces are never mirrors.
            fragReflection = vec4(0.0, 0.0, 0.0, 1.0);
            #endif
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            // The inverse transpose of the placement, up to its determinant: cheap, and right for
            // stretched boxes; a mirrored placement flips it back.
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            mat3 normalMatrix = mat3(cross(b, c), cross(c, a), cross(a, b));
            float side = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            fragTexCoord = flipV > 0.5 ? vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) : vertexTexCoord;
            fragNormal = normalize(normalMatrix * vertexNormal) * side;
            fragColor = Lit(vertexColor * tint, fragNormal);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The skinned form draws many posed copies of one character model in one call: each vertex
    /// rides wholly on one joint (its number in the first texture coordinate), and each copy's
    /// joints are its rows in <c>bones</c>, three a joint, carrying the rest pose straight into the
    /// world (the joint's skin matrix times the character's placement).
    /// </summary>
    private const string SkinnedVertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 bones[BONE_ROWS];
        uniform int jointCount;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        LIGHTING
        void main()
        {
            int row = (gl_InstanceID * jointCount + int(vertexTexCoord.x + 0.5)) * 3;
            vec4 x = bones[row];
            vec4 y = bones[row + 1];
            vec4 z = bones[row + 2];
            vec4 p = vec4(vertexPosition, 1.0);
            fragPosition = vec3(dot(x, p), dot(y, p), dot(z, p));
            // A character's joints turn and scale it alike on every axis: the same rows carry its normals.
            fragNormal = normalize(vec3(dot(x.xyz, vertexNormal), dot(y.xyz, vertexNormal), dot(z.xyz, vertexNormal)));
            fragTexCoord = vec2(0.0);
            fragColor = Lit(vertexColor, fragNormal);
            gl_Position = mvp * vec4(fragPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage's share of the lighting. A matt surface is lit at its corners, the light
    /// carried in the vertex colour: exact on a flat face, and on a round one (sixteen facets round)
    /// indistinguishable from lighting each pixel, which the software renderer pays for dearly.
    /// </summary>
    private const string VertexLighting = """
        #if VERTEX_LIGHT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        vec4 Lit(vec4 color, vec3 n)
        {
            if (unlit > 0.5) return color;
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return vec4(color.rgb * (ambient + sunColor * diffuse), color.a);
        }
        #else
        vec4 Lit(vec4 color, vec3 n) { return color; }
        #endif
        """;

    /// <summary>The shader location the per-copy matrix attribute of an instanced draw is kept at (raylib's model-matrix slot).</summary>
    public const int InstanceTransformSlot = 9;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        uniform float worldTile;
        #if GLOSS
        uniform float gloss;
        #endif
        #if REFLECTION
        in vec4 fragReflection;
        uniform sampler2D texture1;
        uniform float reflectivity;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            if (worldTile > 0.0)
            {
                // Laid in world space along the face's main axis, the picture's top upward.
                vec3 a = abs(fragNormal);
                uv = a.y > max(a.x, a.z) ? fragPosition.xz : a.x > a.z ? vec2(fragPosition.z, -fragPosition.y) : vec2(fragPosition.x, -fragPosition.y);
                uv /= worldTile;
            }
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            vec3 toEye = viewPosition - fragPosition;
            #if !VERTEX_LIGHT
            if (unlit < 0.5)
            {
                // Only outward faces are drawn (a mirrored view culls the other side instead, so its
                // faces show as back faces there): the normal is never turned round.
                vec3 n = normalize(fragNormal);
                vec3 toSun = -sunDirection;
                float diffuse = max(dot(n, toSun), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + sunColor * diffuse);
                #if GLOSS
                vec3 halfway = normalize(normalize(toEye) + toSun);
                float highlight = gloss > 0.0 ? pow(max(dot(n, halfway), 0.0), 8.0 + gloss * 88.0) * gloss * diffuse : 0.0;
                color += sunColor * highlight;
                #endif
            }
            #endif
            #if REFLECTION
            if (reflectivity > 0.0)
            {
                // The mirror's matrix carries the surface onto its reflection picture, projectively.
                vec3 mirrored = texture(texture1, fragReflection.xy / fragReflection.w).rgb;
                color = mix(color, mirrored, reflectivity);
            }
            #endif
            // Fog thickens with the square of the distance: 1 - exp(-(d * density)^2).
            float fog = 1.0 - exp(-dot(toEye, toEye) * fogDensity * fogDensity);
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    private readonly int sunDirection, sunColor, ambientSky, ambientGround, viewPosition, fogColor, fogDensity, unlit, gloss, flipV, reflectionMatrix, reflectivity, worldTile;

    private readonly SentUniforms sent = new();

    /// <param name="features">What the program can draw; a surface that needs more must use another program.</param>
    public unsafe LitShader(bool instanced = false, LitFeatures features = LitFeatures.All)
        : this(instanced ? InstancedVertexSource : VertexSource, instanced, features)
    {
    }

    private unsafe LitShader(string vertexSource, bool instanced, LitFeatures features, int boneRows = 0)
    {
        // Pieces drawn as instances are never mirrors.
        if (instanced) features &= ~LitFeatures.Reflection;
        Features = features;
        BoneRows = boneRows;
        var header = $"#version 330\n#define GLOSS {((features & LitFeatures.Gloss) != 0 ? 1 : 0)}\n#define REFLECTION {((features & LitFeatures.Reflection) != 0 ? 1 : 0)}\n"
                     + $"#define VERTEX_LIGHT {(features == LitFeatures.None ? 1 : 0)}\n#define BONE_ROWS {Math.Max(1, boneRows)}\n";
        var vertex = vertexSource.Replace("LIGHTING", VertexLighting);
        Shader = Rl.Raylib.LoadShaderFromMemory(header + vertex, header + FragmentSource);
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile on this graphics driver");
        if (boneRows > 0)
        {
            Bones = Location("bones");
            JointCount = Location("jointCount");
        }
        if (instanced && boneRows == 0)
        {
            var attribute = Rl.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            if (attribute < 0) throw new InvalidOperationException("the instanced lighting shader has no instance attribute on this graphics driver");
            Shader.Locs[InstanceTransformSlot] = attribute;
        }
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        viewPosition = Location("viewPosition");
        fogColor = Location("fogColor");
        fogDensity = Location("fogDensity");
        unlit = Location("unlit");
        flipV = Location("flipV");
        worldTile = Location("worldTile");
        gloss = (features & LitFeatures.Gloss) != 0 ? Location("gloss") : -1;
        reflectionMatrix = (features & LitFeatures.Reflection) != 0 ? Location("reflectionMatrix") : -1;
        reflectivity = (features & LitFeatures.Reflection) != 0 ? Location("reflectivity") : -1;
    }

    public Rl.Shader Shader { get; }

    /// <summary>
    /// The skinned program with room for <paramref name="boneRows"/> rows of joints (three a joint of
    /// each copy drawn), or null where the driver cannot hold so many uniforms in its vertex stage.
    /// </summary>
    public static LitShader? Skinned(int boneRows, LitFeatures features = LitFeatures.None)
    {
        // A program too large for the driver fails to link (raylib says so in its log): the caller
        // tries a smaller one.
        try { return new LitShader(SkinnedVertexSource, instanced: true, features, boneRows); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Rows of joints the skinned program holds (0: not the skinned program).</summary>
    public int BoneRows { get; }

    /// <summary>The skinned program's locations of the joints' rows and of the joints a copy has.</summary>
    public int Bones { get; } = -1;

    public int JointCount { get; } = -1;

    public LitFeatures Features { get; }

    /// <summary>The light, eye and fog of the scene about to be drawn; sent with the next surface (<see cref="SetSurface"/>), so a program this view never draws with is not switched to for them.</summary>
    public void SetScene(Vector3 sunDir, Vector3 sunCol, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 eye, Vector3 fog, float density) =>
        scene = (sunDir, sunCol, skyAmbient, groundAmbient, eye, fog, density);

    private (Vector3 sunDir, Vector3 sunCol, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 eye, Vector3 fog, float density)? scene;

    private void SendScene()
    {
        if (scene is not { } s) return;
        scene = null;
        Set(sunDirection, s.sunDir);
        Set(sunColor, s.sunCol);
        Set(ambientSky, s.skyAmbient);
        Set(ambientGround, s.groundAmbient);
        Set(viewPosition, s.eye);
        Set(fogColor, s.fog);
        Set(fogDensity, s.density);
    }

    /// <summary>Render textures are stored upside down; <paramref name="flipped"/> turns their picture the right way up.</summary>
    /// <param name="metresPerTile">Lay the texture in world space, a copy every this many metres (0: as the mesh maps it).</param>
    public void SetSurface(bool isUnlit, float glossiness, bool flipped = false, float metresPerTile = 0f)
    {
        SendScene();
        Set(worldTile, Math.Max(0f, metresPerTile));
        Set(flipV, flipped ? 1f : 0f);
        Set(unlit, isUnlit ? 1f : 0f);
        Set(gloss, Math.Clamp(glossiness, 0f, 1f));
    }

    /// <summary>
    /// A reflection for the next draws: the matrix (column-vector form) from mesh space to the
    /// reflection picture bound as the second texture, and how much of it shows. Null ends it.
    /// </summary>
    public void SetReflection(Matrix4x4? toPicture, float amount)
    {
        if (reflectivity < 0)
        {
            if (toPicture == null) return;
            throw new InvalidOperationException("this lighting program draws no reflections");
        }
        if (toPicture is { } m) Rl.Raylib.SetShaderValueMatrix(Shader, reflectionMatrix, m);
        Set(reflectivity, toPicture == null ? 0f : Math.Clamp(amount, 0f, 1f));
    }

    private void Set(int location, Vector3 v)
    {
        if (sent.Take(location, v)) Rl.Raylib.SetShaderValue(Shader, location, v, Rl.ShaderUniformDataType.Vec3);
    }

    private void Set(int location, float value)
    {
        if (sent.Take(location, value)) Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Float);
    }

    private int Location(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);
}
