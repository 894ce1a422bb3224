namespace Aerodyx.Game.Ai;

/// <summary>The cached list of active scene objects carrying one tag.</summary>
public class TargetCollector
{
    private static readonly List<SceneObject> scratch = new();

    /// <summary>The tagged objects active at the last fill; may hold objects destroyed since.</summary>
    public SceneObject[] Targets = Array.Empty<SceneObject>();
    /// <summary>Requested since the last refresh.</summary>
    public bool IsActive;

    public TargetCollector(string tag) => SetTarget(tag);

    /// <summary>Refills the list; a new array, so a list held by a user during its step never changes under it.</summary>
    public void SetTarget(string tag)
    {
        scratch.Clear();
        World.FindAllWithTag(tag, scratch);
        Targets = scratch.Count == 0 ? Array.Empty<SceneObject>() : scratch.ToArray();
        scratch.Clear();
    }
}
