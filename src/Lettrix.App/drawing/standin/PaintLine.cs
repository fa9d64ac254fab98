/*
 * Grows a two-point line from a start point towards a target while its end width eases to a target
 * width. Begin collapses both points onto the start and arms the motion; Update then moves only
 * point 1, so point 0 stays anchored.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: a drip of wet paint under a stroke (replaced by the strokes branch).</summary>
public sealed class PaintLine : Behaviour
{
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

    protected override void Awake() => lineRenderer ??= GetComponent<LineRenderer>();

    public LineRenderer? GetLineRenderer() => lineRenderer;

    public void Begin(Vector3 from, Vector3 to, float width, float target, float speed)
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        firstPoint = secondPoint = from;
        targetPoint = to;
        startWidth = endWidth = width;
        targetWidth = target;
        moveLerpSpeed = widthLerpSpeed = speed;
        // With no renderer the fields are set but isLerping is not switched on here, so this call
        // starts no motion.
        if (lineRenderer is null) return;
        lineRenderer.SetPositions([firstPoint, secondPoint]);
        lineRenderer.StartWidth = startWidth;
        lineRenderer.EndWidth = endWidth;
        isLerping = true;
    }

    protected override void Update()
    {
        if (!isLerping || lineRenderer is null) return;
        // Share of the remaining distance covered this frame: speed 3 at 0.02 s gives 0.06. The
        // clamp keeps a long frame from overshooting.
        float f = Math.Clamp(moveLerpSpeed * Time.SmoothDeltaTime, 0, 1);
        // Z stays that of the start point; targetPoint.Z is ignored.
        secondPoint = new Vector3(secondPoint.X + (targetPoint.X - secondPoint.X) * f, secondPoint.Y + (targetPoint.Y - secondPoint.Y) * f, secondPoint.Z);
        lineRenderer.SetPosition(1, secondPoint);
        endWidth += (targetWidth - endWidth) * Math.Clamp(widthLerpSpeed * Time.SmoothDeltaTime, 0, 1);
        lineRenderer.EndWidth = endWidth;
    }
}
