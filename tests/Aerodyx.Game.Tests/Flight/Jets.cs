using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;

namespace Aerodyx.Game.Tests.Flight;

/// <summary>Small flight fixtures: a capsule jet, ground slabs, a recording mission manager.</summary>
internal static class Jets
{
    public static KorvexFlight Jet(string name, Vector3 position, bool gravity = false, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        body.FreezeRotation = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.8f;
        capsule.Height = 8f;
        return o.AddComponent<KorvexFlight>();
    }

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Slab(string tag, float top = 0f, float size = 400f)
    {
        var o = new SceneObject("Slab " + tag) { Tag = tag };
        o.Transform.Position = new Vector3(0, top - 1f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 2f, size);
        return o;
    }
}

/// <summary>A mission manager that counts what it is told.</summary>
internal sealed class RecordingGameManager : KorvexGameManager
{
    public int JetScore, TurretScore, ShipScore, JetCalls;

    public override void JetfighterAddScore(int score)
    {
        JetScore += score;
        JetCalls++;
    }

    public override void TurretAddScore(int score) => TurretScore += score;
    public override void ShipAddScore(int score) => ShipScore += score;
}

/// <summary>Counts the "OnDead" messages its object receives.</summary>
internal sealed class DeathCounter : Component
{
    public int Deaths;

    public void OnDead() => Deaths++;
}
