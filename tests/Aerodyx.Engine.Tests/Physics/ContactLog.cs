/*
 * Lets a test run many steps and then check how often its object was called back; the counters
 * only grow, so they cover every step since the component was added.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Engine.Tests.Physics;

/// <summary>Counts the contact and trigger reports its object receives, and keeps the first begin.</summary>
public sealed class ContactLog : Component
{
    public int Begins, Stays, Ends, TriggerBegins, TriggerStays, TriggerEnds;
    public Collider? FirstOther, FirstOwn;
    public Vector3 FirstNormal, FirstPoint;

    protected internal override void OnContactBegin(Contact contact)
    {
        // The postfix increment counts this begin but yields the old value: 0 lets the first one
        // through, while 1 or more returns before the saved fields are overwritten.
        if (Begins++ > 0) return;
        FirstOther = contact.Collider;
        FirstOwn = contact.ThisCollider;
        FirstNormal = contact.Normal;
        FirstPoint = contact.Point;
    }

    protected internal override void OnContactStay(Contact contact) => Stays++;
    protected internal override void OnContactEnd(Contact contact) => Ends++;
    protected internal override void OnTriggerBegin(Collider other) => TriggerBegins++;
    protected internal override void OnTriggerStay(Collider other) => TriggerStays++;
    protected internal override void OnTriggerEnd(Collider other) => TriggerEnds++;
}
