using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Parameters of a low-poly jet built by <see cref="JetMeshes.Build"/>. Lengths are in world units
/// (metres); the nose points +z, up is +y, the right wing is +x. The presets return fresh copies.
/// </summary>
public sealed class JetDesign
{
    public string Name = "Jet";

    /// <summary>From the nozzle exit to the nose tip.</summary>
    public float FuselageLength = 15f;
    /// <summary>Half the width of the fuselage at its widest.</summary>
    public float FuselageRadius = 0.85f;
    /// <summary>Fuselage height over width; below 1 gives a flattened, blended body.</summary>
    public float FuselageFlatness = 1f;
    /// <summary>Length of the tapering nose section, included in <see cref="FuselageLength"/>.</summary>
    public float NoseLength = 3.5f;

    /// <summary>Tip to tip.</summary>
    public float WingSpan = 9f;
    public float WingRootChord = 5f;
    public float WingTipChord = 1.4f;
    /// <summary>Leading-edge sweep in degrees (0 = straight wing).</summary>
    public float WingSweepDegrees = 35f;
    public float WingDihedralDegrees;
    /// <summary>Where the wing root's trailing edge sits, as a fraction of the length from the tail.</summary>
    public float WingRootAft = 0.12f;
    public float WingThickness = 0.22f;

    /// <summary>Height of the vertical fin(s) above the fuselage top; 0 for none.</summary>
    public float TailFinHeight = 2.6f;
    public bool TwinTails;
    /// <summary>Outward lean of twin fins in degrees.</summary>
    public float TailCantDegrees = 18f;
    /// <summary>Span of the horizontal stabilisers; 0 for none (deltas, flying wings).</summary>
    public float TailPlaneSpan = 5.2f;

    public bool Canards;
    public float CanardSpan = 3.6f;

    /// <summary>1 or 2 engines side by side (more is clamped to 4).</summary>
    public int EngineCount = 1;

    public Color BodyColor = new(0.55f, 0.58f, 0.62f);
    public Color AccentColor = new(0.32f, 0.34f, 0.38f);
    public Color CanopyColor = new(0.12f, 0.18f, 0.26f);
    public Color NozzleColor = new(0.18f, 0.17f, 0.16f);
    /// <summary>The nozzle's inner disc, seen from the chase camera.</summary>
    public Color ExhaustColor = new(0.95f, 0.45f, 0.15f);

    /// <summary>A small single-engine delta without a tail plane.</summary>
    public static JetDesign LightDeltaFighter() => new()
    {
        Name = "Dart",
        FuselageLength = 13f, FuselageRadius = 0.7f, NoseLength = 3.2f,
        WingSpan = 8.4f, WingRootChord = 6.8f, WingTipChord = 0.3f, WingSweepDegrees = 55f, WingRootAft = 0.04f,
        TailFinHeight = 2.6f, TailPlaneSpan = 0f, EngineCount = 1,
        BodyColor = new(0.70f, 0.72f, 0.75f), AccentColor = new(0.20f, 0.35f, 0.65f),
    };

    /// <summary>A big twin-engine, twin-tail air-superiority fighter.</summary>
    public static JetDesign HeavyTwinTailFighter() => new()
    {
        Name = "Warden",
        FuselageLength = 17.5f, FuselageRadius = 1.15f, FuselageFlatness = 0.75f, NoseLength = 4f,
        WingSpan = 13f, WingRootChord = 6.2f, WingTipChord = 1.6f, WingSweepDegrees = 42f, WingRootAft = 0.14f,
        TailFinHeight = 3.2f, TwinTails = true, TailCantDegrees = 15f, TailPlaneSpan = 8.5f, EngineCount = 2,
        BodyColor = new(0.50f, 0.55f, 0.60f), AccentColor = new(0.36f, 0.40f, 0.46f),
    };

    /// <summary>A long, slim interceptor with thin, sharply swept wings.</summary>
    public static JetDesign SweptWingInterceptor() => new()
    {
        Name = "Lancer",
        FuselageLength = 18f, FuselageRadius = 0.8f, NoseLength = 5f,
        WingSpan = 9.5f, WingRootChord = 4.2f, WingTipChord = 1.2f, WingSweepDegrees = 48f, WingRootAft = 0.18f,
        WingDihedralDegrees = -3f, TailFinHeight = 3.4f, TailPlaneSpan = 5.4f, EngineCount = 2,
        BodyColor = new(0.62f, 0.60f, 0.55f), AccentColor = new(0.55f, 0.20f, 0.15f),
    };

    /// <summary>A flat, wide, tailless attacker in dark grey.</summary>
    public static JetDesign StealthAttacker() => new()
    {
        Name = "Shade",
        FuselageLength = 12.5f, FuselageRadius = 1.5f, FuselageFlatness = 0.4f, NoseLength = 4.5f,
        WingSpan = 16f, WingRootChord = 8.5f, WingTipChord = 1.4f, WingSweepDegrees = 50f, WingRootAft = 0f,
        WingThickness = 0.3f, TailFinHeight = 0f, TailPlaneSpan = 0f, EngineCount = 2,
        BodyColor = new(0.22f, 0.24f, 0.27f), AccentColor = new(0.15f, 0.16f, 0.18f),
        CanopyColor = new(0.35f, 0.28f, 0.12f),
    };

    /// <summary>A canard-delta multirole fighter with a single fin.</summary>
    public static JetDesign CanardMultirole() => new()
    {
        Name = "Vanguard",
        FuselageLength = 15.5f, FuselageRadius = 0.85f, NoseLength = 3.6f,
        WingSpan = 10.5f, WingRootChord = 6.5f, WingTipChord = 0.8f, WingSweepDegrees = 50f, WingRootAft = 0.03f,
        TailFinHeight = 3f, TailPlaneSpan = 0f, Canards = true, CanardSpan = 4.4f, EngineCount = 1,
        BodyColor = new(0.45f, 0.52f, 0.45f), AccentColor = new(0.30f, 0.36f, 0.30f),
    };

    /// <summary>Every preset, in a fixed order.</summary>
    public static JetDesign[] Presets() =>
        [LightDeltaFighter(), HeavyTwinTailFighter(), SweptWingInterceptor(), StealthAttacker(), CanardMultirole()];
}
