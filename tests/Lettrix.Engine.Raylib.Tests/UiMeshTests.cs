using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;
using Image = Lettrix.Engine.UI.Image;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>The quads the UI pass hands to raylib: where they land and which texels they show.</summary>
public class UiMeshTests
{
    readonly UiMesh mesh = new();
    readonly RectTransform root;

    public UiMeshTests()
    {
        var world = new World(new ManualClock());
        // The reference resolution, so one reference unit is one screen pixel.
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        root = Ui.CreateCanvas("Canvas").RectTransform ?? throw new InvalidOperationException("no canvas rectangle");
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    T Element<T>(float x, float y, float w, float h, float rotation = 0) where T : Graphic, new()
    {
        var rect = Ui.Create("element", root);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.LocalRotation = rotation;
        return rect.Owner.AddComponent<T>();
    }

    static Quad Corners(Graphic g) => g.RectTransform?.GetScreenQuad() ?? throw new InvalidOperationException("no rectangle");

    [Fact]
    public void A_turned_image_keeps_its_turned_corners_and_shows_its_sprite_upright_in_texture_space()
    {
        // 200 x 100 centred on the screen's middle (540, 960), turned a quarter counter-clockwise.
        var image = Element<Image>(0, 0, 200, 100, rotation: 90);
        image.Sprite = new Sprite(Texture.FromPixels(256, 128), rect: new RectInt(64, 32, 64, 64));
        mesh.AddImage(image, Corners(image), 256, 128);

        Assert.Equal(4, mesh.VertexCount);
        var p = mesh.Positions;
        Near(new(590, 860), p[0]); // local lower left, turned to the lower right
        Near(new(490, 860), p[1]); // local upper left
        Near(new(490, 1060), p[2]);
        Near(new(590, 1060), p[3]);
        var uv = mesh.Uvs;
        // The sprite's bottom row (pixel row 96) is the texture's v = 0.75; its top row (32) is v = 0.25.
        Near(new(0.25f, 0.75f), uv[0]);
        Near(new(0.25f, 0.25f), uv[1]);
        Near(new(0.5f, 0.25f), uv[2]);
        Near(new(0.5f, 0.75f), uv[3]);
    }

    [Fact]
    public void A_fill_from_the_right_covers_the_right_part_of_a_turned_image_with_the_matching_texels()
    {
        var image = Element<Image>(0, 0, 200, 100, rotation: 90);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 1;
        image.FillAmount = 0.25f;
        mesh.AddImage(image, Corners(image), 1, 1);

        var p = mesh.Positions;
        // The local right quarter, turned: the top 50 pixels of the upright strip.
        Near(new(590, 1010), p[0]);
        Near(new(490, 1060), p[2]);
        Near(new(0.75f, 1), mesh.Uvs[0]);
        Near(new(1, 0), mesh.Uvs[2]);
    }

    [Fact]
    public void A_kept_aspect_draws_the_sprite_in_the_middle_square_of_a_wide_rectangle()
    {
        var image = Element<Image>(0, 0, 400, 100);
        image.Sprite = new Sprite(Texture.FromPixels(64, 64));
        image.PreserveAspect = true;
        mesh.AddImage(image, Corners(image), 64, 64);

        Near(new(490, 910), mesh.Positions[0]);
        Near(new(590, 1010), mesh.Positions[2]);
    }

    [Fact]
    public void A_quarter_pie_from_the_top_clockwise_stays_in_the_upper_right_quarter()
    {
        var image = Element<Image>(0, 0, 200, 200);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        mesh.AddImage(image, Corners(image), 1, 1);

        // Two triangles (centre, top middle, corner) and (centre, corner, right middle), each a quad with its last corner repeated.
        Assert.Equal(8, mesh.VertexCount);
        Near(new(540, 960), mesh.Positions[0]);
        Near(mesh.Positions[2], mesh.Positions[3]);
        Assert.All(mesh.Positions.ToArray(), v => Assert.True(v.X >= 540 - 1e-3f && v.Y >= 960 - 1e-3f, $"{v} is outside the upper right quarter"));
        Near(new(640, 1060), mesh.Positions[2]);
        // Texture coordinates follow the same pie: the corner is the texture's top right.
        Near(new(1, 0), mesh.Uvs[2]);
    }

    [Fact]
    public void A_raw_image_shows_its_uv_rect_counted_from_the_texture_bottom()
    {
        var raw = Element<RawImage>(0, 0, 100, 100);
        raw.Texture = Texture.FromPixels(8, 8);
        raw.UvRect = new Rect(0, 0.5f, 0.5f, 0.5f); // the upper left quarter of the picture
        mesh.AddRawImage(raw, Corners(raw));

        Near(new(0, 0.5f), mesh.Uvs[0]);
        Near(new(0.5f, 0), mesh.Uvs[2]);
    }

    [Fact]
    public void Nothing_is_added_for_an_empty_fill_and_the_mesh_is_reused()
    {
        var image = Element<Image>(0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0;
        mesh.AddImage(image, Corners(image), 1, 1);
        Assert.Equal(0, mesh.VertexCount);

        image.FillAmount = 1;
        mesh.AddImage(image, Corners(image), 1, 1);
        Assert.Equal(4 * (RadialFill.MaxRimPoints - 1), mesh.VertexCount);
        mesh.Clear();
        image.FillMethod = FillMethod.Vertical;
        mesh.AddImage(image, Corners(image), 1, 1);
        Assert.Equal(4, mesh.VertexCount);
    }

    [Fact]
    public void A_sliced_image_is_nine_quads_whose_corners_show_the_corners_of_its_sprite_region()
    {
        // 400 x 200 centred on (540, 960): the lower-left corner at (340, 860).
        var image = Element<Image>(0, 0, 400, 200);
        image.Type = ImageType.Sliced;
        // A 64 px picture with 16 px borders in the right half of a 128 x 64 texture.
        image.Sprite = new Sprite(Texture.FromPixels(128, 64), rect: new RectInt(64, 0, 64, 64), border: new Vector4(16));
        mesh.AddImage(image, Corners(image), 128, 64);

        Assert.Equal(9 * 4, mesh.VertexCount);
        var p = mesh.Positions;
        var uv = mesh.Uvs;
        // The first quad is the lower-left corner: 16 units square, the sprite's lower-left 16 px.
        Near(new(340, 860), p[0]);
        Near(new(356, 876), p[2]);
        Near(new(0.5f, 1), uv[0]);
        Near(new(0.625f, 0.75f), uv[2]);
        // The last is the upper-right corner, ending at the sprite's (and texture's) top right.
        Near(new(724, 1044), p[32]);
        Near(new(740, 1060), p[34]);
        Near(new(0.875f, 0.25f), uv[32]);
        Near(new(1, 0), uv[34]);
    }
}
