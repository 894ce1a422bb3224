using System.Numerics;
using Aerodyx.Engine.Core;
using Jitter2.Dynamics;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Begin, stay and end reports, once per collider pair: a pair touching after a step (through any of its
/// shapes' contacts, a trigger overlap or a sweep hit) begins if it did not touch after the previous step,
/// stays if it did, and ends once it no longer does (also when one side left the simulation). Reports go
/// out after the simulation in the order of the pairs' collider ids, so the same scene reports the same
/// way every run. Both sides hear of it: the components of the collider's object and, if different, of its
/// rigid body's object.
/// </summary>
internal static class ContactReports
{
    private struct Pair
    {
        public long Key;
        public Collider A, B;   // A has the lower id
        public SceneObject? BodyA, BodyB;
        public bool Trigger;
        public Vector3 Point;
        /// <summary>From B toward A.</summary>
        public Vector3 Normal;
        /// <summary>A's velocity minus B's.</summary>
        public Vector3 RelativeVelocity;
        public float Impulse;
        public float Depth;
    }

    private static List<Pair> current = new(), previous = new();
    private static Dictionary<long, int> currentIndex = new(), previousIndex = new();
    // a cached delegate: sorting through an IComparer wraps it in a new delegate on every call
    private static readonly Comparison<Pair> PairOrder = static (x, y) => x.Key.CompareTo(y.Key);
    private static readonly Contact SharedContact = new();

    /// <summary>
    /// Room for <paramref name="pairs"/> touching pairs in this step's and the last step's tables, so a fight
    /// reaching a new high of contacts does not grow them mid-step. The physics world asks for one per body
    /// as bodies are made (pooled copies are made ahead of use), at least doubling when it grows.
    /// </summary>
    public static void Reserve(int pairs)
    {
        if (current.Capacity >= pairs && previous.Capacity >= pairs) return;
        int size = Math.Max(pairs, 2 * Math.Max(current.Capacity, previous.Capacity));
        if (current.Capacity < size) current.Capacity = size;
        if (previous.Capacity < size) previous.Capacity = size;
        currentIndex.EnsureCapacity(size);
        previousIndex.EnsureCapacity(size);
    }

    public static void Reset()
    {
        current.Clear();
        previous.Clear();
        currentIndex.Clear();
        previousIndex.Clear();
        ForgetSharedContact();
    }

    public static void BeginStep()
    {
        current.Clear();
        currentIndex.Clear();
    }

    public static void AddTrigger(Collider a, Collider b)
    {
        long key = PhysicsWorld.PairKey(a, b);
        if (currentIndex.ContainsKey(key)) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        currentIndex[key] = current.Count;
        current.Add(new Pair { Key = key, A = a, B = b, BodyA = BodyObject(a), BodyB = BodyObject(b), Trigger = true, Point = b.Transform.Position });
    }

    /// <param name="normal">From <paramref name="other"/> toward <paramref name="self"/>.</param>
    /// <param name="relativeVelocity">Velocity of <paramref name="self"/> minus that of <paramref name="other"/>.</param>
    public static void AddContact(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, float impulse, float depth)
    {
        if (self.Id > other.Id)
        {
            (self, other) = (other, self);
            normal = -normal;
            relativeVelocity = -relativeVelocity;
        }
        long key = PhysicsWorld.PairKey(self, other);
        if (currentIndex.TryGetValue(key, out int index))
        {
            var p = current[index];
            p.Impulse += impulse;
            if (depth > p.Depth)
            {
                p.Depth = depth;
                p.Point = point;
                p.Normal = normal;
                p.RelativeVelocity = relativeVelocity;
            }
            current[index] = p;
            return;
        }
        currentIndex[key] = current.Count;
        current.Add(new Pair
        {
            Key = key, A = self, B = other, BodyA = BodyObject(self), BodyB = BodyObject(other),
            Point = point, Normal = normal, RelativeVelocity = relativeVelocity, Impulse = impulse, Depth = depth,
        });
    }

    /// <summary>The touching contacts of every moving body after the step.</summary>
    public static void CollectArbiters(List<BodyLink> links)
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.IsStatic || link.Parked) continue;
            foreach (var arbiter in link.Jitter.Contacts)
            {
                if (arbiter.Body1.Tag is not BodyLink l1 || arbiter.Body2.Tag is not BodyLink l2) continue;
                if (link != l1 && !l1.IsStatic) continue;   // two moving bodies list the same contact
                ref ContactData cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & 0xFu) == 0) continue;
                var c1 = l1.ColliderFor(cd.Key);
                var c2 = l2.ColliderFor(cd.Key);
                if (c1 == null || c2 == null) continue;
                if (!Deepest(ref cd, arbiter, out var point, out var normal, out float depth, out float impulse)) continue;
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, point - (Vector3)b1.Position);
                Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, point - (Vector3)b2.Position);
                // Jitter's normal points from body 1 to body 2
                AddContact(c1, c2, point, -normal, v1 - v2, impulse, depth);
            }
        }
    }

    private static bool Deepest(ref ContactData cd, Arbiter arbiter, out Vector3 point, out Vector3 normal, out float depth, out float impulse)
    {
        point = normal = Vector3.Zero;
        depth = float.NegativeInfinity;
        impulse = 0f;
        Vector3 p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ContactData.Contact c = i switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            Vector3 a = p1 + (Vector3)c.RelativePosition1, b = p2 + (Vector3)c.RelativePosition2;
            Vector3 n = c.Normal;
            float pen = Vector3.Dot(a - b, n);
            impulse += c.Impulse;
            if (pen > depth)
            {
                depth = pen;
                point = 0.5f * (a + b);
                normal = n;
            }
        }
        return depth > float.NegativeInfinity;
    }

    /// <summary>Reports this step's pairs against the previous step's, then keeps them for the next comparison.</summary>
    public static void Deliver()
    {
        // sleeping bodies make no new contacts or overlaps; a pair at rest still touches
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (currentIndex.ContainsKey(p.Key) || !AtRest(p)) continue;
            currentIndex[p.Key] = current.Count;
            current.Add(p);
        }
        current.Sort(PairOrder);
        currentIndex.Clear();
        for (int i = 0; i < current.Count; i++) currentIndex[current[i].Key] = i;

        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            bool stay = previousIndex.ContainsKey(p.Key);
            if (p.Trigger) Dispatch(p, stay ? Hook.OnTriggerStay : Hook.OnTriggerBegin);
            else Dispatch(p, stay ? Hook.OnContactStay : Hook.OnContactBegin);
        }
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (currentIndex.ContainsKey(p.Key)) continue;
            Dispatch(p, p.Trigger ? Hook.OnTriggerEnd : Hook.OnContactEnd);
        }
        (previous, current) = (current, previous);
        (previousIndex, currentIndex) = (currentIndex, previousIndex);
        current.Clear();
        currentIndex.Clear();
        ForgetSharedContact();
    }

    // the shared contact is only valid inside a hook; left filled, it would keep an unloaded scene reachable
    private static void ForgetSharedContact()
    {
        SharedContact.Collider = null!;
        SharedContact.ThisCollider = null!;
    }

    private static bool AtRest(in Pair p)
    {
        var la = p.A.Link;
        var lb = p.B.Link;
        return la != null && lb != null && p.A.IsLive && p.B.IsLive && !la.IsAwake && !lb.IsAwake;
    }

    private static SceneObject? BodyObject(Collider c) => c.Link?.Body?.SceneObject;

    private static void Dispatch(in Pair p, Hook hook)
    {
        SendBoth(p.A, p.B, p.BodyA, p, hook, 1f);
        SendBoth(p.B, p.A, p.BodyB, p, hook, -1f);
    }

    private static void SendBoth(Collider self, Collider other, SceneObject? bodyObject, in Pair p, Hook hook, float sign)
    {
        var own = self.SceneObject;
        Send(own, self, other, p, hook, sign);
        if (bodyObject != null && bodyObject != own) Send(bodyObject, self, other, p, hook, sign);
    }

    private static void Send(SceneObject receiver, Collider self, Collider other, in Pair p, Hook hook, float sign)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        var list = receiver.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c.Destroyed || !c.TypeInfo.Has(hook)) continue;
            try
            {
                switch (hook)
                {
                    case Hook.OnTriggerBegin: c.OnTriggerBegin(other); break;
                    case Hook.OnTriggerStay: c.OnTriggerStay(other); break;
                    case Hook.OnTriggerEnd: c.OnTriggerEnd(other); break;
                    default:
                        SharedContact.Collider = other;
                        SharedContact.ThisCollider = self;
                        SharedContact.Point = p.Point;
                        SharedContact.Normal = sign * p.Normal;
                        SharedContact.RelativeVelocity = sign * p.RelativeVelocity;
                        SharedContact.Impulse = p.Impulse;
                        if (hook == Hook.OnContactBegin) c.OnContactBegin(SharedContact);
                        else if (hook == Hook.OnContactStay) c.OnContactStay(SharedContact);
                        else c.OnContactEnd(SharedContact);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{hook} of {c} failed: {e}");
            }
        }
    }
}
