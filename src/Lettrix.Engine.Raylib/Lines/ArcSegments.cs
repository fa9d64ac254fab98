namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// How many straight pieces a round cap or join needs so that, at its size on screen, no chord
/// strays more than a fraction of a pixel from the true arc: few for a thin line, more for a fat one.
/// </summary>
public static class ArcSegments
{
    /// <summary>The largest distance, in pixels, between a chord and its arc.</summary>
    public const float MaxErrorPixels = 0.25f;

    /// <summary>No full circle gets more pieces than this, however large.</summary>
    public const int MaxPerCircle = 128;

    /// <summary>Pieces for an arc of <paramref name="angle"/> radians at <paramref name="pixelRadius"/> pixels; at least 1.</summary>
    public static int For(float pixelRadius, float angle)
    {
        if (!(angle > 0)) return 1;
        float step;
        if (!(pixelRadius > MaxErrorPixels * 2)) step = MathF.PI / 2;
        else step = 2 * MathF.Acos(1 - MaxErrorPixels / pixelRadius);
        step = MathF.Max(step, 2 * MathF.PI / MaxPerCircle);
        return Math.Max(1, (int)MathF.Ceiling(angle / step - 1e-4f));
    }
}
