namespace Aerodyx.Game.Controls;

/// <summary>The player controls: input to flight and weapon commands.</summary>
public class KorvexPlayerManager : Component
{
    protected override void OnCreate() => AerodyxGame.playerController = this;
}
