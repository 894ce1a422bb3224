using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// The one surface shader: vertex colour × material colour, lit by the sun, ambient light and up to
/// <see cref="MaxPointLights"/> point lights, plus emission, faded into distance fog. Two surface kinds add
/// their own detail in a variant of their own: the sea (waves, sheen and sun glint) and the ground (noise and rock
/// on steep slopes). An instanced variant
/// takes the model matrix per instance. Unlit materials skip lighting and fog.
/// </summary>
public sealed class LitShader
{
    public const int MaxPointLights = 4;

    // with surfaces, a level of detail can blend into the next coarser one: by the share morph each vertex moves
    // to the height, normal and colour it has on that level's surface (packed by MeshCache), so a change of level
    // is spread over a few frames instead of showing as a jump
    private const string Vs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp, matModel, matNormal, matView;
        out vec3 fragNormal; out vec4 fragColor; out vec3 fragWorld; out float fragDist;
        #ifdef SURFACES
        in vec4 vertexTangent; in vec2 vertexTexCoord; in vec2 vertexTexCoord2;
        uniform float morph;
        #endif
        void main() {
            vec3 p = vertexPosition; vec3 n = vertexNormal; vec4 c = vertexColor;
            #ifdef SURFACES
            if (morph > 0.0) {
                p.y = mix(p.y, vertexTangent.w, morph);
                n = mix(n, vertexTangent.xyz, morph);
                c = mix(c, vec4(vertexTexCoord, vertexTexCoord2), morph);
            }
            #endif
            vec4 wp = matModel * vec4(p, 1.0);
            fragNormal = mat3(matNormal) * n; fragColor = c; fragWorld = wp.xyz;
            fragDist = length((matView * wp).xyz);
            gl_Position = mvp * vec4(p, 1.0);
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

    // surface 1 is the sea: travelling waves tilt the normal per pixel, with a sky sheen at grazing angles and the
    // sun's glint; surface 2 is the ground: noise at three scales breaks up the palette's colours, and steep
    // slopes show rock. Both are worked out from the world position, so a surface that follows the camera
    // shows the same water and ground wherever it is moved to. Detail fades with distance before it can shimmer.
    private const string Fs = """
        #version 330
        in vec3 fragNormal; in vec4 fragColor; in vec3 fragWorld; in float fragDist; out vec4 finalColor;
        uniform vec4 colDiffuse; uniform vec3 emissive; uniform float unlit;
        uniform vec3 lightDir, lightColor, ambient, fogColor; uniform float fogDensity, fogFar;
        uniform vec4 pointPos[4]; uniform vec3 pointColor[4];
        #ifdef SURFACES
        uniform float surface, surfaceParam, time; uniform vec3 eyePos;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float vnoise(vec2 p) {
            vec2 i = floor(p), f = fract(p); vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        // a travelling wave's slope; it fades out where its crests come closer than a few pixels on screen,
        // far off and at grazing angles, or they would beat into rings and stripes
        vec2 wave(vec2 p, vec2 dir, float len, float amp, float speed) {
            float k = 6.2831 / len; float along = k * dot(dir, p);
            float perPixel = fwidth(along) / 6.2831;
            return dir * (amp * k * cos(along - speed * k * time) * (1.0 - smoothstep(0.03, 0.12, perPixel)));
        }
        #endif
        void main() {
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float alpha = fragColor.a * colDiffuse.a;
            if (unlit > 0.5) { finalColor = vec4(base + emissive, alpha); return; }
            vec3 n = normalize(fragNormal);
            vec3 extra = vec3(0.0);
            #ifdef SURFACES
            if (surface > 1.5) {
                vec2 w = fragWorld.xz;
                float fine = vnoise(w * 0.16), mid = vnoise(w * 0.031), broad = vnoise(w * 0.0052);
                float near = 1.0 - smoothstep(0.15, 0.5, length(fwidth(w * 0.16)));
                base *= 1.0 + (fine - 0.5) * 0.26 * near + (mid - 0.5) * 0.2 + (broad - 0.5) * 0.18;
                float steep = smoothstep(0.22, 0.5, 1.0 - n.y) * step(2.0, fragWorld.y);
                base = mix(base, vec3(0.47, 0.43, 0.38) * (0.8 + 0.4 * mid), steep);
            } else if (surface > 0.5) {
                vec2 w = fragWorld.xz;
                float calm = 0.35 + 0.65 * surfaceParam;
                vec2 g = wave(w, vec2(0.8, 0.6), 95.0, 0.9, 6.0) + wave(w, vec2(-0.3, 0.95), 41.0, 0.45, 4.5)
                       + wave(w, vec2(0.97, -0.24), 17.0, 0.18, 2.8) + wave(w, vec2(-0.7, -0.71), 7.0, 0.07, 1.9);
                n = normalize(vec3(-g.x * calm, 1.0, -g.y * calm));
                vec3 v = normalize(eyePos - fragWorld);
                float facing = max(dot(n, v), 0.0);
                base *= 0.9 + 0.2 * vnoise(w * 0.0021);
                base = mix(base, fogColor * 0.9, 0.03 + 0.45 * pow(1.0 - facing, 5.0));
                float near = 1.0 - smoothstep(300.0, 2500.0, fragDist);
                // whitecaps: small flecks, in patches, more of them the rougher the sea
                float fleckSharp = 1.0 - smoothstep(0.1, 0.35, length(fwidth(w * 0.12)));
                float fleck = smoothstep(0.8, 0.95, vnoise(w * 0.12 + vec2(time * 0.3, 0.0))) * smoothstep(0.45, 0.75, vnoise(w * 0.009));
                base = mix(base, vec3(0.86, 0.9, 0.93), fleck * surfaceParam * near * fleckSharp * 0.35);
                vec3 h = normalize(v - lightDir);
                float nh = max(dot(n, h), 0.0);
                extra = lightColor * (pow(nh, 420.0) * 3.0 + pow(nh, 60.0) * 0.22) * step(0.0, -lightDir.y);
            }
            #endif
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            for (int i = 0; i < 4; i++) {
                vec3 d = pointPos[i].xyz - fragWorld; float range = pointPos[i].w;
                if (range <= 0.0) continue;
                float fall = clamp(1.0 - length(d) / range, 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, normalize(d)), 0.0);
            }
            vec3 lit = base * light + emissive + extra;
            float f = fragDist * fogDensity;
            // fully fogged at the far plane, so nothing ends in a visible cut against the sky
            float fog = max(1.0 - exp(-f * f), smoothstep(fogFar * 0.7, fogFar, fragDist));
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), alpha);
        }
        """;

    public readonly Shader Shader;
    private readonly int emissiveLoc, unlitLoc, lightDirLoc, lightColorLoc, ambientLoc, fogColorLoc, fogDensityLoc, fogFarLoc, pointPosLoc, pointColorLoc;
    private readonly int surfaceLoc, surfaceParamLoc, timeLoc, eyeLoc, morphLoc;
    private readonly Vector4[] pointPos = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[MaxPointLights];
    private Vector3 lastEmissive = new(-1);
    private float lastUnlit = -1;
    private float lastSurface = -1, lastSurfaceParam = -1, lastMorph = -1;

    private LitShader(Shader shader, bool surfaces)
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
        // the plain shader has none of these; asking for them would only log their absence
        surfaceLoc = surfaces ? GetShaderLocation(shader, "surface") : -1;
        surfaceParamLoc = surfaces ? GetShaderLocation(shader, "surfaceParam") : -1;
        timeLoc = surfaces ? GetShaderLocation(shader, "time") : -1;
        eyeLoc = surfaces ? GetShaderLocation(shader, "eyePos") : -1;
        morphLoc = surfaces ? GetShaderLocation(shader, "morph") : -1;
    }

    /// <summary>Compiles the shader; null (with raylib's own log lines) when the driver refuses it.</summary>
    /// <param name="surfaces">With the sea's and the ground's own shading; without it the shader is the plain one,
    /// so everything else pays nothing for them.</param>
    public static unsafe LitShader? Load(bool instanced, bool surfaces = false)
    {
        string fs = surfaces ? WithSurfaces(Fs) : Fs;
        string vs = instanced ? VsInstanced : surfaces ? WithSurfaces(Vs) : Vs;
        Shader sh = LoadShaderFromMemory(vs, fs);
        if (!IsShaderValid(sh)) return null;
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(sh, "instanceTransform");
        return new LitShader(sh, surfaces);
    }

    private static string WithSurfaces(string source) =>
        source.Replace("#version 330\n", "#version 330\n#define SURFACES 1\n", StringComparison.Ordinal);

    /// <summary>Scene-wide values for this frame: the sun, ambient light, fog and the nearest point lights.</summary>
    public void SetEnvironment(Environment env)
    {
        SetShaderValue(Shader, lightDirLoc, env.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColorLoc, env.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientLoc, env.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColorLoc, env.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogDensityLoc, env.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(Shader, fogFarLoc, env.FogFar, ShaderUniformDataType.Float);
        if (eyeLoc >= 0) SetShaderValue(Shader, eyeLoc, env.Eye, ShaderUniformDataType.Vec3);
        if (timeLoc >= 0) SetShaderValue(Shader, timeLoc, env.Time, ShaderUniformDataType.Float);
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

    /// <summary>The surface kind (0 plain, 1 sea, 2 ground) and its parameter (the sea's state); skipped when unchanged.</summary>
    public void SetSurfaceKind(float kind, float parameter)
    {
        if (surfaceLoc < 0) return;
        if (kind != lastSurface)
        {
            SetShaderValue(Shader, surfaceLoc, kind, ShaderUniformDataType.Float);
            lastSurface = kind;
        }
        if (parameter != lastSurfaceParam)
        {
            SetShaderValue(Shader, surfaceParamLoc, parameter, ShaderUniformDataType.Float);
            lastSurfaceParam = parameter;
        }
    }

    /// <summary>How far the next mesh drawn blends into its coarser level (0 to 1); skipped when unchanged.</summary>
    public void SetMorph(float morph)
    {
        if (morphLoc < 0 || morph == lastMorph) return;
        SetShaderValue(Shader, morphLoc, morph, ShaderUniformDataType.Float);
        lastMorph = morph;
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
        /// <summary>The eye's world position and the game clock, for the sea's sheen, glint and waves.</summary>
        public Vector3 Eye;
        public float Time;
        /// <summary>xyz position, w range (0: unused slot).</summary>
        public readonly Vector4[] PointPositions = new Vector4[MaxPointLights];
        public readonly Vector3[] PointColors = new Vector3[MaxPointLights];
    }
}
