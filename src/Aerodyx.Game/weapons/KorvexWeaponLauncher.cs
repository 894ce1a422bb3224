using Aerodyx.Game.Hud;

namespace Aerodyx.Game.Weapons;

/// <summary>
/// One weapon on a vehicle: firing cadence, magazine and reload, the aim ray, the lock-on search whose
/// target goes to homing projectiles, and (in KorvexWeaponLauncher.Sights.cs) its sights.
/// </summary>
public partial class KorvexWeaponLauncher : KorvexWeaponBase
{
    private const float NoNearest = 2147483648f;
    // frame times summed in floats land a hair past an exact multiple of the cadence; that frame is not after it
    private const float CadenceSlack = 1e-5f;

    /// <summary>Written every frame by the weapon controller: gates the aim ray, the frame step and the sights.</summary>
    public bool OnActive;
    /// <summary>Run the lock-on search.</summary>
    public bool Seeker;
    /// <summary>Aim through the pointer on the screen instead of along the forward axis.</summary>
    public bool OnScreenAiming;
    /// <summary>Lock-on cone: least dot product between the direction to a target and the forward axis.</summary>
    public float AimDirection = 0.8f;
    /// <summary>Length of the aim ray, world units.</summary>
    public int MaxAimRange = 10000;
    /// <summary>When the aim ray hits, aim at the hit point and record the hit object.</summary>
    public bool SnapCrosshair = true;
    /// <summary>Muzzle points; successive shots cycle through them.</summary>
    public Transform[] MissileOuter = Array.Empty<Transform>();
    /// <summary>The projectile a shot spawns.</summary>
    public SceneObject? Missile;
    /// <summary>Seconds; two shots are at least twice this apart.</summary>
    public float FireRate = 0.1f;
    /// <summary>Random deviation of each projectile's direction, per axis, in hundredths of the forward axis.</summary>
    public float Spread = 1f;
    /// <summary>Force along the shot given to a rigid-body projectile.</summary>
    public float ForceShoot = 8000f;
    /// <summary>Projectiles per shot.</summary>
    public int NumBullet = 1;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    /// <summary>Seconds.</summary>
    public float ReloadTime = 1f;
    /// <summary>Draw the lock-on frames.</summary>
    public bool ShowHUD = true;
    /// <summary>Draw the crosshair; the weapon controller overwrites it before the first frame.</summary>
    public bool ShowCrosshair = true;
    public Texture? CrosshairTexture;
    public Texture? TargetLockOnTexture;
    public Texture? TargetLockedTexture;
    /// <summary>The HUD's fixed pieces the frames and the lock label keep off; none draws them anywhere.</summary>
    public HudLayout? Layout;
    /// <summary>Lock-on range, world units.</summary>
    public float DistanceLock = 200f;
    /// <summary>Seconds after the last loss of lock before a new lock may be taken.</summary>
    public float TimeToLock = 2f;
    public SceneObject? Shell;
    /// <summary>Seconds.</summary>
    public float ShellLifeTime = 4f;
    public Transform[] ShellOuter = Array.Empty<Transform>();
    public int ShellOutForce = 300;
    public SceneObject? Muzzle;
    /// <summary>Seconds.</summary>
    public float MuzzleLifeTime = 2f;
    /// <summary>Camera-shake power of every shot.</summary>
    public Vector3 ShakeForce = new(0f, 1f, 0f);
    /// <summary>The report of a shot; one variant is picked per shot and played at a slightly random pitch.</summary>
    public AudioClip[] SoundGun = Array.Empty<AudioClip>();
    /// <summary>
    /// Pick the report's variant from the sound stream rather than the game's. The player's weapons have
    /// always drawn it from the game's stream, one draw per shot, and fights replay draw for draw only while
    /// they still do; weapons that gained their sound later (the AI's) leave the game's stream alone.
    /// </summary>
    public bool SoundFromSoundRng;
    /// <summary>Largest random change of a report's pitch, as a fraction (0.04 = ±4 %).</summary>
    public float SoundPitchJitter = 0.04f;
    public AudioClip? SoundReloading;
    public AudioClip? SoundReloaded;
    /// <summary>While the seeker has a target in range and within <see cref="LockToneCone"/> but no lock yet (loops).</summary>
    public AudioClip? SoundLocking;
    /// <summary>Least dot product to the forward axis at which the locking beep starts; wider than the lock cone, so it leads the lock in.</summary>
    public float LockToneCone = 0.6f;
    /// <summary>While a target is locked (loops).</summary>
    public AudioClip? SoundLocked;
    private float timetolockcount;
    private float nextFireTime;
    private SceneObject? target;
    /// <summary>Present spin of the torque object, degrees per second.</summary>
    private Vector3 torqueTemp;
    /// <summary>Game time at which the running reload began.</summary>
    public float reloadTimeTemp;
    private AudioSource? audioSource;
    private AudioClip? lockTone;
    public bool Reloading;
    /// <summary>While reloading: the fraction still to go, 1 → 0.</summary>
    public float ReloadingProcess;
    /// <summary>While reloading: the fraction done, 0 → 1; 0 when the reload ends.</summary>
    public float Reloadingtemp;
    /// <summary>A crosshair in the 3D scene, copied once before the first frame.</summary>
    public SceneObject? CrosshairObject;
    private SceneObject? crosshair;
    public Texture? Icon;
    /// <summary>World point aimed at; kept up to date while the launcher seeks or shows its crosshair.</summary>
    public Vector3 AimPoint;
    /// <summary>What the aim ray hit when snapping; none otherwise. Kept up to date like <see cref="AimPoint"/>.</summary>
    public SceneObject? AimObject;
    public Camera? CurrentCamera;
    private Vector3 crosshairPos;
    private int currentOuter;

    /// <summary>The locked target, handed to every projectile fired.</summary>
    public SceneObject? LockedTarget => target;

    protected override void OnStart()
    {
        if (Owner == null) Owner = Transform.Root.SceneObject;
        if (audioSource == null)
        {
            audioSource = GetComponent<AudioSource>();
            if (audioSource == null)
            {
                audioSource = SceneObject.AddComponent<AudioSource>();
                audioSource.SpatialBlend = 1f;
            }
        }
        if (CrosshairObject.Exists()) crosshair = World.Copy(CrosshairObject, Transform.Position, CrosshairObject.Transform.Rotation);
        if (WeaponSystem.Finder == null)
            Log.Warning("Need Weapon System object in the scene, you have to place it from WeaponSystem/WeaponSystem.prefab");
    }

    protected override void OnPhysicsStep()
    {
        // only the lock-on search and the sights read what the aim ray finds: without them (the AI's guns)
        // the ray would change nothing, so it is not cast
        if (OnActive && (Seeker || ShowCrosshair)) rayAiming();
    }

    protected override void OnUpdate()
    {
        CurrentCamera = Camera.Current;
        StepLockTone();
        if (!OnActive) return;
        SpinDown();
        if (Seeker) SearchLock();
        CheckLock();
        StepReload();
    }

    /// <summary>Fires one shot when the ammunition and the cadence allow it; otherwise does nothing.</summary>
    public virtual void Shoot()
    {
        if (InfinityAmmo) Ammo = 1;
        else if (Ammo < 1) return;
        float now = Time.Now;
        if (!(now > nextFireTime + FireRate + CadenceSlack)) return;

        CameraEffects.Shake(ShakeForce, Transform.Position);
        nextFireTime = now;
        torqueTemp = TorqueSpeedAxis;
        Ammo--;

        var spawnPosition = Transform.Position;
        var spawnRotation = Transform.Rotation;
        if (MissileOuter.Length > 0)
        {
            var outer = MissileOuter[currentOuter];
            spawnPosition = outer.Position;
            spawnRotation = outer.Rotation;
            currentOuter = (currentOuter + 1) % MissileOuter.Length;
        }

        SpawnMuzzle(spawnPosition, spawnRotation);
        if (Missile.Exists())
            for (int i = 0; i < NumBullet; i++) SpawnProjectile(spawnPosition);
        SpawnShell();

        PlayReport();
        nextFireTime += FireRate;
    }

    private void PlayReport()
    {
        if (SoundGun.Length == 0 || !audioSource.Exists()) return;
        var clip = SoundGun[SoundFromSoundRng ? SoundRng.Range(0, SoundGun.Length) : Rng.Range(0, SoundGun.Length)];
        float pitch = 1f + SoundRng.Range(-SoundPitchJitter, SoundPitchJitter);
        // guns sharing a mount fire in the same frame: one report, not the same samples summed
        if (clip != null) audioSource.PlayShot(clip, pitch);
    }

    /// <summary>The lock tone follows the seeker: a slow beep while a target is near the cone, a steady tone once locked.</summary>
    private void StepLockTone()
    {
        // the clips first: a launcher without lock tones (every AI gun) leaves its audio source untouched
        if ((SoundLocking == null && SoundLocked == null) || !audioSource.Exists()) return;
        AudioClip? want = null;
        if (OnActive && Seeker)
        {
            if (target.Exists()) want = SoundLocked;
            else if (AnyInCone()) want = SoundLocking;
        }
        if (want == lockTone) return;
        lockTone = want;
        if (want == null)
        {
            audioSource.Stop();
            return;
        }
        audioSource.Clip = want;
        audioSource.Loop = true;
        audioSource.Play();
    }

    private bool AnyInCone()
    {
        var finder = WeaponSystem.Finder;
        if (finder == null) return false;
        var forward = Transform.Forward;
        var scan = new TargetScan(finder, TargetTag, Transform.Position, this);
        while (scan.NextTag())
            while (scan.NextEntry())
                if (Vector3.Dot(scan.Direction, forward) >= MathF.Min(LockToneCone, AimDirection) && scan.Distance < DistanceLock) return true;
        return false;
    }

    private void SpawnMuzzle(Vector3 position, Quaternion rotation)
    {
        if (!Muzzle.Exists()) return;
        var flash = WeaponSpawn.Spawn(Muzzle, position, rotation, MuzzleLifeTime);
        if (!flash.Exists()) return;
        flash.Transform.SetParent(Transform);
        // the index has already moved on: the flash rides on the next shot's muzzle point
        if (MissileOuter.Length > 0) flash.Transform.SetParent(MissileOuter[currentOuter]);
    }

    private void SpawnProjectile(Vector3 position)
    {
        var forward = Transform.Forward;
        var d = new Vector3(
            forward.X + Rng.Range(-Spread, Spread) / 100f,
            forward.Y + Rng.Range(-Spread, Spread) / 100f,
            forward.Z + Rng.Range(-Spread, Spread) / 100f);
        var copy = WeaponSpawn.Spawn(Missile!, position, Rotations.LookRotation(d));
        if (!copy.Exists()) return;
        // the player's shots, for the accuracy record
        var manager = AerodyxGame.gameManager;
        if (manager != null && Owner != null && Owner == manager.CurrentPlayerJetFighter) manager.ShotsFired++;

        var dealer = copy.GetComponent<KorvexDamageBase>();
        if (dealer != null)
        {
            dealer.Owner = Owner;
            dealer.TargetTag = TargetTag;
            dealer.IgnoreTag = IgnoreTag;
            dealer.IgnoreSelf(SceneObject);
        }
        var projectile = copy.GetComponent<KorvexWeaponBase>();
        if (projectile != null)
        {
            projectile.Owner = Owner;
            projectile.Target = target;
            projectile.TargetTag = TargetTag;
            projectile.IgnoreTag = IgnoreTag;
        }
        if (RigidbodyProjectile)
        {
            var body = copy.GetComponent<RigidBody>();
            if (body != null)
            {
                var ownerBody = Owner.Exists() ? Owner.GetComponent<RigidBody>() : null;
                if (ownerBody != null) body.Velocity = ownerBody.Velocity;
                body.AddForce(d * ForceShoot);
            }
        }
        copy.Transform.Forward = d;
    }

    private void SpawnShell()
    {
        if (!Shell.Exists()) return;
        // muzzle and ejection points share one counter; a shorter ejection list wraps rather than fails
        var point = ShellOuter.Length > 0 ? ShellOuter[currentOuter % ShellOuter.Length] : Transform;
        var rotation = Rotations.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f));
        var shell = WeaponSpawn.Spawn(Shell, point.Position, rotation, ShellLifeTime);
        var body = shell.Exists() ? shell.GetComponent<RigidBody>() : null;
        if (body != null) body.AddForce(point.Forward * ShellOutForce);
    }

    private void rayAiming()
    {
        Vector3 origin, direction;
        if (OnScreenAiming)
        {
            if (!CurrentCamera.Exists()) return;
            var ray = CurrentCamera.ScreenPointToRay(Input.MouseScreenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
        }
        else
        {
            origin = Transform.Position;
            direction = Transform.Forward;
        }

        if (!Physics.Raycast(origin, direction, out var hit, MaxAimRange) || !SnapCrosshair)
        {
            AimPoint = origin + direction * MaxAimRange;
            AimObject = null;
            return;
        }
        // the aim passes through our own kind of projectile
        if (!Missile.Exists() || hit.Collider.SceneObject.Tag == Missile.Tag) return;
        AimPoint = hit.Point;
        AimObject = hit.Collider.SceneObject;
    }

    private void SpinDown()
    {
        if (!TorqueObject.Exists()) return;
        float dt = Time.Delta;
        TorqueObject.Transform.Rotate(torqueTemp * dt);
        torqueTemp *= 1f - Math.Clamp(dt, 0f, 1f);
    }

    private void SearchLock()
    {
        var finder = WeaponSystem.Finder;
        if (finder == null) return;
        var position = Transform.Position;
        var forward = Transform.Forward;
        bool timerRunOut = Time.Now > timetolockcount + TimeToLock;
        var scan = new TargetScan(finder, TargetTag, position, this);
        while (scan.NextTag())
        {
            // what the aim ray rests on is the only candidate of its tag, without the cone test
            if (AimObject.Exists() && AimObject.Tag == scan.Tag)
            {
                float distance = Vector3.Distance(AimObject.Transform.Position, position);
                if (distance < NoNearest && distance < DistanceLock && timerRunOut) target = AimObject;
                continue;
            }

            // afresh for every tag: the nearest in the cone of the last tag that has one is locked
            float nearest = NoNearest;
            while (scan.NextEntry())
            {
                if (Vector3.Dot(scan.Direction, forward) >= AimDirection && scan.Distance < nearest && scan.Distance < DistanceLock && timerRunOut)
                {
                    target = scan.Entry;
                    nearest = scan.Distance;
                }
            }
        }
    }

    private void CheckLock()
    {
        // a target shot down or taken off the field (a pool's deactivated copy) is no lock: its frame, label and
        // the missiles' homing go with it, and the lock wait is not restarted for the next one
        if (target != null && (!target.Exists() || !target.ActiveInHierarchy)) target = null;
        if (!target.Exists()) return;
        var u = WeaponSpawn.DirectionTo(Transform.Position, target.Transform.Position, out float d);
        if (d > DistanceLock || Vector3.Dot(u, Transform.Forward) <= AimDirection) Unlock();
    }

    protected override void OnDisable()
    {
        if (lockTone == null) return;
        lockTone = null;
        if (audioSource.Exists()) audioSource.Stop();
    }

    private void StepReload()
    {
        float now = Time.Now;
        if (Reloading)
        {
            float left = (reloadTimeTemp + ReloadTime - now) / ReloadTime;
            ReloadingProcess = left;
            Reloadingtemp = 1f - left;
            if (now >= reloadTimeTemp + ReloadTime)
            {
                Reloading = false;
                if (SoundReloaded != null && audioSource.Exists()) audioSource.PlayOneShot(SoundReloaded);
                Reloadingtemp = 0f;
                Ammo = AmmoMax;
            }
        }
        else if (Ammo <= 0)
        {
            Unlock();
            Reloading = true;
            reloadTimeTemp = now;
            if (SoundReloading != null && audioSource.Exists()) audioSource.PlayOneShot(SoundReloading);
        }
    }

    private void Unlock()
    {
        timetolockcount = Time.Now;
        target = null;
    }
}
