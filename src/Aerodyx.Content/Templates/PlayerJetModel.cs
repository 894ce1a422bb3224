using Aerodyx.Content.Procedural;

namespace Aerodyx.Content.Templates;

/// <summary>
/// One flyable aircraft: its mesh and its handling. Speeds in units per second; <paramref name="BankRate"/> and
/// <paramref name="PitchRate"/> are the player's bank and pitch change per physics step at full stick.
/// </summary>
public sealed record PlayerJetModel(JetDesign Design, int Hp, float Speed, float SpeedMax, float SpeedTakeoff,
    float BankRate, float PitchRate, float YawRate, float BankLimit);
