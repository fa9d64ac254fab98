namespace Lettrix.App.Platform;

/// <summary>An ad request: extras (text to text) and keywords.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = [];

    public HashSet<string> Keywords { get; } = [];
}

/// <summary>A banner size in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height);

public enum AdPosition
{
    Top,
    Bottom,
}

public enum AdOrientation
{
    Portrait,
    Landscape,
}

/// <summary>A failure of the second network; its message is what the app logs.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>A paid event: the value in micros and the currency code.</summary>
public sealed record AdValue(long Value, string CurrencyCode);

/// <summary>Which adapter filled a banner.</summary>
public sealed record AdResponseInfo(string MediationAdapterClassName, string LoadedAdapterAdSourceName);
