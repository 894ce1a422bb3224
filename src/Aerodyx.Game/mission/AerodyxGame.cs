/*
 * Keeps one static link per manager and passes each property's reads and writes straight through
 * to it, so the latest assignment wins.
 */
namespace Aerodyx.Game.Mission;

/// <summary>Non-owning links to the mission's managers; each reads null once its object is gone.</summary>
public static class AerodyxGame
{
    private static readonly SceneLink<KorvexGameManager> ManagerLink = new();
    private static readonly SceneLink<KorvexUI> UiLink = new();
    private static readonly SceneLink<KorvexPlayerManager> PlayerLink = new();

    /// <summary>
    /// Set by KorvexGameManager to itself in OnCreate, so a manager created later replaces the
    /// earlier one; readers must allow for null.
    /// </summary>
    public static KorvexGameManager? gameManager
    {
        get => ManagerLink.Value;
        set => ManagerLink.Value = value;
    }

    public static KorvexUI? gameUI
    {
        get => UiLink.Value;
        set => UiLink.Value = value;
    }

    public static KorvexPlayerManager? playerController
    {
        get => PlayerLink.Value;
        set => PlayerLink.Value = value;
    }
}
