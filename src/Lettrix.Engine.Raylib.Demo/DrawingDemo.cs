/*
 * Builds a synthetic drawing page and animates it, to load the line renderer, the sorting and the
 * pointer events of a world-space canvas. Build makes the whole scene once from a fixed random
 * seed and returns the demo object. The caller then runs Update before each frame to move the
 * camera, the pointer and the growing stroke. Static helpers supply the point lists, gradients and
 * RGBA pixel arrays that Build hands to the engine. Event handlers on the canvas report back
 * through Saw, and Update puts what they recorded into the status text.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Image = Lettrix.Engine.UI.Image;
using UiText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Demo;

/// <summary>
/// A drawing page seen through two cameras. "MiddleCamera" (layer "MiddleCamera", size 5, zooming
/// between 2 and 5 and panning as far as the zoom allows) draws the colourable regions (sprites
/// with alpha colliders), 500 finished strokes (solid, several-key gradients, tiled crayon
/// texture, square and round ends), 2,000 short two-point trails, one stroke that grows a point
/// every frame, and the line art: an image of a world-space canvas whose sorting order puts it
/// above all of them, with a transparent drawing area whose pointer events go through the
/// zoomed camera. "MainCamera" draws the cursor; an overlay canvas holds a tool bar and the
/// figures. The pointer is moved by the demo (no real input), in and out of the drawing area.
/// </summary>
sealed class DrawingDemo
{
    const int FinishedStrokes = 500;
    const int Trails = 2000;

    readonly Camera middle;
    readonly Camera main;
    readonly LineRenderer live;
    readonly SpriteRenderer cursor;
    readonly UiText status;
    readonly World world;
    /// <summary>
    /// Null lets the camera animate. Otherwise X is the orthographic size and Y and Z are the x and
    /// y of the centre, so Z is not a depth here.
    /// </summary>
    readonly Vector3? hold;
    /// <summary>
    /// Feeds only the jitter of the live stroke. Build has a generator of its own, so the finished
    /// strokes do not depend on how many frames run.
    /// </summary>
    readonly Random rng = new(11);
    string pointer = "outside";
    /// <summary>
    /// Goes up by one for each enter, exit, down or up that Saw receives, and is shown in brackets
    /// in the status text.
    /// </summary>
    int events;

    DrawingDemo(World world, Camera middle, Camera main, LineRenderer live, SpriteRenderer cursor, UiText status, Vector3? hold)
    {
        this.world = world;
        this.middle = middle;
        this.main = main;
        this.live = live;
        this.cursor = cursor;
        this.status = status;
        this.hold = hold;
    }

    /// <param name="hold">a fixed camera size and centre (x, y) instead of the animation, for screenshots</param>
    public static DrawingDemo Build(World world, Vector3? hold)
    {
        // Comes first because the culling mask, the regions, the lines and the world canvas below
        // all name this layer.
        Layers.Add("MiddleCamera");
        var middleObject = new SceneObject("MiddleCamera");
        middleObject.Transform.Position = new Vector3(0, 0, -10);
        var middle = middleObject.AddComponent<Camera>();
        middle.OrthographicSize = 5;
        middle.Depth = 0;
        middle.BackgroundColor = Color.White;
        middle.SetCullingMask("MiddleCamera");

        var mainObject = new SceneObject("MainCamera") { Tag = "MainCamera" };
        var main = mainObject.AddComponent<Camera>();
        main.OrthographicSize = 5;
        main.Depth = 1;
        // This camera has the higher depth and comes on top of the page, so clearing here would
        // wipe what the middle camera has drawn.
        main.ClearsBackground = false;
        main.SetCullingMask("Default", "UI");

        // The fixed seed gives the same page in each run. The draws are taken in sequence, so one
        // more or one fewer call changes all strokes and trails after it.
        var rng = new Random(7);
        var regionTexture = Texture.FromPixels(128, 128, Blob(128, outline: false));
        var lineArtTexture = Texture.FromPixels(562, 1000, LineArt(562, 1000));
        var crayon = Texture.FromPixels(32, 32, Crayon(32));
        crayon.WrapMode = TextureWrapMode.Repeat;
        var crayonMaterial = new Material { MainTexture = crayon, Name = "crayon" };

        // Regions: white-ish blobs of the picture, lifted and coloured as fills would do.
        Color[] palette = [Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#F4A261"), Color.FromHex("#457B9D"), Color.FromHex("#8E44AD"), Color.FromHex("#FFD166")];
        // The same six centres are written out again in LineArt. Move one here and its outline
        // stays behind unless it is moved there too.
        Vector2[] regionAt = [new(-1.6f, 2.8f), new(1.4f, 2.6f), new(-1.5f, -0.2f), new(1.5f, 0), new(-1.2f, -3.1f), new(1.3f, -3.2f)];
        for (int i = 0; i < regionAt.Length; i++)
        {
            var region = new SceneObject($"Region{i}") { LayerName = "MiddleCamera" };
            region.Transform.Position = new Vector3(regionAt[i], 0);
            region.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1);
            var r = region.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(regionTexture, 100);
            r.Color = palette[i] with { A = 0.55f };
            // Two of them were filled after a fifth of the strokes: they cover those.
            r.SortingOrder = i < 2 ? FinishedStrokes / 5 : 0;
            region.AddComponent<SpriteAlphaCollider2D>();
        }

        var page = new SceneObject("Page Contents") { LayerName = "MiddleCamera" };
        for (int i = 0; i < FinishedStrokes; i++)
        {
            // Orders run from 1 to 500, which leaves 0 for the regions that lie under every
            // stroke. The two regions at order 100 cover strokes 1 to 99 and lie under strokes 101
            // to 500.
            var stroke = NewLine(page.Transform, $"Line{i}", i + 1);
            // Next(120) gives 0 to 119, so a stroke has 20 to 139 points. At Wander's step of 0.05
            // that is a path of 0.95 to 6.9 units.
            stroke.SetPositions(Wander(rng, 20 + rng.Next(120)));
            float w = 0.04f + (float)rng.NextDouble() * 0.16f;
            stroke.Width = w;
            var a = palette[rng.Next(palette.Length)];
            // Of each ten strokes one is a gradient, one crayon, one a marker and seven are plain:
            // 50, 50, 50 and 350 of the 500. Crayon and marker strokes set no cap vertices, so
            // their ends stay at the renderer's default.
            switch (i % 10)
            {
                case 0:
                    // These four picks use four more numbers from rng than the other cases do. The
                    // literal 6 has to match the length of palette.
                    stroke.ColorGradient = Keys(palette[rng.Next(6)], palette[rng.Next(6)], palette[rng.Next(6)], palette[rng.Next(6)]);
                    stroke.NumCapVertices = 4;
                    break;
                case 1:
                    stroke.Material = crayonMaterial;
                    stroke.TextureMode = LineTextureMode.Tile;
                    stroke.ColorGradient = Gradient.Solid(a);
                    break;
                case 2:
                    // A marker: square ends, no round bends.
                    stroke.ColorGradient = Gradient.Solid(a with { A = 0.7f });
                    stroke.NumCornerVertices = 0;
                    break;
                default:
                    stroke.ColorGradient = Gradient.Solid(a);
                    stroke.NumCapVertices = 4;
                    break;
            }
            if (i % 10 != 2) stroke.NumCornerVertices = 4;
        }
        for (int i = 0; i < Trails; i++)
        {
            // A trail takes the sorting order of a randomly chosen finished stroke. The trails are
            // therefore spread through the whole stack instead of lying in one layer on top.
            int owner = rng.Next(FinishedStrokes);
            var trail = NewLine(page.Transform, "PaintLine", owner + 1);
            var top = new Vector3((float)rng.NextDouble() * 5.2f - 2.6f, (float)rng.NextDouble() * 9 - 4.5f, 0);
            float length = 0.2f + (float)rng.NextDouble() * 1.1f;
            // Only two points, from the top straight down by 0.2 to 1.3 units, so this load tests
            // many small lines rather than long ones.
            trail.SetPositions([top, top - new Vector3(0, length, 0)]);
            trail.StartWidth = 0.02f + (float)rng.NextDouble() * 0.05f;
            // Half the start width, so the trail tapers downwards: 0.06 at the top becomes 0.03 at
            // the bottom.
            trail.EndWidth = trail.StartWidth * 0.5f;
            trail.ColorGradient = Gradient.Solid(palette[rng.Next(palette.Length)]);
            trail.NumCapVertices = 4;
        }

        // The look of each kind, large and on top, for the screenshots.
        var tiled = NewLine(page.Transform, "TiledCrayon", FinishedStrokes + 1);
        // Bends up: the ends are at y 4.0 and the middle reaches about 4.5. The gradient stroke
        // below has a negative bend and dips from 2.6 to about 2.1.
        tiled.SetPositions(Curve(new Vector2(-2.3f, 4.0f), new Vector2(2.3f, 4.0f), 0.5f, 40));
        tiled.Width = 0.5f;
        tiled.Material = crayonMaterial;
        tiled.TextureMode = LineTextureMode.Tile;
        tiled.ColorGradient = Gradient.Solid(Color.FromHex("#2A9D8F"));
        var rainbow = NewLine(page.Transform, "GradientStroke", FinishedStrokes + 2);
        rainbow.SetPositions(Curve(new Vector2(-2.3f, 2.6f), new Vector2(2.3f, 2.6f), -0.5f, 40));
        rainbow.Width = 0.4f;
        rainbow.ColorGradient = Keys(Color.FromHex("#E63946"), Color.FromHex("#FFD166"), Color.FromHex("#2A9D8F"), Color.FromHex("#8E44AD"));
        rainbow.NumCapVertices = 4;
        rainbow.NumCornerVertices = 4;
        var square = NewLine(page.Transform, "SquareEnds", FinishedStrokes + 3);
        square.SetPositions([new Vector3(-2.2f, 1.4f, 0), new Vector3(-0.4f, 1.4f, 0)]);
        square.Width = 0.6f;
        square.ColorGradient = Gradient.Solid(Color.FromHex("#1D3557"));
        var round = NewLine(page.Transform, "RoundEnds", FinishedStrokes + 4);
        round.SetPositions([new Vector3(0.5f, 1.4f, 0), new Vector3(2.2f, 1.4f, 0)]);
        round.Width = 0.6f;
        round.ColorGradient = Gradient.Solid(Color.FromHex("#1D3557"));
        // Width and colour equal those of SquareEnds, so the cap vertices account for the
        // different ends when the two are compared side by side.
        round.NumCapVertices = 4;

        // The stroke being drawn: a point a frame, for as long as the demo runs.
        var live = NewLine(page.Transform, "Line", FinishedStrokes + 10);
        live.Width = 0.14f;
        live.ColorGradient = Keys(Color.FromHex("#1D3557"), Color.FromHex("#E63946"), Color.FromHex("#1D3557"));
        live.NumCapVertices = 4;
        live.NumCornerVertices = 4;

        // The line art: a world-space canvas over the page, drawn above every stroke.
        var drawCanvas = Ui.Create("DrawCanvas", null);
        drawCanvas.Owner.LayerName = "MiddleCamera";
        drawCanvas.SizeDelta = new Vector2(562.5f, 1000);
        // Turns canvas units into world units at 100 to 1: 562.5 by 1000 becomes 5.625 by 10. The
        // height of 10 is just what the middle camera sees at size 5.
        drawCanvas.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var worldCanvas = drawCanvas.Owner.AddComponent<Canvas>();
        worldCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        worldCanvas.WorldCamera = middle;
        worldCanvas.SortingOrder = 30000;
        var lineArt = Ui.Create<Image>("LineArt", drawCanvas);
        lineArt.RectTransform?.StretchToParent();
        lineArt.Sprite = new Sprite(lineArtTexture);
        // The picture and the label stay out of pointer hit tests, so that DrawArea, which covers
        // the same canvas, is the one to receive the events.
        lineArt.RaycastTarget = false;
        var label = Ui.Create<UiText>("PageLabel", drawCanvas);
        label.RectTransform?.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(500, 60), new Vector2(0, 8));
        label.Value = "world-space canvas";
        label.FontSize = 36;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.FromHex("#1D3557");
        label.RaycastTarget = false;

        // The overlay: tool bar and figures.
        var ui = Ui.CreateCanvas("Canvas", 0);
        // The tool bar and the status items need this rectangle as their parent, so a missing one
        // stops the set-up here with a clear message.
        var root = ui.RectTransform ?? throw new InvalidOperationException("A canvas made by Ui.CreateCanvas has a rectangle.");
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var bar = Ui.Create<Image>("ToolBar", root);
        bar.RectTransform?.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 200), Vector2.Zero);
        bar.Color = Color.FromHex("#264653") with { A = 0.92f };
        for (int i = 0; i < 6; i++)
        {
            var tool = Ui.Create<Image>($"Tool{i}", bar.Transform);
            // Centres step by 172 for boxes 140 wide, which leaves gaps of 32. The first centre is
            // at 110 and the sixth at 110 + 5 * 172 = 970.
            tool.RectTransform?.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(140, 140), new Vector2(110 + i * 172, 0));
            tool.Color = palette[i];
        }
        var backdrop = Ui.Create<Image>("StatusBackdrop", root);
        backdrop.RectTransform?.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 70), Vector2.Zero);
        backdrop.Color = new Color(1, 1, 1, 0.85f);
        backdrop.RaycastTarget = false;
        var status = Ui.Create<UiText>("Status", root);
        status.RectTransform?.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-40, 60), new Vector2(0, -6));
        status.FontSize = 40;
        status.Color = Color.FromHex("#1D3557");
        status.RaycastTarget = false;

        // The cursor, drawn by the main camera.
        var cursorObject = new SceneObject("Cursor") { LayerName = "Default" };
        var cursor = cursorObject.AddComponent<SpriteRenderer>();
        cursor.Sprite = new Sprite(Texture.FromPixels(64, 64, Blob(64, outline: true)), 160);
        cursor.Color = Color.FromHex("#E63946");
        cursor.SortingOrder = 100;

        // Has to exist before the triggers below are added, because their handlers capture it and
        // call Saw on it.
        var demo = new DrawingDemo(world, middle, main, live, cursor, status, hold);
        var area = Ui.Create<Image>("DrawArea", drawCanvas);
        area.RectTransform?.StretchToParent();
        // Alpha 0 keeps the area invisible while it still takes part in hit tests, since its
        // RaycastTarget is not switched off.
        area.Color = new Color(1, 1, 1, 0);
        var trigger = area.Owner.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerEnter, _ => demo.Saw("inside"));
        trigger.Add(EventTriggerType.PointerExit, _ => demo.Saw("outside"));
        trigger.Add(EventTriggerType.PointerDown, _ => demo.Saw("down"));
        trigger.Add(EventTriggerType.PointerUp, _ => demo.Saw("up"));
        return demo;
    }

    /// <summary>
    /// Keeps only the latest event's name, so a press inside the area replaces "inside" with "down"
    /// until the next event comes.
    /// </summary>
    void Saw(string what)
    {
        pointer = what;
        events++;
    }

    /// <summary>Points of the live stroke so far.</summary>
    public int LivePoints => live.PositionCount;

    /// <summary>Moves the cameras, the pointer and the live stroke on; <paramref name="frameMs"/> is shown.</summary>
    public void Update(float seconds, int frame, double frameMs)
    {
        if (hold is { } h)
        {
            middle.OrthographicSize = h.X;
            middle.Transform.Position = new Vector3(h.Y, h.Z, -10);
        }
        else
        {
            // Zoom 5 → 2 → 5 and pan as far as the zoom allows, all the time.
            float size = 3.5f + 1.5f * MathF.Cos(seconds * 0.9f);
            // The view reaches size units up and down from its centre, so on a page of half height
            // 5 the centre may move by 5 - size. At size 5 that is 0 and nothing pans. At size 2
            // it is 3, and the factor 0.9 below limits it to 2.7, so the view ends at 4.7.
            float reach = 5 - size;
            middle.OrthographicSize = size;
            middle.Transform.Position = new Vector3(reach * middle.Aspect * 0.9f * MathF.Sin(seconds * 1.3f), reach * 0.9f * MathF.Sin(seconds * 0.7f), -10);
        }

        // The pointer circles the screen, over the tool bar and the page.
        var screen = world.Screen;
        // Runs from 10% to 90% of the width and from 5% to 85% of the height. The two speeds
        // differ, so the path keeps shifting instead of repeating one ellipse.
        var mouse = new Vector2(screen.Width * (0.5f + 0.4f * MathF.Cos(seconds * 1.7f)), screen.Height * (0.45f + 0.4f * MathF.Sin(seconds * 1.1f)));
        world.Input.SetMousePosition(mouse);
        // Held for 45 frames and released for 45, which produces down and up events wherever the
        // pointer happens to be.
        world.Input.SetMouseButton(0, frame % 90 < 45);
        // Converted with the main camera, which does not zoom, so the cursor keeps its size and
        // stays under the pointer while the page moves beneath it.
        var p = main.ScreenToWorldPoint(mouse);
        cursor.Transform.Position = new Vector3(p.X, p.Y, 0);

        // A Lissajous scribble; it never ends, so it keeps growing for the whole run.
        float t = frame * 0.03f;
        // One point per call, so the point count follows the number of frames and not the time.
        // The random part shifts x by up to 0.05, and the points stay within about 2.25 across and
        // 4 up or down.
        live.AddPosition(new Vector3(2.2f * MathF.Sin(t * 1.1f) + 0.05f * (float)rng.NextDouble(), 4f * MathF.Sin(t * 0.7f + 0.4f), 0));
        // Built last, so it shows this frame's zoom and point count. Zoom is relative to size 5:
        // size 2 reads as 2.50x.
        status.Value = $"{frameMs:F1} ms  zoom {5 / middle.OrthographicSize:F2}x  pointer {pointer} ({events})  live {live.PositionCount} pts";
    }

    /// <summary>
    /// The layer set here is what makes a line visible to the middle camera, whose culling mask
    /// names only that layer. Width, colour and points are left to the caller.
    /// </summary>
    static LineRenderer NewLine(Transform parent, string name, int order)
    {
        var o = new SceneObject(name, parent) { LayerName = "MiddleCamera" };
        var line = o.AddComponent<LineRenderer>();
        line.SortingOrder = order;
        return line;
    }

    /// <summary>
    /// Spreads the colours evenly from 0 to 1: four colours land at 0, 1/3, 2/3 and 1. It needs at
    /// least two, because the divisor is the count less one. The alpha keys stay at 1 from end to
    /// end.
    /// </summary>
    static Gradient Keys(params Color[] colors)
    {
        var g = new Gradient { ColorKeys = [], AlphaKeys = [(0, 1), (1, 1)] };
        for (int i = 0; i < colors.Length; i++) g.ColorKeys.Add((i / (colors.Length - 1f), colors[i]));
        return g;
    }

    /// <summary>
    /// Makes a smooth random path by changing the turn rate a little at each step rather than the
    /// direction itself. The start lies within 2.5 by 4.5 units of the centre, but nothing holds
    /// later points inside the page.
    /// </summary>
    static List<Vector3> Wander(Random rng, int count)
    {
        var points = new List<Vector3>(count);
        var p = new Vector2((float)rng.NextDouble() * 5f - 2.5f, (float)rng.NextDouble() * 9f - 4.5f);
        float angle = (float)(rng.NextDouble() * Math.PI * 2), turn = 0;
        for (int i = 0; i < count; i++)
        {
            points.Add(new Vector3(p, 0));
            // The turn changes by at most 0.05 radians a step and is kept within 0.2, so with
            // steps of 0.05 the path cannot bend more tightly than a radius of about 0.25.
            turn = Math.Clamp(turn + ((float)rng.NextDouble() - 0.5f) * 0.1f, -0.2f, 0.2f);
            angle += turn;
            p += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.05f;
        }
        return points;
    }

    /// <summary>
    /// Lays count points along the straight line and pushes each one sideways by bend times a half
    /// sine wave, which is zero at both ends. It needs count of at least 2 and two different end
    /// points, since both are used in divisors.
    /// </summary>
    static Vector3[] Curve(Vector2 from, Vector2 to, float bend, int count)
    {
        var points = new Vector3[count];
        // The direction turned left by 90 degrees and brought to length 1. For a line running
        // right it is (0, 1), so a positive bend goes up.
        var normal = new Vector2(-(to - from).Y, (to - from).X) / Vector2.Distance(from, to);
        for (int i = 0; i < count; i++)
        {
            float u = i / (count - 1f);
            points[i] = new Vector3(Vector2.Lerp(from, to, u) + normal * bend * MathF.Sin(u * MathF.PI), 0);
        }
        return points;
    }

    // A soft-edged disc (or a ring), white.
    static byte[] Blob(int size, bool outline)
    {
        var data = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Takes the pixel's centre and maps it to -1 to 1. The half pixel keeps the disc
                // symmetrical in the texture.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // (1 - d) * size / 2 is the distance to the rim in pixels, so alpha falls from 1
                // to 0 over the last pixel. With size 128, d = 0.99 gives 0.64, stored as 163.
                float a = Math.Clamp((1 - d) * size * 0.5f, 0, 1);
                // Cuts out the middle with the same one-pixel ramp, leaving a ring between 0.55
                // and 1 of the radius.
                if (outline) a *= Math.Clamp((d - 0.55f) * size * 0.5f, 0, 1);
                int i = (y * size + x) * 4;
                // Colour is white even where alpha is 0, so the soft edge carries no dark tint and
                // the renderer's colour decides the look.
                data[i] = data[i + 1] = data[i + 2] = 255;
                data[i + 3] = (byte)(a * 255);
            }
        }
        return data;
    }

    // Dark outlines of the six regions, on transparent, at 100 pixels a unit over the page.
    static byte[] LineArt(int width, int height)
    {
        Vector2[] centres = [new(-1.6f, 2.8f), new(1.4f, 2.6f), new(-1.5f, -0.2f), new(1.5f, 0), new(-1.2f, -3.1f), new(1.3f, -3.2f)];
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // From pixel to page units, with row 0 at the top: in a picture 1000 high, y = 0
                // gives 4.995 and y = 999 gives -4.995.
                var world = new Vector2((x + 0.5f - width / 2f) / 100f, (height / 2f - y - 0.5f) / 100f);
                float best = float.MaxValue;
                // Distance to the nearest circle line of radius 1.1, not to the disc, so pixels
                // inside and outside a circle are treated alike.
                foreach (var c in centres) best = MathF.Min(best, MathF.Abs(Vector2.Distance(world, c) - 1.1f));
                // The page's border too.
                best = MathF.Min(best, MathF.Min(MathF.Abs(MathF.Abs(world.X) - 2.75f), MathF.Abs(MathF.Abs(world.Y) - 4.9f)));
                // Full ink up to 0.03 from the line, half at 0.035 and none from 0.04 on. That
                // makes lines about 7 pixels thick with a one-pixel soft edge.
                float a = Math.Clamp((0.035f - best) * 100f + 0.5f, 0, 1);
                int i = (y * width + x) * 4;
                data[i] = 29;
                data[i + 1] = 53;
                data[i + 2] = 87;
                data[i + 3] = (byte)(a * 255);
            }
        }
        return data;
    }

    // A crayon-like pattern: white with grainy diagonal streaks, so tiling shows.
    static byte[] Crayon(int size)
    {
        var data = new byte[size * size * 4];
        // A seed of its own gives the same grain each time and leaves the sequence of Build's
        // generator untouched.
        var grain = new Random(5);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Diagonal bands 4 pixels wide that repeat every 8. A size divisible by 8, such as
                // the 32 used here, lets the bands join up when the texture repeats.
                bool streak = ((x + y) / 4) % 2 == 0;
                float v = streak ? 1f : 0.55f;
                // Grain takes away up to a fifth: streaks come out between 204 and 255, the bands
                // between them from 112 to 140.
                v *= 0.8f + 0.2f * (float)grain.NextDouble();
                int i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = (byte)(v * 255);
                data[i + 3] = (byte)(streak ? 255 : 200);
            }
        }
        return data;
    }
}
