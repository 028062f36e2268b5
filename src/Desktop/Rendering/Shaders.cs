using System.Numerics;
using Raylib_cs;

namespace Blinker.Desktop.Rendering;

/// <summary>GLSL sources of the renderer. Attribute and matrix names are the ones Raylib binds by itself.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Meshes put v = 0 at the bottom of a picture; pictures are stored top row first.
            vec2 uv = vertexTexCoord * texScale + texOffset;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;   // main texture (white when none)
        uniform sampler2D texture1;   // emission map (white when none)
        uniform vec4 colDiffuse;

        uniform vec3 sunDirection;    // the way the sunlight travels
        uniform vec3 sunColor;        // colour times intensity; black without a sun
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;   // black unless the material's emission is on
        uniform int unlit;
        uniform vec3 viewPosition;
        uniform int fogMode;          // 0 off, 1 linear, 2 exponential, 3 exponential squared
        uniform float fogDensity;
        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            vec3 emission = emissionColor * texture(texture1, fragTexCoord).rgb;
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // Sky above, ground below: faces that look up get a little more ambient, which keeps shape in the shade.
                float hemi = 0.8 + 0.2 * n.y;
                color = base.rgb * (ambientColor * hemi + sunColor * diffuse) + emission;
            }
            if (fogMode > 0)
            {
                float d = length(viewPosition - fragPosition);
                float f;
                if (fogMode == 1) f = clamp((300.0 - d) / 300.0, 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogDensity * d);
                else f = exp(-(fogDensity * d) * (fogDensity * d));
                color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        out vec4 finalColor;
        void main()
        {
            float y = normalize(direction).y;
            vec3 c = y >= 0.0
                ? mix(horizonColor, zenithColor, pow(clamp(y, 0.0, 1.0), 0.6))
                : mix(horizonColor, groundColor, clamp(-y * 4.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}

/// <summary>A shader program and the locations of its uniforms, looked up once.</summary>
internal abstract class ShaderProgram : IDisposable
{
    protected ShaderProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"{GetType().Name}: the GPU driver did not accept the shader.");
    }

    public Shader Shader { get; }

    protected int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    protected void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    protected void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    protected void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    protected void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// The lit surface shader: diffuse sunlight, ambient, emission, fog. Scene-wide values are set once a frame;
/// per-material values are sent only when they differ from what the program already holds.
/// </summary>
internal sealed class LitShader : ShaderProgram
{
    private readonly int _sunDirection, _sunColor, _ambient, _emission, _unlit, _viewPosition, _fogMode, _fogDensity, _fogColor, _texOffset, _texScale;
    private Vector3 _lastEmission = new(-1);
    private Vector2 _lastOffset = new(float.NaN), _lastScale = new(float.NaN);
    private int _lastUnlit = -1;

    public LitShader() : base(ShaderSources.LitVertex, ShaderSources.LitFragment)
    {
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambient = Location("ambientColor");
        _emission = Location("emissionColor");
        _unlit = Location("unlit");
        _viewPosition = Location("viewPosition");
        _fogMode = Location("fogMode");
        _fogDensity = Location("fogDensity");
        _fogColor = Location("fogColor");
        _texOffset = Location("texOffset");
        _texScale = Location("texScale");
    }

    public void SetScene(in SceneLighting s)
    {
        Set(_sunDirection, s.SunDirection);
        Set(_sunColor, s.SunColor);
        Set(_ambient, s.Ambient);
        Set(_viewPosition, s.ViewPosition);
        Set(_fogMode, s.FogMode);
        Set(_fogDensity, s.FogDensity);
        Set(_fogColor, s.FogColor);
    }

    public void SetSurface(in SurfaceState m)
    {
        if (m.Emission != _lastEmission) Set(_emission, _lastEmission = m.Emission);
        if (m.TexOffset != _lastOffset) Set(_texOffset, _lastOffset = m.TexOffset);
        if (m.TexScale != _lastScale) Set(_texScale, _lastScale = m.TexScale);
        var unlit = m.Unlit ? 1 : 0;
        if (unlit != _lastUnlit) Set(_unlit, _lastUnlit = unlit);
    }
}

/// <summary>The sky: a gradient from the ground colour through the horizon to the zenith, by view direction.</summary>
internal sealed class SkyShader : ShaderProgram
{
    private readonly int _zenith, _horizon, _ground;

    public SkyShader() : base(ShaderSources.SkyVertex, ShaderSources.SkyFragment)
    {
        _zenith = Location("zenithColor");
        _horizon = Location("horizonColor");
        _ground = Location("groundColor");
    }

    public void SetColors(Vector3 zenith, Vector3 horizon, Vector3 ground)
    {
        Set(_zenith, zenith);
        Set(_horizon, horizon);
        Set(_ground, ground);
    }
}

/// <summary>Scene-wide lighting for one frame.</summary>
internal readonly record struct SceneLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 ViewPosition, int FogMode, float FogDensity, Vector3 FogColor);

/// <summary>What a material asks of the lit shader besides its colour and textures.</summary>
internal readonly record struct SurfaceState(Vector3 Emission, Vector2 TexOffset, Vector2 TexScale, bool Unlit);
