namespace Aerodyx.Game.Effects;

/// <summary>Sets a wreck or debris piece spinning with a random torque, once, before its first frame.</summary>
public class KorvexDeadEffect : Component
{
    protected override void OnStart()
    {
        var body = GetComponent<RigidBody>();
        if (!body.Exists()) return;
        // Euler angles read back in [0, 360), so every torque component is non-negative
        var angles = Rotations.EulerAngles(Randoms.Rotation());
        int k = Rng.Range(100, 2000);
        body.AddTorque(angles * k);
    }
}
