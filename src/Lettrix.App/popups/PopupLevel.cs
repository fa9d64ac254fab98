using System.Globalization;
using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Popups;

/// <summary>
/// The level list: one row per catalogue entry in catalogue order, an advert row wherever the
/// catalogue holds a placeholder. The rows are made on the first show and refreshed on every
/// later one. Copies are named "LevelItem_{index}" (the video's catalogue index) and
/// "LevelNativeAds_{n}" (the n-th advert row, from 0), so scripts can find them.
/// </summary>
public sealed class PopupLevel : PopupController
{
    public List<LevelItem> levelItemsList = [];
    public Transform? content;
    public Transform? itemLevel;
    public Transform? itemLevelNative;
    public VideoAsset? videoAsset;
    public ScrollRect? scrollView;
    public SceneObject? btnDropdown;
    public VideoClipReference? videoData;

    // The catalogue of the theme being played.
    protected override void Awake() => videoAsset = GloabalVirable.instance?.Catalogue;

    public override void OnShow()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, true, 0);
        GatedStep.ShowMRECs();
        if (levelItemsList.Count == 0)
        {
            CreateRows();
            return;
        }
        foreach (var item in levelItemsList)
        {
            var entry = videoAsset?.GetData(item.videoIndex);
            if (entry is not null && entry.index != -1) item.SetData(entry, this);
        }
        foreach (var row in levelNativeAds) row.CheckActive();
    }

    public override void OnHide()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, false, 0);
    }

    public override void OnHideHandle()
    {
        base.OnHideHandle();
        GatedStep.ReloadBanner();
    }

    public void UpdateNextVideo(int index)
    {
        if (videoAsset?.GetData(index) is not { } entry) return;
        entry.isPreview = true;
        entry.isWatched = true;
    }

    void CreateRows()
    {
        if (videoAsset is null || content is null) return;
        foreach (var entry in videoAsset.dataList)
        {
            if (entry.index == -1)
            {
                if (itemLevelNative is null) continue;
                var copy = Copy(itemLevelNative, "LevelNativeAds_" + levelNativeAds.Count.ToString(CultureInfo.InvariantCulture));
                if (copy.GetComponent<LevelNativeAds>() is not { } row) continue;
                Place(copy, content);
                levelNativeAds.Add(row);
                row.SetActive(false);
            }
            else
            {
                if (itemLevel is null) continue;
                var copy = Copy(itemLevel, "LevelItem_" + entry.index.ToString(CultureInfo.InvariantCulture));
                if (copy.GetComponent<LevelItem>() is not { } item) continue;
                item.SetData(entry, this);
                Place(copy, content);
                levelItemsList.Add(item);
            }
        }
    }

    // A copy starts where the content is, unrotated, then joins it keeping that world position.
    SceneObject Copy(Transform template, string name)
    {
        var copy = World.Current.Instantiate(template.Owner);
        copy.Name = name;
        copy.Transform.Position = content?.Position ?? Vector3.Zero;
        copy.Transform.Rotation = 0;
        return copy;
    }

    static void Place(SceneObject copy, Transform parent)
    {
        copy.Transform.SetParent(parent, keepWorldPosition: true);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
    }
}
