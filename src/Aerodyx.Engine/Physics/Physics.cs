using System.Numerics;

namespace Aerodyx.Engine.Physics;

/// <summary>Physics queries and settings.</summary>
public static class Physics
{
    public static Vector3 Gravity = new(0, -9.81f, 0);
}
