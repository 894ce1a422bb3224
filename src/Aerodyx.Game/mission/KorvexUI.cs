namespace Aerodyx.Game.Mission;

/// <summary>The mission's UI link: registers itself as <see cref="AerodyxGame.gameUI"/> and holds nothing yet.</summary>
public class KorvexUI : Component
{
    protected override void OnCreate() => AerodyxGame.gameUI = this;
}
