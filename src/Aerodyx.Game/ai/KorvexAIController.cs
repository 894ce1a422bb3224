namespace Aerodyx.Game.Ai;

/// <summary>
/// Flies a computer-controlled aircraft: puts its flight model on autopilot and, every frame, chooses
/// the point it steers toward, when it speeds up and when it fires. Targets come by tag from the AI
/// target registry; the fight is kept near a battle center; attack runs end in a turn-away; five probe
/// rays steer around obstacles.
/// </summary>
public class KorvexAIController : Component
{
    private const string NoRegistryMessage =
        "Need AIManager placed in this scene, please go to Aerodyx/Prefabs/Game/AIManager and placing AIManager prefab to the scene";

    /// <summary>Tags of the objects this pilot attacks, in priority order.</summary>
    public string[]? TargetTag;
    public SceneObject? Target;
    /// <summary>Seconds after the start before any target may be picked.</summary>
    public float TimeToLock;
    /// <summary>Smallest cosine between the nose and the direction to the target that allows firing (0.5: a 60° half-angle).</summary>
    public float AttackDirection = 0.5f;
    /// <summary>A target is picked only when closer than this.</summary>
    public float DistanceLock = float.MaxValue;
    /// <summary>Firing range; beyond it the pilot speeds up instead.</summary>
    public float DistanceAttack = 300f;
    /// <summary>Overwritten every frame with the position of <see cref="CenterOfBattle"/> when there is one.</summary>
    public Vector3 BattlePosition;
    public KorvexBattleCenter? CenterOfBattle;
    /// <summary>Leash radius around <see cref="BattlePosition"/> while attacking or turning away.</summary>
    public float FlyDistance = 1000f;
    public AIState AIstate = AIState.Patrol;
    /// <summary>Index into the weapon controller's list.</summary>
    public int WeaponSelected;
    /// <summary>Firing chance per frame in hundredths: fires when a draw in [0, 100) is at most this (80 gives 81 in 100).</summary>
    public int AttackRate = 80;
    /// <summary>Game time at which the current state or attack run began.</summary>
    private float timestatetemp;
    /// <summary>Game time at which the pilot started.</summary>
    private float timetolockcount;
    private KorvexFlight? flight;
    /// <summary>Been in firing position since the last turn-away.</summary>
    private bool attacking;
    /// <summary>Sideways bias of the current turn-away; each component −1, 0 or 1.</summary>
    private Vector3 directionTurn;
    public bool Avoidance = true;
    /// <summary>Length of the probe rays and distance of the evasive steering point.</summary>
    public float AvoidChackDistance = 100f;
    /// <summary>The probe rays start this far ahead of the aircraft along its nose.</summary>
    public float AvoidCheckOffset = 10f;
    /// <summary>Cosine between the nose and the direction to the last target examined.</summary>
    private float dot;

    private readonly Vector3[] probes = new Vector3[5];
    private readonly RayBatch probeRays = new();

    /// <summary>The state's start time, for tests and debugging views.</summary>
    internal float StateTime => timestatetemp;
    internal Vector3 DirectionTurn => directionTurn;
    internal float Dot => dot;

    protected override void OnStart()
    {
        timetolockcount = Time.Now;
        flight = GetComponent<KorvexFlight>();
        if (flight != null) flight.AutoPilot = true;
        timestatetemp = 0f;
        if (!CenterOfBattle.Exists()) CenterOfBattle = World.FindFirst<KorvexBattleCenter>();
    }

    protected override void OnUpdate()
    {
        if (!flight.Exists()) return;
        bool hasCenter = CenterOfBattle.Exists();
        if (hasCenter) BattlePosition = CenterOfBattle!.Transform.Position;
        if (hasCenter && CenterOfBattle!.FixedFloor && flight.PositionTarget.Y < BattlePosition.Y)
            flight.PositionTarget.Y = BattlePosition.Y;

        switch (AIstate)
        {
            case AIState.Idle:
                if (Vector3.Distance(Transform.Position, flight.PositionTarget) <= FlyDistance) SetState(AIState.Patrol);
                break;
            case AIState.Patrol:
                // without a registry the whole frame is skipped, the avoidance step too
                if (!Patrol()) return;
                break;
            case AIState.Attacking:
                Attack();
                break;
            case AIState.TurnPosition:
                TurnAway();
                break;
        }

        if (Avoidance) Avoid();
    }

    /// <summary>Fires at every target it sees and locks on the first that qualifies; false when there is no registry.</summary>
    private bool Patrol()
    {
        if (TargetTag == null || TargetTag.Length == 0) return true;
        var pool = Aerodyx.AIPool;
        if (pool == null)
        {
            Log.Error(NoRegistryMessage);
            return false;
        }
        var scan = new TargetScan(pool, TargetTag, Transform.Position, this);
        while (scan.NextTag())
            while (scan.NextEntry())
            {
                if (Time.Now > timetolockcount + TimeToLock && scan.Distance < DistanceLock && !Target.Exists())
                {
                    Target = scan.Entry;
                    flight!.FollowTarget = true;
                    SetState(AIState.Attacking);
                    WeaponSelected = Rng.Range(0, WeaponCount());
                }
                shootTarget(scan.Position);
            }
        return true;
    }

    private void Attack()
    {
        if (Target.Exists())
        {
            var position = Target.Transform.Position;
            flight!.PositionTarget = position;
            if (!shootTarget(position) && Time.Now > timestatetemp + (attacking ? 5f : 10f)) turnPosition();
        }
        else
        {
            SetState(AIState.Patrol);
        }
        Leash();
    }

    private void TurnAway()
    {
        // the target stays; if it is gone, the next attacking frame returns to patrol
        if (Time.Now > timestatetemp + 7f) SetState(AIState.Attacking);
        Leash();
        // per frame, not per second: the point runs far ahead, so the turn is along the nose plus the bias, climbing
        var f = Transform.Forward;
        float s = flight!.Speed;
        flight.PositionTarget.X += (f.X + directionTurn.X) * s;
        flight.PositionTarget.Z += (f.Z + directionTurn.Z) * s;
        flight.PositionTarget.Y += 0.5f * s;
    }

    private void Leash()
    {
        if (Vector3.Distance(Transform.Position, BattlePosition) > FlyDistance) gotoCenter();
    }

    /// <summary>Speeds up toward a far target, fires at one in the cone; false when it is in range but outside the cone.</summary>
    private bool shootTarget(Vector3 targetPos)
    {
        var toTarget = targetPos - Transform.Position;
        dot = Vector3.Dot(Vectors.Normalized(toTarget), Transform.Forward);
        float distance = toTarget.Length();
        if (distance > DistanceAttack)
        {
            flight!.SpeedUp();
            return true;
        }
        if (dot < AttackDirection)
        {
            WeaponSelected = Rng.Range(0, WeaponCount());
            return false;
        }
        attacking = true;
        if (Rng.Range(0, 100) <= AttackRate)
        {
            var weapons = flight!.WeaponControl;
            if (weapons.Exists()) weapons.LaunchWeapon(WeaponSelected);
        }
        if (distance < DistanceAttack / 3f) turnPosition();
        return true;
    }

    private void turnPosition()
    {
        float x = Rng.Range(-1, 2);
        float y = Rng.Range(-1, 2);
        float z = Rng.Range(-1, 2);
        directionTurn = new Vector3(x, y, z);
        SetState(AIState.TurnPosition);
        attacking = false;
    }

    private void gotoCenter()
    {
        flight!.PositionTarget = BattlePosition;
        Target = null;
        SetState(AIState.Idle);
    }

    private void Avoid()
    {
        var away = avoidDirection();
        if (away.LengthSquared() < 1e-10f) return;
        flight!.FollowTarget = true;
        flight.PositionTarget = Transform.Position + Vectors.Normalized(away) * AvoidChackDistance;
    }

    /// <summary>
    /// The first free probe when any probe is blocked, minus the nose when all are, zero when none is.
    /// The rays see an unchanged world between the two passes, so each probe is cast at most once and
    /// the casts stop as soon as the answer is known; the result is that of casting all five twice.
    /// One walk of the physics tree over the fan's box finds what the probes could meet, and answers them from that.
    /// </summary>
    private Vector3 avoidDirection()
    {
        var t = Transform;
        Vector3 f = t.Forward, u = t.Up, r = t.Right;
        probes[0] = f + u;
        probes[1] = f - u;
        probes[2] = f;
        probes[3] = f + r;
        probes[4] = f - r;
        var origin = t.Position + f * AvoidCheckOffset;
        Vector3 min = origin, max = origin;
        foreach (var probe in probes)
        {
            var end = origin + Vectors.Normalized(probe) * AvoidChackDistance;
            min = Vector3.Min(min, end);
            max = Vector3.Max(max, end);
        }
        probeRays.Gather(min, max);

        if (!Blocked(origin, probes[0]))
        {
            // the first probe is free: it is the answer as soon as any other probe is blocked
            for (int i = 1; i < probes.Length; i++)
                if (Blocked(origin, probes[i])) return probes[0];
            return Vector3.Zero;
        }
        for (int i = 1; i < probes.Length; i++)
            if (!Blocked(origin, probes[i])) return probes[i];
        return -f;
    }

    private bool Blocked(Vector3 origin, Vector3 probe) =>
        probeRays.Raycast(origin, Vectors.Normalized(probe), AvoidChackDistance);

    private int WeaponCount()
    {
        var weapons = flight!.WeaponControl;
        return weapons.Exists() ? weapons.WeaponLists.Length : 0;
    }

    private void SetState(AIState state)
    {
        AIstate = state;
        timestatetemp = Time.Now;
    }
}
