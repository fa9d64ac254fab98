/*
 * Drives the drawing screen's camera through simulated mouse, wheel and touch input and reads back
 * its size, position and clip. A typical test puts the pointer over the draw area, zooms with
 * Pinch, lets the camera come to rest with Settle, and only then measures. The order matters: a
 * finished pinch takes the pointer out of the area, and a camera still moving gives values from
 * part of the way. Two further classes turn pages to check how each picture is fitted to the
 * drawing area and where the camera may draw.
 */
using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Input;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Drawing;

/// <summary>Zoom and pan of the drawing screen's camera, driven by mouse, wheel and touches on the real "Game" scene.</summary>
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance from xUnit and so its own game, starting at camera size
    /// 5 with no pan.
    /// </summary>
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    HeadlessHost Host => game.Host;

    Camera Camera => game.DrawCamera;

    /// <summary>
    /// Measured anew on every use, in screen pixels. A missing object and one without a
    /// RectTransform both end in the same exception.
    /// </summary>
    Rect DrawArea => (game.World.Find("DrawArea")?.Transform as RectTransform ?? throw new InvalidOperationException("No draw area.")).GetScreenRect();

    /// <summary>A point of the draw area, by fractions of its width and height.</summary>
    Vector2 InDrawArea(float fx, float fy) => new(DrawArea.X + DrawArea.Width * fx, DrawArea.Y + DrawArea.Height * fy);

    /// <summary>
    /// Brings the mouse (back) over the draw area. A touch that ends leaves the area as a pointer
    /// does, so after a pinch the mouse is moved out and in again to be over it once more.
    /// </summary>
    void PointerOverDrawArea()
    {
        // Starts 20 pixels below the area's lower edge, because a pointer that is already inside
        // would not enter it again. Each move has its own step, so that outside and inside are
        // seen as separate frames.
        Host.PointerMove(new Vector2(DrawArea.X + DrawArea.Width / 2, DrawArea.Y - 20));
        Host.Step();
        Host.PointerMove(InDrawArea(0.5f, 0.5f));
        Host.Step();
        // Stops a test here if the hover did not register, before a later check could fail for a
        // less obvious reason.
        Assert.True(GameManager.pointerInDrawArea);
    }

    /// <summary>Spreads two fingers by <paramref name="spread"/> pixels (100 pixels zoom in by one size unit), then lifts both.</summary>
    void Pinch(float spread)
    {
        // The fingers start 200 pixels apart, 100 on either side of the centre.
        var centre = InDrawArea(0.5f, 0.5f);
        var a = centre - new Vector2(100, 0);
        var b = centre + new Vector2(100, 0);
        game.Touches(new Touch(0, TouchPhase.Began, a, default), new Touch(1, TouchPhase.Began, b, default));
        Host.Step();
        // Only the second finger moves, so the gap grows from 200 to 200 + spread. From size 5, a
        // spread of 100 gives size 4 and a spread of 200 gives size 3.
        var b2 = b + new Vector2(spread, 0);
        game.Touches(new Touch(0, TouchPhase.Stationary, a, default), new Touch(1, TouchPhase.Moved, b2, new Vector2(spread, 0)));
        Host.Step();
        game.Touches(new Touch(0, TouchPhase.Ended, a, default), new Touch(1, TouchPhase.Ended, b2, default));
        Host.Step();
    }

    /// <summary>
    /// Lets zoom and pan run out before anything is measured.
    /// </summary>
    void Settle() => Host.Step(240);

    [Fact]
    public void The_size_stays_between_2_and_5_however_long_the_wheel_turns_or_a_button_is_held()
    {
        PointerOverDrawArea();
        // Starting at the opposite extremes makes the first Track call set both values.
        float smallest = float.MaxValue, largest = float.MinValue;
        // Called after every step, so a size that overshoots for one frame and then returns is
        // caught as well.
        void Track()
        {
            smallest = Math.Min(smallest, Camera.OrthographicSize);
            largest = Math.Max(largest, Camera.OrthographicSize);
        }

        // Far more wheel turns than the range from 5 to 2 needs, to press against the limit.
        for (int i = 0; i < 180; i++)
        {
            Host.Wheel(1);
            Host.Step();
            Track();
        }
        // The requested size is compared exactly and the camera's own size to three decimals.
        // Surplus turns may not push the request below 2, or turning back would first have to work
        // them off.
        Assert.Equal(2f, CameraZoom.currentOrthographicSize);
        Assert.Equal(2f, Camera.OrthographicSize, 3);

        for (int i = 0; i < 180; i++)
        {
            Host.Wheel(-1);
            Host.Step();
            Track();
        }
        Assert.Equal(5f, Camera.OrthographicSize, 3);

        var zoomIn = game.World.Find("OnZoomInPress") ?? throw new InvalidOperationException("No zoom-in button.");
        // The button is held, not tapped: one press lasts through the 300 steps below, which must
        // take the size from 5 back to 2 and no further.
        Host.PointerDown(Host.ScreenPointLocator(zoomIn) ?? throw new InvalidOperationException("The zoom-in button is not on screen."));
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            Track();
        }
        Host.PointerUp();
        Host.Step();
        Assert.Equal(2f, Camera.OrthographicSize, 3);
        Assert.True(smallest >= 2f && largest <= 5f, $"the size went from {smallest} to {largest}");
    }

    [Fact]
    public void The_pan_range_is_zero_at_the_start_and_grows_with_the_zoom_and_reset_goes_back_to_the_origin()
    {
        game.Choose("HandTool");
        Assert.True(CameraDrag.isRunning);

        // A drag across most of the area at size 5, where the pan range is zero, so the camera
        // must stay at the origin.
        Host.Drag(InDrawArea(0.9f, 0.9f), InDrawArea(0.1f, 0.1f), 0.3);
        Settle();
        Assert.Equal(Vector2.Zero, new Vector2(Camera.Transform.Position.X, Camera.Transform.Position.Y));

        PointerOverDrawArea();
        // Zooms from 5 to 4, which opens up a range of one unit.
        Pinch(100);
        Settle();
        Assert.Equal(4f, Camera.OrthographicSize, 3);
        PointerOverDrawArea();

        // Dragging towards the bottom left moves the camera up and right, as far as the range allows;
        // the range is centred a fifth of the way (size 4 of 5) from the start towards the picture.
        Host.Drag(InDrawArea(0.9f, 0.9f), InDrawArea(0.1f, 0.1f), 0.3);
        Settle();
        var position = Camera.Transform.Position;
        // At size 4 the factor is 1 - 4/5 = 0.2, so the range is centred at a fifth of the
        // picture's height. The limits lie 5 - 4 = 1 unit from there vertically and that times the
        // aspect horizontally.
        float homeY = game.Picture.Transform.Position.Y * (1 - 4f / 5);
        Assert.Equal(Camera.Aspect, position.X, 4);
        Assert.Equal(homeY + 1f, position.Y, 4);

        // Dragging back moves off the edge at once: nothing built up beyond it.
        Host.Drag(InDrawArea(0.5f, 0.5f), InDrawArea(0.6f, 0.6f), 0.2);
        Settle();
        // A shorter drag the other way must bring the camera clearly inside both limits. Had the
        // first drag stored movement past the edge, this one would only use that up.
        Assert.True(Camera.Transform.Position.X < Camera.Aspect - 0.05f && Camera.Transform.Position.Y < homeY + 0.95f);

        Host.Tap("ResetZoom");
        Settle();
        Assert.Equal(5f, Camera.OrthographicSize, 3);
        Assert.Equal(Vector2.Zero, new Vector2(Camera.Transform.Position.X, Camera.Transform.Position.Y));
    }

    [Fact]
    public void Zooming_keeps_the_pictures_centre_in_place_and_at_full_zoom_no_pan_takes_the_picture_out_of_view()
    {
        // Taken before any zoom, as the place the picture's centre has to keep.
        var before = game.PictureCentre;
        PointerOverDrawArea();
        // Four pinches ask for four units while only three lie between 5 and 2, so the last one
        // pushes against the limit.
        for (int i = 0; i < 4; i++)
        {
            Pinch(100);
            PointerOverDrawArea();
        }
        Settle();
        Assert.Equal(2f, Camera.OrthographicSize, 3);
        // Screen pixels, unlike the camera sizes and positions around it.
        Assert.True(Vector2.Distance(before, game.PictureCentre) < 2, $"the picture's centre moved from {before} to {game.PictureCentre}");

        var picture = (RectTransform)game.Picture.Transform;
        Assert.True(picture.ContainsScreenPoint(InDrawArea(0.5f, 0.5f)));
        game.Choose("HandTool");
        (float, float, float, float)[] drags = [(0.9f, 0.9f, 0.1f, 0.1f), (0.1f, 0.1f, 0.9f, 0.9f), (0.9f, 0.1f, 0.1f, 0.9f), (0.1f, 0.9f, 0.9f, 0.1f)];
        // The four diagonals push the camera towards each corner of its range in turn.
        foreach (var (x0, y0, x1, y1) in drags)
        {
            // Repeated so that the camera is pressed against the limit, not just moved towards it.
            for (int i = 0; i < 3; i++)
            {
                Host.Drag(InDrawArea(x0, y0), InDrawArea(x1, y1), 0.3);
                Settle();
            }
            // The middle of the draw area still shows the picture.
            var middle = InDrawArea(0.5f, 0.5f);
            Assert.True(picture.ContainsScreenPoint(middle), $"after a drag from ({x0}, {y0}) the picture is at {picture.GetScreenRect()}, the draw area's middle at {middle}");
        }
    }

    [Theory]
    [InlineData("PencilTool", false)]
    [InlineData("HandTool", true)]
    public void A_right_button_drag_pans_with_any_tool_and_stops_on_release_unless_the_hand_is_chosen(string tool, bool panningAfterwards)
    {
        game.Choose(tool);
        PointerOverDrawArea();
        // Zooms to size 3 first; at size 5 there is no pan range and even a working drag would
        // show nothing.
        Pinch(200);
        Settle();
        PointerOverDrawArea();

        var from = InDrawArea(0.6f, 0.6f);
        Host.PointerMove(from);
        game.World.Input.SetMouseButton(1, true);
        Host.Step();
        // Ten steps of 6 pixels, 60 pixels to the left in all, which move the camera to the right.
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(from - new Vector2(6 * i, 0));
            Host.Step();
        }
        game.World.Input.SetMouseButton(1, false);
        Host.Step();
        Settle();
        float panned = Camera.Transform.Position.X;
        Assert.True(panned > 0.1f, $"the camera moved to x = {panned}");
        Assert.Equal(panningAfterwards, CameraDrag.isRunning);

        // A primary-button drag afterwards pans only with the hand tool.
        Host.Drag(InDrawArea(0.5f, 0.5f), InDrawArea(0.7f, 0.5f), 0.2);
        Settle();
        // One comparison serves both rows: with the hand the camera must move back left by more
        // than 0.1, with the pencil it must not.
        Assert.Equal(panningAfterwards, Camera.Transform.Position.X < panned - 0.1f);
    }

    [Fact]
    public void Lifting_one_finger_of_a_pinch_and_moving_the_other_does_not_make_the_picture_jump()
    {
        game.Choose("HandTool");
        PointerOverDrawArea();
        CommonUtil.isMobilePlatform = true;
        Pinch(200);
        Settle();
        PointerOverDrawArea();

        var centre = InDrawArea(0.5f, 0.5f);
        var a = centre - new Vector2(60, 0);
        var b = centre + new Vector2(60, 0);
        // The first finger lands a frame before the second, so a one-finger drag could begin
        // before the pinch does.
        game.Touches(new Touch(0, TouchPhase.Began, a, default));
        Host.Step();
        game.Touches(new Touch(0, TouchPhase.Stationary, a, default), new Touch(1, TouchPhase.Began, b, default));
        Host.Step();
        // The pinch: finger 0 travels 100 pixels to the left while the fingers spread.
        for (int i = 1; i <= 10; i++)
        {
            // The gap widens by 15 pixels a step, 150 in all. That asks for 1.5 units from size 3,
            // so the zoom ends at its limit of 2.
            game.Touches(new Touch(0, TouchPhase.Moved, a - new Vector2(10 * i, 0), new Vector2(-10, 0)), new Touch(1, TouchPhase.Moved, b + new Vector2(5 * i, 0), new Vector2(5, 0)));
            Host.Step();
        }
        // Where the first finger has come to rest, 100 pixels left of its start. A pan still
        // measured from the start would jump by that distance.
        var held = a - new Vector2(100, 0);
        game.Touches(new Touch(0, TouchPhase.Stationary, held, default), new Touch(1, TouchPhase.Ended, b + new Vector2(50, 0), default));
        Host.Step();
        game.Touches(new Touch(0, TouchPhase.Stationary, held, default));
        Settle();
        PointerOverDrawArea();
        // Read after the second finger has gone and the camera has settled, so only the last two
        // moves count.
        var before = Camera.Transform.Position;

        // The finger left on the screen moves on by 10 pixels, twice.
        game.Touches(new Touch(0, TouchPhase.Moved, held - new Vector2(10, 0), new Vector2(-10, 0)));
        Host.Step();
        game.Touches(new Touch(0, TouchPhase.Moved, held - new Vector2(20, 0), new Vector2(-10, 0)));
        Host.Step();
        game.Touches(new Touch(0, TouchPhase.Stationary, held - new Vector2(20, 0), default));
        Settle();
        var after = Camera.Transform.Position;

        // 10 pixels are 0.06 drawing units at this zoom; the 100 pixels of the pinch would be 0.6.
        Assert.InRange(after.X - before.X, 0.02f, 0.15f);
        Assert.Equal(before.Y, after.Y, 4);
    }

    [Fact]
    public void The_cursor_follower_keeps_to_the_cursor_in_the_zoomed_and_panned_drawing_world()
    {
        game.Choose("HandTool");
        PointerOverDrawArea();
        Pinch(200);
        Settle();
        PointerOverDrawArea();
        // Moves the camera off the origin on both axes, so the follower has an offset to account
        // for as well as a scale.
        Host.Drag(InDrawArea(0.7f, 0.7f), InDrawArea(0.3f, 0.4f), 0.3);
        Settle();

        var follower = new SceneObject("CursorFollower").AddComponent<CursorZoomCamera>();
        Host.PointerMove(InDrawArea(0.8f, 0.3f));
        Settle();

        var cursor = game.World.Find("Cursor")?.Transform.Position ?? throw new InvalidOperationException("No cursor.");
        var main = game.World.Find("MainCamera")?.GetComponent<Camera>() ?? throw new InvalidOperationException("No main camera.");
        // The cursor lives in the main camera's world, so its position is scaled by the ratio of
        // the two sizes and then shifted by the drawing camera's position.
        float scale = Camera.OrthographicSize / main.OrthographicSize;
        var expected = new Vector2(cursor.X * scale + Camera.Transform.Position.X, cursor.Y * scale + Camera.Transform.Position.Y);
        var actual = follower.Transform.Position;
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.001f, $"the follower is at {actual}, the cursor's place is {expected}");
        // Confirms that the camera really was panned; at x = 0 a follower that ignored the
        // horizontal offset would pass too.
        Assert.NotEqual(0, Camera.Transform.Position.X);
    }
}

/// <summary>
/// Checks that pictures of different proportions are each scaled to the drawing area, not all by
/// one shared factor.
/// </summary>
public sealed class PageFitTests
{
    [Fact]
    public void Each_page_is_fitted_into_the_drawing_area_by_its_own_size_with_its_sheet_and_a_log_line()
    {
        using var fixture = new BookFixture(2);
        // Copied into a list so that one page can be swapped for a changed copy.
        var book = fixture.Load().ToList();
        // The second page is twice as tall as the first.
        book[1] = book[1] with { Size = new Vector2(book[1].Size.X, book[1].Size.Y * 2) };
        var sink = new Engine.Logging.MemoryLogSink();
        // Attached before the game is built, so lines logged during its start are recorded, and
        // removed in the finally block even when an assertion fails.
        Engine.Logging.Log.AddFlowSink(sink);
        try
        {
            using var game = new GameWorld(adsDone: true, book: book);
            var sizes = new List<Vector2>();
            for (int i = 0; i < 2; i++)
            {
                var picture = (RectTransform)game.Picture.Transform;
                // Size alone is in the object's own units; multiplying by the lossy scale gives
                // the size in the world, where the two pages can be compared.
                var world = picture.Size * new Vector2(picture.LossyScale.X, picture.LossyScale.Y);
                sizes.Add(world);
                var sheet = (RectTransform)game.World.Find("Page")!.Transform;
                var sheetWorld = sheet.Size * new Vector2(sheet.LossyScale.X, sheet.LossyScale.Y);
                // The sheet is larger than the picture by the same amount across and down, a fixed
                // margin and not a proportion of the page.
                Assert.Equal(sheetWorld.X - world.X, sheetWorld.Y - world.Y, 3);
                Assert.True(sheetWorld.X > world.X);
                // Turns to the next page for the next pass; the tap of the last pass leads to a
                // page that is not measured.
                game.Host.Tap("NextButtonClickEvent");
                game.Host.Step(2);
            }
            // Both fill the drawing area's height, so the taller one is the narrower.
            Assert.Equal(sizes[0].Y, sizes[1].Y, 2);
            // At equal height, a page twice as tall for its width comes out half as wide: 3 by 4
            // and 3 by 8 fitted to height 4 become 3 and 1.5 wide.
            Assert.Equal(sizes[0].X / 2, sizes[1].X, 2);
            Assert.Single(sink.Lines, l => l.Message.StartsWith($"The page {book[1].Name} is"));
        }
        finally
        {
            Engine.Logging.Log.RemoveFlowSink(sink);
        }
    }
}

/// <summary>
/// Checks that the clip follows the sheet when the page is turned, and is not just set once at the
/// start.
/// </summary>
public sealed class PageClipTests
{
    [Fact]
    public void The_drawing_camera_draws_only_on_the_sheet_of_the_page_shown()
    {
        using var game = new GameWorld(adsDone: true);
        for (int i = 0; i < 2; i++)
        {
            // Read afresh in each pass, since the clip belongs to the page being shown.
            var clip = game.DrawCamera.WorldClip;
            Assert.NotNull(clip);
            var sheet = (RectTransform)game.World.Find("Page")!.Transform;
            var size = sheet.Size * new Vector2(sheet.LossyScale.X, sheet.LossyScale.Y);
            // The sheet is expected to be centred on the picture, so the clip runs half the
            // sheet's size either way from here: a 4 by 6 sheet at (0, 1) gives (-2, -2) to (2,
            // 4).
            var centre = new Vector2(game.Picture.Transform.Position.X, game.Picture.Transform.Position.Y);
            Assert.True(Vector2.Distance(centre - size / 2, clip.Value.Min) < 1e-3f && Vector2.Distance(centre + size / 2, clip.Value.Max) < 1e-3f, $"{clip} for a sheet of {size} at {centre}");
            game.Host.Tap("NextButtonClickEvent");
            game.Host.Step(2);
        }
    }
}
