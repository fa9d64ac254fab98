namespace Lettrix.App.Platform;

/// <summary>An analytics parameter: a name with either a text or a double value.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Number = value;
    }

    public string Name { get; }

    public string? Text { get; }

    public double? Number { get; }
}
