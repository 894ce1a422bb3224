using System.Runtime.CompilerServices;
using Aerodyx.Engine.Core;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// GPU copies keyed by the engine object they were made from, uploaded on first use. An entry in use sits in a
/// plain dictionary, one lookup per draw. A scene change opens a settling time of <see cref="SettleFrames"/> frames;
/// at its end every entry not asked for since the change goes dormant: still on the GPU, but the cache holds its
/// engine object only weakly, so a thrown-away scene's meshes and textures can be collected. A dormant entry asked
/// for again comes back as it is, without an upload (a shared asset, kept by a static cache, that a later scene
/// draws again); one whose engine object was collected is freed at the end of the frame after the collection.
/// Nothing is freed while it can still be asked for, and nothing is freed inside a frame: <see cref="EndFrame"/>
/// runs after the frame's draws were sent.
/// </summary>
public sealed class GpuCache<TKey, TGpu> where TKey : class
{
    /// <summary>Frames after a scene change in which an entry must be asked for to stay in use.</summary>
    public int SettleFrames = 30;

    private readonly Func<TKey, TGpu> upload;
    private readonly Action<TGpu> free;
    private readonly Dictionary<TKey, Entry> live = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<TKey, Entry> dormant = new();
    private readonly List<Entry> dormantEntries = new();
    private Scene? scene;
    private int frame;
    private int changeFrame;
    private int settledAt = -1;
    private int collections;

    private sealed class Entry
    {
        public TGpu Gpu = default!;
        public int Version;
        public int LastUse;
        /// <summary>The engine object while the entry is dormant; null while it is in use.</summary>
        public WeakReference<TKey>? Key;
    }

    /// <param name="upload">Makes the GPU copy of an engine object.</param>
    /// <param name="free">Frees a GPU copy <paramref name="upload"/> made.</param>
    public GpuCache(Func<TKey, TGpu> upload, Action<TGpu> free)
    {
        ArgumentNullException.ThrowIfNull(upload);
        ArgumentNullException.ThrowIfNull(free);
        this.upload = upload;
        this.free = free;
    }

    /// <summary>Entries on the GPU, in use and dormant.</summary>
    public int Count => live.Count + dormantEntries.Count;

    /// <summary>Entries asked for since the last scene change settled.</summary>
    public int LiveCount => live.Count;

    /// <summary>Entries on the GPU whose engine object the cache no longer keeps alive.</summary>
    public int DormantCount => dormantEntries.Count;

    /// <summary>Uploads made, new and repeated (a changed <c>version</c>), since the cache was made.</summary>
    public long Uploads { get; private set; }

    /// <summary>GPU copies freed since the cache was made (<see cref="UnloadAll"/> not counted).</summary>
    public long Frees { get; private set; }

    /// <summary>
    /// The GPU copy of <paramref name="key"/>, uploaded on first use; uploaded again, the old copy freed, when
    /// <paramref name="version"/> differs from the one it was made at.
    /// </summary>
    public TGpu Get(TKey key, int version = 0)
    {
        if (!live.TryGetValue(key, out var e))
        {
            if (dormantEntries.Count > 0 && dormant.TryGetValue(key, out e)) Wake(key, e);
            else
            {
                e = new Entry { Gpu = upload(key), Version = version };
                Uploads++;
                live.Add(key, e);
            }
        }
        if (e.Version != version)
        {
            free(e.Gpu);
            Frees++;
            e.Gpu = upload(key);
            e.Version = version;
            Uploads++;
        }
        e.LastUse = frame;
        return e.Gpu;
    }

    private void Wake(TKey key, Entry e)
    {
        dormant.Remove(key);
        dormantEntries.Remove(e);
        e.Key = null;
        live.Add(key, e);
    }

    /// <summary>
    /// Closes the frame, once its draws were sent: notices a change of the engine's scene, sends entries the new
    /// scene did not ask for while it settled to sleep, and frees the dormant entries whose engine object is gone.
    /// </summary>
    public void EndFrame()
    {
        var now = World.ActiveScene;
        if (!ReferenceEquals(now, scene))
        {
            // a scene replaced at the end of a tick is drawn whole from the next frame on; the first one, loaded
            // before any frame, already was in this one
            changeFrame = scene == null ? frame : frame + 1;
            scene = now;
            settledAt = changeFrame + SettleFrames;
        }
        frame++;
        if (frame == settledAt) Settle();
        // only a collection can have taken a dormant entry's engine object
        int seen = GC.CollectionCount(0);
        if (seen != collections && dormantEntries.Count > 0) FreeCollected();
        collections = seen;
    }

    private void Settle()
    {
        List<TKey>? idle = null;
        foreach (var (key, e) in live)
            if (e.LastUse < changeFrame) (idle ??= new()).Add(key);
        if (idle == null) return;
        foreach (var key in idle)
        {
            var e = live[key];
            live.Remove(key);
            e.Key = new WeakReference<TKey>(key);
            dormant.Add(key, e);
            dormantEntries.Add(e);
        }
    }

    private void FreeCollected()
    {
        for (int i = dormantEntries.Count - 1; i >= 0; i--)
        {
            var e = dormantEntries[i];
            if (e.Key!.TryGetTarget(out _)) continue;
            free(e.Gpu);
            Frees++;
            dormantEntries[i] = dormantEntries[^1];
            dormantEntries.RemoveAt(dormantEntries.Count - 1);
        }
    }

    /// <summary>Frees every GPU copy, in use or dormant.</summary>
    public void UnloadAll()
    {
        foreach (var e in live.Values) free(e.Gpu);
        foreach (var e in dormantEntries) free(e.Gpu);
        live.Clear();
        dormant.Clear();
        dormantEntries.Clear();
    }
}
