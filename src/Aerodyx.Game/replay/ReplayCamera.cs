namespace Aerodyx.Game.Replay;

/// <summary>
/// The replay's own views of the player's aircraft, on a camera above the chase rig's: the cockpit (at the
/// pilot's seat, looking along the nose), a free orbit (turned and zoomed by the viewer, drifting slowly round
/// when left alone) and the target view (from behind the aircraft, looking past it at its nearest enemy).
/// In the chase view the camera is off and the mission's chase rig shows. The host moves it once per drawn
/// frame with <see cref="Place"/>, also while the replay is paused; it changes nothing in the mission.
/// </summary>
public sealed class ReplayCamera : Component
{
    public enum View { Chase, Cockpit, FreeOrbit, Target }

    public View Mode = View.Chase;
    public float OrbitYaw = 35f;
    public float OrbitPitch = 18f;
    public float OrbitDistance = 45f;
    /// <summary>Degrees per second the orbit drifts when the viewer leaves it alone.</summary>
    public float OrbitDrift = 6f;
    public Vector3 CockpitOffset = new(0f, 1.2f, 2.5f);

    private Camera? view;
    private readonly List<SceneObject> found = new();

    public static ReplayCamera? Current { get; private set; }

    protected override void OnCreate()
    {
        Current = this;
        if (Session.Watching) Mode = Session.StartView;
        view = GetComponent<Camera>();
        if (view.Exists()) view.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Moves the camera for the view; <paramref name="realDt"/> drives the orbit's drift.</summary>
    public void Place(float realDt, Vector2 orbitTurn, float zoom)
    {
        if (!view.Exists()) return;
        var flight = AerodyxGame.gameManager.Exists() ? AerodyxGame.gameManager!.PlayerFlight : null;
        view.Enabled = Mode != View.Chase && flight.Exists();
        if (!view.Enabled) return;
        if (Camera.Main is { } main) view.Far = main.Far;
        var jet = flight!.Transform;
        Vector3 p = jet.Position;
        switch (Mode)
        {
            case View.Cockpit:
                Transform.Position = jet.TransformPoint(CockpitOffset);
                Transform.Rotation = jet.Rotation;
                break;
            case View.FreeOrbit:
            {
                OrbitYaw += orbitTurn.X + (orbitTurn == Vector2.Zero ? OrbitDrift * realDt : 0f);
                OrbitPitch = Math.Clamp(OrbitPitch + orbitTurn.Y, -80f, 80f);
                OrbitDistance = Math.Clamp(OrbitDistance * MathF.Pow(0.9f, zoom), 12f, 600f);
                var around = Rotations.Euler(OrbitPitch, OrbitYaw, 0f);
                Vector3 back = Vector3.Transform(-Vector3.UnitZ, around);
                Transform.Position = p + back * OrbitDistance;
                Transform.Rotation = Rotations.LookRotation(p - Transform.Position, Vector3.UnitY);
                break;
            }
            case View.Target:
            {
                Vector3 aim = NearestEnemy(p) is { } enemy ? enemy : p + jet.Forward * 100f;
                Vector3 dir = Vectors.Normalized(aim - p);
                if (dir == Vector3.Zero) dir = jet.Forward;
                Transform.Position = p - dir * 35f + Vector3.UnitY * 8f;
                Transform.Rotation = Rotations.LookRotation(aim - Transform.Position, Vector3.UnitY);
                break;
            }
        }
    }

    private Vector3? NearestEnemy(Vector3 p)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var tag in TargetTags)
        {
            found.Clear();
            World.FindAllWithTag(tag, found);
            foreach (var o in found)
            {
                float d = Vector3.DistanceSquared(o.Transform.Position, p);
                if (d < bestD)
                {
                    bestD = d;
                    best = o.Transform.Position;
                }
            }
        }
        found.Clear();
        return best;
    }

    private static readonly string[] TargetTags = [Tags.Enemy, Tags.Ship, Tags.Turret];
}
