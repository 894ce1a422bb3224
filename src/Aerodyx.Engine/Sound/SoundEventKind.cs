namespace Aerodyx.Engine.Sound;

public enum SoundEventKind
{
    /// <summary>A clip played once over whatever else plays (<see cref="AudioSource.PlayOneShot"/>, <see cref="Audio.PlayAt"/>).</summary>
    OneShot,
    /// <summary>A source's own voice (re)starts its clip; it replaces that source's previous voice.</summary>
    Play,
    /// <summary>A source's own voice stops.</summary>
    Stop,
}
