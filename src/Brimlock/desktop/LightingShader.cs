/*
 * Compiles one GLSL program and feeds its uniforms, which keep their values until they are set
 * again. Lights are gathered on the CPU first: ClearLights, then AddLight for each light, then
 * UploadLights, which must run before the draws that should see them. Ambient, sun and surface
 * values go straight to the shader when set. The fragment stage adds all the light up per pixel in
 * world space, so positions and directions must be given in world space too.
 */
using System.Numerics;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// The scene's one lighting shader: per-pixel point and spot lights with a smooth range falloff, one
/// directional light, a sky/ground ambient, emission, and wrapped ("soft") diffuse so that the unlit sides of
/// figures stay readable instead of going black.
/// </summary>
public sealed class LightingShader : IDisposable
{
    /// <summary>
    /// Must equal MAX_LIGHTS in the fragment source, which sizes the uniform arrays there; change
    /// both together.
    /// </summary>
    public const int MaxLights = 32;

    /// <summary>
    /// The attribute and matrix names are raylib's defaults, which it binds and fills by itself, so
    /// renaming one cuts it off. Positions use w = 1 to take the model's translation and normals w
    /// = 0 to ignore it.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Wrapped diffuse gives 1 facing the light, 0.16 side-on and 0 from a dot product of -2/3
    /// down. Falloff is (1 - x²)²: 0.5625 at half the range, 0 at its end. A point or spot light
    /// keeps at least 35% of its strength on surfaces turned away, so these lights reach round
    /// corners. Normals flip on back faces, so both sides are lit. The final shoulder leaves values
    /// up to 0.85 alone and turns 1.85 into about 0.97; unlit surfaces return before it.
    /// </summary>
    const string Fragment = """
        #version 330
        #define MAX_LIGHTS 32
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDirection;   // towards the light
        uniform vec3 sunColor;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];  // xyz, range
        uniform vec4 lightColor[MAX_LIGHTS];     // rgb × intensity
        uniform vec4 lightSpot[MAX_LIGHTS];      // direction, cos of the half angle (-2 for point lights)
        out vec4 finalColor;

        float wrapDiffuse(vec3 n, vec3 l)
        {
            float d = dot(n, l) * 0.6 + 0.4;
            return max(d, 0.0) * max(d, 0.0);
        }

        void main()
        {
            vec3 base = colDiffuse.rgb;
            if (unlit == 1) { finalColor = vec4(base + emission, colDiffuse.a); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float up = n.y * 0.5 + 0.5;
            vec3 light = mix(ambientGround, ambientSky, up);
            light += sunColor * wrapDiffuse(n, normalize(sunDirection));
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosition[i].xyz - fragPosition;
                float dist = length(toLight);
                float range = max(lightPosition[i].w, 0.001);
                float x = clamp(dist / range, 0.0, 1.0);
                float fall = (1.0 - x * x);
                fall *= fall;
                if (fall <= 0.0) continue;
                vec3 l = toLight / max(dist, 0.0001);
                float spot = 1.0;
                if (lightSpot[i].w > -1.5)
                {
                    float c = dot(-l, normalize(lightSpot[i].xyz));
                    spot = smoothstep(lightSpot[i].w, lightSpot[i].w + 0.08, c);
                }
                light += lightColor[i].rgb * fall * spot * (0.35 + 0.65 * wrapDiffuse(n, l));
            }
            vec3 c = base * light + emission;
            // Gentle shoulder: bright pools of light saturate softly instead of clipping.
            c = c / (1.0 + max(c - 0.85, 0.0) * 0.9);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    public Shader Shader { get; }
    /// <summary>
    /// Uniform locations, looked up once by name in the constructor; the strings there must match
    /// the names in the fragment source.
    /// </summary>
    readonly int _emission, _unlit, _ambientSky, _ambientGround, _sunDirection, _sunColor, _lightCount, _lightPosition, _lightColor, _lightSpot;
    /// <summary>
    /// Three parallel arrays: index i in each describes the same light, and only the first _count
    /// entries are current.
    /// </summary>
    readonly Vector4[] _positions = new Vector4[MaxLights];
    readonly Vector4[] _colors = new Vector4[MaxLights];
    readonly Vector4[] _spots = new Vector4[MaxLights];

    public LightingShader()
    {
        // Needs a live OpenGL context, so the raylib window must be open before construction.
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightSpot = Raylib.GetShaderLocation(Shader, "lightSpot");
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetAmbient(Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, _ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The shader normalises the direction, so its length is free but must not be zero. It points
    /// from the scene to the sun, not along the rays.
    /// </summary>
    public void SetSun(Vector3 towardsLight, Vector3 color)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, towardsLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Resets only the count; old entries stay in the arrays until overwritten. The shader keeps
    /// its previous lights until the next UploadLights.
    /// </summary>
    public void ClearLights() => _count = 0;
    int _count;

    /// <summary>
    /// A spotCos of -2 marks a point light, and spotDirection is then ignored. For a spot it is the
    /// cosine of the half angle: at 60° that is 0.5, with light fading in from the cone's edge to
    /// full strength at a cosine of 0.58.
    /// </summary>
    public void AddLight(Vector3 position, float range, Vector3 color, Vector3 spotDirection, float spotCos)
    {
        // Lights past the limit are dropped silently, so the order of the calls decides which ones
        // are kept.
        if (_count >= MaxLights) return;
        _positions[_count] = new Vector4(position, range);
        _colors[_count] = new Vector4(color, 1);
        _spots[_count] = new Vector4(spotDirection, spotCos);
        _count++;
    }

    public int LightCount => _count;

    public void UploadLights()
    {
        Raylib.SetShaderValue(Shader, _lightCount, _count, ShaderUniformDataType.Int);
        // With no lights the count of 0 already stops the shader's loop, so stale array contents
        // there do no harm.
        if (_count == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPosition, _positions, ShaderUniformDataType.Vec4, _count);
        Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec4, _count);
        Raylib.SetShaderValueV(Shader, _lightSpot, _spots, ShaderUniformDataType.Vec4, _count);
    }

    /// <summary>
    /// Applies to every later draw with this shader, so set it again whenever the next object's
    /// surface differs.
    /// </summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        // The uniform is an int that the shader compares with 1, hence the conversion from bool.
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Call while the window's OpenGL context still exists, since it frees the program there.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
