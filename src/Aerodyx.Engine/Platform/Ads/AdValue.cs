using System.Globalization;

namespace Aerodyx.Engine.Platform.Ads;

/// <summary>What an ad earned: <see cref="Value"/> in millionths of the currency (test ads earn nothing).</summary>
public readonly record struct AdValue(long Value, string CurrencyCode)
{
    public string ValueText => Value.ToString(CultureInfo.InvariantCulture);
}
