namespace Aerodyx.Engine.Sound;

/// <summary>What a sound is, for its share of the mix: each category has a volume of its own (<see cref="Audio.CategoryVolume"/>).</summary>
public enum AudioCategory
{
    /// <summary>Shots, reloads and lock tones.</summary>
    Weapons,
    /// <summary>Blasts and hits.</summary>
    Explosions,
    /// <summary>Jet engines.</summary>
    Engine,
    /// <summary>Buttons and warnings.</summary>
    Interface,
}
