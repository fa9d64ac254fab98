using System.Collections.Concurrent;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// The album's cards of the pictures the child has coloured: the picture as it stands, painted
/// at <see cref="Height"/> pixels on a worker when the child leaves the drawing screen, kept as
/// a PNG beside the picture's kept work so the next run's album shows it too. A picture with
/// nothing on it has no card and the album shows its line art.
/// </summary>
public static class AlbumCards
{
    /// <summary>A card's height in pixels, about the album button's at 1080×1920.</summary>
    public const int Height = 640;

    // One card is painted at a time, so that leaving after colouring many pages does not decode them all at once.
    static readonly SemaphoreSlim OneAtATime = new(1, 1);

    static Dictionary<string, Sprite?> cards = new(StringComparer.Ordinal);
    static ConcurrentDictionary<string, int> painting = new(StringComparer.Ordinal);

    static AlbumCards() => ClassWideState.Register(nameof(AlbumCards), static () =>
    {
        cards = new(StringComparer.Ordinal);
        painting = new(StringComparer.Ordinal);
        Version = 0;
    });

    /// <summary>Changes whenever a card is made or dropped, for the album to show it.</summary>
    public static int Version { get; private set; }

    /// <summary>The card of <paramref name="picture"/>: made in this run, or kept by an earlier one; null when there is none.</summary>
    public static Sprite? For(World world, string picture, Sprite? lineArt)
    {
        if (cards.TryGetValue(picture, out var made)) return made;
        Sprite? card = null;
        if (world.Services.Get<KeptPictures>()?.KeptCard(picture) is { } file)
        {
            try
            {
                var texture = TextureFile.Load(file, keepPixels: false);
                card = new Sprite(texture, PixelsPerUnit(texture.Height, lineArt), name: picture);
            }
            catch (Exception e) when (TextureFile.IsRefusal(e))
            {
                Log.Error(TextureFile.RefusalMessage(file, e) + "; the album shows the line art.");
            }
        }
        cards[picture] = card;
        return card;
    }

    static float PixelsPerUnit(int height, Sprite? lineArt) =>
        lineArt is { Texture.Height: > 0 } art ? art.PixelsPerUnit * height / art.Texture.Height : 100;

    /// <summary>Paints <paramref name="picture"/>'s card from what <paramref name="container"/> shows, off the main thread; an empty picture's card is dropped.</summary>
    public static void Update(SceneObject picture, SceneObject container, bool empty)
    {
        string name = picture.Name;
        var keeper = picture.World.Services.Get<KeptPictures>();
        if (empty)
        {
            cards[name] = null;
            Version++;
            keeper?.SaveCard(name, null);
            return;
        }
        var image = PictureImage.Capture(picture, container);
        var lineArt = picture.GetComponent<Engine.UI.Image>()?.Sprite;
        var dispatcher = picture.World.Dispatcher;
        int ticket = painting.AddOrUpdate(name, 1, static (_, n) => n + 1);
        Task.Run(async () =>
        {
            await OneAtATime.WaitAsync();
            byte[] rgba;
            int width;
            try
            {
                rgba = image.Compose(Height, out width);
            }
            finally
            {
                OneAtATime.Release();
            }
            int height = rgba.Length / 4 / width;
            var png = PictureImage.EncodePng(rgba, width, height);
            if (painting.TryGetValue(name, out int current) && current == ticket) keeper?.SaveCard(name, png);
            dispatcher.Enqueue(() =>
            {
                // Only the newest painting of a picture counts.
                if (!painting.TryGetValue(name, out int newest) || newest != ticket) return;
                cards[name] = new Sprite(Texture.FromPixels(width, height, rgba), PixelsPerUnit(height, lineArt), name: name);
                Version++;
                // From here the album shows it: when built, or at its next frame when it is up.
                Log.Info($"Album card of {name} painted");
            });
        });
    }

    /// <summary>Drops every card (the grown-ups cleared all drawings).</summary>
    public static void Clear()
    {
        foreach (var name in cards.Keys.ToList()) cards[name] = null;
        painting.Clear();
        Version++;
    }
}
