namespace Aerodyx.Game.Ai;

/// <summary>
/// The lookup and refresh shared by both target registries: one collector per requested tag, refreshed at
/// most once per frame and only when somebody asked for it since the last refresh.
/// </summary>
public abstract class TargetRegistry : Component
{
    /// <summary>One collector per tag ever requested.</summary>
    public Dictionary<string, TargetCollector> TargetList = new();
    /// <summary>The most collectors refreshed in one frame so far.</summary>
    public int TargetTypeCount;

    /// <summary>The collector of <paramref name="tag"/>; null on the first request, which only registers the tag.</summary>
    public TargetCollector? FindTargetTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!SceneData.Present(TargetList, this, nameof(TargetList))) TargetList = new();   // the registry's own table: start it afresh
        if (!TargetList.TryGetValue(tag, out var collector))
        {
            TargetList[tag] = new TargetCollector(tag);
            return null;
        }
        collector.IsActive = true;
        return collector;
    }

    protected override void OnUpdate()
    {
        int count = 0;
        if (TargetList == null) return;
        foreach (var (tag, collector) in TargetList)
        {
            if (collector == null || !collector.IsActive) continue;
            collector.SetTarget(tag);
            collector.IsActive = false;
            count++;
        }
        if (count > TargetTypeCount) TargetTypeCount = count;
    }
}
