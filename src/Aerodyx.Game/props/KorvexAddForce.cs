namespace Aerodyx.Game.Props;

/// <summary>Gives its rigid body one push and one spin before its first frame, each optionally drawn at random.</summary>
public class KorvexAddForce : Component
{
    /// <summary>The push, newtons over one physics step; with <see cref="RandomForce"/> the per-axis bounds of a random push.</summary>
    public Vector3 Force;
    public bool RandomForce;
    /// <summary>The spin torque, world axes; with <see cref="RandomTurque"/> the per-axis bounds of a random spin.</summary>
    public Vector3 TurqueForce;
    public bool RandomTurque;
    private RigidBody? rigidBody;

    protected override void OnStart()
    {
        rigidBody = GetComponent<RigidBody>();
        if (!rigidBody.Exists()) return;
        // the drawn values stay in the fields, so they show what was actually applied
        if (RandomForce) Force = RandomWithin(Force);
        rigidBody.AddForce(Force, ForceMode.Force);
        if (RandomTurque) TurqueForce = RandomWithin(TurqueForce);
        rigidBody.AddTorque(TurqueForce, ForceMode.Force);
    }

    private static Vector3 RandomWithin(Vector3 bounds) => new(
        Rng.Range(-bounds.X, bounds.X),
        Rng.Range(-bounds.Y, bounds.Y),
        Rng.Range(-bounds.Z, bounds.Z));
}
