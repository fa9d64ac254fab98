namespace Lettrix.Engine.Core;

/// <summary>Static view of the current world's random numbers.</summary>
public static class Rand
{
    /// <summary>A whole number in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => World.Current.Random.Range(min, maxExclusive);

    /// <summary>A number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float Value => World.Current.Random.Value;
}
