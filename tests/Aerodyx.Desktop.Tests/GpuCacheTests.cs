using System.Numerics;
using System.Runtime.CompilerServices;
using Aerodyx.Content.Procedural;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>
/// The GPU caches over scene loads, on the real loop with a stand-in GPU whose copies are numbered: what an earlier
/// scene left behind is freed once its meshes are gone, a shared asset stays on the GPU and is uploaded once, and
/// nothing handed to a draw has been freed.
/// </summary>
public sealed class GpuCacheTests : IDisposable
{
    private readonly TestWorld world = new(dt: 1f / 60f);
    private readonly HashSet<int> freed = new();
    private readonly List<string> faults = new();
    // weakly, so counting does not keep an earlier scene's meshes alive
    private readonly ConditionalWeakTable<Mesh, StrongBox<int>> uploads = new();
    private readonly GpuCache<Mesh, int> cache;
    private int copies;

    // kept by a static cache in the game: the title's backdrop, and the mission's missile, drawn only once fired
    private static readonly Mesh Backdrop = Box("Backdrop");
    private static readonly Mesh Missile = Box("Missile");

    public GpuCacheTests()
    {
        cache = new GpuCache<Mesh, int>(Upload, Free);
        World.Render = Draw;
        SceneLoader.Register("Title", s =>
        {
            Place("Backdrop", Backdrop);
            for (int i = 0; i < TitleMeshes; i++) Place("Title prop", Box("Title prop " + i));
        });
        SceneLoader.Register("Mission", s =>
        {
            for (int i = 0; i < MissionMeshes; i++) Place("Island", Box("Island " + i));
            // fired well after the scene settled
            var missile = Place("Missile", Missile);
            missile.SetActive(false);
            var launcher = new SceneObject("Launcher").AddComponent<DelayedShow>();
            launcher.Target = missile;
            launcher.Frames = 90;
        });
    }

    private const int TitleMeshes = 5, MissionMeshes = 8;

    public void Dispose()
    {
        World.Render = null;
        world.Dispose();
    }

    private static Mesh Box(string name)
    {
        var m = PrimitiveMeshes.Box(Vector3.One, Color.White);
        m.Name = name;
        return m;
    }

    private static SceneObject Place(string name, Mesh mesh)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }

    /// <summary>Shows its target after a number of frames.</summary>
    private sealed class DelayedShow : Component
    {
        public SceneObject? Target;
        public int Frames;
        private int seen;

        protected override void OnUpdate()
        {
            if (++seen == Frames) Target!.SetActive(true);
        }
    }

    private int Upload(Mesh mesh)
    {
        uploads.GetOrCreateValue(mesh).Value++;
        return ++copies;
    }

    private void Free(int copy)
    {
        if (!freed.Add(copy)) faults.Add($"copy {copy} freed twice");
    }

    // the renderer's part: every enabled renderer's mesh through the cache, as the scene renderer asks for it
    private void Draw()
    {
        var renderers = MeshRenderer.AllEnabled;
        for (int i = 0; i < renderers.Length; i++)
        {
            var mesh = renderers[i].Mesh!;
            int copy = cache.Get(mesh, mesh.Version);
            if (freed.Contains(copy)) faults.Add($"frame {Time.FrameCount}: {mesh.Name} drawn with freed copy {copy}");
        }
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step();
            cache.EndFrame();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Load(string scene, int frames)
    {
        SceneLoader.Load(scene);
        Frames(frames);
    }

    private int UploadsOf(Mesh mesh) => uploads.TryGetValue(mesh, out var n) ? n.Value : 0;

    private static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    [Fact]
    public void Caches_RepeatedSceneLoads_HoldOnlyTheCurrentSceneAndTheSharedAssets()
    {
        SceneLoader.LoadNow("Title");
        Frames(60);
        for (int trip = 1; trip <= 20; trip++)
        {
            Load("Mission", 150);
            Assert.Equal(1, UploadsOf(Missile));
            Load("Title", 60);
            Collect();
            Frames(1);
            // the title's own meshes and backdrop in use, the missile asleep; every earlier scene's meshes freed
            Assert.Equal(TitleMeshes + 1, cache.LiveCount);
            Assert.Equal(1, cache.DormantCount);
            Assert.Equal(cache.Uploads - cache.Count, freed.Count);
        }
        // the shared meshes went up once each, whatever came between their draws
        Assert.Equal(1, UploadsOf(Backdrop));
        Assert.Equal(1, UploadsOf(Missile));
        Assert.Equal(2 + 21 * TitleMeshes + 20 * MissionMeshes, cache.Uploads);
        Assert.Empty(faults);
        cache.UnloadAll();
        Assert.Equal((int)cache.Uploads, freed.Count);
        Assert.Empty(faults);
    }

    [Fact]
    public void Caches_EntryOfEarlierScene_IsNeverFreedWhileItCanBeDrawn()
    {
        // the earlier scene's islands stay reachable (a holder that outlives its scene): asleep, not freed, and
        // drawn again with the copy they had
        var kept = new List<Mesh>();
        SceneLoader.Register("Held", s =>
        {
            foreach (var m in kept) Place(m.Name, m);
        });
        SceneLoader.LoadNow("Mission");
        Frames(100);
        foreach (var r in MeshRenderer.AllEnabled) kept.Add(r.Mesh!);
        Load("Title", 60);
        Collect();
        Frames(1);
        Assert.Equal(0, freed.Count(c => c <= MissionMeshes + 1));
        Assert.Equal(kept.Count, cache.DormantCount);
        long uploads = cache.Uploads;
        Load("Held", 60);
        Assert.Equal(uploads, cache.Uploads);
        Assert.Equal(kept.Count, cache.LiveCount);

        // a mesh edited in place goes up again at its next draw, its old copy freed first
        var island = kept[0];
        int before = cache.Get(island, island.Version);
        island.MarkChanged();
        Frames(1);
        Assert.Contains(before, freed);
        Assert.Equal(2, UploadsOf(island));
        Assert.Empty(faults);
    }
}
