namespace Lettrix.App.Ads;

/// <summary>Retry timing shared by the advert formats that reload after a failed load.</summary>
static class AdBackoff
{
    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, ... 64.</summary>
    public static float Seconds(int failures) => MathF.Pow(2, Math.Min(6, failures));
}
