namespace Aerodyx.Game.Ads;

/// <summary>The size of the first banner, one of the standard banner sizes.</summary>
public enum BannerAdType
{
    /// <summary>320 × 50.</summary>
    Banner = 0,
    /// <summary>300 × 250.</summary>
    MediumRectangle = 1,
    /// <summary>468 × 60.</summary>
    IABBanner = 2,
    /// <summary>728 × 90.</summary>
    Leaderboard = 3,
    /// <summary>The screen's width, at a height the ads platform chooses.</summary>
    SmartBanner = 4,
}
