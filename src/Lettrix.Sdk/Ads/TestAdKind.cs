namespace Lettrix.Sdk.Ads;

/// <summary>The full-screen formats of the test ad networks.</summary>
public enum TestAdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
