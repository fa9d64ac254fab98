using System.Globalization;
using System.Numerics;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Popups;

/// <summary>
/// The favourites list: one row per favourite of the theme being played, in the order they were
/// added; rows are reused from one opening to the next and surplus rows hidden.
/// Copies are named "FavoriteItem_{position}" (from 0).
/// </summary>
public sealed class FavoriteCollectionPopup : PopupController
{
    public SceneObject? favoriteItemTemplate;
    public Transform? favoriteListParent;
    public List<LevelItem> levelItems = [];

    public override void OnShow()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, true, 0);
        Gen();
    }

    public override void OnHide()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, false, 0);
    }

    public override void OnHideHandle()
    {
        GatedStep.ShowMRECs();
        GatedStep.Interstitial("close_favourite", () =>
        {
            GatedStep.ReloadBanner();
            OnHide();
        });
    }

    /// <summary>
    /// While the list is up, shows each row's marks again from its entry: a reward asked for from
    /// a row leaves the list open, and the row it unlocked must not go on showing its advert marks.
    /// </summary>
    public void Refresh()
    {
        if (IsShown) Gen();
    }

    // Favourites already reported as missing from the catalogue, so each is logged once.
    readonly HashSet<string> reportedMissing = [];

    // Rows follow the favourites the catalogue holds, in record order: one that it does not hold
    // (another theme's index, a damaged entry) gets no row and takes no row's place, so rows
    // never pile up from one opening to the next.
    void Gen()
    {
        var favorites = GloabalVirable.instance?.Favorites.favorites ?? [];
        var catalogue = Catalogue();
        int shown = 0;
        foreach (var favorite in favorites)
        {
            VideoData? entry = int.TryParse(favorite, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index)
                ? catalogue?.GetData(index)
                : null;
            if (entry is null)
            {
                if (reportedMissing.Add(favorite ?? "")) Log.Error($"The favourite \"{favorite}\" is not a video of this theme's catalogue; it gets no row.");
                continue;
            }
            if (shown < levelItems.Count) levelItems[shown].SetData(entry, this);
            else InstantiateFavoriteItem(entry);
            shown++;
        }
        for (int i = levelItems.Count - 1; i >= shown; i--) levelItems[i].SetActive(false);
    }

    void InstantiateFavoriteItem(VideoData video)
    {
        if (favoriteItemTemplate is null || favoriteListParent is null) return;
        var copy = World.Instantiate(favoriteItemTemplate);
        copy.Name = "FavoriteItem_" + levelItems.Count.ToString(CultureInfo.InvariantCulture);
        copy.Transform.Position = favoriteListParent.Position;
        copy.Transform.Rotation = 0;
        if (copy.GetComponent<LevelItem>() is not { } item) return;
        item.SetData(video, this);
        copy.Transform.SetParent(favoriteListParent, keepWorldPosition: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        levelItems.Add(item);
    }

    // The catalogue of the theme being played: the alphabet theme's is the one registered with
    // the data manager (the global state's when no manager runs), the words theme's the global state's.
    static VideoAsset? Catalogue() => GloabalVirable.instance is { gameMode: GameMode.words } global
        ? global.wordsDatasList
        : DataManager.Existing?.GetAsset<VideoAsset>() ?? GloabalVirable.instance?.videoDatasList;
}
