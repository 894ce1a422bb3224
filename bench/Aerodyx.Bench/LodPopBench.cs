using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Aerodyx.Content.Scenes;
using Aerodyx.Desktop.Platform;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Aerodyx.Bench;

/// <summary>
/// How the terrain's changes of level show over a flight: the camera flies a fixed path through "FlightRange"
/// (a low pass over the hills, then a climb) at 1280 × 720, the world standing still, every frame saved. On a
/// frame where chunks change level the same pose is drawn once more at the levels of the frame before, so the
/// switch alone can be told from the camera's motion. ImageMagick's <c>compare</c> measures, inside the switching
/// chunks' box on screen, the switch alone and the change from the frame before, against the change between
/// neighbouring frames without a switch. Prints the figures; the pictures and a table stay in the folder.
/// </summary>
public static class LodPopBench
{
    private const int Width = 1280, Height = 720;
    private const float Dt = 1f / 60f;
    /// <summary>Frames of the low pass, then of the climb.</summary>
    private const int LowFrames = 1200, ClimbFrames = 480;
    private const float Speed = 200f, Clearance = 45f, ClimbPitch = 40f;
    /// <summary>Pixels differing by more than this share of full scale count as changed (AE).</summary>
    private const string Fuzz = "4%";

    /// <summary>A chunk's level and blend into the next before and after the frame.</summary>
    private readonly record struct Switch(int Chunk, int From, float FromMorph, int To, float ToMorph);

    private sealed class FrameRecord
    {
        public readonly List<Switch> Switches = new();
        /// <summary>The switching chunks' box on screen (image pixels, y down), empty without a switch.</summary>
        public int X0 = int.MaxValue, Y0 = int.MaxValue, X1 = int.MinValue, Y1 = int.MinValue;
        public bool HasBox => X1 > X0 && Y1 > Y0;
        public string Crop => $"{X1 - X0}x{Y1 - Y0}+{X0}+{Y0}";
    }

    public static void Run(string? folder, float blendSeconds = -1f)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "aerodyx-lod-pops");
        if (!Tool("compare"))
        {
            Figures.Print("lod pops: skipped", "(ImageMagick's compare is not installed)");
            return;
        }
        Process? xvfb = null;
        if (!DisplayCheck.CanOpenWindow(out string reason))
        {
            xvfb = RenderBench.StartXvfb();
            if (xvfb == null || !DisplayCheck.CanOpenWindow(out reason))
            {
                Figures.Print("lod pops: skipped", $"({reason}; Xvfb {(xvfb == null ? "not available" : "did not help")})");
                RenderBench.Stop(xvfb);
                return;
            }
        }
        FrameRecord[] frames;
        try
        {
            frames = Fly(folder, blendSeconds);
        }
        finally
        {
            RenderBench.Stop(xvfb);
        }
        if (frames.Length > 0) Measure(folder, frames);
    }

    private static FrameRecord[] Fly(string folder, float blendSeconds)
    {
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);
        Log.ConsoleLevel = LogLevel.Warning;
        using var window = new BenchWindow(Width, Height, "Aerodyx lod pops");
        var renderer = window.Renderer;
        // the streaks follow the eye's motion since the last picture, so a pose drawn twice would differ by them
        renderer.Streaks.StartSpeed = renderer.Streaks.FullSpeed = float.PositiveInfinity;
        if (blendSeconds >= 0f) renderer.LodBlendSeconds = blendSeconds;
        Figures.Print("lod pops: blend between levels", $"{renderer.LodBlendSeconds:F2} s");
        try
        {
            World.Reset();
            SceneCatalog.RegisterAll();
            SceneLoader.LoadNow(FlightRange.Name);
            World.Render = null;
            World.Tick(Dt);
            var cam = Camera.Current;
            var ground = World.FindFirst<MeshCollider>()?.HeightField;
            if (cam == null || ground == null)
            {
                Figures.Print("lod pops: skipped", "(the range has no camera or no ground)");
                return [];
            }
            var chunks = new List<MeshRenderer>();
            foreach (var r in MeshRenderer.AllEnabled)
                if (r.Lod != null) chunks.Add(r);
            var runway = FlightRange.FindRunway()?.Transform.Position ?? Vector3.Zero;
            var path = FlightPath(runway, ground);

            var records = new FrameRecord[path.Length];
            var before = new (int Level, float Morph)[chunks.Count];
            var after = new (int Level, float Morph)[chunks.Count];
            for (int f = 0; f < path.Length; f++)
            {
                cam.Transform.Position = path[f].Eye;
                cam.Transform.LookAt(path[f].Eye + path[f].Look);
                for (int c = 0; c < chunks.Count; c++) before[c] = renderer.LodStateOf(chunks[c]);
                Draw(renderer, Path.Combine(folder, $"frame-{f:D4}.png"));
                var record = records[f] = new FrameRecord();
                for (int c = 0; c < chunks.Count; c++)
                {
                    after[c] = renderer.LodStateOf(chunks[c]);
                    if (f == 0 || before[c].Level < 0 || before[c] == after[c] || !cam.IsVisible(chunks[c].WorldBounds.Center, chunks[c].WorldBounds.Radius)) continue;
                    record.Switches.Add(new Switch(c, before[c].Level, before[c].Morph, after[c].Level, after[c].Morph));
                    AddToBox(record, cam, chunks[c]);
                }
                if (record.Switches.Count == 0) continue;
                // the same pose as the frame before drew the terrain: the camera's motion alone
                for (int c = 0; c < chunks.Count; c++) renderer.SetLodState(chunks[c], before[c].Level, before[c].Morph);
                renderer.LodHold = true;
                Draw(renderer, Path.Combine(folder, $"held-{f:D4}.png"));
                renderer.LodHold = false;
                for (int c = 0; c < chunks.Count; c++) renderer.SetLodState(chunks[c], after[c].Level, after[c].Morph);
            }
            return records;
        }
        finally
        {
            World.Reset();
        }
    }

    private static void Draw(SceneRenderer renderer, string path)
    {
        BeginDrawing();
        renderer.RenderAll();
        FrameCapture.Save(path);
        EndDrawing();
    }

    private readonly record struct Pose(Vector3 Eye, Vector3 Look);

    /// <summary>
    /// Across the islands at <see cref="Speed"/>: from the sea north-east of the runway toward the south-west, a low
    /// pass over the runway's island and the hills beyond, following the ground at about <see cref="Clearance"/> over
    /// the highest point just ahead, then a climb that steepens to <see cref="ClimbPitch"/>; the camera looks along
    /// the heading a little below the horizon.
    /// </summary>
    private static Pose[] FlightPath(Vector3 runway, HeightField ground)
    {
        var heading = Vector3.Normalize(new Vector3(-1f, 0f, -1f));
        var start = runway + new Vector3(1500f, 0f, 1500f);
        start.Y = 0f;
        int n = LowFrames + ClimbFrames;
        float step = Speed * Dt;
        float Ground(float along)
        {
            var p = start + heading * along;
            return MathF.Max(ground.SampleHeight(p.X, p.Z), 0f);
        }
        // the highest ground from a little behind to well ahead, smoothed, so the pass neither dives nor jerks
        var floor = new float[n];
        for (int f = 0; f < n; f++)
        {
            float worst = 0f;
            for (float d = -60f; d <= 300f; d += 10f) worst = MathF.Max(worst, Ground(f * step + d));
            floor[f] = worst + Clearance;
        }
        var height = new float[n];
        for (int f = 0; f < n; f++)
        {
            float sum = 0f;
            int count = 0;
            for (int k = Math.Max(0, f - 45); k <= Math.Min(n - 1, f + 45); k++, count++) sum += floor[k];
            height[f] = MathF.Max(sum / count, floor[f]);
        }
        var poses = new Pose[n];
        float climb = 0f, along = 0f;
        for (int f = 0; f < n; f++)
        {
            float pitch = 0f;
            if (f >= LowFrames) pitch = ClimbPitch * MathF.Min((f - LowFrames) / 90f, 1f) * MathF.PI / 180f;
            climb += MathF.Sin(pitch) * step;
            along += MathF.Cos(pitch) * step;
            float y = f < LowFrames ? height[f] : height[LowFrames - 1] + climb;
            var eye = start + heading * along + Vector3.UnitY * y;
            float lookPitch = -8f * MathF.PI / 180f;
            poses[f] = new Pose(eye, heading * MathF.Cos(lookPitch) + Vector3.UnitY * MathF.Sin(lookPitch));
        }
        return poses;
    }

    /// <summary>Grows the record's box by <paramref name="r"/>'s bounds on screen; the whole picture when they reach behind the eye.</summary>
    private static void AddToBox(FrameRecord record, Camera cam, MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var m = r.WorldMatrix;
        for (int k = 0; k < 8; k++)
        {
            var local = new Vector3((k & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (k & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (k & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var s = cam.WorldToScreenPoint(Vector3.Transform(local, m));
            if (s.Z <= cam.Near)
            {
                (record.X0, record.Y0, record.X1, record.Y1) = (0, 0, Width, Height);
                return;
            }
            int x = (int)Math.Clamp(s.X, 0f, Width), y = (int)Math.Clamp(Height - s.Y, 0f, Height);
            record.X0 = Math.Min(record.X0, x);
            record.Y0 = Math.Min(record.Y0, y);
            record.X1 = Math.Max(record.X1, x);
            record.Y1 = Math.Max(record.Y1, y);
        }
    }

    private sealed class Row
    {
        public int Frame;
        public double Pop, PopChanged, Step, Motion;
    }

    /// <summary>
    /// For each frame where chunks in view changed level or blend, in their box on screen: the change of the
    /// terrain alone (the frame against the same pose drawn as the frame before drew the terrain), the camera's
    /// motion alone (the frame before against that same picture) and the whole step from the frame before.
    /// </summary>
    private static void Measure(string folder, FrameRecord[] frames)
    {
        string F(int f) => Path.Combine(folder, $"frame-{f:D4}.png");
        string H(int f) => Path.Combine(folder, $"held-{f:D4}.png");
        var rows = new List<Row>();
        for (int f = 1; f < frames.Length; f++)
            if (frames[f].HasBox) rows.Add(new Row { Frame = f });
        var wholeSteps = new double[frames.Length];
        var options = new ParallelOptions { MaxDegreeOfParallelism = 8 };
        Parallel.For(1, frames.Length, options, f => wholeSteps[f] = Rmse(F(f - 1), F(f), null));
        Parallel.ForEach(rows, options, row =>
        {
            int f = row.Frame;
            var rec = frames[f];
            string crop = rec.Crop;
            row.Pop = Rmse(H(f), F(f), crop);
            row.PopChanged = Changed(H(f), F(f), crop) / (double)((rec.X1 - rec.X0) * (rec.Y1 - rec.Y0));
            row.Step = Rmse(F(f - 1), F(f), crop);
            row.Motion = Rmse(F(f - 1), H(f), crop);
        });

        int changeFrames = 0, levelSwitches = 0, finer = 0;
        foreach (var r in frames)
        {
            if (r.Switches.Count > 0) changeFrames++;
            foreach (var s in r.Switches)
            {
                if (s.To == s.From) continue;
                levelSwitches++;
                if (s.To < s.From) finer++;
            }
        }
        var table = new StringBuilder("frame,changes,box,terrain_rmse,terrain_changed_share,step_rmse,motion_rmse,terrain_over_motion,step_over_motion\n");
        var pops = new List<double>();
        var motions = new List<double>();
        var popRatios = new List<double>();
        var stepRatios = new List<double>();
        rows.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        foreach (var row in rows)
        {
            var rec = frames[row.Frame];
            var sw = new StringBuilder();
            foreach (var s in rec.Switches)
                sw.Append(CultureInfo.InvariantCulture, $"{s.Chunk}:{s.From + s.FromMorph:F2}>{s.To + s.ToMorph:F2} ");
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{row.Frame},{sw.ToString().Trim()},{rec.Crop},{row.Pop:F5},{row.PopChanged:F5},{row.Step:F5},{row.Motion:F5},{row.Pop / row.Motion:F3},{row.Step / row.Motion:F3}");
            pops.Add(row.Pop);
            motions.Add(row.Motion);
            if (row.Motion <= 0) continue;
            popRatios.Add(row.Pop / row.Motion);
            stepRatios.Add(row.Step / row.Motion);
        }
        File.WriteAllText(Path.Combine(folder, "changes.csv"), table.ToString());
        var quiet = new List<double>();
        for (int f = 1; f < frames.Length; f++)
            if (frames[f].Switches.Count == 0) quiet.Add(wholeSteps[f]);

        Figures.Print("lod pops: frames flown (low pass + climb)", $"{frames.Length} ({LowFrames} + {ClimbFrames}), {Speed:F0} m/s");
        Figures.Print("lod pops: level switches in view (to finer)", $"{levelSwitches} ({finer}), on {changeFrames} frames with a change of level or blend");
        Figures.Print("lod pops: whole-frame step RMSE, frames without a change", Describe(quiet));
        Figures.Print("lod pops: terrain's change alone, RMSE in the chunks' box", Describe(pops));
        Figures.Print("lod pops: camera's motion alone, RMSE in the same box", Describe(motions));
        Figures.Print("lod pops: terrain's change / camera's motion", Describe(popRatios));
        Figures.Print("lod pops: whole step / camera's motion", Describe(stepRatios));
        var worst = new List<Row>(rows);
        worst.RemoveAll(r => r.Motion <= 0);
        worst.Sort((a, b) => (b.Pop / b.Motion).CompareTo(a.Pop / a.Motion));
        var names = new StringBuilder();
        for (int i = 0; i < Math.Min(5, worst.Count); i++)
            names.Append(CultureInfo.InvariantCulture, $"{worst[i].Frame} ({worst[i].Pop / worst[i].Motion:F2}) ");
        Figures.Print("lod pops: frames with the largest terrain / motion", names.ToString().Trim());
        Figures.Print("lod pops: pictures and table", folder);
    }

    private static string Describe(List<double> values)
    {
        if (values.Count == 0) return "none";
        var v = new List<double>();
        foreach (var x in values) if (!double.IsNaN(x)) v.Add(x);
        if (v.Count == 0) return "none";
        v.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"median {v[v.Count / 2]:F4}, p90 {v[(int)(v.Count * 0.9)]:F4}, max {v[^1]:F4} ({v.Count})");
    }

    /// <summary>Normalised RMSE of two pictures, in the box <paramref name="crop"/> (WxH+X+Y) or whole.</summary>
    private static double Rmse(string a, string b, string? crop)
    {
        string output = Compare("RMSE", a, b, crop, fuzz: null);
        int open = output.IndexOf('(', StringComparison.Ordinal), close = output.IndexOf(')', StringComparison.Ordinal);
        return open >= 0 && close > open
            ? double.Parse(output.AsSpan(open + 1, close - open - 1), CultureInfo.InvariantCulture)
            : double.NaN;
    }

    /// <summary>Pixels that differ by more than <see cref="Fuzz"/> in the box.</summary>
    private static double Changed(string a, string b, string crop)
    {
        string output = Compare("AE", a, b, crop, Fuzz).Trim();
        int space = output.IndexOf(' ', StringComparison.Ordinal);
        return double.TryParse(space > 0 ? output[..space] : output, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) ? n : double.NaN;
    }

    private static string Compare(string metric, string a, string b, string? crop, string? fuzz)
    {
        var info = new ProcessStartInfo("compare") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-metric");
        info.ArgumentList.Add(metric);
        if (fuzz != null)
        {
            info.ArgumentList.Add("-fuzz");
            info.ArgumentList.Add(fuzz);
        }
        info.ArgumentList.Add(crop == null ? a : $"{a}[{crop}]");
        info.ArgumentList.Add(crop == null ? b : $"{b}[{crop}]");
        info.ArgumentList.Add("null:");
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return err;
    }

    private static bool Tool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }
}
