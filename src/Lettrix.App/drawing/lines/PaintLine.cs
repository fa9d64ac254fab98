using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>
/// A drip of wet paint under a stroke: a two-vertex line whose bottom end runs down from where
/// it started and whose bottom width eases towards its final width, both approaching their
/// targets exponentially. The approach never ends, so once what is left of it can no longer
/// move a pixel the trail stops updating itself (see <see cref="StillDistance"/>); its renderer
/// keeps the last vertices it was given. Under the drawing screen's camera the renderer is given
/// a new end only once it has moved by half a pixel of the window at the camera's zoom, and the
/// trail stops with less than that to go: a slow trail creeping the last pixels towards its end
/// would otherwise have every frame drawn for a minute and more with nothing to see.
/// </summary>
public sealed class PaintLine : Behaviour
{
    /// <summary>
    /// Remaining movement, in world units, below which a trail stops. The drawing camera's
    /// smallest size is 2 (it shows 4 units from bottom to top), so on a 2160-pixel-high window
    /// a pixel is 4 / 2160 ≈ 0.00185 units; a tenth of that is left to go when the trail stops,
    /// which no edge of it can turn into a pixel of difference.
    /// </summary>
    public const float StillDistance = 0.1f * (2 * 2f) / 2160;

    public LineRenderer? lineRenderer;
    public bool isLerping;
    public float startWidth;
    public float endWidth;
    public float targetWidth;
    public float widthLerpSpeed;
    public float moveLerpSpeed;
    public Vector3 firstPoint;
    public Vector3 secondPoint;
    public Vector3 targetPoint;

    // The end and width the renderer was last given.
    [NotCopied]
    Vector3 shownPoint;

    [NotCopied]
    float shownWidth;

    protected override void Awake() => lineRenderer ??= GetComponent<LineRenderer>();

    public void SetWidthDetails(float startWidth, float targetWidth)
    {
        this.startWidth = startWidth;
        endWidth = startWidth;
        this.targetWidth = targetWidth;
    }

    public void SetPointsDetails(Vector3 firstPoint, Vector3 targetPoint)
    {
        this.firstPoint = firstPoint;
        secondPoint = firstPoint;
        this.targetPoint = targetPoint;
    }

    public void SetMoveLerpSpeed(float speed) => moveLerpSpeed = speed;

    public void SetWidthLerpSpeed(float speed) => widthLerpSpeed = speed;

    public LineRenderer? GetLineRenderer() => lineRenderer;

    public void Begin()
    {
        if (lineRenderer is { } renderer)
        {
            renderer.PositionCount = 2;
            renderer.SetPosition(0, firstPoint);
            renderer.SetPosition(1, secondPoint);
            renderer.StartWidth = startWidth;
            renderer.EndWidth = endWidth;
        }
        shownPoint = secondPoint;
        shownWidth = endWidth;
        if (lineRenderer is not null) lineRenderer.StillMoving = true;
        isLerping = true;
        Enabled = true;
    }

    protected override void Update()
    {
        if (!isLerping) return;
        float dt = Time.SmoothDeltaTime;
        float move = Clamp01(moveLerpSpeed * dt);
        secondPoint.X = Lerp(secondPoint.X, targetPoint.X, move);
        secondPoint.Y = Lerp(secondPoint.Y, targetPoint.Y, move);
        endWidth = Lerp(endWidth, targetWidth, Clamp01(widthLerpSpeed * dt));
        float step = VisibleStep();
        if (lineRenderer is { Alive: true, PositionCount: >= 2 } renderer && (step <= StillDistance || Moved(shownPoint, shownWidth) >= step))
        {
            renderer.SetPosition(1, secondPoint);
            renderer.StartWidth = startWidth;
            renderer.EndWidth = endWidth;
            shownPoint = secondPoint;
            shownWidth = endWidth;
        }
        if (IsStill(step))
        {
            Enabled = false;
            if (lineRenderer is not null) lineRenderer.StillMoving = false;
        }
    }

    // How far the trail's end or an edge has moved since the renderer was given (point, width);
    // a width change moves each edge by half of it.
    float Moved(Vector3 point, float width) =>
        MathF.Max(new Vector2(secondPoint.X - point.X, secondPoint.Y - point.Y).Length(), Math.Abs(endWidth - width) / 2);

    /// <summary>
    /// The least movement worth showing, in world units: half a pixel of the window through the
    /// drawing screen's camera, or <see cref="StillDistance"/> where there is none.
    /// </summary>
    static float VisibleStep()
    {
        if (Line.gameManager is { drawCamera: { } camera } && camera.IsAlive() && Screen.Height > 0)
            return MathF.Max(StillDistance, 0.5f * 2 * camera.OrthographicSize / Screen.Height);
        return StillDistance;
    }

    /// <summary>True when all the movement still to come stays under <paramref name="step"/>, or none can come.</summary>
    bool IsStill(float step)
    {
        if (moveLerpSpeed <= 0 && widthLerpSpeed <= 0) return true;
        var remaining = new Vector2(targetPoint.X - secondPoint.X, targetPoint.Y - secondPoint.Y);
        bool placed = moveLerpSpeed <= 0 || remaining.Length() < step;
        bool sized = widthLerpSpeed <= 0 || Math.Abs(targetWidth - endWidth) / 2 < step;
        return placed && sized;
    }

    static float Lerp(float from, float to, float t) => from + (to - from) * t;

    static float Clamp01(float value) => value < 0 ? 0 : value > 1 ? 1 : value;
}
