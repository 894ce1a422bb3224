using System.Globalization;

namespace Aerodyx.Engine.Platform.Ads;

/// <summary>The reward a rewarded format grants once its ad has been watched.</summary>
public readonly record struct AdReward(string Type, double Amount)
{
    public string AmountText => Amount.ToString(CultureInfo.InvariantCulture);
}
