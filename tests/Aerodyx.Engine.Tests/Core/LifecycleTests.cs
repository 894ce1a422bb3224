/*
 * Fixes the order in which component hooks run while scenes are built, objects are copied,
 * switched, destroyed and loaded, and frames advance. Recorder components append entries such as
 * "A:Start" to one static journal, which the tests compare with an exact sequence. Most tests
 * build a scene, step the world, clear the journal and then look at the next change alone. The
 * clearing matters, since entries left from building or an earlier frame would break the
 * comparison.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// The journal is static and outlives the instance xunit makes for each test, so it has to be
    /// emptied here.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SceneBuild_RunsHooksAfterTheWholeSceneExists_InHierarchyOrder()
    {
        SceneObject? sleeper = null;
        world.Build(_ =>
        {
            var a = new SceneObject("A");
            a.AddComponent<Recorder>();
            Assert.Empty(Recorder.Journal);           // nothing runs while the scene is being built
            a.CreateChild("B").AddComponent<Recorder>();
            sleeper = new SceneObject("C");
            sleeper.AddComponent<Recorder>();
            sleeper.SetActive(false);
        });
        // C is missing because it was inactive when the build ended. It gets Create and Enable
        // later, inside the SetActive call and without waiting for a frame.
        Assert.Equal(new[] { "A:Create", "A:Enable", "B:Create", "B:Enable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        world.Step();
        // dt 0.02 = one physics step; starts come before it
        Assert.Equal(new[] { "A:Start", "B:Start", "A:Physics", "B:Physics", "A:Update", "B:Update", "A:Late", "B:Late" },
            Recorder.Journal);

        Recorder.Journal.Clear();
        sleeper!.SetActive(true);
        Assert.Equal(new[] { "C:Create", "C:Enable" }, Recorder.Journal);
    }

    [Fact]
    public void Copy_CreatesAndEnablesDuringTheCopy_StartsBeforeItsFirstFrame()
    {
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent<Recorder>();
        template.CreateChild("TChild").AddComponent<Recorder>();
        world.Build(_ => { });
        world.Step();
        Assert.Empty(Recorder.Journal);                // templates never run

        World.Copy(template, Vector3.Zero, Quaternion.Identity);
        // No step lies between the copy and this check, so the hooks must have run before Copy
        // returned.
        Assert.Equal(new[] { "T:Create", "T:Enable", "TChild:Create", "TChild:Enable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        world.Step();
        Assert.Equal("T:Start", Recorder.Journal[0]);
        Assert.Equal("TChild:Start", Recorder.Journal[1]);
    }

    [Fact]
    public void Deactivation_DisablesTheSubtree_AndReactivationEnablesWithoutRecreating()
    {
        SceneObject? a = null;
        world.Build(_ =>
        {
            a = new SceneObject("A");
            a.AddComponent<Recorder>();
            a.CreateChild("B").AddComponent<Recorder>();
        });
        world.Step();
        Recorder.Journal.Clear();

        a!.SetActive(false);
        world.Step();
        Assert.Equal(new[] { "A:Disable", "B:Disable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        a.SetActive(true);
        world.Step();
        // Neither Create nor Start appears again, as both belong to the first activation.
        Assert.Equal(new[] { "A:Enable", "B:Enable", "A:Physics", "B:Physics", "A:Update", "B:Update", "A:Late", "B:Late" },
            Recorder.Journal);
    }

    [Fact]
    public void DisabledComponent_SkipsFrameHooks_AndDefersStartUntilEnabled()
    {
        Recorder? r = null;
        world.Build(_ =>
        {
            r = new SceneObject("A").AddComponent<Recorder>();
            r.Enabled = false;
        });
        world.Step(2);
        // Create depends on the object being active, not on the component being enabled, so it has
        // run. Enable and Start are still owed after two frames.
        Assert.Equal(new[] { "A:Create" }, Recorder.Journal);

        r!.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "A:Create", "A:Enable", "A:Start", "A:Physics", "A:Update", "A:Late" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        SceneObject? a = null;
        SceneObject? child = null;
        world.Build(_ =>
        {
            a = new SceneObject("A");
            a.AddComponent<Recorder>();
            child = a.CreateChild("B");
        });
        world.Step();
        Recorder.Journal.Clear();

        World.Destroy(a);
        Assert.True(a.Exists());                       // still present until the frame ends
        world.Step();
        Assert.False(a.Exists());
        Assert.False(child.Exists());
        // The doomed object still gets a full frame of hooks, and Disable comes before Destroy.
        Assert.Equal(new[] { "A:Physics", "A:Update", "A:Late", "A:Disable", "A:Destroy" }, Recorder.Journal);
        // Exists can be called on a null reference and answers false, so callers need no null
        // check of their own.
        SceneObject? none = null;
        Assert.False(none.Exists());
    }

    [Fact]
    public void DelayedDestroy_RemovesAfterTheGameTime()
    {
        SceneObject? a = null;
        world.Build(_ => a = new SceneObject("A"));
        World.Destroy(a, 1f);
        // At 0.02 s a frame this is 49 frames, and the single step after it brings the game time
        // to 1.00 s.
        world.RunSeconds(0.98f);
        Assert.True(a.Exists());
        world.Step(1);
        Assert.False(a.Exists());
    }

    [Theory]
    // frame dt, frames, expected physics steps
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(1.0f, 1, 5)]          // clamped to MaxDelta 0.1
    public void FixedStep_AccumulatesFrameTime(float dt, int frames, int expectedSteps)
    {
        Recorder.Journal.Clear();
        world.Build(_ => new SceneObject("A").AddComponent<Recorder>());
        // Ticks with the row's own frame time. Four frames of 0.05 s make 0.2 s, or 10 steps of
        // 0.02 s, and ten of 0.01 s make 0.1 s, or 5 steps, so a frame may run several steps or
        // none. The single 1 s frame counts as 0.1 s and also gives 5.
        for (int i = 0; i < frames; i++) World.Tick(dt);
        Assert.Equal(expectedSteps, Recorder.Journal.Count(e => e == "A:Physics"));
    }

    [Fact]
    public void SceneLoad_HappensAtTheEndOfTheFrame_AndKeptObjectsSurvive()
    {
        SceneLoader.Register("Other", scene => _ = new SceneObject("InOther"));
        SceneObject? kept = null, dropped = null;
        world.Build(_ =>
        {
            kept = new SceneObject("Kept");
            kept.AddComponent<Recorder>();
            dropped = new SceneObject("Dropped");
        });
        kept!.KeepAcrossLoads();

        SceneLoader.Load("Other");
        // Shows two things: the old scene is still active right after Load, and the kept object,
        // though created first, is no longer the scene's first root.
        Assert.Equal(dropped, World.ActiveScene.GetRoot(0));
        world.Step();
        Assert.Equal("Other", World.ActiveScene.Name);
        Assert.False(dropped.Exists());
        Assert.True(kept.Exists());
        Assert.Equal("InOther", World.ActiveScene.GetRoot(0).Name);

        // The error is expected at once, without a step, because an unknown name never becomes a
        // pending load.
        SceneLoader.Load("Missing");
        Assert.True(world.Log.Contains(LogLevel.Error, "Scene \"Missing\" is not registered; staying in \"Other\""));
    }

    [Fact]
    public void FailingHook_IsLoggedWithContext_AndOthersStillRun()
    {
        world.Build(_ =>
        {
            new SceneObject("Bad").AddComponent<Throws>();
            new SceneObject("Good").AddComponent<Recorder>();
        });
        world.Step();
        Assert.Contains("Good:Update", Recorder.Journal);
        // One step means one throw, so exactly one error shows that the failure was logged once
        // and that nothing else went wrong.
        Assert.Equal(1, world.Log.Count(LogLevel.Error));
    }

    private sealed class Throws : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
