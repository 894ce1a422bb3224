namespace Aerodyx.Game.Ai;

/// <summary>The cached list of active scene objects carrying one tag.</summary>
public class TargetCollector
{
    private static readonly List<SceneObject> Scratch = new();

    /// <summary>Most list lengths given spare arrays ahead of use; a longer list allocates as it changes.</summary>
    public const int MaxReadyLength = 256;

    /// <summary>The tagged objects active at the last fill; may hold objects destroyed since.</summary>
    public SceneObject[] Targets = Array.Empty<SceneObject>();
    /// <summary>Requested since the last refresh.</summary>
    public bool IsActive;

    // per length, an array not handed out now: retired by a refill (and the frame of that), or made ahead
    // of use. A list that shrinks as its members die takes each shorter length once, so when the list
    // first reaches a length, an array for every shorter one is made with it: a fight losing its jets
    // one by one then allocates nothing.
    private SceneObject[]?[] spares = Array.Empty<SceneObject[]?>();
    private int[] retiredFrame = Array.Empty<int>();

    public TargetCollector(string tag) => SetTarget(tag);

    /// <summary>
    /// Refills the list. A changed list goes into another array than the one users may be holding, so an
    /// array handed out never changes under a user: the refill writes into a spare of the new length, and
    /// only into one that was not still current during this frame.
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
        var next = count == 0 ? Array.Empty<SceneObject>() : TakeSpare(count) ?? new SceneObject[count];
        Scratch.CopyTo(next);
        Scratch.Clear();
        Retire(Targets);
        Targets = next;
    }

    private SceneObject[]? TakeSpare(int length)
    {
        if (length <= MaxReadyLength && length >= spares.Length) MakeReady(length);
        if (length >= spares.Length) return null;
        var spare = spares[length];
        if (spare == null || retiredFrame[length] == Time.FrameCount) return null;
        spares[length] = null;
        return spare;
    }

    private void Retire(SceneObject[] array)
    {
        int length = array.Length;
        if (length == 0 || length >= spares.Length) return;
        spares[length] = array;
        retiredFrame[length] = Time.FrameCount;
    }

    /// <summary>Spare arrays for every length up to <paramref name="longest"/> that has none.</summary>
    private void MakeReady(int longest)
    {
        int old = spares.Length;
        Array.Resize(ref spares, longest + 1);
        Array.Resize(ref retiredFrame, longest + 1);
        for (int length = Math.Max(old, 1); length < longest; length++)
        {
            spares[length] = new SceneObject[length];
            retiredFrame[length] = -1;
        }
        // the longest's spare comes from the first refill that keeps the length
        retiredFrame[longest] = -1;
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
