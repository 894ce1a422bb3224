using System.Numerics;

namespace Aerodyx.Engine.Sound;

/// <summary>
/// One thing the game asked the speakers to do, as the audio backend and tests see it.
/// <see cref="Volume"/> is the clip volume before master volume and distance; <see cref="Position"/> is
/// where it was played (a source's voice may follow <see cref="Source"/> afterwards); <see cref="Category"/>
/// picks the category volume that scales it.
/// </summary>
public readonly record struct SoundEvent(
    SoundEventKind Kind,
    AudioClip? Clip,
    Vector3 Position,
    float Volume,
    float Pitch,
    float SpatialBlend,
    float MinDistance,
    float MaxDistance,
    AudioRolloff Rolloff,
    bool Loop,
    AudioSource? Source,
    int Frame,
    AudioCategory Category = AudioCategory.Weapons);
