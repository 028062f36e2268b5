/*
 * Builds the renderer's GPU programs from GLSL text held in constants and feeds their uniforms
 * from C#. ShaderProgram compiles a pair of sources and throws if that fails; its subclasses look
 * up uniform locations in their constructors and turn the small records at the end into uniform
 * values. A graphics context must exist before a program is constructed. Uniform values stay in a
 * program until overwritten, so scene values go in before the frame's draws, and per-material or
 * per-mode values just before the draw they apply to. LitShader and EffectShader rely on that
 * persistence and remember what they last sent, so those uniforms must be changed through their
 * methods alone.
 */
using System.Numerics;
using Raylib_cs;

namespace Blinker.Desktop.Rendering;

/// <summary>GLSL sources of the renderer. Attribute and matrix names are the ones Raylib binds by itself.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Sizes the lamp arrays on the C# side and caps the count sent to the shader. LitFragment
    /// spells its own array size as a literal 8, because a constant string cannot pick this value
    /// up, so the two numbers have to be changed together.
    /// </summary>
    public const int MaxLights = Engine.QualitySettings.MaxPixelLights;

    /// <summary>
    /// Surfaces. Merged scenery carries its colour in the vertex colour and its emission in the tangent slot;
    /// meshes drawn one by one have no tangents, so that slot reads zero and the material's uniforms apply.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform vec3 sunDirection;    // the way the sunlight travels
        uniform vec3 sunColor;        // colour times intensity; black without a sun
        uniform vec3 ambientColor;
        uniform vec3 skyAmbient;      // hemisphere light from above...
        uniform vec3 groundAmbient;   // ...and from below
        uniform int unlit;
        uniform vec4 colDiffuse;
        uniform vec3 emissionColor;   // black unless the material's emission is on
        uniform vec3 viewPosition;
        uniform int fogMode;          // 0 off, 1 linear, 2 exponential, 3 exponential squared
        uniform float fogDensity;
        uniform vec2 fogRange;        // linear fog: start, end

        out vec2 fragTexCoord;
        out vec3 fragPosition;        // in the world, less the eye's position
        #ifdef LAMPS
        out vec4 fragColor;
        out vec3 fragEmission;
        out vec3 fragLight;
        out vec3 fragNormal;
        #else
        out vec4 fragLit;             // colour times light
        out vec3 fragEmission;
        #endif

        // The depth pass and this one must put every vertex in exactly the same place.
        invariant gl_Position;

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // Meshes put v = 0 at the bottom of a picture; pictures are stored top row first.
            vec2 uv = vertexTexCoord * texScale + texOffset;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            // Sun and ambient light at the vertices: faces are flat, so this is what each pixel would get, and
            // the rasteriser's threads are spared it. Back faces are culled, so a face always looks along n.
            // Faces that look up get a little more ambient than walls, walls more than undersides: shape in the shade.
            vec3 light = unlit == 1 ? vec3(1.0)
                : ambientColor * (0.8 + 0.2 * n.y) + mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
            // Relative to the eye, so the fog needs no subtraction a pixel (and far from the origin keeps its precision).
            fragPosition = world.xyz - viewPosition;
            vec4 color = colDiffuse * vertexColor;
            vec3 emission = emissionColor + vertexTangent.rgb;
        #ifdef LAMPS
            fragColor = color;
            fragEmission = emission;
            fragLight = light;
            fragNormal = n;
        #else
            // Without lamps a pixel's colour is its picture times this, plus its emission, in the fog: the light is
            // folded in here, once a vertex (the fog is not: a ground triangle can be a kilometre long).
            fragLit = vec4(color.rgb * light, color.a);
            fragEmission = emission;
        #endif
        }
        """;

    /// <summary>
    /// Both branches give picture times light plus emission, then blend towards the fog colour;
    /// emission is added after the light, so it shows in the dark yet still fades with distance.
    /// Linear fog from 50 to 250 leaves (250 - 100) / 200 = 0.75 of a surface visible at distance
    /// 100. A lamp at half its range has fall = 1 - 0.25 = 0.75 and so gives 0.5625 of its colour
    /// to a face turned squarely to it, and 0.3 of that to one turned away. The inputs under LAMPS
    /// must mirror the outputs of LitVertex under the same define.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec2 fragTexCoord;
        in vec3 fragPosition;
        #ifdef LAMPS
        in vec4 fragColor;
        in vec3 fragEmission;
        in vec3 fragLight;
        in vec3 fragNormal;
        #else
        in vec4 fragLit;
        in vec3 fragEmission;
        #endif

        uniform sampler2D texture0;   // main texture (white when none)
        uniform sampler2D texture1;   // emission map (white when none)

        uniform int unlit;
        uniform int textured;         // 1: texture0 holds a picture
        uniform int emissionMapped;   // 1: texture1 holds an emission map
        uniform vec3 viewPosition;
        uniform int fogMode;          // 0 off, 1 linear, 2 exponential, 3 exponential squared
        uniform float fogDensity;
        uniform vec2 fogRange;        // linear fog: start, end
        uniform vec3 fogColor;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];   // xyz, range (relative to the eye)
        uniform vec4 lightColor[MAX_LIGHTS];

        out vec4 finalColor;

        // How much of a surface shows through the fog; the squared kind (the city's) needs no square root.
        float visibility()
        {
            float dd = dot(fragPosition, fragPosition);
            float f = 1.0;
            if (fogMode == 3) f = exp(-(fogDensity * fogDensity) * dd);
            else if (fogMode == 1) f = (fogRange.y - sqrt(dd)) / max(fogRange.y - fogRange.x, 0.001);
            else if (fogMode == 2) f = exp(-fogDensity * sqrt(dd));
            return clamp(f, 0.0, 1.0);
        }

        void main()
        {
        #ifndef LAMPS
            // Sampling is the dearest thing a software rasteriser does: surfaces without pictures skip it.
            vec4 lit = fragLit;
            if (textured == 1) lit *= texture(texture0, fragTexCoord);
            vec3 color = lit.rgb + fragEmission * (emissionMapped == 1 ? texture(texture1, fragTexCoord).rgb : vec3(1.0));
            finalColor = vec4(fogMode == 0 ? color : mix(fogColor, color, visibility()), lit.a);
        #else
            vec4 base = fragColor;
            if (textured == 1) base *= texture(texture0, fragTexCoord);
            vec3 emission = fragEmission;
            if (emissionMapped == 1) emission *= texture(texture1, fragTexCoord).rgb;
            vec3 light = fragLight;
            // Only in the variant for scenes with lamps lit: a software rasteriser pays for the loop even when it
            // runs no rounds.
            if (unlit != 1)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPosition[i].xyz - fragPosition;
                    float r = lightPosition[i].w;
                    float dd = dot(d, d);
                    float fall = max(1.0 - dd / (r * r), 0.0);
                    // Soft wrap, so a lamp lights the ground around it and not only what faces it squarely.
                    float facing = 0.3 + 0.7 * max(dot(n, d * inversesqrt(dd)), 0.0);
                    light += lightColor[i].rgb * (fall * fall * facing);
                }
            }
            vec3 color = base.rgb * light + emission;
            finalColor = vec4(fogMode == 0 ? color : mix(fogColor, color, visibility()), base.a);
        #endif
        }
        """;

    /// <summary>Depth only, for the pass that lets the lit pass shade each pixel of the scenery once.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Depth comes from gl_Position, not from here. The program does output a colour, all zeros, so
    /// keeping it out of the picture is a matter of the draw state, which nothing in this source
    /// sets. DepthVertex computes its position with the same expression as the lit shader without
    /// INSTANCED; instanced copies take another route, through instanceTransform, and have no
    /// counterpart here.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    /// <summary>
    /// The sky, drawn after the solid scene on the far plane so only the pixels nothing covers pay for it. Its
    /// vertices lie round the eye in the world.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 eye;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition - eye;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// Layers are painted back to front, so their order matters: gradient, glow, stars, disc,
    /// clouds. The disc covers stars behind it, and clouds cover the disc. Below the horizon the
    /// ground colour is reached at y = -1/6, because -y is multiplied by 6. A star appears only in
    /// cells whose hash exceeds 0.92, and (h - 0.92) * 12.5 stretches that remainder to 0..1 as its
    /// brightness. With clouds = 0.4, noise below 0.6 stays clear and 0.88 or more gives full
    /// cover. Adding 0.12 to y keeps the cloud coordinates finite at the horizon.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;   // tiling cloud noise
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;    // towards the disc
        uniform vec4 discColor;       // alpha 0: no disc
        uniform float discCos;        // cosine of the disc's angular radius
        uniform float moon;
        uniform float stars;
        uniform float clouds;
        uniform vec3 cloudColor;
        uniform float time;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec3 d = normalize(direction);
            float y = d.y;
            vec3 c = y >= 0.0
                ? mix(horizonColor, topColor, pow(clamp(y, 0.0, 1.0), 0.55))
                : mix(horizonColor, groundColor, clamp(-y * 6.0, 0.0, 1.0));
            float toSun = dot(d, sunDirection);
            float up = step(0.0, y);
            if (discColor.a > 0.0)
            {
                // A wide glow along the horizon towards the sun and a tight one around the disc (none for the moon).
                float near = max(toSun, 0.0);
                float glow = (1.0 - moon) * (pow(near, 6.0) * 0.22 * (1.0 - abs(y)) + pow(near, 180.0) * 0.6);
                glow += moon * pow(near, 400.0) * 0.25;
                c += discColor.rgb * glow;
            }
            if (stars > 0.0 && y > 0.0)
            {
                vec3 p = d * 220.0;
                vec3 cell = floor(p);
                float h = hash(cell);
                if (h > 0.92)
                {
                    vec3 spot = cell + 0.5 + (vec3(hash(cell + 7.1), hash(cell + 3.3), hash(cell + 5.7)) - 0.5) * 0.6;
                    float s = smoothstep(0.22, 0.0, length(p - spot));
                    float twinkle = 0.75 + 0.25 * sin(time * (1.5 + h * 4.0) + h * 50.0);
                    c += vec3(0.9, 0.93, 1.0) * s * stars * twinkle * smoothstep(0.0, 0.25, y) * (h - 0.92) * 12.5;
                }
            }
            if (discColor.a > 0.0)
            {
                float edge = fwidth(toSun) * 1.5 + 0.00002;
                float disc = smoothstep(discCos - edge, discCos + edge, toSun) * up;
                vec3 discShade = discColor.rgb;
                if (moon > 0.5)
                {
                    // Seas on the moon: darker blotches from the noise.
                    vec2 m = (d - sunDirection * toSun).xz * 14.0;
                    discShade *= 0.78 + 0.22 * texture(texture0, m + 0.3).r;
                }
                c = mix(c, discShade * (1.0 + 0.6 * (1.0 - moon)), disc);
            }
            if (clouds > 0.0 && y > 0.0)
            {
                vec2 uv = d.xz / (y + 0.12) * 0.22 + vec2(time * 0.004, time * 0.0015);
                float n = texture(texture0, uv).r * 0.65 + texture(texture0, uv * 2.7 + 0.37).r * 0.35;
                float cover = smoothstep(1.0 - clouds, 1.0 - clouds + 0.28, n) * smoothstep(0.0, 0.12, y);
                // Clouds near the sun catch its light.
                vec3 lit = cloudColor * (0.85 + 0.35 * pow(max(toSun, 0.0), 4.0) * (1.0 - moon));
                c = mix(c, lit, cover * 0.9);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Glows and shades laid over the scene (shadows, light pools, halos, beams, particles): vertex colour times
    /// texture, fading out with the fog so distant glows do not shine through it.
    /// </summary>
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform float fogDensity;
        uniform vec2 fogRange;
        uniform int worldSpace;       // 1: positions are already in the world (the immediate-mode batch)
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float visibility;
        void main()
        {
            vec3 world = worldSpace == 1 ? vertexPosition : (matModel * vec4(vertexPosition, 1.0)).xyz;
            float d = length(viewPosition - world);
            float f = 1.0;
            if (fogMode == 1) f = (fogRange.y - d) / max(fogRange.y - fogRange.x, 0.001);
            else if (fogMode == 2) f = exp(-fogDensity * d);
            else if (fogMode == 3) f = exp(-(fogDensity * d) * (fogDensity * d));
            visibility = clamp(f, 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The additive flag decides where the fade goes. Additive draws get alpha and fog multiplied
    /// into the colour, with alpha left as it was: colour 0.8, alpha 0.5 and visibility 0.5 give
    /// 0.2. Other draws keep their colour and lose alpha instead, so 0.5 becomes 0.25 and the scene
    /// behind shows through more. The blend mode in force has to suit the flag.
    /// </summary>
    public const string EffectFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float visibility;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (additive == 1) c.rgb *= visibility * c.a;
            else c.a *= visibility;
            finalColor = c;
        }
        """;

    /// <summary>The scene picture copied over the window, as it is.</summary>
    public const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing after the picture is made (fast approximate anti-aliasing): where the brightness of a pixel's
    /// corners says an edge runs through it, the picture is sampled along the edge and blended. Flat areas keep
    /// their pixel untouched, so text on signs and the sky stay sharp.
    /// </summary>
    public const string SmoothEdgesFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lNW = luma(texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb);
            float lNE = luma(texture(texture0, uv + vec2(texel.x, -texel.y)).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-texel.x, texel.y)).rgb);
            float lSE = luma(texture(texture0, uv + vec2(texel.x, texel.y)).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;
}

/// <summary>A shader program and the locations of its uniforms, looked up once.</summary>
internal abstract class ShaderProgram : IDisposable
{
    /// <summary>
    /// Compiles and links both stages. Because this runs before the body of a subclass constructor,
    /// the location lookups there can count on a working program.
    /// </summary>
    protected ShaderProgram(string vertex, string fragment)
    {
        // When a build fails, Raylib can hand back its own default shader, which passes the
        // validity test. Comparing ids catches that case; without it the scene would be drawn with
        // the wrong program and no error. GetType() names the subclass, so the message tells which
        // program failed.
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"{GetType().Name}: the GPU driver did not accept the shader.");
    }

    /// <summary>
    /// A small struct copied on each read, but its Locs member is a pointer, so the copies share
    /// one location table. LitShader depends on this when it writes to a slot.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>
    /// Gives -1 when the linked program has no such active uniform, for instance because a
    /// variant's code never reads it. Raylib skips writes to location -1, so callers may set the
    /// uniform without asking which variant they hold. A misspelt name is silent for the same
    /// reason.
    /// </summary>
    protected int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The overloads tie the C# type to the matching GLSL type tag, so the two cannot drift apart
    /// at a call. Flags go through the int overload as 0 or 1, since the shaders declare them as
    /// int.
    /// </summary>
    protected void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    protected void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    protected void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    protected void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    protected void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Frees the program and its location table, so call it once, when nothing will draw with the
    /// shader again and while the graphics context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>The source with <paramref name="define"/> set after its version line.</summary>
    protected static string WithDefine(string source, string define)
    {
        // GLSL wants #version ahead of everything but comments and blank space, so the define
        // cannot simply be put in front. For a source opening with "#version 330" the line break
        // is at index 12; the first 13 characters are kept, then comes the define, then the rest.
        // The source must therefore have its version on the first line, ended by a line break.
        var end = source.IndexOf('\n');
        return source[..(end + 1)] + $"#define {define}\n" + source[(end + 1)..];
    }
}

/// <summary>
/// The lit surface shader: sunlight, ambient and hemisphere light, nearby lamps, emission, fog. Scene-wide
/// values are set once a frame; per-material values are sent only when they differ from what the program
/// already holds. The instanced variant takes each copy's placement from a per-instance attribute.
/// </summary>
internal sealed class LitShader : ShaderProgram
{
    private readonly int _sunDirection, _sunColor, _ambient, _skyAmbient, _groundAmbient, _emission, _unlit, _textured, _emissionMapped, _viewPosition;
    private readonly int _fogMode, _fogDensity, _fogRange, _fogColor, _texOffset, _texScale, _lightCount, _lightPosition, _lightColor;
    /// <summary>
    /// Scratch buffers reused by SetScene so that a frame allocates nothing. Entries past the
    /// current lamp count hold leftovers from earlier frames; the count sent along keeps the shader
    /// from reading them.
    /// </summary>
    private readonly Vector4[] _positions = new Vector4[ShaderSources.MaxLights], _colors = new Vector4[ShaderSources.MaxLights];
    /// <summary>
    /// What the program holds now, as far as SetSurface knows. The starting values stand for
    /// "nothing sent yet" and must differ from real input so the first call sends everything: a
    /// fresh program has its uniforms at zero, and a texScale of zero would squeeze a picture to a
    /// single point.
    /// </summary>
    private Vector3 _lastEmission = new(-1);
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first offset and scale are sent
    /// whatever they are.
    /// </summary>
    private Vector2 _lastOffset = new(float.NaN), _lastScale = new(float.NaN);
    /// <summary>
    /// The flags are only ever 0 or 1, so -1 forces the first send.
    /// </summary>
    private int _lastUnlit = -1, _lastTextured = -1, _lastMapped = -1;

    /// <summary>
    /// The two switches give four programs, each with its own uniforms and its own remembered
    /// state; setting a value on one does not reach the others. LAMPS must go to both stages, since
    /// it changes the values handed from vertex to fragment. INSTANCED goes to the vertex stage
    /// alone, because the fragment source never tests it.
    /// </summary>
    public LitShader(bool instanced, bool lamps)
        : base(Variant(ShaderSources.LitVertex, instanced, lamps),
            lamps ? WithDefine(ShaderSources.LitFragment, "LAMPS") : ShaderSources.LitFragment)
    {
        // Without this the slot would not point at the attribute, and the copies' matrices would
        // not reach instanceTransform. The write goes through the Locs pointer, so it lasts
        // although Shader returns a copy of the struct.
        if (instanced)
        {
            // Raylib sends the per-instance placement to the attribute in the model-matrix slot.
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
        }
        // The names must match the GLSL declarations letter for letter. The matrices, colDiffuse
        // and the two samplers are missing on purpose: they carry Raylib's default names, and it
        // fills them in when drawing. In the variant without lamps the three light locations come
        // out as -1.
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _ambient = Location("ambientColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _emission = Location("emissionColor");
        _unlit = Location("unlit");
        _textured = Location("textured");
        _emissionMapped = Location("emissionMapped");
        _viewPosition = Location("viewPosition");
        _fogMode = Location("fogMode");
        _fogDensity = Location("fogDensity");
        _fogRange = Location("fogRange");
        _fogColor = Location("fogColor");
        _texOffset = Location("texOffset");
        _texScale = Location("texScale");
        _lightCount = Location("lightCount");
        _lightPosition = Location("lightPosition");
        _lightColor = Location("lightColor");
    }

    /// <summary>
    /// Static because it runs inside the base constructor call, before the instance may be used.
    /// </summary>
    private static string Variant(string source, bool instanced, bool lamps)
    {
        // With both switches on, the second define lands above the first. That is harmless, as
        // they are independent and only tested with #ifdef.
        if (instanced) source = WithDefine(source, "INSTANCED");
        return lamps ? WithDefine(source, "LAMPS") : source;
    }

    /// <summary>
    /// Call once a frame before drawing with this program, and on each variant in use. Values are
    /// sent without comparing them to the last ones. The lamp list is only read during the call.
    /// </summary>
    public void SetScene(in SceneLighting s, IReadOnlyList<PointLight> lights)
    {
        // The direction the light travels, opposite to the uniform of the same name in SkyShader,
        // which points towards the disc. With the sun overhead this is (0, -1, 0), and a floor
        // with normal (0, 1, 0) gets dot(n, -sunDirection) = 1, full sunlight. The shader does not
        // normalise it, so a length other than 1 would scale the sunlight.
        Set(_sunDirection, s.SunDirection);
        Set(_sunColor, s.SunColor);
        Set(_ambient, s.Ambient);
        Set(_skyAmbient, s.SkyAmbient);
        Set(_groundAmbient, s.GroundAmbient);
        Set(_viewPosition, s.ViewPosition);
        Set(_fogMode, s.Fog.Mode);
        Set(_fogDensity, s.Fog.Density);
        Set(_fogRange, s.Fog.Range);
        Set(_fogColor, s.Fog.Color);
        // Lamps past the limit are dropped in list order, with no look at distance or strength, so
        // the ones that matter most must come first. With a limit of 8 and 12 lamps, the last 4
        // give no light.
        var n = Math.Min(lights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < n; i++)
        {
            // Relative to the eye, as the surfaces' positions are in the shader.
            _positions[i] = new Vector4(lights[i].Position - s.ViewPosition, lights[i].Range);
            // The fourth component only fills out the vec4; the shader reads rgb alone.
            _colors[i] = new Vector4(lights[i].Color, 1);
        }
        // Sent even when it is zero, since otherwise the loop would go on using the lamps of an
        // earlier frame. The arrays can then be skipped, because no round reads them.
        Set(_lightCount, n);
        if (n > 0)
        {
            // The last argument counts vec4 elements, not floats, so n lamps need exactly n.
            Raylib.SetShaderValueV(Shader, _lightPosition, _positions, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// Call before drawing with a new material. The compare-and-send steps below store the new
    /// value in the same expression that sends it, so the memory and the program stay in step. A
    /// run of draws with the same material thus costs comparisons only.
    /// </summary>
    public void SetSurface(in SurfaceState m)
    {
        // There is no separate on/off flag for emission: a material that does not glow must arrive
        // here with black, or the previous glow would be kept.
        if (m.Emission != _lastEmission) Set(_emission, _lastEmission = m.Emission);
        // The shader applies scale, then offset, then flips v. With scale 2 and offset 0.25, the
        // corner coordinate (0.5, 0.25) becomes (1.25, 0.75) and is read at (1.25, 0.25).
        if (m.TexOffset != _lastOffset) Set(_texOffset, _lastOffset = m.TexOffset);
        if (m.TexScale != _lastScale) Set(_texScale, _lastScale = m.TexScale);
        var unlit = m.Unlit ? 1 : 0;
        if (unlit != _lastUnlit) Set(_unlit, _lastUnlit = unlit);
        // When this is 0 the fragment shader skips the texture read altogether, so a material that
        // has a picture must set it or only its colour shows.
        var textured = m.Textured ? 1 : 0;
        if (textured != _lastTextured) Set(_textured, _lastTextured = textured);
        var mapped = m.EmissionMapped ? 1 : 0;
        if (mapped != _lastMapped) Set(_emissionMapped, _lastMapped = mapped);
    }
}

/// <summary>Writes depth and nothing else.</summary>
internal sealed class DepthShader() : ShaderProgram(ShaderSources.DepthVertex, ShaderSources.DepthFragment);

/// <summary>The scene picture over the window with its edges smoothed; see <see cref="ShaderSources.SmoothEdgesFragment"/>.</summary>
internal sealed class SmoothEdgesShader : ShaderProgram
{
    private readonly int _texel;

    public SmoothEdgesShader() : base(ShaderSources.CopyVertex, ShaderSources.SmoothEdgesFragment) => _texel = Location("texel");

    /// <summary>
    /// One pixel's step in texture coordinates, so the size is that of the picture being sampled:
    /// 1280 by 720 gives about (0.00078, 0.00139). Call it before first use and after a change of
    /// size; while the uniform is still zero, the corner samples all hit the centre pixel, no
    /// contrast is found and nothing is smoothed. The floor of 1 avoids dividing by a zero size.
    /// </summary>
    public void SetSize(int width, int height) => Set(_texel, new Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height)));
}

/// <summary>The sky: gradient, sun or moon disc, stars and clouds.</summary>
internal sealed class SkyShader : ShaderProgram
{
    private readonly int _top, _horizon, _ground, _sunDirection, _discColor, _discCos, _moon, _stars, _clouds, _cloudColor, _time, _eye;

    public SkyShader() : base(ShaderSources.SkyVertex, ShaderSources.SkyFragment)
    {
        _top = Location("topColor");
        _horizon = Location("horizonColor");
        _ground = Location("groundColor");
        _sunDirection = Location("sunDirection");
        _discColor = Location("discColor");
        _discCos = Location("discCos");
        _moon = Location("moon");
        _stars = Location("stars");
        _clouds = Location("clouds");
        _cloudColor = Location("cloudColor");
        _time = Location("time");
        _eye = Location("eye");
    }

    /// <summary>
    /// Sends the whole look without comparing, as it is meant for one call before the sky is drawn.
    /// An alpha of 0 in sky.Disc turns off both the disc and its glow, while zero for stars or
    /// clouds skips that layer.
    /// </summary>
    public void Set(in SkyLook sky, Vector3 towardsSun, float time, Vector3 eye)
    {
        // The vertex shader subtracts this from the vertex positions to get the view direction, so
        // it must be the same point the sky's vertices were laid around; another point would shift
        // the horizon and the disc.
        Set(_eye, eye);
        Set(_top, sky.Top);
        Set(_horizon, sky.Horizon);
        Set(_ground, sky.Ground);
        // Must have length 1: the shader takes its dot product with a normalised view direction as
        // the cosine of the angle between them.
        Set(_sunDirection, towardsSun);
        Set(_discColor, sky.Disc);
        // Turned into a cosine here so a pixel can compare it with that dot product directly and
        // needs no arc cosine. A radius of 0.5 degrees gives about 0.99996; a larger disc gives a
        // smaller number, and pixels above it lie inside.
        Set(_discCos, MathF.Cos(sky.DiscRadiusDegrees * Engine.MathX.Deg2Rad));
        Set(_moon, sky.Moon);
        Set(_stars, sky.Stars);
        Set(_clouds, sky.Clouds);
        Set(_cloudColor, sky.CloudColor);
        Set(_time, time);
    }
}

/// <summary>Shades and glows over the scene; see <see cref="ShaderSources.EffectVertex"/>.</summary>
internal sealed class EffectShader : ShaderProgram
{
    private readonly int _viewPosition, _fogMode, _fogDensity, _fogRange, _additive, _worldSpace;
    /// <summary>
    /// Starts at -1, which neither flag can be, so the first SetMode sends both.
    /// </summary>
    private int _lastAdditive = -1, _lastWorldSpace = -1;

    public EffectShader() : base(ShaderSources.EffectVertex, ShaderSources.EffectFragment)
    {
        _viewPosition = Location("viewPosition");
        _fogMode = Location("fogMode");
        _fogDensity = Location("fogDensity");
        _fogRange = Location("fogRange");
        _additive = Location("additive");
        _worldSpace = Location("worldSpace");
    }

    /// <summary>
    /// The fog colour is left out because effects fade to nothing rather than towards the fog.
    /// Mode, density and range should be the ones given to LitShader, or glows and the surfaces
    /// under them would fade at different distances.
    /// </summary>
    public void SetScene(Vector3 eye, in FogState fog)
    {
        Set(_viewPosition, eye);
        Set(_fogMode, fog.Mode);
        Set(_fogDensity, fog.Density);
        Set(_fogRange, fog.Range);
    }

    /// <summary>
    /// worldSpace only changes how the distance for the fog is measured: the position on screen
    /// comes from mvp either way, so a wrong value shows up as wrong fading, not as misplaced
    /// geometry. Raylib draws batched vertices when the batch is flushed, so those queued under one
    /// mode must be flushed before switching to another.
    /// </summary>
    public void SetMode(bool additive, bool worldSpace)
    {
        var a = additive ? 1 : 0;
        if (a != _lastAdditive) Set(_additive, _lastAdditive = a);
        var w = worldSpace ? 1 : 0;
        if (w != _lastWorldSpace) Set(_worldSpace, _lastWorldSpace = w);
    }
}

/// <summary>
/// Mode goes to the shaders as a bare number and must match their comparisons: 1 uses Range (start,
/// end), 2 and 3 use Density, and 0 means no fog. With density 0.01, modes 2 and 3 both leave about
/// 0.37 visible at distance 100, but at 200 mode 2 leaves about 0.14 and mode 3 about 0.02.
/// </summary>
internal readonly record struct FogState(int Mode, float Density, Vector2 Range, Vector3 Color);

/// <summary>Scene-wide lighting for one frame.</summary>
internal readonly record struct SceneLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 ViewPosition, FogState Fog);

/// <summary>A lamp lighting surfaces this frame: world position, reach, colour times intensity.</summary>
internal readonly record struct PointLight(Vector3 Position, float Range, Vector3 Color);

/// <summary>What a material asks of the lit shader besides its colour and textures.</summary>
internal readonly record struct SurfaceState(Vector3 Emission, Vector2 TexOffset, Vector2 TexScale, bool Unlit, bool Textured, bool EmissionMapped);

/// <summary>The sky of a frame, read from the sky material.</summary>
internal readonly record struct SkyLook(
    Vector3 Top, Vector3 Horizon, Vector3 Ground, Vector4 Disc, float DiscRadiusDegrees, float Moon, float Stars, float Clouds, Vector3 CloudColor);
