/*
 * Keeps one page of a horizontally scrolled album in the middle of its view. Page turns, from the
 * arrow keys, fast releases or direct calls, change `currentGroupIndex` and end in
 * `GoToCurrentGroup`, which refreshes the buttons, label, dot and active pages, computes the
 * target position and notifies the callback holder. `Update` then eases the content towards that
 * target through `SnapToGroup` for as long as `isLerping` is set; a drag clears the flag and its
 * release sets it again. Every change of index must dim the old dot first, because the dot is
 * looked up by the current index.
 */
using System.Numerics;
using System.Reflection;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// The album's pager: snaps the scroll view's content so that the current page sits in the
/// middle, follows swipes, drags, the page buttons and the arrow keys, keeps only the current
/// page and its neighbours active, and tells <see cref="callBackHolder"/> every new page.
/// </summary>
public sealed class ScrollSlider : Behaviour
{
    /// <summary>A release faster than this (reference units per second) turns one page.</summary>
    public const float SwipeSpeed = 350;

    // Close enough to the page to stop snapping, in reference units.
    const float SnappedDistance = 5;
    // The first snap after start-up is nearly immediate.
    const float FirstSnapSpeed = 256;

    public GridLayoutGroup? groupsGridLayout;
    public ScrollRect? scrollRect;
    public RectTransform? scrollContent;
    public GridLayoutGroup? pointersGridLayout;
    public RectTransform? rectTransform;
    public Transform? nextButton;
    public Transform? previousButton;
    public Text? currentGroupText;
    public Sprite? pointerEnabled;
    public Sprite? pointerDisabled;
    public float lerpSpeed = 8;
    public float groupWidthRatio = 1;
    public float groupHeightRatio = 1;
    public float groupSpacingRatio = 0.3f;
    public float pointersWidthRatio = 0.036f;
    public float pointersHeightRatio = 1;
    public float pointersSpacingRatio = 0.002f;
    public bool loop = true;
    /// <summary>
    /// `Init` refills both arrays by tag, so entries assigned before `Start` are replaced.
    /// `currentGroupIndex` indexes both.
    /// </summary>
    public SceneObject[] groups = [];
    public SceneObject[] pointers = [];
    public Transform? callBackHolder;
    public string changeGroupCallBack = "OnChangeGroup";
    /// <summary>
    /// Zero-based. `Init` leaves it alone, so a value set before `Start` chooses the opening page.
    /// </summary>
    public int currentGroupIndex;

    /// <summary>Authored with the slider; not used.</summary>
    public Color tempColor;

    /// <summary>
    /// The eased position `SnapToGroup` works on. It is read from the content only in
    /// `GoToCurrentGroup`, so after a drag it is out of date until that runs.
    /// </summary>
    public Vector3 tempAnchoredPostion;
    public Vector3 groupAnchoredPosition;
    public bool isLerping;
    public float initialAspectRatio;
    /// <summary>
    /// The rate in use: `FirstSnapSpeed` after `Init`, then `lerpSpeed` from the next
    /// `GoToCurrentGroup` on.
    /// </summary>
    public float tempLerpSpeed;

    float MainAspect => Camera.Main?.Aspect ?? World.Screen.Aspect;

    protected override void Start() => Init();

    void Init()
    {
        pointers = TaggedByName(Pointer.PointerTag);
        groups = TaggedByName(Group.GroupTag);
        scrollRect ??= GetComponent<ScrollRect>();
        rectTransform ??= Transform as RectTransform;
        initialAspectRatio = MainAspect;
        CalculateGridLayoutsValues();
        isLerping = true;
        if (groups.Length == 0) Log.Warning("No groups found");
        // This call forces a canvas update with the new cell sizes, so that `GoToCurrentGroup`
        // measures pages that are already laid out. It may also clear `isLerping`, which
        // `GoToCurrentGroup` sets again.
        SnapToGroup();
        GoToCurrentGroup();
        // Must follow `GoToCurrentGroup`, which resets the speed to `lerpSpeed`.
        tempLerpSpeed = FirstSnapSpeed;
    }

    /// <summary>
    /// Ordinal name order becomes page order, so page and dot numbers need equal digit counts:
    /// "Group-100" would sort before "Group-11".
    /// </summary>
    SceneObject[] TaggedByName(string tag) =>
        [.. World.FindAllWithTag(tag).OrderBy(o => o.Name, StringComparer.Ordinal)];

    protected override void Update()
    {
        float aspect = MainAspect;
        if (aspect != initialAspectRatio)
        {
            CalculateGridLayoutsValues();
            initialAspectRatio = aspect;
        }
        if (isLerping) SnapToGroup();
        var input = World.Input.App;
        if (input.GetKeyDown(KeyCode.RightArrow)) NextGroup();
        else if (input.GetKeyDown(KeyCode.LeftArrow)) PreviousGroup();
    }

    /// <summary>
    /// With three pages, index 2 wraps to 0 when `loop` is set. Without it the index stays at 2 and
    /// the page is only centred again, which still runs the callback.
    /// </summary>
    public void NextGroup()
    {
        if (groups.Length == 0) return;
        if (currentGroupIndex + 1 < groups.Length)
        {
            DisableCurrentPointer();
            currentGroupIndex++;
        }
        else if (loop)
        {
            DisableCurrentPointer();
            currentGroupIndex = 0;
        }
        GoToCurrentGroup();
    }

    public void PreviousGroup()
    {
        if (groups.Length == 0) return;
        if (currentGroupIndex - 1 >= 0)
        {
            DisableCurrentPointer();
            currentGroupIndex--;
        }
        else if (loop)
        {
            DisableCurrentPointer();
            currentGroupIndex = groups.Length - 1;
        }
        GoToCurrentGroup();
    }

    public void GoToCurrentGroup()
    {
        if (groups.Length == 0) return;
        tempLerpSpeed = lerpSpeed;
        DisableFarGroups(currentGroupIndex);

        // The buttons follow the ends, even when the pager loops.
        bool first = currentGroupIndex == 0, last = currentGroupIndex == groups.Length - 1;
        // A lone page is both first and last, so it needs its own case; the `first` branch would
        // enable the next button.
        if (groups.Length == 1)
        {
            DisablePreviousButton();
            DisableNextButton();
        }
        else if (first)
        {
            DisablePreviousButton();
            EnableNextButton();
        }
        else if (last)
        {
            DisableNextButton();
            EnablePreviousButton();
        }
        else
        {
            EnablePreviousButton();
            EnableNextButton();
        }

        if (currentGroupText is not null) currentGroupText.Value = (currentGroupIndex + 1) + "/" + groups.Length;

        // Leftover scroll velocity would otherwise keep moving the content against the snap.
        scrollRect?.StopMovement();
        if (currentGroupIndex >= 0 && currentGroupIndex < groups.Length && groups[currentGroupIndex].Transform is RectTransform page)
            CalcualteGroupAnchoredPosition(page);
        // Easing starts from where the content is now, for instance where a drag left it, so it
        // doesn't jump.
        if (scrollContent is not null) tempAnchoredPostion = new Vector3(scrollContent.AnchoredPosition, 0);

        EnableCurrentPointer();
        isLerping = true;
        CallBack();
    }

    // The page change goes to the holder's components by operation name; a holder without it is fine.
    void CallBack()
    {
        if (callBackHolder is null || string.IsNullOrEmpty(changeGroupCallBack)) return;
        foreach (var component in callBackHolder.Owner.Components)
        {
            if (!component.Alive) continue;
            // The method is found by its name in a string, so renaming it in a holder's component
            // silently ends the notification. Only the first live component with a public instance
            // overload taking the index is called. It can receive the same index twice in a row,
            // since centring the current page again also notifies.
            var method = component.GetType().GetMethod(changeGroupCallBack, BindingFlags.Instance | BindingFlags.Public, [typeof(int)]);
            if (method is null) continue;
            method.Invoke(component, [currentGroupIndex]);
            return;
        }
    }

    /// <summary>The content position that puts <paramref name="page"/>'s pivot in the view's horizontal middle.</summary>
    public void CalcualteGroupAnchoredPosition(RectTransform page)
    {
        if (scrollContent is null || rectTransform is null) return;
        var a = ToView(scrollContent);
        var b = ToView(page);
        float width = rectTransform.Rect.Width;
        // With a view 1000 wide, the content's pivot at 0 and the page's at 1800, the target is 0
        // − 1800 + 500 = −1300. When the page moves with the content, the difference is the same
        // wherever the content is scrolled.
        groupAnchoredPosition = new Vector3(a.X - b.X + width / 2, a.Y - b.Y, 0);
    }

    /// <summary>
    /// Both pivots are taken into the view's local space, so the view's own place and scale drop
    /// out of their difference.
    /// </summary>
    Vector2 ToView(Transform t)
    {
        var world = new Vector2(t.Position.X, t.Position.Y);
        return rectTransform is null ? world : rectTransform.InverseTransformPoint(world);
    }

    public void SnapToGroup()
    {
        if (groups.Length == 0 || scrollContent is null) return;
        Canvas.ForceUpdateCanvases();
        // At 60 frames a second a speed of 8 covers about 0.13 of the remaining distance per
        // frame, while 256 gives 4.27, clamped to 1, and lands at once. Without the clamp the
        // content would overshoot.
        float t = Math.Clamp(tempLerpSpeed * Time.SmoothDeltaTime, 0f, 1f);
        tempAnchoredPostion.X += (groupAnchoredPosition.X - tempAnchoredPostion.X) * t;
        tempAnchoredPostion.Y = 0;
        scrollContent.AnchoredPosition = new Vector2(tempAnchoredPostion.X, 0);
        var offset = new Vector2(tempAnchoredPostion.X - groupAnchoredPosition.X, tempAnchoredPostion.Y - groupAnchoredPosition.Y);
        // The content rests where it is, up to `SnappedDistance` from the target; it isn't moved
        // the last bit.
        if (offset.Length() <= SnappedDistance) isLerping = false;
    }

    /// <summary>Lays the pages out one view wide and the dots along their panel.</summary>
    public void CalculateGridLayoutsValues()
    {
        if (rectTransform is not null && groupsGridLayout is not null)
        {
            var size = rectTransform.Rect.Size;
            // With the default ratios a view 1000 wide gets cells 1000 wide with gaps of 300, so
            // neighbouring pages are 1300 apart.
            groupsGridLayout.Spacing = new Vector2(size.X * groupSpacingRatio, 0);
            groupsGridLayout.CellSize = new Vector2(size.X * groupWidthRatio, size.Y * groupHeightRatio);
        }
        if (pointersGridLayout?.RectTransform is { } panel)
        {
            var size = panel.Rect.Size;
            pointersGridLayout.Spacing = new Vector2(size.X * pointersSpacingRatio, 0);
            pointersGridLayout.CellSize = new Vector2(size.X * pointersWidthRatio, size.Y * pointersHeightRatio);
        }
    }

    /// <summary>Keeps the buttons and pictures of page <paramref name="k"/> and its neighbours active, hides the others'.</summary>
    public void DisableFarGroups(int k)
    {
        if (k < 0 || groups.Length == 0 || k >= groups.Length) return;
        for (int i = 0; i < groups.Length; i++)
        {
            // Neighbours don't wrap: on page 0 only pages 0 and 1 are near, even when `loop` is
            // set. The page objects themselves aren't switched, only their children.
            bool near = i >= k - 1 && i <= k + 1;
            foreach (var child in groups[i].Transform.Children) child.Owner.SetActive(near);
        }
    }

    /// <summary>
    /// While snapping is on, `Update` rewrites the content's position each frame and would undo the
    /// drag.
    /// </summary>
    public void OnDragBegin() => isLerping = false;

    /// <summary>A fast release turns one page; a slow one settles on the page nearest the middle.</summary>
    public void OnDragEnd()
    {
        if (groups.Length == 0) return;
        // Read before any page change, because `GoToCurrentGroup` stops the scroll movement. A
        // negative velocity means the content is moving left, towards the next page.
        float vx = scrollRect?.Velocity.X ?? 0;
        if (vx < -SwipeSpeed)
        {
            NextGroup();
            return;
        }
        if (vx > SwipeSpeed)
        {
            PreviousGroup();
            return;
        }
        float middle = Transform.Position.X;
        var nearest = groups[0];
        float best = float.MaxValue;
        foreach (var page in groups)
        {
            float distance = MathF.Abs(page.Transform.Position.X - middle);
            // The strict comparison gives a tie to the earlier page.
            if (distance < best)
            {
                best = distance;
                nearest = page;
            }
        }
        DisableCurrentPointer();
        currentGroupIndex = nearest.GetComponent<Group>()?.Index ?? Array.IndexOf(groups, nearest);
        GoToCurrentGroup();
    }

    public void EnableLerping() => isLerping = true;

    public void DisableLerping() => isLerping = false;

    public void EnableNextButton() => SetClickable(nextButton, true);

    public void DisableNextButton() => SetClickable(nextButton, false);

    public void EnablePreviousButton() => SetClickable(previousButton, true);

    public void DisablePreviousButton() => SetClickable(previousButton, false);

    static void SetClickable(Transform? button, bool clickable)
    {
        if (button?.Owner.GetComponent<Button>() is { } b) b.Interactable = clickable;
    }

    public void EnableCurrentPointer() => MarkCurrentPointer(1, pointerEnabled);

    public void DisableCurrentPointer() => MarkCurrentPointer(0.3f, pointerDisabled);

    /// <summary>
    /// Does nothing when the index has no dot, so there may be fewer dots than pages. Only the
    /// alpha of the colour changes, and a null sprite leaves the present one.
    /// </summary>
    void MarkCurrentPointer(float alpha, Sprite? sprite)
    {
        if (pointers.Length == 0 || currentGroupIndex < 0 || currentGroupIndex >= pointers.Length) return;
        if (pointers[currentGroupIndex].GetComponent<Image>() is not { } image) return;
        image.Color = image.Color with { A = alpha };
        if (sprite is not null) image.Sprite = sprite;
    }
}
