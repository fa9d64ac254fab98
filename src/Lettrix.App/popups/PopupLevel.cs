using System.Globalization;
using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;
using Lettrix.Engine.UI;

namespace Lettrix.App.Popups;

/// <summary>
/// The level list: one row per catalogue entry in catalogue order, an advert row wherever the
/// catalogue holds a placeholder. The rows are made on the first show and refreshed on every
/// later one. Copies are named "LevelItem_{index}" (the video's catalogue index) and
/// "LevelNativeAds_{n}" (the n-th advert row, from 0), so scripts can find them.
/// A long catalogue's rows are made from the top: the first <see cref="RowsOnShow"/> in the frame
/// that shows the list, then in each frame after it as many as fit in <see cref="MillisecondsPerFrame"/>;
/// until the last is made, a spacer after the rows (named "LevelRowsToCome") is as long as the
/// rows still to come, so the list has its full length, and scrolls as far, from the first frame.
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

    /// <summary>Rows made in the frame that first shows the list (many screenfuls): a catalogue this long or shorter gets all its rows then.</summary>
    public const int RowsOnShow = 64;

    /// <summary>
    /// The most rows the list holds: every row is a live object that the layout visits, and past
    /// this many a scrolling frame takes longer than two frames' time. A longer catalogue's list
    /// shows its first rows, with a warning in the log; its later videos stay playable.
    /// </summary>
    public const int MaxRows = 5000;

    /// <summary>The time each later frame gives to making rows, until all are made.</summary>
    public const double MillisecondsPerFrame = 2;

    // The catalogue entries whose rows are being made, the next one to make and the spacer that
    // holds the place of the rows still to come; null when no rows are being made.
    VideoData[]? entriesToMake;
    int nextEntry;
    RectTransform? rowsToCome;
    float rowHeight, rowSpacing;

    /// <summary>Whether rows of the first showing are still to be made (they come in the next frames).</summary>
    public bool MakingRows => entriesToMake is not null;

    public override void OnShow()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, true, 0);
        GatedStep.ShowMRECs();
        // Showing again before every row was made makes the rest first, then refreshes them all.
        if (entriesToMake is not null) MakeRows(int.MaxValue);
        else if (levelItemsList.Count == 0)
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
        var entries = videoAsset.dataList;
        if (entries.Count > MaxRows)
            Log.Warning($"The catalogue lists {entries.Count} entries; the level list shows its first {MaxRows}.");
        entriesToMake = [.. entries.Take(MaxRows)];
        nextEntry = 0;
        MakeRows(RowsOnShow);
        if (entriesToMake is null) return;
        if (!MakeSpacer())
        {
            // A content whose rows are not stacked one under the other at their own height gets them all at once.
            MakeRows(int.MaxValue);
            return;
        }
        StartRoutine(MakeRestOfRows());
    }

    System.Collections.IEnumerator MakeRestOfRows()
    {
        var clock = new System.Diagnostics.Stopwatch();
        while (entriesToMake is not null)
        {
            yield return Wait.Frame;
            clock.Restart();
            MakeRows(int.MaxValue, clock);
            // The rows live as long as the list: left to itself the collector would move several
            // megabytes of them in one frame of 40 ms or more; moved out of the young generations
            // each frame, they cost a few milliseconds a frame instead.
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }

    /// <summary>Makes the rows of the next <paramref name="count"/> entries, after those made before, or fewer once <paramref name="clock"/> passes the frame's time.</summary>
    void MakeRows(int count, System.Diagnostics.Stopwatch? clock = null)
    {
        if (entriesToMake is not { } entries || content is null) return;
        int end = (int)Math.Min(entries.Length, (long)nextEntry + count);
        for (; nextEntry < end; nextEntry++)
        {
            if (clock is not null && clock.Elapsed.TotalMilliseconds >= MillisecondsPerFrame) break;
            var entry = entries[nextEntry];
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
        if (nextEntry < entries.Length)
        {
            if (rowsToCome is not null) FitSpacer();
            return;
        }
        entriesToMake = null;
        if (rowsToCome is not null)
        {
            rowsToCome.Owner.SetActive(false);
            Destroy(rowsToCome.Owner);
            rowsToCome = null;
        }
    }

    // The spacer: only for a vertical list that leaves the rows their own height, and rows that keep
    // theirs whatever the list's size (so every video row is as long as the template).
    bool MakeSpacer()
    {
        if (content is not RectTransform list || itemLevel is not RectTransform row) return false;
        if (list.Owner.GetComponent<VerticalLayoutGroup>() is not { IsActiveAndEnabled: true, ChildControlHeight: false } layout) return false;
        if (row.AnchorMin.Y != row.AnchorMax.Y || row.Owner.GetComponent<LayoutElement>() is { IgnoreLayout: true }) return false;
        rowHeight = row.SizeDelta.Y;
        rowSpacing = layout.Spacing;
        rowsToCome = Ui.Create("LevelRowsToCome", list);
        FitSpacer();
        return true;
    }

    // After the rows made so far: as long as the rows still to come take in the list, each video row
    // its height and the spacing before it (advert rows are hidden until an advert fills them), less
    // the one spacing the spacer takes itself; hidden when only advert rows are to come.
    void FitSpacer()
    {
        int videos = 0;
        for (int i = nextEntry; i < entriesToMake!.Length; i++)
        {
            if (entriesToMake[i].index != -1) videos++;
        }
        rowsToCome!.Owner.SetActive(videos > 0);
        rowsToCome.SizeDelta = new Vector2(0, videos == 0 ? 0 : videos * rowHeight + (videos - 1) * rowSpacing);
        rowsToCome.SetAsLastSibling();
    }

    // A copy starts where the content is, unrotated, then joins it keeping that world position.
    SceneObject Copy(Transform template, string name)
    {
        var copy = World.Instantiate(template.Owner);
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
