namespace Aerodyx.Game.Mission;

/// <summary>Holds the GUI skin of the mission's immediate-mode HUD.</summary>
public class KorvexUI : Component
{
    protected override void OnCreate() => AerodyxGame.gameUI = this;
}
