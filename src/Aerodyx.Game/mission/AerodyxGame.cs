namespace Aerodyx.Game.Mission;

/// <summary>Non-owning links to the mission's managers; each reads null once its object is gone.</summary>
public static class AerodyxGame
{
    private static KorvexGameManager? manager;
    private static KorvexUI? ui;
    private static KorvexPlayerManager? player;

    public static KorvexGameManager? gameManager
    {
        get => manager.Exists() ? manager : null;
        set => manager = value;
    }

    public static KorvexUI? gameUI
    {
        get => ui.Exists() ? ui : null;
        set => ui = value;
    }

    public static KorvexPlayerManager? playerController
    {
        get => player.Exists() ? player : null;
        set => player = value;
    }
}
