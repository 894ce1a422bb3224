namespace Aerodyx.Game.Effects;

/// <summary>
/// A blast, each time its object is enabled (so a pooled blast repeats at every spawn): shakes the camera,
/// plays a sound and pushes every rigid body whose collider is in its sphere. It deals no damage.
/// </summary>
public class KorvexExplosion : Component
{
    /// <summary>Lifts bodies as if the blast center were this many units lower.</summary>
    private const float UpwardsModifier = 3f;
    private static readonly List<Collider> InRange = new();

    /// <summary>Strength of the explosion force given to each body in range.</summary>
    public int Force;
    /// <summary>Radius of the blast sphere and of the force's fall-off, world units.</summary>
    public int Radius;
    /// <summary>One is played at random per blast.</summary>
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    public float SoundVolume = 1f;
    /// <summary>World units: the sound is at full volume within the minimum and fades as min/d to the maximum.</summary>
    public float SoundMinDistance = Audio.BlastMinDistance, SoundMaxDistance = Audio.BlastMaxDistance;
    /// <summary>Camera-shake power of the blast.</summary>
    public Vector3 ShakeForce = new(0f, 5f, 0f);

    protected override void OnEnable()
    {
        var position = Transform.Position;
        CameraEffects.Shake(ShakeForce, position);
        Physics.OverlapSphere(position, Radius, InRange);
        var clip = Randoms.Pick(Sounds);
        if (clip != null) Audio.PlayAt(clip, position, SoundVolume, AudioCategory.Explosions, SoundMinDistance, SoundMaxDistance, SoundRng.Range(0.94f, 1.06f));
        // a blast without a radius has no fall-off to push with
        if (Radius > 0)
        {
            // a body with several colliders in range is pushed once per collider
            for (int i = 0; i < InRange.Count; i++)
            {
                var body = InRange[i].GetComponent<RigidBody>();
                if (body.Exists()) body.AddExplosionForce(Force, position, Radius, UpwardsModifier);
            }
        }
        InRange.Clear();
    }
}
