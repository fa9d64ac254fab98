/*
 * Tests the paint drips, called trails, that a stroke lets run down while points are added to it.
 * Some tests add points to a Line and look at the trails it spawns from its template; the others
 * build one trail with NewTrail and follow its easing frame by frame. A trail moves its end
 * towards a target while its end width shrinks, and disables itself once the remaining change is
 * too small to see. The renderer's Version rises when its shape changes, which is how the tests
 * tell a resting trail from a moving one.
 */
using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Rendering;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Drawing;

public sealed class PaintLineTests : IDisposable
{
    readonly HeadlessHost host;

    public PaintLineTests()
    {
        // The fixed seed makes random choices repeat from run to run; trail sizes are still
        // checked as ranges, so the tests do not hang on particular draws.
        host = AppTestHost.Bare(seed: 11).Host;
        host.World.MakeCurrent();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An inactive pattern for the stroke to copy. Its four cap vertices are what a spawned trail
    /// should show unless the tool says otherwise.
    /// </summary>
    static SceneObject TrailTemplate()
    {
        var template = new SceneObject("PaintLineTemplate");
        template.AddComponent<LineRenderer>().NumCapVertices = 4;
        template.AddComponent<PaintLine>();
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Width, order and colour are set before any point is added, because trails are spawned from
    /// within AddPoint and take order and colour from the stroke.
    /// </summary>
    Line PaintingStroke()
    {
        var obj = new SceneObject("Line");
        obj.AddComponent<LineRenderer>();
        var line = obj.AddComponent<Line>();
        line.paintLineTemplate = TrailTemplate();
        line.createPaintLines = true;
        line.SetWidth(0.5f, 0.5f);
        line.SetSortingOrder(7);
        line.SetColor(Gradient.Solid(new Color(0.2f, 0.4f, 0.6f)));
        return line;
    }

    [Fact]
    public void Trails_are_spawned_at_most_every_0_15_seconds_and_run_straight_down()
    {
        var line = PaintingStroke();
        // No time has passed yet, so the first point may not start a trail.
        line.AddPoint(new Vector3(0, 0, 0));
        Assert.Equal(0, line.Transform.ChildCount);

        var trails = new List<PaintLine>();
        // Trails come at frames 10, 20, 30 and 40. A gap of nine frames, exactly 0.15 s, would
        // also give four (9, 18, 27, 36), so the count does not depend on how that tie is rounded.
        for (int i = 1; i <= 40; i++)
        {
            host.Step();
            line.AddPoint(new Vector3(i * 0.1f, 0, 0));
        }
        foreach (var child in line.Transform.Children) trails.Add(child.Owner.GetComponent<PaintLine>() ?? throw new InvalidOperationException("A trail without its component."));
        // 40 frames at 60 per second: 0.67 s of drawing, a trail every tenth frame (0.1667 s).
        Assert.Equal(4, trails.Count);

        foreach (var trail in trails)
        {
            Assert.Equal("PaintLine", trail.Name);
            var renderer = trail.GetLineRenderer() ?? throw new InvalidOperationException("A trail without its renderer.");
            Assert.Equal((7, 4), (renderer.SortingOrder, renderer.NumCapVertices));
            // The trail uses the stroke's own gradient object, not an equal one.
            Assert.Same(line.color, renderer.ColorGradient);
            // Y grows upwards, so a positive drop means the trail runs down; the equal X values
            // below make it vertical.
            float drop = trail.firstPoint.Y - trail.targetPoint.Y;
            Assert.InRange(drop, 0.2f, 1.3f);
            Assert.Equal(trail.firstPoint.X, trail.targetPoint.X);
            Assert.InRange(trail.startWidth, 0.1f, 0.35f);
            Assert.InRange(trail.targetWidth, 0.05f, 0.2f);
            // One speed drives both easings, so the end comes to its place and its width at the
            // same rate.
            Assert.Equal(trail.moveLerpSpeed, trail.widthLerpSpeed);
            Assert.InRange(trail.moveLerpSpeed, 0.1f, 6f);
        }
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void Trails_of_a_tool_without_rounded_edges_have_square_ends(bool roundedEdges, int capVertices)
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var tool = new SceneObject("Marker").AddComponent<Tool>();
        tool.roundedEdges = roundedEdges;
        manager.currentTool = tool;

        var line = PaintingStroke();
        // Ten frames are 0.167 s, past the 0.15 s interval, so the very first point spawns a
        // trail.
        host.Step(10);
        line.AddPoint(new Vector3(0, 0, 0));
        var trail = line.GetComponentInChildren<PaintLine>() ?? throw new InvalidOperationException("no trail");
        // The template has four cap vertices in both cases, so the 0 can only come from the tool's
        // square edges.
        Assert.Equal(capVertices, trail.GetLineRenderer()?.NumCapVertices);
    }

    [Fact]
    public void A_trail_starts_as_a_point_and_eases_down_on_the_smoothed_frame_time()
    {
        var trail = NewTrail(speed: 3);
        var renderer = trail.GetLineRenderer() ?? throw new InvalidOperationException("no renderer");
        Assert.Equal([new(1, 2, 0), new(1, 2, 0)], renderer.Positions);

        host.Step(3);
        float y = 2, width = 0.3f;
        // The first frames' smoothed time is the frame time itself (1/60 s at a steady rate).
        for (int i = 0; i < 3; i++)
        {
            // The factor is 0.05 a frame, so y goes 2, 1.95, 1.9025, 1.857375 and the width 0.3,
            // 0.29, 0.2805, 0.271475. Each step takes a share of what is left, so the target is
            // approached but not hit exactly.
            float f = 3 * (1f / 60);
            y += (1 - y) * f;
            width += (0.1f - width) * f;
        }
        Assert.Equal(1, renderer.Positions[1].X);
        Assert.Equal(y, renderer.Positions[1].Y, 5);
        Assert.Equal(width, renderer.EndWidth, 5);
        // Only the lower end narrows; the width at the stroke stays as it was.
        Assert.Equal(0.3f, renderer.StartWidth);
    }

    [Fact]
    public void A_trail_that_can_no_longer_move_a_pixel_stops_touching_its_renderer()
    {
        var trail = NewTrail(speed: 6);
        var renderer = trail.GetLineRenderer() ?? throw new InvalidOperationException("no renderer");
        Assert.True(host.StepUntil(() => !trail.Enabled, maxFrames: 3000), "the trail never came to rest");

        var end = renderer.Positions[1];
        Assert.True(Math.Abs(end.Y - 1) < PaintLine.StillDistance);
        // A change in width is shared by the two edges, so each edge moves by half of it; that
        // half is what is held against the still distance.
        Assert.True(Math.Abs(renderer.EndWidth - 0.1f) / 2 < PaintLine.StillDistance);
        int version = renderer.Version;
        host.Step(120);
        Assert.Equal(version, renderer.Version);
        Assert.Equal(end, renderer.Positions[1]);
        // The flag stays true after the trail has come to rest, so Enabled is the one to ask
        // whether it still moves.
        Assert.True(trail.isLerping);

        // Hidden and shown again with its stroke (undo, redo), it stays as it was.
        trail.Owner.SetActive(false);
        host.Step();
        trail.Owner.SetActive(true);
        host.Step(10);
        Assert.Equal(version, renderer.Version);
    }

    [Fact]
    public void Even_the_slowest_trail_comes_to_rest()
    {
        var trail = NewTrail(speed: 0.1f);
        // 0.1 is the lowest speed a spawned trail can have. The limit is 7200 frames, two minutes
        // at 60 per second, by which time almost nothing of the distance is left.
        Assert.True(host.StepUntil(() => !trail.Enabled, maxFrames: 60 * 120), "the slowest trail never came to rest");
    }

    [Fact]
    public void Under_the_drawing_camera_a_trail_shows_only_half_pixel_moves_and_rests_within_a_pixel_of_its_end()
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.drawCamera = new SceneObject("MiddleCamera").AddComponent<Camera>();
        // Set before the trail is made, so that the camera, and with it the size of a pixel, can
        // be found through this static field.
        Line.gameManager = manager;
        // The orthographic size is half the height of the view, so twice that over the screen
        // height is one pixel in world units: size 5 on 1000 pixels would give 0.01.
        float pixel = 2 * manager.drawCamera.OrthographicSize / Screen.Height;
        var trail = NewTrail(speed: 0.5f);
        var renderer = trail.GetLineRenderer() ?? throw new InvalidOperationException("no renderer");
        Assert.True(renderer.StillMoving);

        int frames = 0, changes = 0, version = renderer.Version;
        var shown = (End: renderer.Positions[1].Y, Width: renderer.EndWidth);
        // The frame limit ends the loop if the trail does not come to rest, and the Enabled check
        // afterwards then reports it.
        while (trail.Enabled && frames < 60 * 120)
        {
            host.Step();
            frames++;
            if (renderer.Version != version)
            {
                changes++;
                version = renderer.Version;
                float moved = Math.Max(Math.Abs(renderer.Positions[1].Y - shown.End), Math.Abs(renderer.EndWidth - shown.Width) / 2);
                // A new shape may be shown only when the end or an edge has moved at least half a
                // pixel; the factor 0.999 leaves room for float rounding.
                Assert.True(moved >= pixel / 2 * 0.999f, $"a move of {moved / pixel:F3} px was shown");
                shown = (renderer.Positions[1].Y, renderer.EndWidth);
            }
            // What is on screen never lags the trail by half a pixel.
            Assert.True(Math.Abs(renderer.Positions[1].Y - trail.secondPoint.Y) < pixel / 2);
            // The trail's own endWidth eases every frame while the renderer holds the last width
            // shown, so the two may differ, but by less than half a pixel at each edge.
            Assert.True(Math.Abs(renderer.EndWidth - trail.endWidth) / 2 < pixel / 2);
        }
        Assert.False(trail.Enabled, "the trail never came to rest");
        Assert.False(renderer.StillMoving);
        Assert.True(Math.Abs(renderer.Positions[1].Y - 1) < pixel, "the trail stopped short");
        // A trail that eased a pixel every frame would change on every one of them.
        Assert.True(changes * 4 < frames, $"{changes} changes in {frames} frames");
    }

    /// <summary>
    /// Builds a trail without a stroke, one unit long from (1, 2) to (1, 1) and narrowing from 0.3
    /// to 0.1. Widths, speeds and points are all set before Begin starts the easing, and the tests'
    /// expected numbers come from these values.
    /// </summary>
    PaintLine NewTrail(float speed)
    {
        var obj = new SceneObject("PaintLine");
        obj.AddComponent<LineRenderer>();
        var trail = obj.AddComponent<PaintLine>();
        trail.SetWidthDetails(0.3f, 0.1f);
        trail.SetMoveLerpSpeed(speed);
        trail.SetWidthLerpSpeed(speed);
        trail.SetPointsDetails(new Vector3(1, 2, 0), new Vector3(1, 1, 0));
        trail.Begin();
        return trail;
    }
}
