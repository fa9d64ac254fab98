using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// A test native advert: fixed texts, a small icon and ad-choices picture, and the objects the
/// app registered for click tracking. <see cref="Click"/> and <see cref="Close"/> stand in for
/// the user tapping a registered object or dismissing the advert.
/// </summary>
public sealed class TestNativeAd : INativeAd
{
    readonly TestNativeAdLoader loader;
    readonly Texture icon = Square(64, (0x3D, 0x8B, 0xFD), (0xFF, 0xFF, 0xFF));
    readonly Texture adChoices = Square(16, (0x00, 0xAE, 0xEF), (0xFF, 0xFF, 0xFF));

    internal TestNativeAd(TestNativeAdLoader loader) => this.loader = loader;

    public SceneObject? IconObject { get; private set; }

    public SceneObject? AdChoicesObject { get; private set; }

    public SceneObject? HeadlineObject { get; private set; }

    public SceneObject? CallToActionObject { get; private set; }

    public SceneObject? AdvertiserObject { get; private set; }

    public string GetHeadlineText() => "TEST ADVERT";

    public string GetCallToActionText() => "Open";

    public string GetAdvertiserText() => "Test Ads";

    public Texture? GetIconTexture() => icon;

    public Texture? GetAdChoicesLogoTexture() => adChoices;

    public bool RegisterIconImageGameObject(SceneObject obj) => Register(() => IconObject = obj);

    public bool RegisterAdChoicesLogoGameObject(SceneObject obj) => Register(() => AdChoicesObject = obj);

    public bool RegisterHeadlineTextGameObject(SceneObject obj) => Register(() => HeadlineObject = obj);

    /// <summary>The call to action takes taps from now on: one passes the grown-ups' gate, then counts as a click.</summary>
    public bool RegisterCallToActionGameObject(SceneObject obj) => Register(() =>
    {
        CallToActionObject = obj;
        if (obj.GetComponent<Lettrix.Engine.UI.Graphic>() is { } graphic) graphic.RaycastTarget = true;
        var button = obj.GetComponent<Lettrix.Engine.UI.Button>() ?? obj.AddComponent<Lettrix.Engine.UI.Button>();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => TestAdOpen.AfterGate("native", Click));
    });

    public bool RegisterAdvertiserTextGameObject(SceneObject obj) => Register(() => AdvertiserObject = obj);

    public void Click() => loader.RaiseClicked();

    public void Close() => loader.RaiseClosed();

    static bool Register(Action keep)
    {
        keep();
        return true;
    }

    // A filled square with a one-pixel frame, so the picture is recognisable at any scale.
    static Texture Square(int size, (byte R, byte G, byte B) fill, (byte R, byte G, byte B) frame)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool edge = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                var c = edge ? frame : fill;
                int i = (y * size + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels(size, size, pixels);
    }
}
