namespace Aerodyx.Game.Ai;

/// <summary>
/// Flies the player's aircraft the way a player does: each frame it writes the input names ("Horizontal",
/// "UpDown", "Fire1", "Fire2" and the throttle key), so the real controls, weapons and flight model do the rest.
/// It opens the throttle and climbs off the runway, steers for the nearest target of an objective still open
/// (or a repair zone when its hit points run low), keeps above the terrain below and ahead, fires the gun at a
/// target in its cone and a missile once the missile rack holds a lock; a target close behind it is not
/// out-turned but left behind at full throttle, then met again. It draws no random numbers, so a
/// recorded bot mission plays back exactly. In the attract mode a key, click or pointer motion hands back to the title.
/// </summary>
public sealed class BotPilot : IInputNameLayer
{
    /// <summary>Height above the ground it keeps, metres; lower for a run on a ship or turret.</summary>
    public float CruiseHeight = 220f;
    public float AttackFloor = 70f;
    /// <summary>Nose-up limit of its commands, degrees.</summary>
    public float MaxClimb = 25f;
    public float MaxDive = 20f;
    /// <summary>Half-angle of the gun cone, degrees, and the gun's reach.</summary>
    public float GunCone = 9f;
    public float GunRange = 1100f;
    /// <summary>Share of full hit points below which it heads for a repair zone.</summary>
    public float HealBelow = 0.35f;
    /// <summary>Set in the attract mode: device input ends the session.</summary>
    public bool HandBackOnInput;

    /// <summary>True once a device was touched during the attract mode.</summary>
    public bool InputSeen { get; private set; }

    private readonly List<SceneObject> found = new();
    private readonly List<KorvexHealActive> repairs = new();
    private float lockingUntil = -1f;
    private bool takingOff = true;
    private SceneObject? chased;
    private bool extending;
    /// <summary>A target closer than this and behind the wings starts an extension, which lasts until it is this far.</summary>
    public float ExtendWithin = 250f;
    public float ExtendTo = 700f;
    private float? takeoffFrom;
    private static readonly Key[] WatchedKeys = [Key.Space, Key.Enter, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.U, Key.C, Key.M, Key.F, Key.P];

    public void AfterSampling()
    {
        if (HandBackOnInput && DeviceTouched()) InputSeen = true;
        Input.SetAxis("Horizontal", 0f);
        Input.SetAxis("UpDown", 0f);
        Input.SetAxis("Mouse X", 0f);
        Input.SetAxis("Mouse Y", 0f);
        Input.SetButton("Fire1", false);
        Input.SetButton("Fire2", false);
        Input.SetButton("Fire3", false);
        Input.SetButton("Pause", false);
        Input.SetKey(Key.U, false);
        Input.SetKey(Key.D, false);
        Input.SetKey(Key.C, false);
        Input.SetMouseDelta(Vector2.Zero);

        var manager = AerodyxGame.gameManager;
        if (!manager.Exists()) return;
        var flight = manager.PlayerFlight;
        if (!flight.Exists() || !flight.SceneObject.ActiveInHierarchy || flight.HP <= 0) return;
        Fly(manager, flight);
    }

    private static bool DeviceTouched()
    {
        foreach (var k in WatchedKeys)
            if (Input.GetKey(k)) return true;
        return Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.MouseDelta.LengthSquared() > 4f;
    }

    private void Fly(KorvexGameManager manager, KorvexFlight flight)
    {
        var t = flight.Transform;
        Vector3 p = t.Position;
        Vector3 forward = t.Forward;
        // the take-off run: throttle open and wings level until the wheels are well clear of the ground
        if (takeoffFrom == null) takeoffFrom = p.Y;
        if (takingOff && p.Y - takeoffFrom > 40f) takingOff = false;
        bool onGround = takingOff;


        var zone = flight.totalHP > 0 && flight.HP < flight.totalHP * HealBelow ? NearestRepair(p) : null;
        bool healing = zone != null;
        SceneObject? target = healing ? null : NearestTarget(manager, p);
        Vector3 goal = zone != null ? zone.Transform.Position : target.Exists() ? Lead(target!, p) : p + Flat(forward) * 1000f;
        bool groundTarget = target.Exists() && (target!.Tag == Tags.Ship || target.Tag == Tags.Turret);

        // a target close behind cannot be out-turned: extend straight ahead at full throttle, then come back round
        Vector3 toTarget = target.Exists() ? target!.Transform.Position - p : Vector3.Zero;
        float behind = target.Exists() ? Vector3.Dot(Vectors.Normalized(toTarget), forward) : 1f;
        if (!extending && target.Exists() && !groundTarget && toTarget.Length() < ExtendWithin && behind < -0.2f) extending = true;
        if (extending && (!target.Exists() || toTarget.Length() > ExtendTo)) extending = false;
        if (extending && !healing) goal = p + Flat(forward) * 1000f + Vector3.UnitY * 60f;

        // heading: the horizontal axis turns toward the goal
        Vector3 to = goal - p;
        float heading = Degrees(MathF.Atan2(forward.X, forward.Z));
        float want = Degrees(MathF.Atan2(to.X, to.Z));
        float turn = Wrap(want - heading);
        if (!onGround) Input.SetAxis("Horizontal", Math.Clamp(turn / 12f, -1f, 1f));
        // the turn rate does not grow with speed: slow down to turn inside a target close by, else full throttle
        bool tightTurn = !onGround && !extending && target.Exists() && MathF.Abs(turn) > 35f && to.Length() < 900f;
        if (tightTurn && flight.MoveSpeed > flight.Speed + 1f) Input.SetKey(Key.D, true);
        else if (!tightTurn && flight.MoveSpeed < flight.SpeedMax - 0.5f) Input.SetKey(Key.U, true);

        // pitch: toward the goal's height, never below the floor over the ground here and ahead
        float horizontal = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        float climb = Degrees(MathF.Atan2(to.Y, MathF.Max(horizontal, 1f)));
        float ground = GroundBelow(p);
        for (int i = 1; i <= 3; i++) ground = MathF.Max(ground, GroundBelow(p + Flat(forward) * (160f * i)));
        float height = p.Y - ground;
        float floor = groundTarget && horizontal < 1500f ? AttackFloor : CruiseHeight;
        if (!target.Exists() || groundTarget || healing) climb = MathF.Min(climb, (floor + 40f - height) * 0.15f);
        if (height < floor) climb = MathF.Max(climb, Math.Clamp((floor - height) * 0.2f, 4f, MaxClimb));
        // a hard turn bleeds height: keep the nose up while banked
        if (MathF.Abs(turn) > 60f) climb = MathF.Max(climb, 3f);
        climb = Math.Clamp(climb, -MaxDive, MaxClimb);
        // a gentle rotation first: a steep one on the runway strikes the tail on the ground beside it
        if (onGround) climb = flight.VelocitySpeed < flight.SpeedTakeoff * 1.5f ? 0f : p.Y - takeoffFrom < 6f ? 2.5f : 8f;
        float stepsPerFrame = MathF.Max(1f, Time.Delta / MathF.Max(Time.FixedDelta, 1e-4f));
        float pitchAxis = (flight.rotationX + climb) / (MathF.Max(flight.speedV, 0.01f) * stepsPerFrame);
        Input.SetAxis("UpDown", Math.Clamp(pitchAxis * 0.5f, -1f, 1f));

        if (!target.Exists() || onGround || extending) return;
        Shoot(flight, target!, to, forward);
    }

    private void Shoot(KorvexFlight flight, SceneObject target, Vector3 to, Vector3 forward)
    {
        float distance = to.Length();
        float cos = distance > 1e-3f ? Vector3.Dot(forward, to / distance) : 0f;
        var weapons = flight.WeaponControl;
        if (!weapons.Exists()) return;
        var rack = weapons.WeaponLists.Length > 1 ? weapons.WeaponLists[1] : null;
        float now = Time.Now;
        if (rack.Exists() && weapons.CurrentWeapon == 1)
        {
            var locked = rack!.LockedTarget;
            if (locked.Exists() && locked!.ActiveInHierarchy)
            {
                Input.SetButton("Fire2", true);
                lockingUntil = -1f;
                return;
            }
            // give the rack time to lock on what is ahead before the gun takes over again
            if (now < lockingUntil) return;
        }
        bool inGunCone = cos > MathF.Cos(GunCone * MathF.PI / 180f) && distance < GunRange;
        bool inMissileCone = cos > MathF.Cos(20f * MathF.PI / 180f) && distance > 300f && distance < rack?.DistanceLock * 4f;
        if (rack.Exists() && weapons.CurrentWeapon != 1 && inMissileCone && rack!.Ammo > 0 && !rack.Reloading)
        {
            // the first press makes the rack current (and looses one); the next waits for a lock
            Input.SetButton("Fire2", true);
            lockingUntil = now + rack.TimeToLock + 1f;
            return;
        }
        if (inGunCone) Input.SetButton("Fire1", true);
    }

    private SceneObject? NearestTarget(KorvexGameManager manager, Vector3 p)
    {
        int l = manager.LevelNum - 1;
        bool jets = Open(manager.LevelsJetFighters, l, manager.JetFighterKilled);
        bool ships = Open(manager.LevelsShips, l, manager.ShipsKilled);
        bool turrets = Open(manager.LevelsTurrets, l, manager.TurretKilled);
        if (!jets && !ships && !turrets) jets = ships = turrets = true;
        SceneObject? best = null;
        float bestD = float.MaxValue;
        // stay on the target in hand unless another is much closer
        if (chased.Exists() && chased!.ActiveInHierarchy && !(chased.GetComponent<KorvexDamageManager>() is { HP: <= 0 }))
        {
            best = chased;
            bestD = Vector3.Distance(chased.Transform.Position, p) * 0.5f;
        }
        if (jets) Closest(Tags.Enemy, p, ref best, ref bestD, 1f);
        // ground targets sit still: a little handicap keeps the bot from leaving a dogfight for them
        if (ships) Closest(Tags.Ship, p, ref best, ref bestD, 1.2f);
        if (turrets) Closest(Tags.Turret, p, ref best, ref bestD, 1.2f);
        chased = best;
        return best;
    }

    private static bool Open(int[] targets, int level, int killed) => level >= 0 && level < targets.Length && killed < targets[level];

    private void Closest(string tag, Vector3 p, ref SceneObject? best, ref float bestD, float weight)
    {
        found.Clear();
        World.FindAllWithTag(tag, found);
        foreach (var o in found)
        {
            if (!o.Exists() || !o.ActiveInHierarchy) continue;
            var holder = o.GetComponent<KorvexDamageManager>();
            if (holder.Exists() && holder!.HP <= 0) continue;
            float d = Vector3.Distance(o.Transform.Position, p) * weight;
            if (d < bestD)
            {
                bestD = d;
                best = o;
            }
        }
        found.Clear();
    }

    private KorvexHealActive? NearestRepair(Vector3 p)
    {
        repairs.Clear();
        World.FindAll(repairs);
        KorvexHealActive? best = null;
        float bestD = float.MaxValue;
        foreach (var r in repairs)
        {
            if (!r.Exists() || !r.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(r.Transform.Position, p);
            if (d < bestD)
            {
                bestD = d;
                best = r;
            }
        }
        repairs.Clear();
        return best;
    }

    /// <summary>Where to point the nose: ahead of a moving target by its flight time at the shells' speed.</summary>
    private static Vector3 Lead(SceneObject target, Vector3 p)
    {
        Vector3 at = target.Transform.Position;
        var body = target.GetComponent<RigidBody>();
        if (!body.Exists()) return at;
        float time = Vector3.Distance(at, p) / ShellSpeed;
        return at + body!.Velocity * MathF.Min(time, 2f);
    }

    /// <summary>The gun's shells, metres per second, for the lead.</summary>
    public const float ShellSpeed = 600f;

    private static float GroundBelow(Vector3 at)
    {
        if (Physics.Raycast(new Vector3(at.X, at.Y + 3000f, at.Z), -Vector3.UnitY, out var hit, 8000f) && hit.Collider.SceneObject.Tag is Tags.Scene or Tags.Airport)
            return hit.Point.Y;
        return 0f;
    }

    private static Vector3 Flat(Vector3 v) => Vectors.Normalized(new Vector3(v.X, 0f, v.Z));

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
