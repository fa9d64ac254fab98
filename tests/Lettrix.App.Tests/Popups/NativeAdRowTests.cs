/*
 * Checks how native adverts loaded on worker threads reach the level list's advert rows. The
 * loader holds one advert at a time and hands it to the next free row while the list is visible,
 * then asks for another; RunUntil steps frames and lets the workers run between them. With three
 * placeholders that makes four loads, the last finding no free row.
 */
using Lettrix.App.Popups;

namespace Lettrix.App.Tests.Popups;

public sealed class NativeAdRowTests : IDisposable
{
    readonly StoryListsWorld w = new(StoryListsWorld.Catalogue(12, 2, 6, 9));

    public void Dispose() => w.Dispose();

    /// <summary>
    /// An advert row is active only when it carries an advert and the list is showing, so this
    /// falls to zero on hiding.
    /// </summary>
    int Filled => w.Level.levelNativeAds.Count(r => r.Owner.ActiveSelf);

    [Fact]
    public void Adverts_from_worker_threads_fill_the_rows_one_per_load_while_the_list_is_visible_and_the_one_too_many_is_dropped()
    {
        // The first advert arrives while the list is hidden: it waits, and nothing more is asked for.
        w.RunUntil(() => w.Loader.nativeLoaded);
        w.Host.StepSeconds(0.5);
        Assert.Equal((1, 0), (w.Native.NativeRequests, Filled));
        Assert.DoesNotContain(w.App.World.MainThreadId, w.Native.EventThreads);

        w.Manager.ShowPopup<PopupLevel>();
        w.RunUntil(() => Filled == 3);
        // The fourth advert has arrived and the loader has let go of it, although all three rows
        // are taken.
        w.RunUntil(() => w.Native.Loaded.Count == 4 && !w.Loader.nativeLoaded);
        // Leaves time for a fifth request, which must not come.
        w.Host.StepSeconds(1);

        Assert.Equal(4, w.Native.NativeRequests);
        Assert.Equal(3, Filled);
        for (int i = 0; i < 3; i++)
        {
            // Row i pairs with advert i because rows fill in the order the adverts load.
            var row = w.Level.levelNativeAds[i];
            var ad = w.Native.Loaded[i];
            Assert.Equal(("TEST ADVERT", "Test Ads", "Open"), (row.headline!.Value, row.advertiser!.Value, row.cta!.Value));
            Assert.Same(ad.GetIconTexture(), row.bigIcon!.Texture);
            Assert.Same(ad.GetAdChoicesLogoTexture(), row.smallIconChoice!.Texture);
            // The advert must be given the very scene objects that display its parts, not merely
            // their texture or text.
            Assert.Equal(
                [row.bigIcon.Owner, row.smallIconChoice.Owner, row.headline.Owner, row.cta.Owner, row.advertiser.Owner],
                new[] { ad.IconObject, ad.AdChoicesObject, ad.HeadlineObject, ad.CallToActionObject, ad.AdvertiserObject });
        }
    }

    [Fact]
    public void Filled_rows_hide_with_the_list_and_come_back_with_it_without_a_new_advert()
    {
        w.Manager.ShowPopup<PopupLevel>();
        w.RunUntil(() => Filled == 3);
        // Waits out the surplus advert first, so that the request count is settled at four before
        // the list is hidden.
        w.RunUntil(() => w.Native.Loaded.Count == 4 && !w.Loader.nativeLoaded);

        w.Level.OnHideHandle();
        Assert.Equal(0, Filled);
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        Assert.Equal(3, Filled);
        Assert.Equal(4, w.Native.NativeRequests);
    }
}
