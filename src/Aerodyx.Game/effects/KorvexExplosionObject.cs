namespace Aerodyx.Game.Effects;

/// <summary>
/// A burst of debris, each time its object is enabled: shakes the camera, plays a sound and spawns
/// <see cref="Num"/> pieces of <see cref="Prefab"/> around itself with a random rotation, scale and push.
/// </summary>
public class KorvexExplosionObject : Component
{
    /// <summary>Per-axis bound of the random push given to each piece (a force, newtons).</summary>
    public Vector3 Force;
    /// <summary>The debris template.</summary>
    public SceneObject? Prefab;
    /// <summary>Pieces per burst.</summary>
    public int Num;
    /// <summary>Uniform scale of each piece; with <see cref="RandomScale"/>, the exclusive upper bound of a random scale.</summary>
    public int Scale = 20;
    /// <summary>One is played at random per burst.</summary>
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    /// <summary>Seconds each piece lives.</summary>
    public float LifeTimeObject = 2f;
    public bool RandomScale;
    /// <summary>Camera-shake power of the burst.</summary>
    public Vector3 ShakeForce = new(0f, 5f, 0f);

    protected override void OnEnable()
    {
        var position = Transform.Position;
        CameraEffects.Shake(ShakeForce, position);
        var clip = Randoms.Pick(Sounds);
        if (clip != null) Audio.PlayBlast(clip, position);
        var prefab = Prefab;
        if (prefab == null) return;
        for (int i = 0; i < Num; i++)
        {
            // x and z from −1 to +0.9, y from −1 to +1.9, in steps of 0.1
            int a = Rng.Range(-10, 10), b = Rng.Range(-10, 20), c = Rng.Range(-10, 10);
            var piecePosition = position + new Vector3(a / 10f, b / 10f, c / 10f);
            var piece = SpawnPiece(prefab, piecePosition, Randoms.Rotation());
            if (piece == null) continue;
            int s = RandomScale ? Rng.Range(1, Scale) : Scale;
            if (s > 0) piece.Transform.LocalScale = new Vector3(s);
            var body = piece.GetComponent<RigidBody>();
            if (body.Exists())
            {
                float x = Rng.Range(-Force.X, Force.X), y = Rng.Range(-Force.Y, Force.Y), z = Rng.Range(-Force.Z, Force.Z);
                body.AddForce(new Vector3(x, y, z));
            }
        }
    }

    private SceneObject? SpawnPiece(SceneObject prefab, Vector3 position, Quaternion rotation)
    {
        var pool = WeaponSystem.Pool;
        if (pool != null) return pool.Instantiate(prefab, position, rotation, LifeTimeObject);
        var piece = World.Copy(prefab, position, rotation);
        World.Destroy(piece, LifeTimeObject);
        return piece;
    }
}
