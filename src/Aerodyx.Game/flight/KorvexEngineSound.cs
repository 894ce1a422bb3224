namespace Aerodyx.Game.Flight;

/// <summary>
/// The jet's engine: a looping roar on the object's audio source whose volume and pitch follow the
/// throttle and the airspeed. Flat (not positional) on the player's aircraft; positional on others,
/// where <see cref="Doppler"/> raises the pitch as the jet comes on and drops it as it passes.
/// </summary>
public class KorvexEngineSound : Component
{
    public AudioClip? Clip;
    /// <summary>Volume at idle and at full throttle and speed.</summary>
    public float IdleVolume = 0.35f, FullVolume = 0.8f;
    /// <summary>Playback speed at idle and at full throttle and speed.</summary>
    public float IdlePitch = 0.7f, FullPitch = 1.3f;
    /// <summary>Share of the level the throttle gives; the airspeed gives the rest.</summary>
    public float ThrottleShare = 0.6f;
    /// <summary>Shift the pitch by the speed toward or away from the listener.</summary>
    public bool Doppler;
    /// <summary>World units per second; the Doppler shift is the closing speed over this.</summary>
    public float SpeedOfSound = 340f;

    private AudioSource? source;
    private KorvexFlight? flight;
    private RigidBody? body;
    private Vector3 listenerWas;
    private bool heardBefore;

    /// <summary>0 at idle to 1 at full throttle and top speed, as heard last frame.</summary>
    public float Level { get; private set; }

    protected override void OnStart()
    {
        flight = GetComponent<KorvexFlight>();
        body = GetComponent<RigidBody>();
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            source = SceneObject.AddComponent<AudioSource>();
            source.SpatialBlend = Doppler ? 1f : 0f;
        }
        source.Category = AudioCategory.Engine;
        source.Loop = true;
        source.Clip = Clip;
        Follow();
        source.Play();
    }

    protected override void OnEnable()
    {
        // a pooled or re-enabled jet starts its engine again
        if (source.Exists() && !source.IsPlaying) source.Play();
    }

    protected override void OnDisable()
    {
        if (source.Exists()) source.Stop();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (!source.Exists()) return;
        float throttle = 0f, speed = 0f;
        if (flight.Exists())
        {
            float span = flight.SpeedMax - flight.Speed;
            throttle = span > 1e-3f ? Mathf.Clamp01((flight.MoveSpeed - flight.Speed) / span) : 1f;
            speed = flight.SpeedMax > 1e-3f ? Mathf.Clamp01(flight.VelocitySpeed / flight.SpeedMax) : 0f;
        }
        Level = ThrottleShare * throttle + (1f - ThrottleShare) * speed;
        source.Volume = IdleVolume + (FullVolume - IdleVolume) * Level;
        source.Pitch = (IdlePitch + (FullPitch - IdlePitch) * Level) * DopplerFactor();
    }

    private float DopplerFactor()
    {
        var listener = AudioListener.Current;
        if (!Doppler || listener == null || Time.Delta <= 0f)
        {
            heardBefore = false;
            return 1f;
        }
        var ears = listener.Position;
        var listenerVelocity = heardBefore ? (ears - listenerWas) / Time.Delta : Vector3.Zero;
        listenerWas = ears;
        heardBefore = true;
        var toListener = Vectors.Normalized(ears - Transform.Position);
        var velocity = body.Exists() ? body.Velocity : Vector3.Zero;
        float closing = Vector3.Dot(velocity, toListener) - Vector3.Dot(listenerVelocity, toListener);
        // no more than an octave either way: a sonic boom is not this component's business
        return Math.Clamp(SpeedOfSound / MathF.Max(SpeedOfSound - closing, 1f), 0.5f, 2f);
    }
}
