using System.Numerics;
using Raylib_cs;

namespace Tovrak.Rendering;

/// <summary>
/// The scene shader: a warm sun with soft wrap-around falloff, a sky/ground ambient, a faint rim light and
/// distance fog toward the horizon colour. Unlit draws keep their colour and take half the fog.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            if (unlit > 0.5)
            {
                finalColor = vec4(mix(colDiffuse.rgb, fogColor, fog * 0.5), colDiffuse.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(sunDir);
            float wrap = clamp((dot(n, l) + 0.25) / 1.25, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * 0.18;
            vec3 lit = colDiffuse.rgb * (ambient + sunColor * wrap) + sunColor * rim;
            finalColor = vec4(mix(lit, fogColor, fog * 0.9), colDiffuse.a);
        }
        """;

    public Shader Shader { get; }
    readonly int sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor, fogRange, unlit;
    float unlitValue = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile on this GPU driver.");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public void SetFrame(in SceneLighting light, Vector3 eye)
    {
        Set3(sunDir, light.SunDirection);
        Set3(sunColor, light.SunColor);
        Set3(ambientSky, light.AmbientSky);
        Set3(ambientGround, light.AmbientGround);
        Set3(viewPos, eye);
        Set3(fogColor, light.FogColor);
        var range = new Vector2(light.FogStart, light.FogEnd);
        Raylib.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
        unlitValue = -1f;
        SetUnlit(false);
    }

    /// <summary>Switches lighting for the next draws; only touches the GPU when the value changes.</summary>
    public void SetUnlit(bool value)
    {
        float v = value ? 1f : 0f;
        if (v == unlitValue) return;
        unlitValue = v;
        Raylib.SetShaderValue(Shader, unlit, &v, ShaderUniformDataType.Float);
    }

    void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Sun, ambient and fog of one frame, taken from the scene's light and main camera.</summary>
internal readonly record struct SceneLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround,
    Vector3 FogColor, float FogStart, float FogEnd);
