using System.Collections;
using System.Reflection;
using Aerodyx.Content;
using Aerodyx.Engine.Core;
using Aerodyx.Testing;
using Xunit.Abstractions;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>
/// The null-reference sweep: a careless level designer's missing reference, one at a time. For every scene the
/// content registers, every public reference field (objects, components, templates, textures, sounds, meshes,
/// arrays and lists) of every component in the scene and in the templates it reaches is set to null right after
/// the scene is built, and the scene runs. A missing reference must skip its step: no exception may escape the
/// frame, no hook may fail, and warnings must not repeat every frame.
///
/// The usual run sweeps each distinct (component type, field) once, in the first scene that has it, for 60 frames,
/// over one scene of each family (the scenes without a dotted variant name, and "Level.1");
/// AERODYX_SWEEP_FULL=1 sweeps every field of every scene for 200 frames; AERODYX_SWEEP_SCENES (comma-separated
/// names) limits the sweep to those scenes. Figures go to the test output and the probe report.
/// </summary>
public sealed class NullReferenceSweepTests(ITestOutputHelper output)
{
    private const int MaxWarnings = 20;
    private static bool Full => Environment.GetEnvironmentVariable("AERODYX_SWEEP_FULL") == "1";

    [Fact]
    public void EveryReferenceField_SetToNull_SkipsItsStep_InEveryContentScene()
    {
        int frames = Full ? 200 : 60;
        var scenes = ContentScenes();
        if (Environment.GetEnvironmentVariable("AERODYX_SWEEP_SCENES") is { Length: > 0 } only)
            scenes = scenes.FindAll(s => Array.IndexOf(only.Split(','), s) >= 0);
        // the usual run builds each scene family once: the scripted variants ("FlightRange.Takeoff") and the other
        // levels share their builder, and every build costs memory and time
        else if (!Full) scenes = scenes.FindAll(s => !s.Contains('.', StringComparison.Ordinal) || s == "Level.1");
        var seen = new HashSet<(Type, string)>();
        var failures = new List<string>();
        int swept = 0;
        foreach (string scene in scenes)
        {
            var build = SceneLoader.BuilderOf(scene)!;
            var described = Describe(scene, build);
            for (int k = 0; k < described.Count; k++)
            {
                var (type, field, label) = described[k];
                if (!Full && !seen.Add((type, field))) continue;
                swept++;
                string? failure = RunCase(scene, build, k, frames);
                if (failure != null) failures.Add($"{scene}: {label}: {failure}");
            }
        }
        string figures = $"null-reference sweep: {scenes.Count} scenes, {swept} fields swept, {failures.Count} failed ({frames} frames each)";
        output.WriteLine(figures);
        ProbeReport.Append(figures);
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, figures + "\n" + string.Join("\n", failures.Take(40)));
    }

    /// <summary>The names the content registers, learned as it registers them (tests elsewhere register stubs too).</summary>
    private static List<string> ContentScenes()
    {
        using var w = new TestWorld();
        var names = new List<string>();
        SceneLoader.Registered = names.Add;
        try
        {
            ContentRegistry.RegisterAll();
        }
        finally
        {
            SceneLoader.Registered = null;
        }
        return names;
    }

    private readonly record struct Target(Component Component, FieldInfo Field, string Label);

    /// <summary>The targets of one build of the scene, by component type, field name and a label for the report.</summary>
    private static List<(Type Type, string Field, string Label)> Describe(string scene, Action<Scene> build)
    {
        var described = new List<(Type, string, string)>();
        RunCase(scene, build, -1, 0, targets =>
        {
            foreach (var t in targets) described.Add((t.Component.GetType(), t.Field.Name, t.Label));
        });
        return described;
    }

    /// <summary>Builds the scene, nulls target <paramref name="index"/>, runs it; the failure or null.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "The sweep reports whatever escapes the frame as a failed case and goes on with the next.")]
    private static string? RunCase(string scene, Action<Scene> build, int index, int frames, Action<List<Target>>? count = null)
    {
        using var w = new TestWorld(dt: 1f / 60f);
        ContentRegistry.RegisterAll();
        object? original = null;
        Target chosen = default;
        bool nulled = false;
        string name = "Sweep " + scene;
        SceneLoader.Register(name, s =>
        {
            build(s);
            var targets = Targets(s);
            count?.Invoke(targets);
            if (index < 0 || index >= targets.Count) return;
            chosen = targets[index];
            original = chosen.Field.GetValue(chosen.Component);
            chosen.Field.SetValue(chosen.Component, null);
            nulled = true;
        });
        try
        {
            try
            {
                SceneLoader.LoadNow(name);
            }
            catch (Exception e)
            {
                return "the load threw " + e.GetType().Name + ": " + e.Message;
            }
            if (!nulled) return null;
            for (int f = 0; f < frames; f++)
            {
                try
                {
                    w.Step();
                }
                catch (Exception e)
                {
                    return $"frame {f} threw {e.GetType().Name}: {e.Message}";
                }
            }
            int errors = w.Log.Count(LogLevel.Error);
            if (errors > 0)
            {
                string first = "";
                foreach (var e in w.Log.Entries)
                    if (e.Level == LogLevel.Error) { first = e.Message; break; }
                int cut = first.IndexOf(" at ", StringComparison.Ordinal);
                return $"{errors} errors, first: {(cut > 0 ? first[..cut] : first)}";
            }
            int warnings = w.Log.Count(LogLevel.Warning);
            if (warnings > MaxWarnings) return $"{warnings} warnings in {frames} frames";
            return null;
        }
        finally
        {
            // templates may be shared between builds: put the reference back
            if (nulled) chosen.Field.SetValue(chosen.Component, original);
        }
    }

    /// <summary>Every public reference field holding a value, of every component in the scene and in the templates it reaches, in a fixed order.</summary>
    private static List<Target> Targets(Scene scene)
    {
        var targets = new List<Target>();
        var visited = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(SceneObject Root, string Where)>();
        for (int i = 0; i < scene.RootCount; i++) queue.Enqueue((scene.GetRoot(i), ""));
        while (queue.Count > 0)
        {
            var (root, where) = queue.Dequeue();
            if (!visited.Add(root)) continue;
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (c.SceneObject != root) visited.Add(c.SceneObject);
                foreach (var field in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (field.IsInitOnly || field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                    object? value = field.GetValue(c);
                    if (value == null) continue;
                    targets.Add(new Target(c, field, $"{where}{Path(c.SceneObject)} {c.GetType().Name}.{field.Name}"));
                    foreach (var template in Templates(value))
                        if (template.Scene == null && !visited.Contains(template)) queue.Enqueue((template, "template "));
                }
            }
        }
        return targets;
    }

    private static IEnumerable<SceneObject> Templates(object value)
    {
        switch (value)
        {
            case SceneObject o:
                yield return o;
                break;
            case Component c:
                yield return c.SceneObject;
                break;
            case IEnumerable items when value is not string:
                foreach (var item in items)
                {
                    if (item is SceneObject io) yield return io;
                    else if (item is Component ic) yield return ic.SceneObject;
                }
                break;
        }
    }

    private static string Path(SceneObject o)
    {
        string path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
