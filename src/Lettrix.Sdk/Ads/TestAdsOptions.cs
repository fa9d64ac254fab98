namespace Lettrix.Sdk.Ads;

/// <summary>
/// How the test ad networks behave; bound from the "TestAds" section of the configuration.
/// Times are seconds of the engine's real-time clock.
/// </summary>
public sealed class TestAdsOptions
{
    /// <summary>Share of loads that come back with an advert, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds from a load request to its result.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Seconds from initialisation to the SDK's "initialised" callback.</summary>
    public double InitializationDelaySeconds { get; set; } = 0.5;

    /// <summary>Every load fails with <see cref="FailureMessage"/>, whatever the fill rate.</summary>
    public bool FailLoads { get; set; }

    public string FailureMessage { get; set; } = "Test advert failed to load.";

    /// <summary>What each shown impression earns, in US dollars.</summary>
    public double RevenuePerImpressionUsd { get; set; } = 0.002;

    /// <summary>Seconds a rewarded advert runs before it rewards.</summary>
    public double RewardCountdownSeconds { get; set; } = 5.0;

    /// <summary>Seed of the fill decisions, so a scripted run fills the same way each time.</summary>
    public int Seed { get; set; } = 1;
}
