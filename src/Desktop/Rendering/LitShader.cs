using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The shaders meshes are drawn with: vertices placed in the world with a colour each, one directional light and
/// hemispheric ambient light (evaluated per vertex: the lighting is diffuse only, so on flat faces that is exact),
/// and squared-exponential distance fog. Software GL pays for every value handed from vertices to pixels and for
/// every instruction per pixel, so each kind of surface gets only the work it needs:
/// <list type="bullet">
/// <item><see cref="LitShaderKind.Parts"/>: small meshes (units, crates, projectiles) whose fog is taken per vertex, which
/// across a few metres is indistinguishable from per pixel; pixels only copy their colour.</item>
/// <item><see cref="LitShaderKind.Surfaces"/>: large meshes (ground, track, walls) with fog per pixel and an optional
/// two-tone check.</item>
/// <item><see cref="LitShaderKind.Shadows"/>: blob shadows, dark in the middle and fading out towards the rim.</item>
/// </list>
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Header = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;

        """;

    private const string LightingFunctions = """
        // Vertices arrive already placed in the world.
        vec3 lit(vec3 albedo, vec3 normal) {
            vec3 n = normalize(normal);
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            return albedo * (sky + lightColor * max(dot(n, lightDir), 0.0));
        }
        float fogAt(vec3 position) {
            vec3 v = position - viewPos;
            return clamp(1.0 - exp(-dot(v, v) * fogDensity * fogDensity), 0.0, 1.0);
        }

        """;

    private const string PartsVertex = Header + LightingFunctions + """
        out vec4 fragColor;
        void main() {
            fragColor = vec4(mix(lit(vertexColor.rgb, vertexNormal), fogColor, fogAt(vertexPosition)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PartsFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            finalColor = fragColor;
        }
        """;

    private const string SurfacesVertex = Header + LightingFunctions + """
        out vec3 fragPos;
        out vec4 fragColor;
        void main() {
            fragPos = vertexPosition;
            fragColor = vec4(lit(vertexColor.rgb, vertexNormal), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SurfacesFragment = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        // The check's cell size and its reciprocal; 0 for a plain surface.
        uniform vec2 checker;
        out vec4 finalColor;
        void main() {
            vec3 c = fragColor.rgb;
            if (checker.x > 0.0) {
                vec2 cell = floor(fragPos.xz * checker.y);
                c *= (mod(cell.x + cell.y, 2.0) < 1.0) ? 1.0 : 0.88;
            }
            vec3 v = fragPos - viewPos;
            float fog = clamp(1.0 - exp(-dot(v, v) * fogDensity * fogDensity), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, fog), fragColor.a);
        }
        """;

    private const string ShadowsVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out float fragRim;
        out float fragOpacity;
        void main() {
            fragRim = vertexTexCoord.x;
            fragOpacity = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShadowsFragment = """
        #version 330
        in float fragRim;
        in float fragOpacity;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(0.0, 0.0, 0.0, fragOpacity * (1.0 - smoothstep(0.35, 1.0, fragRim)));
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _checker;

    public LitShader(LitShaderKind kind)
    {
        var (vertex, fragment) = kind switch
        {
            LitShaderKind.Parts => (PartsVertex, PartsFragment),
            LitShaderKind.Surfaces => (SurfacesVertex, SurfacesFragment),
            LitShaderKind.Shadows => (ShadowsVertex, ShadowsFragment),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown shader kind."),
        };
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The {kind} mesh shader did not compile; see the warnings above.");
        // A uniform a kind does not use has no location (-1), and setting it does nothing.
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _checker = Raylib.GetShaderLocation(Shader, "checker");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    public void SetScene(Vector3 towardsLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        Set(_lightDir, towardsLight);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Set(_fogColor, fogColor);
        if (_fogDensity >= 0) Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The check's cell size in world units (surfaces only); 0 draws the surface plain.</summary>
    public void SetChecker(float size)
    {
        if (_checker < 0) return;
        Raylib.SetShaderValue(Shader, _checker, new Vector2(size, size > 0f ? 1f / size : 0f), ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // Unloading the material would also unload its shader; the default material owns nothing else.
        Raylib.UnloadShader(Shader);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }
}
