using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// One stroke of the brush while it is being drawn: it accepts pointer positions that are far
/// enough from the previous one, redraws itself as a smooth Bézier curve through them, and
/// leaves paint trails behind for the tools that have them. The drawing manager removes this
/// component on release; the stroke is then just its line renderer and its trails.
/// </summary>
public sealed class Line : Behaviour
{
    /// <summary>Fraction of the neighbouring distances at which the curve's inner control points lie.</summary>
    const float BezierScale = 0.3f;

    /// <summary>Seconds of drawing between two paint trails.</summary>
    const float PaintLineInterval = 0.15f;

    /// <summary>The drawing screen's manager, found by the first stroke (and again once that screen is gone).</summary>
    public static GameManager? gameManager;

    /// <summary>The smoothed vertices computed last, shared by all strokes.</summary>
    public static List<Vector3>? bezierDrawingPoints;

    // The class-wide list once the stroke that computed it has ended and its lists went back to the pool.
    static List<Vector3>? finishedDrawingPoints;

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

    [NotCopied]
    StrokeSmoothing? smoothing;

    // How many vertices this stroke last gave its renderer; any other count means someone else
    // replaced them and the curve is written again from the start.
    [NotCopied]
    int verticesWritten = -1;

    static Line() => ClassWideState.Register(nameof(Line), static () =>
    {
        gameManager = null;
        bezierDrawingPoints = null;
        finishedDrawingPoints = null;
    });

    protected override void Awake()
    {
        if (!gameManager.IsAlive()) gameManager = World.FindObjectOfType<GameManager>();
        previousTime = Time.SinceStart;
        Init();
    }

    public void Init()
    {
        material ??= new Material(Material.DefaultShader);
        ReleaseSmoothing();
        smoothing = StrokeSmoothing.Rent();
        points = smoothing.Points;
        verticesWritten = -1;
        lineRenderer = GetComponent<LineRenderer>();
        if (Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        if (lineRenderer is null) return;
        lineRenderer.Material = material;
        lineRenderer.StartWidth = startWidth;
        lineRenderer.EndWidth = endWidth;
    }

    /// <summary>Accepts one pointer position, unless it is too close to the last accepted one.</summary>
    public void AddPoint(Vector3 point)
    {
        if (lineRenderer is not { Alive: true } renderer) return;
        var candidate = new Vector3(point.X, point.Y, pointZPosition);
        // The first two positions are always kept, so a tap still has a segment to show.
        if (points.Count >= 2 && Vector3.Distance(candidate, points[^1]) < offsetBetweenPoints) return;
        points.Add(candidate);

        if (createPaintLines && Time.SinceStart - previousTime >= PaintLineInterval)
        {
            previousTime = Time.SinceStart;
            CreatePaintLine(candidate);
        }

        if (useBezier)
        {
            // The smoothed curve replaces the raw positions; writing those first would only be undone.
            BezierInterpolate();
            return;
        }
        renderer.PositionCount = points.Count;
        renderer.SetPosition(points.Count - 1, candidate);
        verticesWritten = -1;
    }

    public void SetSortingOrder(int order)
    {
        if (lineRenderer is not null) lineRenderer.SortingOrder = order;
        sortingOrder = order;
    }

    public void SetMaterial(Material? value)
    {
        material = value;
        if (lineRenderer is not null) lineRenderer.Material = value;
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

    public int GetPointsCount() => points.Count;

    /// <summary>Spawns a drip of paint that runs down from <paramref name="position"/>.</summary>
    public void CreatePaintLine(Vector3 position)
    {
        if (SpawnPaintLine(squareEnds: !CurrentToolHasRoundedEdges()) is not { } paintLine) return;

        float dropLength = Rand.Range(0.2f, 1.3f);
        float width = Rand.Range(0.2f * startWidth, 0.7f * startWidth);
        float targetWidth = Rand.Range(0.1f * startWidth, 0.4f * startWidth);
        float speed = Rand.Range(0.1f, 6f);

        paintLine.SetWidthDetails(width, targetWidth);
        paintLine.SetMoveLerpSpeed(speed);
        paintLine.SetWidthLerpSpeed(speed);
        paintLine.SetPointsDetails(position, new Vector3(position.X, position.Y - dropLength, position.Z));
        paintLine.Begin();
    }

    /// <summary>A new drip under this stroke, drawn in the stroke's material, colours and order; null without a drip template.</summary>
    public PaintLine? SpawnPaintLine(bool squareEnds)
    {
        if (paintLineTemplate is null) return null;
        var copy = World.Instantiate(paintLineTemplate, Transform);
        copy.Name = "PaintLine";
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.Rotation = 0;
        if (copy.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        copy.SetActive(true);
        if (copy.GetComponent<PaintLine>() is not { } paintLine) return null;
        if (paintLine.GetLineRenderer() is { } renderer)
        {
            renderer.Material = material;
            renderer.ColorGradient = color;
            renderer.SortingOrder = sortingOrder;
            if (squareEnds) renderer.NumCapVertices = 0;
        }
        return paintLine;
    }

    /// <summary>
    /// Redraws the stroke as the smoothed curve through all its points. Only the last two
    /// segments change when a point is added, so only they are sampled again and only the
    /// renderer's vertices from the first changed one on are rewritten.
    /// </summary>
    public void BezierInterpolate()
    {
        smoothing ??= StrokeSmoothing.Rent();
        int firstChanged = smoothing.Update(points, BezierScale);
        var vertices = smoothing.Vertices;
        bezierDrawingPoints = vertices;
        if (lineRenderer is not { } renderer) return;

        if (renderer.PositionCount != verticesWritten || firstChanged > renderer.PositionCount) firstChanged = 0;
        renderer.PositionCount = firstChanged;
        for (int i = firstChanged; i < vertices.Count; i++) renderer.AddPosition(vertices[i]);
        verticesWritten = vertices.Count;
    }

    public void RunMaterialAnimation()
    {
    }

    protected override void OnDestroy() => ReleaseSmoothing();

    void ReleaseSmoothing()
    {
        if (smoothing is null) return;
        if (ReferenceEquals(bezierDrawingPoints, smoothing.Vertices))
        {
            var kept = finishedDrawingPoints ??= [];
            kept.Clear();
            kept.AddRange(smoothing.Vertices);
            bezierDrawingPoints = kept;
        }
        // The points list goes back with the rest; whoever reads this stroke's points later sees a copy.
        points = [.. points];
        StrokeSmoothing.Return(smoothing);
        smoothing = null;
    }

    static bool CurrentToolHasRoundedEdges() => gameManager is not { currentTool.roundedEdges: false };
}
