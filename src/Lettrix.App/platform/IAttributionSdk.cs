namespace Lettrix.App.Platform;

/// <summary>The mediation networks the attribution SDK knows for ad-revenue records.</summary>
public enum MediationNetwork
{
    ApplovinMax,
    GoogleAdMob,
}

/// <summary>The attribution SDK: it starts itself and records named events and ad revenue.</summary>
public interface IAttributionSdk
{
    /// <summary>Sends an event by name with no values.</summary>
    void SendEvent(string eventName);

    /// <summary>Records ad revenue with additional parameters in the order given.</summary>
    void LogAdRevenue(string monetizationNetwork, MediationNetwork mediationNetwork, double revenue, string currency,
        IReadOnlyList<KeyValuePair<string, string>> additionalParameters);
}
