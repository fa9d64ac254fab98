/*
 * Checks the favourites list and the description card: which rows appear, what their texts say,
 * and what a tap or a close sets off. Tests change the shared global state first, then open a
 * popup through the manager, since opening is what refreshes the favourites' rows. Results are
 * read from the rows, the card's texts, the recorded calls and the placement left in AdsManager.
 */
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Popups;

namespace Lettrix.App.Tests.Popups;

public sealed class FavouritesAndCardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so favourites added in one do
    /// not reach the next.
    /// </summary>
    readonly StoryListsWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Rows hidden for later reuse stay in levelItems, so they are filtered out here.
    /// </summary>
    List<string> VisibleNumbers() => w.Favourites.levelItems.Where(r => r.Owner.ActiveSelf).Select(r => r.cover!.Value).ToList();

    [Fact]
    public void Favourite_rows_follow_the_record_by_position_and_are_reused_from_one_opening_to_the_next()
    {
        foreach (var id in new[] { 3, 7, 12 }) w.Global.AddElement(id);

        w.Manager.ShowPopup<FavoriteCollectionPopup>();
        // The number shown is the entry's index plus one, so index 3 reads "4".
        Assert.Equal(["4", "8", "13"], VisibleNumbers());
        Assert.Equal(["FavoriteItem_0", "FavoriteItem_1", "FavoriteItem_2"], w.Favourites.favoriteListParent!.Children.Select(t => t.Owner.Name));
        var rows = w.Favourites.levelItems.ToList();

        w.Global.RemoveElement(7);
        w.Manager.ShowPopup<FavoriteCollectionPopup>();
        Assert.Equal(["4", "13"], VisibleNumbers());
        // With two favourites left, the second row now shows 13 and the third is hidden rather
        // than removed.
        Assert.False(rows[2].Owner.ActiveSelf);

        w.Global.AddElement(20);
        w.Global.AddElement(0);
        w.Manager.ShowPopup<FavoriteCollectionPopup>();
        Assert.Equal(["4", "13", "21", "1"], VisibleNumbers());
        // Four favourites need one row more than before: the first three are the same objects as
        // earlier, and one is added. The numbers follow the order of adding, not their size.
        Assert.Equal(rows, w.Favourites.levelItems.Take(3));
        Assert.Equal(4, w.Favourites.levelItems.Count);
    }

    [Fact]
    public void A_favourite_the_catalogue_does_not_hold_makes_no_row_and_takes_no_rows_place()
    {
        w.Global.AddElement(3);
        w.Global.AddElement(5);
        w.Manager.ShowPopup<FavoriteCollectionPopup>();

        // Writing to the record directly leaves "3", "99" and "98". The count below stays at 2, so
        // an unknown id does not create a row either.
        w.Global.dataFavorite.favorites[1] = "99";
        w.Global.dataFavorite.favorites.Add("98");
        w.Manager.ShowPopup<FavoriteCollectionPopup>();

        Assert.Equal(["4"], VisibleNumbers());
        Assert.Equal(2, w.Favourites.levelItems.Count);
    }

    [Fact]
    public void Tapping_a_favourite_plays_it_and_closes_the_favourites_through_their_own_placement()
    {
        w.Global.AddElement(2);
        w.Global.videoDatasList!.GetData(2)!.isPreview = true;
        w.Manager.ShowPopup<FavoriteCollectionPopup>();
        w.Host.Step();

        w.Host.Tap("FavoriteItem_0");

        // The call carries the entry's index, 2, not the number 3 that its row shows.
        Assert.Equal(["play 2"], w.Calls);
        Assert.False(StoryListsWorld.Shown(w.Favourites));
        Assert.Equal("close_favourite", AdsManager.forceAdsPosition);
    }

    [Theory]
    [InlineData(0, "2.5M", "12K", "0.75K")]
    [InlineData(1, "0.47M", "230K", "16.7K")]
    [InlineData(2, "12M", "126K", "0.29K")]
    public void The_card_shows_the_shipped_statistics_with_their_unit_letters(int video, string views, string likes, string shares)
    {
        w.Global.inforList = w.App.Content.AbcLoreInfor;

        w.Manager.ShowPopup<DescriptionPopup>()!.SetInforContent(video);

        Assert.Equal([views, likes, shares], new[] { w.Card.txtViews!.Value, w.Card.txtLikes!.Value, w.Card.txtShare!.Value });
        Assert.Equal(w.App.Content.AbcLoreInfor.GetData(video)!.title, w.Card.txtDescription!.Value);
    }

    [Theory]
    [InlineData(1.2f, 35f, 4f, "1.2M|35K|4K")]
    [InlineData(1000f, 0.1f, 0f, "1000M|0.1K|0K")]
    [InlineData(3.14159f, 12.5f, 100.25f, "3.14159M|12.5K|100.25K")]
    public void Card_numbers_are_written_as_stored_without_separators_rounding_or_trailing_zeros(float views, float likes, float share, string expected)
    {
        // The single entry sits at position 0 but has index 4, so the card has to find it by its
        // index field.
        w.Global.inforList = new InforAsset { dataList = [new InforData { index = 4, views = views, likes = likes, share = share, title = "E" }] };

        w.Card.SetInforContent(4);

        Assert.Equal(expected, string.Join("|", w.Card.txtViews!.Value, w.Card.txtLikes!.Value, w.Card.txtShare!.Value));
    }

    [Fact]
    public void Closing_the_card_passes_its_placement_and_hides_it()
    {
        w.Manager.ShowPopup<DescriptionPopup>();
        w.Host.Step();

        w.Host.Tap(StoryListsWorld.PathOf("DescriptionPopup", "Panel/OnHideHandle"));

        Assert.False(StoryListsWorld.Shown(w.Card));
        Assert.Equal("close_infor", AdsManager.forceAdsPosition);
        // No recorded call means that closing the card does not start a video.
        Assert.Empty(w.Calls);
    }
}
