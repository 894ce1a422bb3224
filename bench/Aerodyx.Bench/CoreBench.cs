/*
 * Compares engine operations with plain C# equivalents where there is one, and counts the bytes
 * they allocate. Run calls four independent measurements in turn; each starts with Load, which
 * resets the world and builds a fresh scene, then hands its work to Figures as a delegate. The
 * Spinner types are the workload: their OnUpdate is driven by World.Tick, their Step by a
 * hand-written loop, and ApplyDamage by a named message. Figures returns totals for a whole batch,
 * so each method divides by its own batch size before printing.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;

namespace Aerodyx.Bench;

/// <summary>Figures for the engine core: hook dispatch, named messages, copying, steady-frame allocation.</summary>
public static class CoreBench
{
    public class Spinner : Component
    {
        public float Angle;
        public float Speed = 1f;

        /// <summary>
        /// The fixed 0.016 equals the step HookDispatch passes to Step, so both routes do the same
        /// arithmetic; the subclasses keep to this too.
        /// </summary>
        protected internal override void OnUpdate() => Angle += Speed * 0.016f;

        /// <summary>The same work as the update, for the plain loop to call.</summary>
        public virtual void Step(float dt) => Angle += Speed * dt;

        /// <summary>
        /// NamedMessage reaches this through the string "ApplyDamage", so a rename has to change
        /// both.
        /// </summary>
        public void ApplyDamage(float amount) => Angle += amount;
    }

    // Real scenes mix many component types; with only one type the plain loop's call site is monomorphic
    // and the JIT inlines it, which no frame loop over mixed components gets. Four kinds, interleaved.
    public sealed class SpinnerB : Spinner
    {
        protected internal override void OnUpdate() => Angle -= Speed * 0.016f;
        public override void Step(float dt) => Angle -= Speed * dt;
    }

    public sealed class SpinnerC : Spinner
    {
        /// <summary>
        /// 0.032 is twice 0.016, matching the factor of 2 in Step.
        /// </summary>
        protected internal override void OnUpdate() => Angle += Speed * 0.032f;
        public override void Step(float dt) => Angle += Speed * dt * 2f;
    }

    public sealed class SpinnerD : Spinner
    {
        protected internal override void OnUpdate() => Angle *= 0.99f;
        public override void Step(float dt) => Angle *= 0.99f;
    }

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        HookDispatch();
        NamedMessage();
        CopyTemplate();
        SteadyFrame();
        Log.ConsoleEnabled = true;
    }

    /// <summary>
    /// Callers use objects captured by their build callback as soon as this returns, so the
    /// callback has to run inside LoadNow.
    /// </summary>
    private static void Load(Action<Scene> build)
    {
        World.Reset();
        SceneLoader.Register("Bench", build);
        SceneLoader.LoadNow("Bench");
    }

    private static void HookDispatch()
    {
        const int n = 10_000, frames = 200;
        var spinners = new Spinner[n];
        Load(_ =>
        {
            for (int i = 0; i < n; i++)
            {
                var o = new SceneObject("S" + i);
                spinners[i] = (i % 4) switch
                {
                    0 => o.AddComponent<Spinner>(),
                    1 => o.AddComponent<SpinnerB>(),
                    2 => o.AddComponent<SpinnerC>(),
                    _ => o.AddComponent<SpinnerD>(),
                };
            }
        });
        // physics steps off so the frame is dispatch only
        Aerodyx.Engine.Core.Time.FixedDelta = 1000f;
        // The median is in seconds for 200 ticks; dividing by frames gives seconds per tick, and
        // the printing scales that to µs.
        double world = Figures.Median(7, () =>
        {
            for (int f = 0; f < frames; f++) World.Tick(0.016f);
        }) / frames;
        double plain = Figures.Median(7, () =>
        {
            for (int f = 0; f < frames; f++)
                for (int i = 0; i < spinners.Length; i++) spinners[i].Step(0.016f);
        }) / frames;
        // Loaded only after the plain loop is done with the spinners. The empty frame's cost is
        // printed on its own and not subtracted, so the ratio above the plain loop includes it.
        Load(_ => { });
        double empty = Figures.Median(7, () =>
        {
            for (int f = 0; f < frames; f++) World.Tick(0.016f);
        }) / frames;
        Figures.Print("frame, empty scene (fixed cost of the loop)", $"{empty * 1e6:F1} µs");
        Figures.Print("frame, 10,000 components (4 types) with OnUpdate", $"{world * 1e6:F0} µs vs plain loop {plain * 1e6:F0} µs = {world / plain:F2}x (goal <= 1.5x)");
    }

    private static void NamedMessage()
    {
        const int calls = 1_000_000;
        Spinner? target = null;
        Load(_ => target = new SceneObject("Target").AddComponent<Spinner>());
        var obj = target!.SceneObject;
        double msg = Figures.Median(7, () =>
        {
            for (int i = 0; i < calls; i++) obj.SendMessage("ApplyDamage", 1f);
        }) / calls;
        // With Speed at its default of 1, Step(1f) adds 1 to Angle just as ApplyDamage(1f) does,
        // leaving the way of calling as the main difference.
        double direct = Figures.Median(7, () =>
        {
            for (int i = 0; i < calls; i++) target.Step(1f);
        }) / calls;
        // Counted after the timed runs, so anything allocated only by the first calls stays out of
        // the figure.
        long bytes = Figures.AllocatedBy(() =>
        {
            for (int i = 0; i < 10_000; i++) obj.SendMessage("ApplyDamage", 1f);
        });
        Figures.Print("named message vs direct virtual call", $"{msg * 1e9:F1} ns vs {direct * 1e9:F1} ns = {msg / direct:F2}x (goal <= 3x)");
        Figures.Print("named message, bytes allocated per call", $"{bytes / 10_000.0:F2} B (goal 0)");
    }

    private static void CopyTemplate()
    {
        Load(_ => { });
        var template = SceneObject.CreateTemplate("Jet");
        var parts = new List<SceneObject> { template };
        for (int i = 1; i < 20; i++)
        {
            // Each part hangs under a random earlier one, giving a tree of mixed depth: the root
            // plus 19 parts makes 20 objects.
            var part = parts[Rng.Range(0, parts.Count)].CreateChild("Part" + i, new Vector3(i, 0, 0));
            part.AddComponent<Spinner>().Speed = i;
            parts.Add(part);
        }
        const int copies = 2000;
        var made = new List<SceneObject>(copies);
        double per = Figures.Median(5, () =>
        {
            for (int i = 0; i < copies; i++) made.Add(World.Copy(template, new Vector3(i, 0, 0), Rotations.Euler(0, i, 0)));
            foreach (var m in made) World.Destroy(m);
            // Emptied so the next run does not destroy these copies again; the list keeps its
            // capacity of 2000, so its growth is not timed.
            made.Clear();
            World.Tick(0f);
        }) / copies;
        Figures.Print("copy of a 20-object template", $"{per * 1e6:F1} µs per copy (destroy included)");
    }

    private static void SteadyFrame()
    {
        Load(_ =>
        {
            for (int i = 0; i < 500; i++) new SceneObject("S" + i).AddComponent<Spinner>();
        });
        // Two simulated seconds of warm-up keep first-frame allocations out of the 500 counted
        // frames.
        for (int f = 0; f < 100; f++) World.Tick(0.02f);
        long bytes = Figures.AllocatedBy(() =>
        {
            for (int f = 0; f < 500; f++) World.Tick(0.02f);
        });
        // Dividing by a double keeps small leaks visible: 250 bytes in total would show as 0.5,
        // where integer division would give 0.
        Figures.Print("steady frame, 500 components, bytes allocated", $"{bytes / 500.0:F1} B per frame (goal 0)");
    }
}
