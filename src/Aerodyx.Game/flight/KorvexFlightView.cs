namespace Aerodyx.Game.Flight;

/// <summary>
/// The chase-camera rig: follows a target aircraft from behind and above, looks a little ahead of it and
/// banks with it. It also owns the cameras the player cycles through (its own and the cockpit cameras).
/// </summary>
public class KorvexFlightView : Component
{
    /// <summary>Also roll the camera by the target's bank angle.</summary>
    public bool RotateAlongTarget = true;
    public SceneObject? Target;
    /// <summary>Cameras cycled by <see cref="SwitchCameras"/>; each holds a camera and optionally an audio listener.</summary>
    public List<SceneObject?> Cameras = new();
    /// <summary>Position catch-up factor per unit of distance.</summary>
    public float FollowSpeedMult = 0.5f;
    /// <summary>Rate factor with which the chase direction follows the target's turns.</summary>
    public float TurnSpeedMult = 5f;
    private int indexCamera;
    /// <summary>x: look-ahead along the target's forward axis; y: height of the chase direction (times the target's up); z: chase distance.</summary>
    public Vector3 Offset = new(10f, 0.5f, 10f);
    private Vector3 positionTargetUp;

    /// <summary>Index into <see cref="Cameras"/> of the camera last switched on.</summary>
    public int CameraIndex => indexCamera;

    protected override void OnCreate()
    {
        SceneData.OrEmpty(ref Cameras, this, nameof(Cameras));
        AddCamera(SceneObject);
    }

    protected override void OnStart()
    {
        if (Target.Exists()) return;
        Target = World.FindFirst<KorvexPlayerManagerSystem>()?.SceneObject;
    }

    protected override void OnPhysicsStep()
    {
        if (!Target.Exists()) return;
        var t = Target.Transform;
        float fdt = Time.FixedDelta;
        Transform.LookAt(t.Position + t.Forward * Offset.X, Vector3.UnitY);
        positionTargetUp = Vectors.Lerp(positionTargetUp, t.Up * Offset.Y - t.Forward, fdt * TurnSpeedMult);
        Vector3 chase = t.Position + positionTargetUp * Offset.Z;
        Vector3 position = Transform.Position;
        // the farther behind, the faster it catches up
        Transform.Position = Vectors.Lerp(position, chase, fdt * Vector3.Distance(chase, position) * FollowSpeedMult);
        if (RotateAlongTarget) Transform.Rotation *= Rotations.Euler(0f, 0f, t.EulerAngles.Z);
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < Cameras.Count; i++)
        {
            var cam = Cameras[i];
            if (!cam.Exists()) continue;
            var c = cam.GetComponent<Camera>();
            if (c != null && c.Enabled) return;
        }
        SetCamera(SceneObject, true);
    }

    /// <summary>Switches to the next entry of <see cref="Cameras"/>, wrapping to the first.</summary>
    public void SwitchCameras()
    {
        indexCamera++;
        if (indexCamera >= Cameras.Count) indexCamera = 0;
        foreach (var cam in Cameras)
        {
            if (!cam.Exists()) continue;
            SetCamera(cam, false);
        }
        if (indexCamera < Cameras.Count && Cameras[indexCamera].Exists()) SetCamera(Cameras[indexCamera]!, true);
    }

    public void AddCamera(SceneObject? cam)
    {
        var list = new List<SceneObject?>(Cameras.Count + 1);
        list.AddRange(Cameras);
        list.Add(cam);
        Cameras = list;
    }

    private static void SetCamera(SceneObject cam, bool on)
    {
        var c = cam.GetComponent<Camera>();
        if (c != null) c.Enabled = on;
        var listener = cam.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = on;
    }
}
