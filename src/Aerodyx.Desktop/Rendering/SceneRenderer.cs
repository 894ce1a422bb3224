using System.Numerics;
using System.Runtime.InteropServices;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerodyx.Engine.Rendering.Color;
using EngineMaterial = Aerodyx.Engine.Rendering.Material;
using EngineMesh = Aerodyx.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// Draws every enabled camera's view of the scene; it only reads the scene. The left-handed world reaches
/// raylib here and nowhere else: our view and projection matrices go straight into rlgl (GL's clip space is
/// left-handed too, so nothing is mirrored) and the 3D pass culls front faces, because our triangles wind
/// clockwise seen from outside. Per view: sky, opaque meshes (repeated mesh + material pairs instanced),
/// transparent meshes far to near, then effects. The air (fog colour and distance, ambient, sky colours) is the
/// scene's <see cref="SceneEnvironment"/> when it has one, else the renderer's own defaults.
/// </summary>
public sealed unsafe class SceneRenderer
{
    /// <summary>At least this many renderers sharing mesh and material are drawn in one instanced call...</summary>
    public int InstanceThreshold = 8;
    /// <summary>
    /// ...when the mesh is this small. Instancing saves the per-draw overhead, which matters for many small
    /// meshes (bullets, debris, props); for big meshes it is noise next to their vertex work, and raylib
    /// uploads a fresh instance buffer per call. Under software GL, 50 jets of ~300 triangles measured the
    /// same instanced or not (within the ±10 % noise of the benchmark).
    /// </summary>
    public int MaxInstancedTriangles = 600;
    /// <summary>Fog density per world unit; below 0 it follows each camera's far plane.</summary>
    public float FogDensity = -1f;
    /// <summary>The player's fog distance: the haze's reach as a share of the automatic one (1 leaves it as it is).</summary>
    public float FogScale = 1f;
    /// <summary>Defaults for a scene without a <see cref="SceneEnvironment"/>.</summary>
    public Vector3 Ambient = new(0.36f, 0.39f, 0.46f);
    public EngineColor FogColor = SkyMeshes.HorizonHaze;
    /// <summary>
    /// Pixels a renderer's coarser level may move its surface on screen before the finer one is drawn (see
    /// <see cref="MeshLod"/>); 0 keeps only levels that change nothing the eye can see.
    /// </summary>
    public float LodPixelError = 1.5f;
    /// <summary>Share by which a view must pass a level's threshold before it turns coarser, so levels do not flicker.</summary>
    public float LodHysteresis = 0.15f;
    /// <summary>
    /// Seconds a chunk in view takes to blend from one level into the next (where the finer level carries morph
    /// targets); 0 switches at once. Out of view, and when first met, a chunk takes its level at once.
    /// </summary>
    public float LodBlendSeconds = 0.3f;
    /// <summary>Metres the main view's eye may move in a frame and still blend; a longer jump is a cut, which switches at once.</summary>
    public float LodCutDistance = 100f;

    /// <summary>
    /// For measuring how a change of level shows: the main view draws each renderer with levels of detail as it
    /// was last drawn (level and blend) instead of choosing again (one met for the first time still chooses).
    /// </summary>
    internal bool LodHold;

    internal SpeedStreaks Streaks => effects.Streaks;

    /// <summary>Pixels of the picture being drawn; the host sets them each frame.</summary>
    public int RenderWidth = 1280;
    public int RenderHeight = 720;

    /// <summary>Figures of the last frame, for the frame-time overlay and the benchmark.</summary>
    public int DrawCalls { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int ObjectsCulled { get; private set; }
    /// <summary>Triangles handed to the GPU last frame: sky, meshes (each instance counted), cockpit and effect quads.</summary>
    public int TrianglesSubmitted { get; private set; }
    /// <summary>The share of <see cref="TrianglesSubmitted"/> drawn with the ground's shading (the islands).</summary>
    public int GroundTriangles { get; private set; }

    private static readonly EngineMaterial DefaultMaterial = new("Default");

    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly LitShader lit;
    private readonly LitShader litInstanced;
    private readonly LitShader litSurface;
    private readonly RlMaterial litMaterial;
    private readonly RlMaterial surfaceMaterial;
    private readonly RlMaterial instancedMaterial;
    private readonly RlMaterial unlitMaterial;
    private readonly EngineMesh skyMesh;
    // one dome per pair of sky colours an environment asked for, so switching back does not build it again
    private readonly Dictionary<(EngineColor, EngineColor), EngineMesh> environmentSkies = new();
    // this frame's air: the environment's or the defaults
    private EngineColor fogColor;
    private Vector3 ambient;
    private float fogDistance;
    private EngineMesh frameSky = null!;
    private readonly LitShader.Environment environment = new();
    private readonly EffectRenderer effects;
    // made once per mesh and material pair met in the scene; emptied when the scene changes, or the pairs of every
    // earlier scene would keep their meshes and materials alive
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batches = new();
    private Aerodyx.Engine.Core.Scene? batchedScene;
    private readonly List<Batch> liveBatches = new();
    private MeshRenderer[] transparent = new MeshRenderer[64];
    private float[] transparentKeys = new float[64];
    private int transparentCount;
    private bool depthClearMissing;
    // where each renderer with levels of detail stands in the main view (its level and how far it has blended into
    // the next), for the hysteresis and the blend; dropped whole once it holds far more renderers than a frame
    // draws (left by unloaded scenes), and at a change of scene
    private readonly Dictionary<MeshRenderer, LodState> lodStates = new(ReferenceEqualityComparer.Instance);

    private Vector3 lodEye = new(float.NaN);

    private sealed class LodState
    {
        public int Level = -1;
        public float Morph;
    }

    private sealed class Batch
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial Material = null!;
        /// <summary>The sea's or the ground's own shading, looked up once when the batch is made.</summary>
        public (SurfaceKind Kind, float Parameter) Surface;
        /// <summary>Already in raylib's (transposed) layout.</summary>
        public Matrix4x4[] Matrices = new Matrix4x4[8];
        /// <summary>Per draw, how far a level of detail has blended into its coarser level.</summary>
        public float[] Morphs = new float[8];
        public int Count;
        public bool Listed;
    }

    private SceneRenderer(MeshCache meshes, TextureCache textures, LitShader lit, LitShader litInstanced, LitShader litSurface)
    {
        this.meshes = meshes;
        this.textures = textures;
        this.lit = lit;
        this.litInstanced = litInstanced;
        this.litSurface = litSurface;
        litMaterial = LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        surfaceMaterial = LoadMaterialDefault();
        surfaceMaterial.Shader = litSurface.Shader;
        instancedMaterial = LoadMaterialDefault();
        instancedMaterial.Shader = litInstanced.Shader;
        unlitMaterial = LoadMaterialDefault();
        skyMesh = SkyMeshes.SkyDome(1f, SkyMeshes.HorizonHaze, SkyMeshes.ZenithBlue, 32, 16);
        effects = new EffectRenderer(textures);
    }

    /// <summary>Compiles the shaders; null when the GPU driver refuses them (logged by raylib).</summary>
    public static SceneRenderer? Create(MeshCache meshes, TextureCache textures)
    {
        var lit = LitShader.Load(instanced: false);
        var inst = LitShader.Load(instanced: true);
        var surfaces = LitShader.Load(instanced: false, surfaces: true);
        if (lit == null || inst == null || surfaces == null)
        {
            lit?.Unload();
            inst?.Unload();
            surfaces?.Unload();
            return null;
        }
        return new SceneRenderer(meshes, textures, lit, inst, surfaces);
    }

    /// <summary>The host's render callback: every enabled camera in depth order.</summary>
    public void RenderAll()
    {
        DrawCalls = 0;
        ObjectsDrawn = 0;
        ObjectsCulled = 0;
        TrianglesSubmitted = 0;
        GroundTriangles = 0;
        ForgetEarlierScene();
        FindEnvironment();
        var cameras = Camera.AllEnabled;
        if (cameras.Length == 0)
        {
            ClearBackground(ToRl(fogColor));
            return;
        }
        FindSun();
        for (int i = 0; i < cameras.Length; i++) RenderCamera(cameras[i]);
    }

    private void RenderCamera(Camera cam)
    {
        var vp = cam.Viewport;
        int x = (int)MathF.Round(Math.Clamp(vp.X, 0f, 1f) * RenderWidth);
        int y = (int)MathF.Round(Math.Clamp(vp.Y, 0f, 1f) * RenderHeight);
        int w = (int)MathF.Round(Math.Clamp(vp.X + vp.Width, 0f, 1f) * RenderWidth) - x;
        int h = (int)MathF.Round(Math.Clamp(vp.Y + vp.Height, 0f, 1f) * RenderHeight) - y;
        if (w <= 0 || h <= 0) return;

        Matrix4x4 view = cam.ViewMatrix;
        // higher up the camera sees farther (the sea out to the horizon); the sky dome follows the same reach
        float far = ViewReach.Far(cam);
        Matrix4x4 projection = Projection(cam, (float)w / h, far);
        var frustum = new Frustum(view * projection);
        Vector3 eye = cam.Position;

        ClearView(cam, x, y, w, h);
        Begin3D(view, projection, x, y, w, h);
        FindPointLights(eye);
        // about nine tenths fogged at the far plane; thicker toward the end of a long view from altitude, so the sea
        // fades into the haze over a wide band near the horizon instead of a thin rim. The environment's fog may
        // close in short of the camera's far plane (a level's haze), stretched by altitude alike, never beyond it
        float reach = far / MathF.Max(cam.Far, 1f);
        float fogScale = Math.Clamp(FogScale, 0.25f, 4f);
        float fogEnd = (fogDistance > 0f && fogDistance < cam.Far ? fogDistance * reach : far) * fogScale;
        environment.FogDensity = FogDensity >= 0f ? FogDensity : (1.7f + 0.35f * MathF.Min(reach - 1f, 2f)) / MathF.Max(fogEnd, 1f);
        // complete just inside the sky dome (at nine tenths of the reach), so the sea meets it without a rim
        environment.FogFar = fogEnd * 0.88f;
        environment.Eye = eye;
        environment.Time = Aerodyx.Engine.Core.Time.Now;
        environment.FogColor = Rgb(fogColor);
        environment.Ambient = ambient;
        lit.SetEnvironment(environment);
        litInstanced.SetEnvironment(environment);
        litSurface.SetEnvironment(environment);

        if (cam.Clear == CameraClear.Sky) DrawSky(eye, far);
        Collect(frustum, eye, ReferencePixelsPerUnit(cam), PixelsPerUnit(cam, h), ReferenceEquals(cam, Camera.Current), upload: true);
        DrawOpaque();
        DrawTransparent();
        effects.Draw(view, eye, environment, ReferenceEquals(cam, Camera.Current));
        DrawCalls += effects.DrawCalls;
        TrianglesSubmitted += effects.Triangles;
        DrawCockpit(cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);   // back again, or every 2D draw would be culled away
        EndMode3D();
        Rlgl.Viewport(0, 0, RenderWidth, RenderHeight);
    }

    /// <summary>
    /// Lets go of the batches and level-of-detail states of the scene drawn before, once another one is loaded. The
    /// states going matters for the mesh cache too: a renderer met afresh asks for every one of its levels, so the
    /// levels it is not drawn at stay in use in the new scene.
    /// </summary>
    private void ForgetEarlierScene()
    {
        var scene = Aerodyx.Engine.Core.World.ActiveScene;
        if (ReferenceEquals(scene, batchedScene)) return;
        batchedScene = scene;
        batches.Clear();
        lodStates.Clear();
    }

    /// <summary>
    /// The renderer's own CPU work for a frame without any raylib call: sun and lights, per-camera matrices,
    /// culling and batching. The benchmark times it to tell our cost from raylib's.
    /// </summary>
    internal void CollectOnly()
    {
        FindSun();
        var cameras = Camera.AllEnabled;
        for (int c = 0; c < cameras.Length; c++)
        {
            var cam = cameras[c];
            Matrix4x4 view = cam.ViewMatrix;
            Matrix4x4 projection = Projection(cam, (float)RenderWidth / RenderHeight, ViewReach.Far(cam));
            FindPointLights(cam.Position);
            Collect(new Frustum(view * projection), cam.Position, ReferencePixelsPerUnit(cam), PixelsPerUnit(cam, RenderHeight),
                ReferenceEquals(cam, Camera.Current), upload: false);
            for (int b = 0; b < liveBatches.Count; b++)
            {
                liveBatches[b].Count = 0;
                liveBatches[b].Listed = false;
            }
            liveBatches.Clear();
            Array.Clear(transparent, 0, transparentCount);
            transparentCount = 0;
        }
    }

    private void ClearView(Camera cam, int x, int y, int w, int h)
    {
        bool full = x == 0 && y == 0 && w == RenderWidth && h == RenderHeight;
        var color = cam.Clear == CameraClear.SolidColor ? ToRl(cam.BackgroundColor) : ToRl(fogColor);
        if (cam.Clear == CameraClear.DepthOnly)
        {
            Rlgl.DrawRenderBatchActive();
            ClearDepth();
            return;
        }
        if (full)
        {
            ClearBackground(color);
            return;
        }
        // scissor rectangles are top-left based, viewports bottom-left
        BeginScissorMode(x, RenderHeight - y - h, w, h);
        ClearBackground(color);
        EndScissorMode();
    }

    /// <summary>The camera's perspective with its far plane moved to <paramref name="far"/>.</summary>
    internal static Matrix4x4 Projection(Camera cam, float aspect, float far)
    {
        float f = 1f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float near = cam.Near;
        far = MathF.Max(far, near * 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);   // System.Numerics memory order is GL's column-major array
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);   // front: clockwise-outward triangles land clockwise on screen
    }

    private void DrawSky(Vector3 eye, float far)
    {
        if (!meshes.TryGet(frameSky, out var gpu)) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var m = Matrix4x4.CreateScale(far * 0.9f) * Matrix4x4.CreateTranslation(eye);
        unlitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        DrawMesh(gpu, unlitMaterial, Matrix4x4.Transpose(m));
        DrawCalls++;
        TrianglesSubmitted += frameSky.TriangleCount;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Pixels of a 720-line picture that one world unit covers at unit distance in <paramref name="cam"/>'s view.</summary>
    private static float ReferencePixelsPerUnit(Camera cam) =>
        360f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * (MathF.PI / 360f));

    /// <summary>Pixels of a view <paramref name="height"/> pixels high that one world unit covers at unit distance.</summary>
    private static float PixelsPerUnit(Camera cam, int height) =>
        height * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * (MathF.PI / 360f));

    /// <summary>
    /// The world matrix of <paramref name="r"/>, enlarged about its bounds' center when its bounding sphere would
    /// cover fewer than <see cref="MeshRenderer.MinScreenSize"/> reference pixels.
    /// </summary>
    private static Matrix4x4 DrawMatrix(MeshRenderer r, Vector3 center, float radius, Vector3 eye, float pixelsPerUnit)
    {
        var m = r.WorldMatrix;
        if (r.MinScreenSize <= 0f || radius <= 0f) return m;
        float distance = Vector3.Distance(center, eye);
        float pixels = 2f * radius * pixelsPerUnit / MathF.Max(distance, 1e-3f);
        if (pixels >= r.MinScreenSize) return m;
        return m * Matrix4x4.CreateScale(r.MinScreenSize / pixels, center);
    }

    /// <summary>
    /// Sorts the enabled renderers inside the frustum into batches and the transparent list; a renderer with levels
    /// of detail adds the level that suits <paramref name="eye"/> (<paramref name="lodPixelsPerUnit"/> of the view),
    /// keeping its level for the hysteresis when <paramref name="mainView"/>. <paramref name="upload"/> puts every
    /// level of such a renderer on the GPU the first time it is met, so a level is never uploaded mid-flight.
    /// </summary>
    private void Collect(in Frustum frustum, Vector3 eye, float pixelsPerUnit, float lodPixelsPerUnit, bool mainView, bool upload)
    {
        transparentCount = 0;
        int withLod = 0;
        bool cut = false;
        if (mainView && upload && !LodHold)
        {
            // NaN at first: every distance to it is NaN, not below the limit, so the first frame counts as a cut
            cut = !(Vector3.Distance(eye, lodEye) <= LodCutDistance);
            lodEye = eye;
        }
        var renderers = MeshRenderer.AllEnabled;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var lod = r.Lod;
            LodState? state = null;
            float morph = 0f;
            if (lod != null)
            {
                withLod++;
                if (!lodStates.TryGetValue(r, out state) && upload)
                {
                    for (int l = 0; l < lod.Levels.Length; l++) meshes.TryGet(lod.Levels[l], out _);
                    lodStates.Add(r, state = new LodState());
                }
            }
            var (center, radius) = r.WorldBounds;
            bool inView = frustum.Intersects(center, radius);
            if (lod != null)
            {
                float distance = DistanceToBounds(r, mesh, eye);
                // after a cut the picture is new: no level to hold on to
                int current = cut ? -1 : state?.Level ?? -1;
                int level = LodHold && mainView && current >= 0 ? current
                    : lod.Choose(distance, lodPixelsPerUnit, LodPixelError / Clarity(distance), current, LodHysteresis);
                if (mainView && upload && state != null)
                {
                    // out of view a chunk keeps up with the view unseen, so it comes into view at the right level
                    if (!LodHold) Advance(state, lod, level, inView && !cut);
                    level = state.Level;
                    morph = state.Morph;
                }
                mesh = lod.Levels[level];
            }
            if (!inView)
            {
                ObjectsCulled++;
                continue;
            }
            ObjectsDrawn++;
            var material = r.Material ?? DefaultMaterial;
            if (material.Transparent)
            {
                AddTransparent(r, Vector3.DistanceSquared(center, eye));
                continue;
            }
            if (!batches.TryGetValue((mesh, material), out var batch))
            {
                batch = new Batch { Mesh = mesh, Material = material, Surface = SurfaceShading.Of(material) };
                batches.Add((mesh, material), batch);
            }
            if (!batch.Listed)
            {
                batch.Listed = true;
                liveBatches.Add(batch);
            }
            if (batch.Count == batch.Matrices.Length)
            {
                Array.Resize(ref batch.Matrices, batch.Count * 2);
                Array.Resize(ref batch.Morphs, batch.Count * 2);
            }
            batch.Morphs[batch.Count] = morph;
            batch.Matrices[batch.Count++] = Matrix4x4.Transpose(DrawMatrix(r, center, radius, eye, pixelsPerUnit));
        }
        if (upload && lodStates.Count > 2 * withLod + 64) lodStates.Clear();
    }

    /// <summary>
    /// Moves <paramref name="state"/> toward level <paramref name="chosen"/>: by blending, a level per
    /// <see cref="LodBlendSeconds"/>, through the finer level's morph targets, when <paramref name="blend"/>; at once
    /// otherwise (out of view, after a cut), when first met, or where a level has no morph targets.
    /// </summary>
    private void Advance(LodState state, MeshLod lod, int chosen, bool blend)
    {
        float rate = LodBlendSeconds > 0f ? Math.Clamp(Aerodyx.Engine.Core.Time.UnscaledDelta, 0f, 0.1f) / LodBlendSeconds : float.PositiveInfinity;
        if (state.Level < 0 || !blend || float.IsPositiveInfinity(rate))
        {
            state.Level = chosen;
            state.Morph = 0f;
            return;
        }
        (state.Level, state.Morph) = lod.Blend(state.Level, state.Morph, chosen, rate);
    }

    /// <summary>The level <paramref name="r"/> was last drawn at in the main view and its blend into the next; level -1 before its first draw.</summary>
    internal (int Level, float Morph) LodStateOf(MeshRenderer r) =>
        lodStates.TryGetValue(r, out var state) ? (state.Level, state.Morph) : (-1, 0f);

    /// <summary>Sets where <paramref name="r"/> counts as last drawn (it must have been drawn once).</summary>
    internal void SetLodState(MeshRenderer r, int level, float morph)
    {
        if (!lodStates.TryGetValue(r, out var state)) return;
        state.Level = level;
        state.Morph = morph;
    }

    /// <summary>
    /// How much of a surface's own colour is left through this view's fog at <paramref name="distance"/> (the
    /// shader's formula), at least a tenth: a shift of a fogged surface changes its pixels by that share only.
    /// </summary>
    private float Clarity(float distance)
    {
        float f = distance * environment.FogDensity;
        float far = environment.FogFar;
        float edge = far > 0f ? Math.Clamp((distance - far * 0.7f) / (far * 0.3f), 0f, 1f) : 0f;
        float fog = MathF.Max(1f - MathF.Exp(-f * f), edge * edge * (3f - 2f * edge));
        return MathF.Max(1f - fog, 0.1f);
    }

    /// <summary>World distance from <paramref name="eye"/> to the nearest point of <paramref name="mesh"/>'s box at <paramref name="r"/>'s pose.</summary>
    private static float DistanceToBounds(MeshRenderer r, EngineMesh mesh, Vector3 eye)
    {
        var t = r.Transform;
        Vector3 local = t.InverseTransformPoint(eye);
        Vector3 nearest = Vector3.Clamp(local, mesh.BoundsMin, mesh.BoundsMax);
        Vector3 s = Vector3.Abs(t.LossyScale);
        return Vector3.Distance(local, nearest) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private void AddTransparent(MeshRenderer r, float distanceSquared)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparentCount * 2);
            Array.Resize(ref transparentKeys, transparentCount * 2);
        }
        transparent[transparentCount] = r;
        transparentKeys[transparentCount] = -distanceSquared;   // ascending keys: farthest first
        transparentCount++;
    }

    private void DrawOpaque()
    {
        for (int b = 0; b < liveBatches.Count; b++)
        {
            var batch = liveBatches[b];
            int n = batch.Count;
            batch.Count = 0;
            batch.Listed = false;
            if (n == 0 || !meshes.TryGet(batch.Mesh, out var gpu)) continue;
            var material = batch.Material;
            TrianglesSubmitted += n * batch.Mesh.TriangleCount;
            var (kind, parameter) = batch.Surface;
            if (kind != SurfaceKind.Plain)
            {
                if (kind == SurfaceKind.Ground) GroundTriangles += n * batch.Mesh.TriangleCount;
                // the sea and the ground: big meshes, few of them, through the shader with their own detail
                surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
                litSurface.SetSurface(Rgb(material.Emissive), material.Unlit);
                litSurface.SetSurfaceKind((float)kind, parameter);
                for (int i = 0; i < n; i++)
                {
                    litSurface.SetMorph(batch.Morphs[i]);
                    DrawMesh(gpu, surfaceMaterial, batch.Matrices[i]);
                    DrawCalls++;
                }
                continue;
            }
            if (n >= InstanceThreshold && batch.Mesh.TriangleCount <= MaxInstancedTriangles)
            {
                instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
                litInstanced.SetSurface(Rgb(material.Emissive), material.Unlit);
                DrawMeshInstanced(gpu, instancedMaterial, batch.Matrices, n);
                DrawCalls++;
                continue;
            }
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
            lit.SetSurface(Rgb(material.Emissive), material.Unlit);
            for (int i = 0; i < n; i++)
            {
                DrawMesh(gpu, litMaterial, batch.Matrices[i]);
                DrawCalls++;
            }
        }
        liveBatches.Clear();
    }

    private void DrawTransparent()
    {
        if (transparentCount == 0) return;
        Array.Sort(transparentKeys, transparent, 0, transparentCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            var r = transparent[i];
            transparent[i] = null!;
            if (!meshes.TryGet(r.Mesh!, out var gpu)) continue;
            var material = r.Material ?? DefaultMaterial;
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
            lit.SetSurface(Rgb(material.Emissive), material.Unlit);
            DrawMesh(gpu, litMaterial, Matrix4x4.Transpose(r.WorldMatrix));
            DrawCalls++;
            TrianglesSubmitted += r.Mesh!.TriangleCount;
        }
        Rlgl.EnableDepthMask();
        transparentCount = 0;
    }

    /// <summary>The cockpit around a cockpit camera, over the finished world with the depth cleared, so nothing outside cuts into it.</summary>
    private void DrawCockpit(Camera cam)
    {
        var pit = cam.GetComponent<CockpitOverlay>();
        if (pit == null || !pit.Enabled) return;
        Rlgl.DrawRenderBatchActive();
        ClearDepth();
        var m = Matrix4x4.Transpose(MeshRenderer.WorldMatrixOf(cam.Transform));
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        if (pit.Frame != null && meshes.TryGet(pit.Frame, out var frame))
        {
            lit.SetSurface(Vector3.Zero, false);
            DrawMesh(frame, litMaterial, m);
            DrawCalls++;
            TrianglesSubmitted += pit.Frame.TriangleCount;
        }
        if (pit.Displays != null && meshes.TryGet(pit.Displays, out var displays))
        {
            lit.SetSurface(Vector3.Zero, true);
            DrawMesh(displays, litMaterial, m);
            DrawCalls++;
            TrianglesSubmitted += pit.Displays.TriangleCount;
        }
    }

    /// <summary>This frame's fog, ambient and sky: from the scene's environment, or the defaults.</summary>
    private void FindEnvironment()
    {
        var env = SceneEnvironment.Current;
        if (env == null)
        {
            fogColor = FogColor;
            ambient = Ambient;
            fogDistance = 0f;
            frameSky = skyMesh;
            return;
        }
        fogColor = env.FogColor;
        ambient = Rgb(env.Ambient);
        fogDistance = env.FogDistance;
        var key = (env.SkyHorizon, env.SkyZenith);
        if (!environmentSkies.TryGetValue(key, out var sky))
        {
            sky = SkyMeshes.SkyDome(1f, env.SkyHorizon, env.SkyZenith, 32, 16);
            environmentSkies.Add(key, sky);
        }
        frameSky = sky;
    }

    /// <summary>The scene's sun: the first enabled directional light that shines; a default sun otherwise.</summary>
    private void FindSun()
    {
        var lights = Light.AllEnabled;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Directional || l.Intensity <= 0f) continue;
            environment.SunDirection = Vector3.Normalize(l.Direction);
            environment.SunColor = Rgb(l.Color) * l.Intensity;
            return;
        }
        environment.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        environment.SunColor = new Vector3(0.95f, 0.9f, 0.82f);
    }

    /// <summary>The point lights nearest the eye, as many as the shader takes.</summary>
    private void FindPointLights(Vector3 eye)
    {
        Span<float> best = stackalloc float[LitShader.MaxPointLights];
        best.Fill(float.MaxValue);
        Array.Clear(environment.PointPositions);
        Array.Clear(environment.PointColors);
        var lights = Light.AllEnabled;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
            Vector3 p = l.Transform.Position;
            float d = Vector3.DistanceSquared(p, eye);
            int slot = -1;
            for (int s = 0; s < best.Length; s++)
                if (d < best[s] && (slot < 0 || best[s] > best[slot])) slot = s;
            if (slot < 0) continue;
            best[slot] = d;
            environment.PointPositions[slot] = new Vector4(p, l.Range);
            environment.PointColors[slot] = Rgb(l.Color) * l.Intensity;
        }
    }

    public void Unload()
    {
        lit.Unload();
        litInstanced.Unload();
        litSurface.Unload();
        // the materials share our shaders and the default texture: free only their map arrays
        MemFree(litMaterial.Maps);
        MemFree(instancedMaterial.Maps);
        MemFree(surfaceMaterial.Maps);
        MemFree(unlitMaterial.Maps);
        effects.Unload();
    }

    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void ClearDepth()
    {
        if (depthClearMissing) return;
        try
        {
            GlClear(0x100);   // GL_DEPTH_BUFFER_BIT: rlgl only clears colour and depth together
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            depthClearMissing = true;
            Aerodyx.Engine.Core.Log.Warning($"Depth-only camera clear unavailable ({e.Message}); such cameras draw over the depth of the views below them.");
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);
}
