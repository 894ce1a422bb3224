/*
 * Alternates timed rounds of the engine's frame loop with rounds of a hand-written raylib loop
 * over one loaded scene, then times the engine's CPU work without drawing. Baseline copies meshes,
 * matrices, camera and light out of the scene, so it can only be built once the scene is loaded
 * and the window is open. World.Render is the hook that makes World.Tick draw; clearing it leaves
 * the tick's own cost. StartXvfb and Stop form a pair that the mission figures use too, and
 * whoever starts a server must hand it to Stop.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Aerodyx.Content.Procedural;
using Aerodyx.Desktop;
using Aerodyx.Desktop.Platform;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Aerodyx.Engine.Rendering.Mesh;

namespace Aerodyx.Bench;

/// <summary>
/// Frames per second at 1280 × 720 of the "RenderBench" scene (50 jets over the island terrain, fog, sky)
/// drawn by our renderer, against a plain raylib loop drawing the same meshes with the same shader at the
/// same poses; and the CPU time per frame our code spends outside raylib (world tick plus the renderer's
/// culling and batching); then the triangles of the fight (<see cref="TriangleBench"/>). Uses the session's display,
/// else starts Xvfb; skips without either.
/// </summary>
public static unsafe class RenderBench
{
    private const int Width = 1280, Height = 720;
    private const int WarmUp = 30, Frames = 150, Rounds = 3;

    public static void Run() => Run(trianglesOnly: false, null);

    /// <summary>The frame-rate figures and the triangle figures, or only the latter (saving their pictures to <paramref name="shotDir"/>).</summary>
    public static void Run(bool trianglesOnly, string? shotDir)
    {
        Process? xvfb = null;
        if (!DisplayCheck.CanOpenWindow(out string reason))
        {
            xvfb = StartXvfb();
            // The second check overwrites the reason only when a server did start; otherwise the
            // first check's reason is printed.
            if (xvfb == null || !DisplayCheck.CanOpenWindow(out reason))
            {
                Figures.Print("render: skipped", $"({reason}; Xvfb {(xvfb == null ? "not available" : "did not help")})");
                Stop(xvfb);
                return;
            }
        }
        // Measure disposes its window before it returns, so the window closes while its display
        // server is still running.
        try
        {
            Measure(trianglesOnly, shotDir);
        }
        finally
        {
            Stop(xvfb);
        }
    }

    private static void Measure(bool trianglesOnly, string? shotDir)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        using var window = new BenchWindow(Width, Height, "Aerodyx render bench");
        var renderer = window.Renderer;

        if (trianglesOnly)
        {
            TriangleBench.Measure(renderer, shotDir);
            World.Reset();
            return;
        }
        World.Reset();
        SceneCatalog.RegisterAll();
        SceneLoader.LoadNow(DiagnosticScenes.RenderBench);
        World.Render = renderer.RenderAll;
        // Matrices are copied here, before the first tick, so the plain loop keeps the poses from
        // loading whatever later ticks move.
        var baseline = Baseline.FromScene();

        var engineFps = new double[Rounds];
        var baseFps = new double[Rounds];
        // Taking turns spreads a slow drift in machine speed, such as from heat, over both loops.
        for (int r = 0; r < Rounds; r++)
        {
            engineFps[r] = EngineFps(WarmUp, Frames);
            baseFps[r] = baseline.Fps(WarmUp, Frames);
        }
        // Read before CollectOnly puts the renderer to work again below.
        int drawCalls = renderer.DrawCalls, culled = renderer.ObjectsCulled, shown = renderer.ObjectsDrawn;

        // our own CPU work per frame, with every raylib call taken out
        World.Render = null;
        // With the median in seconds, 1000 ms over 100 calls makes the factor 10: 0.05 s for 100
        // ticks is 0.5 ms per tick.
        double tickMs = Figures.Median(5, () => { for (int i = 0; i < 100; i++) World.Tick(1f / 60f); }) * 10.0;
        double collectMs = Figures.Median(5, () => { for (int i = 0; i < 100; i++) renderer.CollectOnly(); }) * 10.0;
        long bytes = Figures.AllocatedBy(() => { for (int i = 0; i < 100; i++) { World.Tick(1f / 60f); renderer.CollectOnly(); } });

        Array.Sort(engineFps);
        Array.Sort(baseFps);
        // Sorting breaks the pairing of rounds, so the ratio printed below compares two medians
        // that may come from different rounds.
        double e = engineFps[Rounds / 2], b = baseFps[Rounds / 2];
        Figures.Print("render: 50 jets + island terrain + fog, engine renderer", $"{e,8:0.0} fps ({1000 / e:0.0} ms)");
        Figures.Print("render: same meshes and shader, plain raylib loop", $"{b,8:0.0} fps ({1000 / b:0.0} ms)");
        Figures.Print("render: engine / plain loop (goal >= 0.9)", $"{e / b,8:0.00}");
        Figures.Print("render: draw calls, objects shown, objects culled", $"{drawCalls} / {shown} / {culled} (plain loop: {baseline.DrawCount} draws)");
        Figures.Print("render: CPU per frame outside raylib (tick + cull/batch)", $"{tickMs + collectMs,8:0.000} ms ({tickMs:0.000} + {collectMs:0.000})");
        Figures.Print("render: allocated per frame, steady state", $"{bytes / 100.0,8:0} bytes");

        // GPU resources must go while the window's graphics context still exists, hence before the
        // method ends.
        baseline.Unload();
        TriangleBench.Measure(renderer, shotDir);
        World.Reset();
    }

    /// <summary>
    /// Warm-up frames run before the clock starts. 150 frames in 2.5 s give 60 fps.
    /// </summary>
    private static double EngineFps(int warmUp, int frames)
    {
        for (int i = 0; i < warmUp; i++) EngineFrame();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) EngineFrame();
        return frames / Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>
    /// The tick sits between BeginDrawing and EndDrawing because the render hook draws from inside
    /// it.
    /// </summary>
    private static void EngineFrame()
    {
        BeginDrawing();
        World.Tick(1f / 60f);
        EndDrawing();
    }

    /// <summary>The plain loop: every mesh of the scene uploaded by hand and drawn with DrawMesh, the way a raylib example would.</summary>
    private sealed class Baseline
    {
        /// <summary>
        /// Runs parallel to transforms, one entry per renderer; renderers that share a mesh repeat
        /// the same GPU handle.
        /// </summary>
        private readonly Raylib_cs.Mesh[] gpu;
        private readonly Matrix4x4[] transforms;
        private readonly Raylib_cs.Mesh sky;
        private readonly LitShader shader;
        private readonly Raylib_cs.Material material;
        private readonly Raylib_cs.Material unlit;
        private readonly Matrix4x4 view, projection;
        private readonly Vector3 eye;
        private readonly float far;

        /// <summary>
        /// The extra one is the sky dome.
        /// </summary>
        public int DrawCount => gpu.Length + 1;

        private Baseline(List<(EngineMesh Mesh, Matrix4x4 World)> items, Camera cam)
        {
            var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh>();
            gpu = new Raylib_cs.Mesh[items.Count];
            transforms = new Matrix4x4[items.Count];
            for (int i = 0; i < items.Count; i++)
            {
                // Each distinct mesh is uploaded once: 50 renderers sharing a mesh make one upload
                // and 50 entries.
                if (!uploaded.TryGetValue(items[i].Mesh, out var m)) uploaded[items[i].Mesh] = m = MeshCache.Upload(items[i].Mesh);
                gpu[i] = m;
                // System.Numerics keeps the translation in the last row, while raylib expects it
                // in the last column.
                transforms[i] = Matrix4x4.Transpose(items[i].World);
            }
            sky = MeshCache.Upload(SkyMeshes.SkyDome(1f, SkyMeshes.HorizonHaze, SkyMeshes.ZenithBlue, 32, 16));
            shader = LitShader.Load(instanced: false)!;
            // Density falls as the far distance grows, so their product stays 1.7: a far plane at
            // 1000 gives 0.0017.
            var env = new LitShader.Environment { FogDensity = 1.7f / cam.Far, FogFar = cam.Far };
            // Needs at least one enabled light in the scene; an empty list throws here.
            var sun = Light.AllEnabled[0];
            env.SunDirection = sun.Direction;
            env.SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            shader.SetEnvironment(env);
            shader.SetSurface(Vector3.Zero, false);
            material = LoadMaterialDefault();
            material.Shader = shader.Shader;
            // Keeps raylib's default shader, so the sky is drawn without the lighting and fog set
            // above.
            unlit = LoadMaterialDefault();
            view = cam.ViewMatrix;
            projection = cam.ProjectionMatrix((float)Width / Height);
            eye = cam.Position;
            far = cam.Far;
        }

        public static Baseline FromScene()
        {
            var items = new List<(EngineMesh, Matrix4x4)>();
            // Renderers without a mesh are skipped, and nothing is culled by view: every entry is
            // drawn in each frame.
            foreach (var r in MeshRenderer.AllEnabled)
                if (r.Mesh != null) items.Add((r.Mesh, r.WorldMatrix));
            return new Baseline(items, Camera.Main!);
        }

        public double Fps(int warmUp, int frames)
        {
            for (int i = 0; i < warmUp; i++) Frame();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) Frame();
            return frames / Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }

        private void Frame()
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.SkyBlue);
            SceneRenderer.Begin3D(view, projection, 0, 0, Width, Height);
            // The sky leaves no depth behind, so everything drawn later covers it. Culling is off
            // because the camera is inside the dome.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            // Scale comes first, then the move to the eye; the other order would scale the eye's
            // position too. At 0.9 of the far distance the unit dome stays inside the far plane.
            DrawMesh(sky, unlit, Matrix4x4.Transpose(Matrix4x4.CreateScale(far * 0.9f) * Matrix4x4.CreateTranslation(eye)));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            for (int i = 0; i < gpu.Length; i++) DrawMesh(gpu[i], material, transforms[i]);
            // Flushes what raylib has batched before the cull face and the 3D mode change.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            EndMode3D();
            EndDrawing();
        }

        public void Unload()
        {
            // The set drops repeated handles, so a shared mesh is freed only once.
            foreach (var m in new HashSet<Raylib_cs.Mesh>(gpu)) UnloadMesh(m);
            UnloadMesh(sky);
            shader.Unload();
            // Only the map arrays remain to be freed: the lit shader is unloaded above, and the
            // default shader belongs to raylib.
            MemFree(material.Maps);
            MemFree(unlit.Maps);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Called for SIGTERM, since Process.Kill sends SIGKILL, which a process can't catch to clean
    /// up. Returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>An Xvfb on a free display, with DISPLAY set in the native environment (GLFW reads it there).</summary>
    internal static Process? StartXvfb()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return null;
        for (int n = 90; n < 140; n++)
        {
            // A lock file or socket marks the number as taken, so the next one is tried.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 {Width}x{Height}x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null) continue;
            // Both redirected pipes must be drained, or the server could block once one fills up.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Waits up to 100 × 50 ms = 5 s for the socket, and stops early if the server exits.
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            // The server gave up, for instance because another process took the number first; the
            // search goes on.
            if (p.HasExited) continue;
            _ = SetEnv("DISPLAY", ":" + n, 1);   // the managed copy below is what the process reads back
            Environment.SetEnvironmentVariable("DISPLAY", ":" + n);
            return p;
        }
        return null;
    }

    internal static void Stop(Process? xvfb)
    {
        if (xvfb == null) return;
        // SIGTERM so Xvfb removes its lock file and socket
        if (!xvfb.HasExited && (Kill(xvfb.Id, 15) != 0 || !xvfb.WaitForExit(5000))) xvfb.Kill();
        // Returns at once if the process is already gone; after a forced kill it gives the exit
        // time to complete before the handle is released.
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
    }
}
