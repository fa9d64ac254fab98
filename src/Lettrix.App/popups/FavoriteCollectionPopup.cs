using System.Globalization;
using System.Numerics;
using Lettrix.App.Content;
using Lettrix.Engine.Core;

namespace Lettrix.App.Popups;

/// <summary>
/// The favourites list: one row per favourite, in the order they were added, matched to the
/// record by position; rows are reused from one opening to the next and surplus rows hidden.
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

    void Gen()
    {
        var favorites = GloabalVirable.instance?.dataFavorite.favorites ?? [];
        var catalogue = Catalogue();
        for (int i = 0; i < favorites.Count; i++)
        {
            VideoData? entry = int.TryParse(favorites[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index)
                ? catalogue?.GetData(index)
                : null;
            if (i < levelItems.Count)
            {
                if (entry is not null) levelItems[i].SetData(entry, this);
            }
            else if (entry is not null)
            {
                InstantiateFavoriteItem(entry);
            }
        }
        for (int i = levelItems.Count - 1; i >= favorites.Count; i--) levelItems[i].SetActive(false);
    }

    void InstantiateFavoriteItem(VideoData video)
    {
        if (favoriteItemTemplate is null || favoriteListParent is null) return;
        var copy = World.Current.Instantiate(favoriteItemTemplate);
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

    // The catalogue registered with the data manager; the global state's when no manager runs.
    static VideoAsset? Catalogue() =>
        DataManager.Existing?.GetAsset<VideoAsset>() ?? GloabalVirable.instance?.videoDatasList;
}
