using System.Numerics;
using Aerodyx.Content.Scenes;
using Aerodyx.Desktop.Platform;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Aerodyx.Bench;

/// <summary>
/// Triangles the renderer submits for one 1280 × 720 frame of "FlightRange.Fight" after a fixed number of fixed
/// steps, from fixed camera poses beside the runway: the fight's own chase view at that frame, and poses over
/// the islands near the ground, over the hills and high up. Optionally saves each picture, so a change to the
/// terrain's meshes can be compared from the same poses.
/// </summary>
public static class TriangleBench
{
    /// <summary>Frames of the fight (at 60 per second) before the poses are taken.</summary>
    public const int Frames = 600;

    /// <summary>A camera pose relative to the runway's center: where it stands and where it looks.</summary>
    private readonly record struct Pose(string Name, Vector3 Eye, Vector3 Target);

    // eye and target in metres from the runway's center (+z along the runway)
    private static readonly Pose[] Poses =
    [
        new("low pass over the hills", new Vector3(-900f, 180f, -1800f), new Vector3(600f, 60f, 2200f)),
        new("along the runway, islands far off", new Vector3(60f, 60f, -1500f), new Vector3(-200f, 40f, 3000f)),
        new("high over the range", new Vector3(-2500f, 1400f, -2500f), new Vector3(800f, 0f, 1200f)),
    ];

    /// <summary>Runs inside an open 1280 × 720 window with <paramref name="renderer"/>; <paramref name="shotDir"/> saves the pictures.</summary>
    public static void Measure(SceneRenderer renderer, string? shotDir)
    {
        World.Reset();
        SceneCatalog.RegisterAll();
        SceneLoader.LoadNow(FlightRange.Name + ".Fight");
        World.Render = null;
        for (int i = 0; i < Frames; i++) World.Tick(1f / 60f);
        var runway = FlightRange.FindRunway()?.Transform.Position ?? Vector3.Zero;
        var cam = Camera.Current;
        if (cam == null)
        {
            Figures.Print("triangles: skipped", "(the fight has no camera)");
            return;
        }

        Frame(renderer, shotDir, "chase view");
        Figures.Print($"triangles: FlightRange.Fight, chase view at frame {Frames}", Describe(renderer));
        foreach (var pose in Poses)
        {
            cam.Transform.Position = runway + pose.Eye;
            cam.Transform.LookAt(runway + pose.Target);
            Frame(renderer, shotDir, pose.Name);
            Figures.Print($"triangles: {pose.Name}", Describe(renderer));
        }
        World.Reset();
    }

    private static string Describe(SceneRenderer r) =>
        $"{r.TrianglesSubmitted,8} ({r.GroundTriangles} terrain, {r.DrawCalls} draws)";

    private static void Frame(SceneRenderer renderer, string? shotDir, string name)
    {
        // twice: the first draw of a scene uploads its meshes
        for (int i = 0; i < 2; i++)
        {
            BeginDrawing();
            renderer.RenderAll();
            if (i == 1 && shotDir != null) FrameCapture.Save(Path.Combine(shotDir, "triangles-" + name.Replace(' ', '-').Replace(",", "") + ".png"));
            EndDrawing();
        }
    }
}
