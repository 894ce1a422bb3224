using Aerodyx.Engine.Core;

namespace Aerodyx.Testing;

/// <summary>
/// A fresh headless world for one test: seeded randomness, a captured log, a fixed frame step.
/// Build a small scene in code, step frames, assert on state; disposing throws the world away.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private static int sceneCounter;

    public readonly LogCapture Log;
    /// <summary>The scripted devices, installed as the input source; change them between steps.</summary>
    public readonly Aerodyx.Engine.Devices.ScriptedInput Input = new();
    /// <summary>The stored settings' store, in memory and empty at the start of each test.</summary>
    public readonly Aerodyx.Engine.Storage.MemorySettingsStore Settings = new();
    /// <summary>Seconds per frame; the physics step defaults to the same 0.02 s.</summary>
    public readonly float Dt;

    public TestWorld(int seed = 12345, float dt = 0.02f)
    {
        World.Reset();
        Rng.Seed(seed);
        Dt = dt;
        Log = Aerodyx.Engine.Core.Log.Capture();
        Aerodyx.Engine.Core.Log.ConsoleEnabled = false;
        Aerodyx.Engine.Devices.Input.Source = Input;
        Aerodyx.Engine.Storage.StoredSettings.Use(Settings);
    }

    /// <summary>Builds and loads a scene from code; its hooks run once the builder returns, as for a real scene.</summary>
    public Scene Build(Action<Scene> build)
    {
        string name = "Test" + Interlocked.Increment(ref sceneCounter);
        SceneLoader.Register(name, build);
        SceneLoader.LoadNow(name);
        return World.ActiveScene;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Dt);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    /// <summary>Steps until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Tick(Dt);
        }
        return condition();
    }

    public void Dispose()
    {
        World.Reset();
        Aerodyx.Engine.Storage.StoredSettings.Use(new Aerodyx.Engine.Storage.MemorySettingsStore());
        Log.Dispose();
        Aerodyx.Engine.Core.Log.ConsoleEnabled = true;
    }
}
