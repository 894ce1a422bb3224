using System.Runtime.CompilerServices;

namespace Aerodyx.Game.Ai;

/// <summary>
/// One walk over a registry's target lists: the tags of a tag array in order, and within a tag every entry
/// that still exists, in list order, with its position, distance and direction from one point. The pilot,
/// the gunner, the weapons and the sights walk their targets with it and keep their own rule for picking
/// among the entries. A struct cursor: the walk allocates nothing.
/// <code>
/// var scan = new TargetScan(finder, TargetTag, Transform.Position, this);
/// while (scan.NextTag())
///     while (scan.NextEntry())
///         Consider(scan.Entry, scan.Distance, scan.Direction);
/// </code>
/// Tags and entries are read as the walk reaches them, so whatever the caller does with one entry is seen
/// by the next, as in a plain loop.
/// </summary>
public struct TargetScan
{
    // arrays already warned about: a null tag is scene data to mend, said once, not every frame
    private static readonly ConditionalWeakTable<string[], object> Warned = new();

    private readonly TargetRegistry? registry;
    private readonly string[]? tags;
    private readonly Vector3 from;
    private readonly Component owner;
    private int tagIndex;
    private SceneObject[] list;
    private int entryIndex;
    private Vector3 delta;

    /// <summary>
    /// A walk over <paramref name="registry"/>'s lists of <paramref name="tags"/> seen from <paramref name="from"/>;
    /// it walks nothing when either is null. <paramref name="owner"/> is named when a tag is null.
    /// </summary>
    public TargetScan(TargetRegistry? registry, string[]? tags, Vector3 from, Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.registry = registry;
        this.tags = tags;
        this.from = from;
        this.owner = owner;
        tagIndex = -1;
        list = Array.Empty<SceneObject>();
        entryIndex = -1;
        Tag = "";
        Entry = null!;
    }

    /// <summary>The tag being walked.</summary>
    public string Tag { get; private set; }

    /// <summary>The entry reached by the last <see cref="NextEntry"/>.</summary>
    public SceneObject Entry { get; private set; }

    /// <summary>The entry's position when it was reached.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>From the walk's point to the entry.</summary>
    public float Distance { get; private set; }

    /// <summary>Unit direction from the walk's point to the entry; zero when they coincide.</summary>
    public readonly Vector3 Direction => Vectors.Normalized(delta);

    /// <summary>
    /// Moves to the next tag that has a list; false after the last. A tag's first request only registers it
    /// with the registry, so that tag has no list until the registry's next refresh. A null tag is skipped.
    /// </summary>
    public bool NextTag()
    {
        entryIndex = -1;
        list = Array.Empty<SceneObject>();
        if (registry == null || tags == null) return false;
        while (++tagIndex < tags.Length)
        {
            var tag = tags[tagIndex];
            if (tag == null)
            {
                WarnNullTag(tags, tagIndex, owner);
                continue;
            }
            var collector = registry.FindTargetTag(tag);
            if (collector == null) continue;
            Tag = tag;
            list = collector.Targets;
            return true;
        }
        return false;
    }

    /// <summary>Moves to the next entry of the tag's list that still exists; false after the last.</summary>
    public bool NextEntry()
    {
        while (++entryIndex < list.Length)
        {
            var entry = list[entryIndex];
            if (!entry.Exists()) continue;
            Entry = entry;
            Position = entry.Transform.Position;
            delta = Position - from;
            Distance = delta.Length();
            return true;
        }
        return false;
    }

    private static void WarnNullTag(string[] tags, int index, Component owner)
    {
        if (Warned.TryGetValue(tags, out _)) return;
        Warned.Add(tags, owner);
        Log.Warning($"{owner.SceneObject.Name}: {owner.GetType().Name} has no tag at index {index} of its target tags; that entry is skipped");
    }
}
