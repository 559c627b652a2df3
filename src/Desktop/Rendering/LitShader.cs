using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertices placed in the world with a colour each, one directional
/// light, hemispheric ambient light, squared-exponential distance fog, an optional two-tone ground check, and a
/// shadow mode for blob shadows.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main() {
            // Vertices arrive already placed in the world.
            fragPos = vertexPosition;
            fragNormal = vertexNormal;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float checker;
        uniform int mode;
        out vec4 finalColor;
        void main() {
            if (mode == 1) {
                // Blob shadow: dark in the middle, fading out towards the rim.
                float a = fragColor.a * (1.0 - smoothstep(0.35, 1.0, fragUv.x));
                finalColor = vec4(0.0, 0.0, 0.0, a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 albedo = fragColor.rgb;
            if (checker > 0.0) {
                vec2 c = floor(fragPos.xz / checker);
                albedo *= (mod(c.x + c.y, 2.0) < 1.0) ? 1.0 : 0.88;
            }
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = albedo * (sky + lightColor * max(dot(n, lightDir), 0.0));
            float d = length(viewPos - fragPos) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _checker;
    private readonly int _mode;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The mesh shader did not compile; see the warnings above.");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _checker = Raylib.GetShaderLocation(Shader, "checker");
        _mode = Raylib.GetShaderLocation(Shader, "mode");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public Material Material { get; }

    public void SetScene(Vector3 towardsLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _lightDir, towardsLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetChecker(float size) => Raylib.SetShaderValue(Shader, _checker, size, ShaderUniformDataType.Float);

    public void SetShadowMode(bool shadow) => Raylib.SetShaderValue(Shader, _mode, shadow ? 1 : 0, ShaderUniformDataType.Int);

    public void Dispose()
    {
        // Unloading the material would also unload its shader; the default material owns nothing else.
        Raylib.UnloadShader(Shader);
    }
}
