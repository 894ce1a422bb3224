using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;

namespace Aerodyx.Content.Levels;

/// <summary>
/// Sails a ship round a circle on the water at a steady speed, bow along its course: ships under way that
/// stay in the fight's waters. Ships of a formation share a center and an angular speed, so they keep station.
/// </summary>
public sealed class ShipUnderWay : Component
{
    public Vector3 Center;
    public float Radius = 300f;
    /// <summary>Units per second along the circle.</summary>
    public float Speed = 5f;
    /// <summary>Radians per second; when above 0 it overrides <see cref="Speed"/>.</summary>
    public float AngularSpeed;
    public bool Clockwise;
    private float angle;

    protected override void OnStart()
    {
        var offset = Transform.Position - Center;
        angle = MathF.Atan2(offset.Z, offset.X);
    }

    protected override void OnPhysicsStep()
    {
        if (!(Radius > 1f)) return;
        float rate = AngularSpeed > 0f ? AngularSpeed : Speed / Radius;
        angle += (Clockwise ? -rate : rate) * Time.FixedDelta;
        var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        var course = Clockwise ? new Vector3(radial.Z, 0f, -radial.X) : new Vector3(-radial.Z, 0f, radial.X);
        Transform.SetPositionAndRotation(new Vector3(Center.X, 0f, Center.Z) + radial * Radius, Rotations.LookRotation(course, Vector3.UnitY));
    }
}
