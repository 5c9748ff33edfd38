using System.Numerics;
using Raylib_cs;

namespace Tovrak.Rendering;

/// <summary>
/// The scene shader: a warm sun with soft wrap-around falloff, a sky/ground ambient, a rim light (faint on
/// everything, strong on the figures that ask for it) and
/// distance fog toward the horizon colour. Unlit draws keep their colour and take half the fog. It draws many
/// primitives of one unit mesh in one call: each carries its own world matrix, normal matrix, colour and lighting.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Attribute slots: the unit mesh's corners, then one instance record (see PrimitiveInstance) per drawn primitive.
    public const int PositionSlot = 0, NormalSlot = 2, WorldSlot = 3, NormalMatrixSlot = 7, ColorSlot = 10;

    const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in mat4 instanceWorld;
        layout(location = 7) in vec4 instanceNormal0;
        layout(location = 8) in vec4 instanceNormal1;
        layout(location = 9) in vec4 instanceNormal2;
        layout(location = 10) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragPos;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out float fragUnlit;
        flat out float fragRim;
        void main()
        {
            vec4 world = instanceWorld * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = vec3(dot(instanceNormal0.xyz, vertexNormal), dot(instanceNormal1.xyz, vertexNormal), dot(instanceNormal2.xyz, vertexNormal));
            fragColor = instanceColor;
            fragUnlit = instanceNormal0.w;
            fragRim = instanceNormal1.w;
            gl_Position = viewProjection * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in float fragUnlit;
        flat in float fragRim;
        uniform vec3 sunDir;         // unit length
        uniform vec2 fogRange;       // start, and 1 over the length of the fade
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 rimColor;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            if (fragUnlit > 0.5)
            {
                finalColor = vec4(mix(fragColor.rgb, fogColor, fog * 0.5), fragColor.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            float wrap = clamp((dot(n, -sunDir) + 0.25) * 0.8, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = toEye / max(dist, 1e-4);
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float edge3 = edge * edge * edge;
            // Every surface gets a faint sheen at its silhouette; figures with a rim get a bright one in the rim colour.
            vec3 lit = fragColor.rgb * (ambient + sunColor * wrap) + sunColor * (edge3 * 0.18) + rimColor * (edge3 * fragRim);
            finalColor = vec4(mix(lit, fogColor, fog * 0.9), fragColor.a);
        }
        """;

    public Shader Shader { get; }
    readonly int viewProjection, sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor, fogRange, rimColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile on this GPU driver.");
        viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        rimColor = Raylib.GetShaderLocation(Shader, "rimColor");
    }

    /// <summary>Sets the camera and the light for the draws that follow; the shader must be enabled.</summary>
    public void SetFrame(in Matrix4x4 gpuViewProjection, in SceneLighting light, Vector3 eye)
    {
        Rlgl.SetUniformMatrix(viewProjection, gpuViewProjection);
        var sun = light.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(light.SunDirection) : new Vector3(0f, -1f, 0f);
        Set3(sunDir, sun);
        Set3(sunColor, light.SunColor);
        Set3(ambientSky, light.AmbientSky);
        Set3(ambientGround, light.AmbientGround);
        Set3(viewPos, eye);
        Set3(fogColor, light.FogColor);
        Set3(rimColor, light.RimColor);
        var range = new Vector2(light.FogStart, 1f / MathF.Max(light.FogEnd - light.FogStart, 0.001f));
        Rlgl.SetUniform(fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
    }

    static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Sun, ambient and fog of one frame, taken from the scene's light and main camera.</summary>
internal readonly record struct SceneLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround,
    Vector3 FogColor, float FogStart, float FogEnd, Vector3 RimColor);
