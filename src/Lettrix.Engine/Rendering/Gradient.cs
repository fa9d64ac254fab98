/*
 * Evaluates colour and alpha from two separate key lists through one shared search, EvaluateKeys.
 * The lists must be in ascending time order, since nothing here sorts them.
 */
namespace Lettrix.Engine.Rendering;

/// <summary>A colour gradient of colour keys and alpha keys, each at a time 0..1.</summary>
public sealed class Gradient
{
    public List<(float Time, Color Color)> ColorKeys { get; set; } = [(0, Color.White), (1, Color.White)];

    public List<(float Time, float Alpha)> AlphaKeys { get; set; } = [(0, 1), (1, 1)];

    public static Gradient Solid(Color color) => new()
    {
        ColorKeys = [(0, color), (1, color)],
        AlphaKeys = [(0, color.A), (1, color.A)],
    };

    public static Gradient Between(Color start, Color end) => new()
    {
        ColorKeys = [(0, start), (1, end)],
        AlphaKeys = [(0, start.A), (1, end.A)],
    };

    public Color Evaluate(float t)
    {
        // The alpha inside the colour keys is dropped; only AlphaKeys decides the result's alpha.
        var c = EvaluateKeys(ColorKeys, t, static (a, b, u) => Color.Lerp(a, b, u), Color.White);
        var alpha = EvaluateKeys(AlphaKeys, t, static (a, b, u) => a + (b - a) * u, 1f);
        return c with { A = alpha };
    }

    /// <summary>
    /// Before the first key and after the last, the end values hold; an empty list gives the
    /// fallback.
    /// </summary>
    static T EvaluateKeys<T>(List<(float Time, T Value)> keys, float t, Func<T, T, float, T> lerp, T fallback)
    {
        if (keys.Count == 0) return fallback;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // Here t lies above t0 and at most at t1. With keys at 0 and 0.5, t = 0.2 blends
                // by 0.4.
                return lerp(v0, v1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
        }
        return keys[^1].Value;
    }
}
