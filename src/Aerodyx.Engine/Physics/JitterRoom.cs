using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JIsland = Jitter2.Collision.Island;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Room in each new Jitter body's contact set and connection list and in its island's body set, which Jitter
/// offers no setting for: without it a jet's first contact with another body, its fourth at once, or an
/// island of wrecks reaching eight bodies each grows a set in the middle of a fight. Islands are pooled,
/// so the room stays with them as they are reused.
/// </summary>
internal static class JitterRoom
{
    /// <summary>Room in each body's sets: a jet meets up to a few others and the ground at once.</summary>
    private const int ContactRoom = 7, ConnectionRoom = 4, IslandRoom = 17;

    // the sets are private to Jitter: read once, and when a later version renames them nothing is primed
    private static readonly FieldInfo? BodyContacts = Find(typeof(JBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? BodyConnections = Find(typeof(JBody), "InternalConnections", typeof(List<JBody>));
    private static readonly FieldInfo? IslandBodies = Find(typeof(JIsland), "InternalBodies", typeof(HashSet<JBody>));

    /// <summary>Whether <see cref="Prime"/> can reach the sets of this Jitter version.</summary>
    internal static bool CanPrime => BodyContacts != null && BodyConnections != null && IslandBodies != null;

    private static FieldInfo? Find(Type owner, string name, Type type)
    {
        var field = owner.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return field != null && field.FieldType == type ? field : null;
    }

    /// <summary>Room in a new body's contact set, connection list and island, so its first contacts allocate nothing.</summary>
    internal static void Prime(JBody body)
    {
        if (!CanPrime) return;
        (BodyContacts!.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactRoom);
        if (BodyConnections!.GetValue(body) is List<JBody> { Capacity: < ConnectionRoom } connections) connections.Capacity = ConnectionRoom;
        if (body.Island is { } island) (IslandBodies!.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(IslandRoom);
    }
}
