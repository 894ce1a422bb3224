namespace Aerodyx.Game.Ai;

/// <summary>
/// The brain of a gun mount (a turret, a ship's gun): picks the nearest target by tag, turns its own
/// object toward it and fires the mount's weapon controller while the target is roughly ahead and within
/// 3000. Sits on the part that turns; its launchers fire along that part's nose.
/// </summary>
public class KorvexAILook : Component
{
    private const string NoRegistryMessage =
        "Need AIManager placed in this scene, please go to Aerodyx/Prefabs/Game/AIManager and placing AIManager prefab to the scene";
    private const float FireCone = 0.9f;
    private const float FireRange = 3000f;
    private const float TargetSeconds = 3f;
    private const float NoNearest = 2147483648f;
    /// <summary>Per frame, not per second: each frame closes this share of the remaining turn.</summary>
    private const float TurnBlend = 0.1f;

    public string[]? TargetTag;
    private int indexWeapon;
    private SceneObject? target;
    private KorvexWeaponController? weapon;
    /// <summary>Game time at which the current target was chosen.</summary>
    private float timeAIattack;
    /// <summary>Game time (since the game started) before which the gunner does nothing.</summary>
    private float delay;
    /// <summary>Upper bound of the start delay, seconds.</summary>
    public float RandomDelay;

    internal SceneObject? CurrentTarget => target;
    internal int WeaponIndex => indexWeapon;
    internal float Delay => delay;

    protected override void OnStart()
    {
        delay = Rng.Range(0f, RandomDelay);
        weapon = GetComponent<KorvexWeaponController>();
    }

    protected override void OnUpdate()
    {
        if (Time.Now < delay) return;
        if (target.Exists()) Aim(target);
        else Search();
    }

    private void Aim(SceneObject aimed)
    {
        var t = Transform;
        var targetPosition = aimed.Transform.Position;
        var look = Rotations.LookRotation(targetPosition - t.Position, Vector3.UnitY);
        t.Rotation = Rotations.Lerp(t.Rotation, look, TurnBlend);

        var toTarget = targetPosition - t.Position;
        if (Vector3.Dot(Vectors.Normalized(toTarget), t.Forward) > FireCone
            && toTarget.Length() < FireRange
            && weapon.Exists())
            weapon.LaunchWeapon(indexWeapon);

        if (Time.Now > timeAIattack + TargetSeconds) target = null;
    }

    /// <summary>The nearest entry of the last tag that has one; the choice waits for the next frame to act on.</summary>
    private void Search()
    {
        if (TargetTag == null || TargetTag.Length == 0) return;
        var pool = Aerodyx.AIPool;
        if (pool == null)
        {
            Log.Error(NoRegistryMessage);
            return;
        }
        var scan = new TargetScan(pool, TargetTag, Transform.Position, this);
        while (scan.NextTag())
        {
            // afresh for every tag, so a later tag with any entry replaces an earlier tag's choice
            float best = NoNearest;
            while (scan.NextEntry())
            {
                if (scan.Distance >= best) continue;
                target = scan.Entry;
                // a new draw at every nearer entry, not only for the final choice
                if (weapon.Exists()) indexWeapon = Rng.Range(0, weapon.WeaponLists.Length);
                timeAIattack = Time.Now;
                best = scan.Distance;
            }
        }
    }
}
