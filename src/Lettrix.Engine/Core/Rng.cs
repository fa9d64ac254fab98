namespace Lettrix.Engine.Core;

/// <summary>Seeded uniform random numbers.</summary>
public sealed class Rng
{
    System.Random random;

    public Rng(int seed) => random = new System.Random(seed);

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; scaling by (2^53)/(2^53-1) lets the upper bound be reached.
        double unit = Math.Min(1.0, random.NextDouble() * (9007199254740992.0 / 9007199254740991.0));
        return (float)Math.Min(max, min + (max - min) * unit);
    }

    /// <summary>A number in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
