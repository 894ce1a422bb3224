namespace Aerodyx.Game.Flight;

/// <summary>
/// The sound of being hit, on the player's aircraft: each "ApplyDamage" that costs hit points plays one
/// of <see cref="Sounds"/> close and flat (not positional), at most once per <see cref="MinInterval"/>.
/// </summary>
public class KorvexHitSound : Component
{
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    public float Volume = 0.9f;
    /// <summary>Seconds; a burst of hits in one moment is one knock.</summary>
    public float MinInterval = 0.07f;

    private float lastAt = float.NegativeInfinity;

    public void ApplyDamage(DamagePack damage)
    {
        if (damage.Damage > 0) Knock();
    }

    public void ApplyDamage(int damage)
    {
        if (damage > 0) Knock();
    }

    private void Knock()
    {
        if (Sounds.Length == 0 || Time.Now - lastAt < MinInterval) return;
        lastAt = Time.Now;
        // the sound stream, not the game's: hearing a hit never changes the fight
        var clip = Sounds[SoundRng.Range(0, Sounds.Length)];
        if (clip != null) Audio.PlayFlat(clip, AudioCategory.Explosions, Volume, SoundRng.Range(0.95f, 1.05f));
    }
}
