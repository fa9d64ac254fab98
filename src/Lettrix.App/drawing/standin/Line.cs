/*
 * Collects the points of one brush stroke and shows them through the LineRenderer on the same
 * object. AddPoint filters and stores each point, then redraws the stroke, smoothed by BezierPath
 * when useBezier is set. With createPaintLines it also drops short extra lines below the stroke at
 * intervals. The setters update the renderer and keep the value in a field, from which later extra
 * lines take their colour, order and width.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: one stroke of the brush (replaced by the strokes branch).</summary>
public sealed class Line : Behaviour
{
    public Material? material;
    public Gradient color = new();
    public LineRenderer? lineRenderer;
    public SceneObject? paintLineTemplate;
    public float startWidth = 0.2f;
    public float endWidth = 0.2f;
    public float offsetBetweenPoints = 0.05f;
    public float pointZPosition;
    public int sortingOrder;
    public bool useBezier = true;
    public bool createPaintLines;
    public List<Vector3> points = [];
    public float previousTime;

    /// <summary>
    /// Without a LineRenderer the stroke stays inert: AddPoint then returns at once, while the
    /// setters still store their values.
    /// </summary>
    protected override void Awake()
    {
        previousTime = Time.SinceStart;
        material ??= new Material("Sprites/Default");
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is null) return;
        lineRenderer.StartWidth = startWidth;
        lineRenderer.EndWidth = endWidth;
    }

    public void AddPoint(Vector3 point)
    {
        if (lineRenderer is null) return;
        // The incoming Z is replaced, which keeps the whole stroke at one depth.
        var candidate = new Vector3(point.X, point.Y, pointZPosition);
        // The first two points are accepted at any distance; from the third on, a point closer
        // than offsetBetweenPoints to the last one is ignored.
        if (points.Count >= 2 && Vector3.Distance(candidate, points[^1]) < offsetBetweenPoints) return;
        points.Add(candidate);
        // At most one extra line per 0.15 seconds, counted from Awake or the previous one, and
        // only when a point is accepted.
        if (createPaintLines && Time.SinceStart - previousTime >= 0.15f)
        {
            previousTime = Time.SinceStart;
            CreatePaintLine(candidate);
        }
        lineRenderer.PositionCount = points.Count;
        lineRenderer.SetPosition(points.Count - 1, candidate);
        if (useBezier)
        {
            // The whole curve is rebuilt each time, because a new point turns the former end into
            // an inner point and changes its handles.
            var path = new BezierPath();
            path.Interpolate(points, 0.3f);
            lineRenderer.SetPositions(path.GetDrawingPoints2());
        }
    }

    void CreatePaintLine(Vector3 position)
    {
        if (paintLineTemplate is null || lineRenderer is null) return;
        var copy = World.Current.Instantiate(paintLineTemplate, Transform);
        copy.Name = "PaintLine";
        copy.SetActive(true);
        if (copy.GetComponent<PaintLine>() is not { } paint || paint.GetLineRenderer() is not { } renderer) return;
        renderer.ColorGradient = color;
        renderer.Texture = lineRenderer.Texture;
        renderer.SortingOrder = sortingOrder;
        // Extra lines get flat ends when the current tool has no rounded edges.
        if (GameManager.Instance?.currentTool is { roundedEdges: false }) renderer.NumCapVertices = 0;
        float r = Rand.Range(0.2f, 1.3f);
        // Both width ranges scale with the stroke: a startWidth of 0.2 gives w between 0.04 and
        // 0.14 and target between 0.02 and 0.08.
        float w = Rand.Range(0.2f * startWidth, 0.7f * startWidth);
        float target = Rand.Range(0.1f * startWidth, 0.4f * startWidth);
        float s = Rand.Range(0.1f, 6f);
        // The end point lies straight below the start, 0.2 to 1.3 units down.
        paint.Begin(position, position with { Y = position.Y - r }, w, target, s);
    }

    public int GetPointsCount() => points.Count;

    public void SetSortingOrder(int order)
    {
        if (lineRenderer is not null) lineRenderer.SortingOrder = order;
        sortingOrder = order;
    }

    /// <summary>
    /// Null is accepted and clears the renderer's material name and texture.
    /// </summary>
    public void SetMaterial(Material? value)
    {
        material = value;
        if (lineRenderer is null) return;
        lineRenderer.MaterialName = value?.Shader;
        lineRenderer.Texture = value?.MainTexture;
    }

    public void SetColor(Gradient gradient)
    {
        if (lineRenderer is not null) lineRenderer.ColorGradient = gradient;
        color = gradient;
    }

    public void SetWidth(float start, float end)
    {
        if (lineRenderer is not null)
        {
            lineRenderer.StartWidth = start;
            lineRenderer.EndWidth = end;
        }
        startWidth = start;
        endWidth = end;
    }
}
