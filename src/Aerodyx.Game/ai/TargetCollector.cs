namespace Aerodyx.Game.Ai;

/// <summary>The cached list of active scene objects carrying one tag.</summary>
public class TargetCollector
{
    private static readonly List<SceneObject> Scratch = new();

    /// <summary>The tagged objects active at the last fill; may hold objects destroyed since.</summary>
    public SceneObject[] Targets = Array.Empty<SceneObject>();
    /// <summary>Requested since the last refresh.</summary>
    public bool IsActive;

    // the array Targets held before the last refill, kept to be refilled in place next time
    private SceneObject[] spare = Array.Empty<SceneObject>();
    private int spareRetiredFrame = -1;

    public TargetCollector(string tag) => SetTarget(tag);

    /// <summary>
    /// Refills the list. A changed list goes into another array than the one users may be holding, so an
    /// array handed out never changes under a user: the refill writes into the array retired by the refill
    /// before, and only when that one was not still current during this frame.
    /// </summary>
    public void SetTarget(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        Scratch.Clear();
        World.FindAllWithTag(tag, Scratch);
        if (SameAsTargets(Scratch))
        {
            Scratch.Clear();
            return;
        }
        int count = Scratch.Count;
        var next = spare.Length == count && spareRetiredFrame != Time.FrameCount
            ? spare
            : count == 0 ? Array.Empty<SceneObject>() : new SceneObject[count];
        Scratch.CopyTo(next);
        Scratch.Clear();
        spare = Targets;
        spareRetiredFrame = Time.FrameCount;
        Targets = next;
    }

    private bool SameAsTargets(List<SceneObject> found)
    {
        var current = Targets;
        if (current.Length != found.Count) return false;
        for (int i = 0; i < current.Length; i++)
            if (!ReferenceEquals(current[i], found[i])) return false;
        return true;
    }
}
