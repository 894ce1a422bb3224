using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// The one surface shader: vertex colour × material colour, lit by the sun, ambient light and up to
/// <see cref="MaxPointLights"/> point lights, plus emission, faded into distance fog. An instanced variant
/// takes the model matrix per instance. Unlit materials skip lighting and fog.
/// </summary>
public sealed class LitShader
{
    public const int MaxPointLights = 4;

    private const string Vs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp, matModel, matNormal, matView;
        out vec3 fragNormal; out vec4 fragColor; out vec3 fragWorld; out float fragDist;
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal; fragColor = vertexColor; fragWorld = wp.xyz;
            fragDist = length((matView * wp).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib hands the instanced shader mvp = view * projection, so the world position goes through it
    private const string VsInstanced = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in mat4 instanceTransform;
        uniform mat4 mvp, matView;
        out vec3 fragNormal; out vec4 fragColor; out vec3 fragWorld; out float fragDist;
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal; fragColor = vertexColor; fragWorld = wp.xyz;
            fragDist = length((matView * wp).xyz);
            gl_Position = mvp * wp;
        }
        """;

    private const string Fs = """
        #version 330
        in vec3 fragNormal; in vec4 fragColor; in vec3 fragWorld; in float fragDist; out vec4 finalColor;
        uniform vec4 colDiffuse; uniform vec3 emissive; uniform float unlit;
        uniform vec3 lightDir, lightColor, ambient, fogColor; uniform float fogDensity, fogFar;
        uniform vec4 pointPos[4]; uniform vec3 pointColor[4];
        void main() {
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float alpha = fragColor.a * colDiffuse.a;
            if (unlit > 0.5) { finalColor = vec4(base + emissive, alpha); return; }
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            for (int i = 0; i < 4; i++) {
                vec3 d = pointPos[i].xyz - fragWorld; float range = pointPos[i].w;
                if (range <= 0.0) continue;
                float fall = clamp(1.0 - length(d) / range, 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, normalize(d)), 0.0);
            }
            vec3 lit = base * light + emissive;
            float f = fragDist * fogDensity;
            // fully fogged at the far plane, so nothing ends in a visible cut against the sky
            float fog = max(1.0 - exp(-f * f), smoothstep(fogFar * 0.7, fogFar, fragDist));
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), alpha);
        }
        """;

    public readonly Shader Shader;
    private readonly int emissiveLoc, unlitLoc, lightDirLoc, lightColorLoc, ambientLoc, fogColorLoc, fogDensityLoc, fogFarLoc, pointPosLoc, pointColorLoc;
    private readonly Vector4[] pointPos = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[MaxPointLights];
    private Vector3 lastEmissive = new(-1);
    private float lastUnlit = -1;

    private LitShader(Shader shader)
    {
        Shader = shader;
        emissiveLoc = GetShaderLocation(shader, "emissive");
        unlitLoc = GetShaderLocation(shader, "unlit");
        lightDirLoc = GetShaderLocation(shader, "lightDir");
        lightColorLoc = GetShaderLocation(shader, "lightColor");
        ambientLoc = GetShaderLocation(shader, "ambient");
        fogColorLoc = GetShaderLocation(shader, "fogColor");
        fogDensityLoc = GetShaderLocation(shader, "fogDensity");
        fogFarLoc = GetShaderLocation(shader, "fogFar");
        pointPosLoc = GetShaderLocation(shader, "pointPos");
        pointColorLoc = GetShaderLocation(shader, "pointColor");
    }

    /// <summary>Compiles the shader; null (with raylib's own log lines) when the driver refuses it.</summary>
    public static unsafe LitShader? Load(bool instanced)
    {
        Shader sh = LoadShaderFromMemory(instanced ? VsInstanced : Vs, Fs);
        if (!IsShaderValid(sh)) return null;
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(sh, "instanceTransform");
        return new LitShader(sh);
    }

    /// <summary>Scene-wide values for this frame: the sun, ambient light, fog and the nearest point lights.</summary>
    public void SetEnvironment(Environment env)
    {
        SetShaderValue(Shader, lightDirLoc, env.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColorLoc, env.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientLoc, env.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColorLoc, env.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogDensityLoc, env.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(Shader, fogFarLoc, env.FogFar, ShaderUniformDataType.Float);
        for (int i = 0; i < MaxPointLights; i++)
        {
            pointPos[i] = env.PointPositions[i];
            pointColor[i] = env.PointColors[i];
        }
        SetShaderValueV(Shader, pointPosLoc, pointPos, ShaderUniformDataType.Vec4, MaxPointLights);
        SetShaderValueV(Shader, pointColorLoc, pointColor, ShaderUniformDataType.Vec3, MaxPointLights);
    }

    /// <summary>Per-material values; skipped when unchanged since the last draw.</summary>
    public void SetSurface(Vector3 emissive, bool unlit)
    {
        if (emissive != lastEmissive)
        {
            SetShaderValue(Shader, emissiveLoc, emissive, ShaderUniformDataType.Vec3);
            lastEmissive = emissive;
        }
        float u = unlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            SetShaderValue(Shader, unlitLoc, u, ShaderUniformDataType.Float);
            lastUnlit = u;
        }
    }

    public void Unload() => UnloadShader(Shader);

    /// <summary>Everything the shader needs about the scene's light and air.</summary>
    public sealed class Environment
    {
        public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        public Vector3 SunColor = new(0.95f, 0.9f, 0.82f);
        public Vector3 Ambient = new(0.36f, 0.39f, 0.46f);
        public Vector3 FogColor = new(0.78f, 0.85f, 0.9f);
        public float FogDensity;
        /// <summary>The camera's far plane: fog is complete there.</summary>
        public float FogFar = 5000f;
        /// <summary>xyz position, w range (0: unused slot).</summary>
        public readonly Vector4[] PointPositions = new Vector4[MaxPointLights];
        public readonly Vector3[] PointColors = new Vector3[MaxPointLights];
    }
}
