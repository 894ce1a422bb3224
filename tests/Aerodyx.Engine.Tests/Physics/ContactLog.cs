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

    protected override void OnContactBegin(Contact contact)
    {
        if (Begins++ > 0) return;
        FirstOther = contact.Collider;
        FirstOwn = contact.ThisCollider;
        FirstNormal = contact.Normal;
        FirstPoint = contact.Point;
    }

    protected override void OnContactStay(Contact contact) => Stays++;
    protected override void OnContactEnd(Contact contact) => Ends++;
    protected override void OnTriggerBegin(Collider other) => TriggerBegins++;
    protected override void OnTriggerStay(Collider other) => TriggerStays++;
    protected override void OnTriggerEnd(Collider other) => TriggerEnds++;
}
