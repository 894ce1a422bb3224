using Aerodyx.Content.Procedural;

namespace Aerodyx.Content.Templates;

/// <summary>An enemy jet model: its mesh design, hit points and speeds (world units per second).</summary>
public sealed record EnemyJetModel(JetDesign Design, int Hp, float Speed, float SpeedMax);
