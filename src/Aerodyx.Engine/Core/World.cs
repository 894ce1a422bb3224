using System.Numerics;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Engine.Core;

/// <summary>
/// The process-wide world: the loaded scene, kept objects, the frame loop and the find queries.
/// One frame is <see cref="Tick"/>; its stages live in World.Frame.cs.
/// </summary>
public static partial class World
{
    private static long serial;
    private static Scene activeScene = new("Untitled");
    private static Scene persistentScene = new("KeptAcrossLoads");
    private static readonly List<(SceneObject Obj, double At)> DelayedDestroys = new();
    private static readonly List<SceneObject> PendingDestroys = new();
    private static readonly List<Component> PendingComponentDestroys = new();

    internal static readonly Lifecycle Lifecycle = new();
    internal static readonly TagIndex Tags = new();

    /// <summary>The scene new objects go to: the loaded one, or the one being built.</summary>
    public static Scene ActiveScene => activeScene;
    internal static Scene PersistentScene => persistentScene;

    internal static long NextSerial() => ++serial;

    /// <summary>Copies <paramref name="original"/> and its descendants into the active scene at a world pose.</summary>
    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        return Copying.Copy(original, position, rotation, null);
    }

    public static SceneObject Copy(SceneObject original) =>
        Copy(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>Copies under <paramref name="parent"/>, at a world pose.</summary>
    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(parent);
        return Copying.Copy(original, position, rotation, parent);
    }

    /// <summary>Removes the object and its descendants at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        PendingDestroys.Add(obj);
    }

    /// <summary>Removes the object after <paramref name="seconds"/> of game time (at the end of that frame).</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (seconds <= 0f) Destroy(obj);
        else DelayedDestroys.Add((obj, NowPrecise + seconds));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || component.IsDestroyed) return;
        PendingComponentDestroys.Add(component);
    }

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Tags.First(tag);

    /// <summary>Adds every active object with this tag to <paramref name="result"/>.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> result) => Tags.All(tag, result);

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Tags.All(tag, list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on an active object, in hierarchy order (loaded scene first).</summary>
    public static T? FindFirst<T>() where T : class
    {
        return FindIn(activeScene) ?? FindIn(persistentScene);

        static T? FindIn(Scene scene)
        {
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
            return null;
        }
    }

    public static void FindAll<T>(List<T> result) where T : class
    {
        foreach (var root in activeScene.Roots) root.GetComponentsInChildren(result);
        foreach (var root in persistentScene.Roots) root.GetComponentsInChildren(result);
    }

    public static T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list.ToArray();
    }

    /// <summary>The subsystems a world reset empties, in this order.</summary>
    private static readonly Action[] SubsystemResets =
    {
        Routines.Clear,
        MainThread.Clear,
        Platform.StandInWorker.Reset,
        () => Lifecycle.Clear(),
        PhysicsWorld.Reset,
        () => Tags.Clear(),
        () => SceneLoader.Reset(clearRegistrations: false),
        Time.Reset,
        Rendering.Screen.Reset,
        Rendering.RenderData.Reset,
        Sound.Audio.Reset,
        Devices.InputSystem.Reset,
        Platform.Device.Reset,
        Platform.Ads.AdsSdk.Reset,
        Platform.Consent.ConsentSdk.Reset,
        Ui.UiEvents.Reset,
    };

    /// <summary>Throws the world away: every scene, object, routine, body and pending change. For start-up and tests.</summary>
    public static void Reset()
    {
        // objects of the old world read as absent to anything still holding them (static holders in tests)
        MarkDestroyed(activeScene);
        MarkDestroyed(persistentScene);
        PendingDestroys.Clear();
        PendingComponentDestroys.Clear();
        DelayedDestroys.Clear();
        activeScene = new Scene("Untitled");
        persistentScene = new Scene("KeptAcrossLoads");
        accumulator = 0;
        nowPrecise = 0;
        Render = null;
        NextRunSeed = null;
        RunSeed = 0;
        RunStartFrame = 0;
        foreach (var reset in SubsystemResets) reset();
        Gui.Reset();
        foreach (var reset in ExtraResets) reset();
    }

    private static readonly List<Action> ExtraResets = new();

    /// <summary>
    /// Adds an emptying of game-side static registries (lists of enabled components and the like) to every
    /// <see cref="Reset"/>, which marks the old objects destroyed without running their hooks; without it
    /// those lists would keep every thrown-away world reachable. Adding the same action again does nothing.
    /// </summary>
    public static void AddReset(Action reset)
    {
        if (!ExtraResets.Contains(reset)) ExtraResets.Add(reset);
    }

    private static void MarkDestroyed(Scene scene)
    {
        foreach (var root in scene.Roots) MarkDestroyed(root);

        static void MarkDestroyed(SceneObject o)
        {
            o.IsDestroyed = true;
            o.ActiveInHierarchy = false;
            foreach (var c in o.Components) c.Destroyed = true;
            foreach (var child in o.Transform.Children) MarkDestroyed(child.SceneObject);
        }
    }

    /// <summary>The seed the next run starts with; null draws one from <see cref="Rng"/>. Consumed by the run.</summary>
    public static int? NextRunSeed;

    /// <summary>The seed the current run started with.</summary>
    public static int RunSeed { get; private set; }

    /// <summary>The frame count when the current run began; its first frame is the one after.</summary>
    public static int RunStartFrame { get; private set; }

    /// <summary>Frames played in the current run, this one included (1 in its first frame).</summary>
    public static int RunFrame => Time.FrameCount - RunStartFrame;

    /// <summary>
    /// Starts a run from a known state, between the old scene's removal and the new one's build: the game
    /// clock and the physics accumulator at zero, the physics world empty (kept objects with bodies keep it),
    /// the random source seeded. Called by the load of a scene registered with <see cref="SceneLoader.RegisterRun"/>.
    /// </summary>
    internal static void BeginRun()
    {
        // without a seed asked for, the run draws one from the random source (itself seeded by the clock, or by a test)
        RunSeed = NextRunSeed ?? Rng.Range(int.MinValue, int.MaxValue);
        NextRunSeed = null;
        RunStartFrame = Time.FrameCount;
        accumulator = 0;
        nowPrecise = 0;
        Time.Now = 0f;
        if (!Physics.PhysicsWorld.HasBodies) Physics.PhysicsWorld.Reset();
        Rng.Seed(RunSeed);
    }

    /// <summary>Unloads the current scene (kept objects stay) and builds the named one; its hooks run once it is complete.</summary>
    internal static void ReplaceScene(string name, Action<Scene> build)
    {
        var old = activeScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--)
        {
            if (i >= old.Roots.Count) continue;
            Lifecycle.DestroyTree(old.Roots[i]);
        }
        Sound.Audio.ForgetDestroyedSources();
        // a fresh physics world for the new scene, unless a kept object's body lives in this one
        if (!Physics.PhysicsWorld.HoldsLiveBodies()) Physics.PhysicsWorld.Renew();
        if (SceneLoader.StartsRun(name)) BeginRun();
        var scene = new Scene(name) { Building = true };
        activeScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene \"{name}\" failed: {e}");
        }
        finally
        {
            scene.Building = false;
        }
        Lifecycle.SceneBuilt(scene);
    }
}
