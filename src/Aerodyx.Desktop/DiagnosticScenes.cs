using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Game;

namespace Aerodyx.Desktop;

/// <summary>
/// Scenes the desktop program brings itself, so the window, its tests and the render benchmark work without
/// the game's content: "WindowTest" (a marker right of the view's center, a UI button that writes a stored
/// setting), "RenderBench" (50 jets over the island terrain), "DesktopDemo" (the benchmark scene with a
/// moving camera), "CrashProbe" (the window test with a worker thread that throws after a few frames, to
/// check that a crash reaches the log) and "SlowBuild" (the window test taking 1.5 s to build, for the loading indicator).
/// </summary>
public static class DiagnosticScenes
{
    public const string WindowTest = "WindowTest";
    public const string RenderBench = "RenderBench";
    public const string Demo = "DesktopDemo";
    public const string CrashProbe = "CrashProbe";
    /// <summary>The window test built slowly, so the start shows its loading indicator first.</summary>
    public const string SlowBuild = "SlowBuild";
    public static readonly TimeSpan SlowBuildTime = TimeSpan.FromSeconds(1.5);
    /// <summary>The message of the crash probe's exception.</summary>
    public const string CrashMessage = "crash probe: a worker thread failed";
    /// <summary>The stored setting the window test's button sets to 1.</summary>
    public const string ClickedKey = "WindowTest.Clicked";
    /// <summary>Center of the window test's button at 1280 × 720.</summary>
    public static readonly Vector2 TestButtonCenter = new(640, 650);
    public static readonly Color MarkerColor = new(1f, 0f, 0f);

    public static void Register()
    {
        SceneLoader.Register(WindowTest, BuildWindowTest);
        SceneLoader.Register(RenderBench, s => BuildFlyby(s, 50, movingCamera: false));
        SceneLoader.Register(Demo, s => BuildFlyby(s, 24, movingCamera: true));
        SceneLoader.Register(SlowBuild, s =>
        {
            Thread.Sleep(SlowBuildTime);
            BuildWindowTest(s);
        });
        SceneLoader.Register(CrashProbe, s =>
        {
            BuildWindowTest(s);
            new SceneObject("Crash probe").AddComponent<WorkerCrash>();
        });
    }

    private static void BuildWindowTest(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>().Far = 500f;
        cam.AddComponent<AudioListener>();
        AddSun();

        Place("Ground", PrimitiveMeshes.Box(new Vector3(40, 0.5f, 40), new Color(0.45f, 0.5f, 0.42f)), new Vector3(0, -0.25f, 0), null);
        Place("Marker", PrimitiveMeshes.Box(new Vector3(1.6f, 1.6f, 1.6f), Color.White), new Vector3(4, 0.8f, 0),
            new Material("Marker", MarkerColor) { Unlit = true });
        Place("Left box", PrimitiveMeshes.Box(new Vector3(1.6f, 1.6f, 1.6f), new Color(0.2f, 0.4f, 0.9f)), new Vector3(-4, 0.8f, 0), null);

        // a row of one mesh and material, enough to take the instanced path
        var stud = PrimitiveMeshes.Box(new Vector3(0.5f, 0.5f, 0.5f), new Color(0.95f, 0.75f, 0.2f));
        var studMaterial = new Material("Stud");
        for (int i = 0; i < 12; i++) Place("Stud " + i, stud, new Vector3(-5.5f + i, 0.25f, 6f), studMaterial);

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(0, 0.5f, 3);
        smoke.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.7f);
        ps.StartSize = FloatRange.Constant(1.2f);
        ps.StartSpeed = FloatRange.Constant(1.5f);
        ps.EmissionRate = 20;

        var line = new SceneObject("Aim line").AddComponent<LineRenderer>();
        line.Positions = [new Vector3(-6, 3, 2), new Vector3(6, 3, 2)];
        line.StartColor = line.EndColor = new Color(1f, 0.9f, 0.2f);
        line.StartWidth = line.EndWidth = 0.08f;

        new SceneObject("Hud").AddComponent<TestHud>();

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var buttonObj = canvasObj.CreateChild("Button");
        buttonObj.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(240, 60));
        buttonObj.AddComponent<UiImage>().Texture = Textures.UiButton(false);
        var recorder = buttonObj.AddComponent<ClickRecorder>();
        buttonObj.AddComponent<UiButton>().OnClick.Add(recorder, nameof(ClickRecorder.RecordClick));
        var label = buttonObj.CreateChild("Label");
        label.AddComponent<RectTransform>().SetStretch();
        var text = label.AddComponent<UiText>();
        text.Text = "Press";
        text.FontSize = 24;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    private static void BuildFlyby(Scene scene, int jets, bool movingCamera)
    {
        var islands = new IslandGenerator { Seed = 7, Resolution = 256, CellSize = 30f, IslandCount = 5 };
        var map = islands.Generate();
        var chunks = TerrainMeshes.BuildChunks(map, new TerrainPalette(), 64);
        var terrain = new SceneObject("Terrain");
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = terrain.CreateChild("Chunk " + i);
            chunk.AddComponent<MeshRenderer>().Mesh = chunks[i];
        }
        Place("Sea", SeaMeshes.SeaSurface(30000f, 30, SeaMeshes.DeepBlue), Vector3.Zero, null);
        AddSun();

        var designs = JetDesign.Presets();
        var meshes = new Mesh[designs.Length];
        for (int i = 0; i < designs.Length; i++) meshes[i] = JetMeshes.Build(designs[i]);
        var rng = new Random(3);
        for (int i = 0; i < jets; i++)
        {
            var jet = new SceneObject("Jet " + i);
            jet.AddComponent<MeshRenderer>().Mesh = meshes[i % meshes.Length];
            var orbit = jet.AddComponent<Orbiter>();
            orbit.Center = new Vector3((float)rng.NextDouble() * 1600 - 800, 0, (float)rng.NextDouble() * 1600 - 800);
            orbit.Radius = 150f + (float)rng.NextDouble() * 500f;
            orbit.Height = 250f + (float)rng.NextDouble() * 250f;
            orbit.DegreesPerSecond = (rng.Next(2) == 0 ? 1 : -1) * (8f + (float)rng.NextDouble() * 10f);
            orbit.Phase = (float)rng.NextDouble() * 360f;
            orbit.Scale = 6f;
            if (i == 0)
            {
                var trail = jet.AddComponent<TrailRenderer>();
                trail.Time = 4f;
                trail.StartWidth = 6f;
                trail.StartColor = new Color(1f, 1f, 1f, 0.6f);
                trail.MinVertexDistance = 8f;
            }
        }

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.Far = 6000f;
        cam.AddComponent<AudioListener>();
        cam.Transform.Position = new Vector3(0, 900, -2600);
        cam.Transform.LookAt(new Vector3(0, 250, 0));
        if (movingCamera)
        {
            var orbit = cam.AddComponent<Orbiter>();
            orbit.Radius = 2600f;
            orbit.Height = 900f;
            orbit.DegreesPerSecond = 4f;
            orbit.Phase = -90f;
            orbit.LookAtCenter = true;
            orbit.Scale = 1f;
            new SceneObject("Demo Hud").AddComponent<DemoHud>();
        }
    }

    private static void AddSun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), Vector3.UnitZ);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
    }

    private static SceneObject Place(string name, Mesh mesh, Vector3 position, Material? material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>The window test's GUI pass: a label and a button, so the draw list path is on screen.</summary>
    /// <summary>Stores a setting, then fails on a thread of its own, as a broken SDK callback would.</summary>
    public sealed class WorkerCrash : Component
    {
        private int frames;

        protected override void OnUpdate()
        {
            if (++frames != 10) return;
            StoredSettings.SetInt(ClickedKey, 7);
            var worker = new Thread(() => throw new InvalidOperationException(CrashMessage));
            worker.Start();
            worker.Join();   // the process ends in here, with the frame loop still running
        }
    }

    public sealed class TestHud : Component
    {
        protected override void OnGui(Gui gui)
        {
            gui.Label(new Rect(20, 20, 400, 30), "Window test");
            gui.Box(new Rect(20, 60, 220, 80), "GUI box");
        }
    }

    /// <summary>The operation the window test's UI button is bound to.</summary>
    public sealed class ClickRecorder : Component
    {
        public void RecordClick()
        {
            StoredSettings.SetInt(ClickedKey, StoredSettings.GetInt(ClickedKey) + 1);
            Log.Info("Window test button clicked");
        }
    }

    /// <summary>Flies its object round a circle at a height, nose along the path and banked into the turn.</summary>
    public sealed class Orbiter : Component
    {
        public Vector3 Center;
        public float Radius = 100f;
        public float Height = 100f;
        public float DegreesPerSecond = 10f;
        /// <summary>Starting angle on the circle, degrees.</summary>
        public float Phase;
        public float Scale = 1f;
        /// <summary>Faces the center instead of the path (for a camera).</summary>
        public bool LookAtCenter;

        protected override void OnUpdate()
        {
            float a = (Phase + DegreesPerSecond * Time.Now) * (MathF.PI / 180f);
            var p = Center + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
            Transform.Position = p;
            Transform.LocalScale = new Vector3(Scale);
            if (LookAtCenter)
            {
                Transform.LookAt(Center + new Vector3(0, 250, 0));
                return;
            }
            float s = MathF.Sign(DegreesPerSecond);
            var forward = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * s;
            var inward = Vector3.Normalize(Center with { Y = p.Y } - p);
            var up = Vector3.Normalize(Vector3.UnitY + inward * 0.6f);
            Transform.Rotation = Rotations.LookRotation(forward, up);
        }
    }

    /// <summary>The demo's GUI: a title, a hint and a panel in the retained UI style.</summary>
    public sealed class DemoHud : Component
    {
        protected override void OnGui(Gui gui)
        {
            gui.Box(new Rect(20, Screen.Height - 110, 430, 90), null);
            gui.Label(new Rect(36, Screen.Height - 100, 400, 30), "Aerodyx desktop demo", new GuiStyle { FontSize = 24 });
            gui.Label(new Rect(36, Screen.Height - 64, 400, 30), "Esc pause   F3 frame time   F2 screenshot   F11 fullscreen");
        }
    }
}
