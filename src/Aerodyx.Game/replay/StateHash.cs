namespace Aerodyx.Game.Replay;

/// <summary>
/// A hash of the run's state: every active rigid body's position and rotation (in scene order), every hit-point
/// holder's hit points, and the mission's counters. Two runs that hash the same ended in the same state.
/// </summary>
public static class StateHash
{
    private static readonly List<RigidBody> Bodies = new();
    private static readonly List<KorvexDamageManager> Holders = new();

    public static ulong Compute()
    {
        ulong h = 14695981039346656037UL;
        Bodies.Clear();
        World.FindAll(Bodies);
        foreach (var b in Bodies)
        {
            if (!b.Exists() || !b.SceneObject.ActiveInHierarchy) continue;
            var t = b.Transform;
            Add(ref h, t.Position.X); Add(ref h, t.Position.Y); Add(ref h, t.Position.Z);
            var q = t.Rotation;
            Add(ref h, q.X); Add(ref h, q.Y); Add(ref h, q.Z); Add(ref h, q.W);
        }
        Holders.Clear();
        World.FindAll(Holders);
        foreach (var d in Holders)
            if (d.Exists() && d.SceneObject.ActiveInHierarchy) Add(ref h, d.HP);
        var m = AerodyxGame.gameManager;
        if (m.Exists())
        {
            Add(ref h, m.Score); Add(ref h, m.JetFighterKilled); Add(ref h, m.ShipsKilled); Add(ref h, m.TurretKilled);
            Add(ref h, m.ShotsFired); Add(ref h, m.ShotsHit); Add(ref h, m.LevelNum);
        }
        Bodies.Clear();
        Holders.Clear();
        return h;
    }

    private static void Add(ref ulong h, float v) => Add(ref h, BitConverter.SingleToInt32Bits(v));

    private static void Add(ref ulong h, int v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= 1099511628211UL;
        }
    }
}
