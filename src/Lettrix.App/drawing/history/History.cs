using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// The undo and redo history of one picture, on its drawing container. Steps are strokes and
/// stamps placed (undo hides them, redo shows them again) and regions coloured (undo gives the
/// region its previous colour and order, redo the step's). Entries after <see cref="pointer"/>
/// are undone steps; recording a new step deletes them for good. Only the undo button's state
/// is kept here: redo is always clickable and simply does nothing when there is nothing to redo.
/// </summary>
public sealed class History : Behaviour
{
    /// <summary>Index of the newest step in effect; −1 when none is.</summary>
    public int pointer = -1;

    /// <summary>The recorded steps, oldest first.</summary>
    public List<Element> pool = [];

    /// <summary>Counts every change of the history (a step recorded, forgotten, undone or redone, the history emptied).</summary>
    public int revision;

    /// <summary>The drawing screen's undo button, looked up again by name whenever it is gone.</summary>
    public Button? undoBtn;

    /// <summary>Discards the undone steps (deleting their strokes and stamps), appends <paramref name="element"/> and makes it current.</summary>
    public void AddToPool(Element element)
    {
        for (int i = pool.Count - 1; i > pointer; i--)
        {
            var undone = pool[i];
            if (undone.type == Element.EType.Object && Live(undone.transform) is { } placed) Destroy(placed.Owner);
            pool.RemoveAt(i);
        }
        pool.Add(element);
        pointer = pool.Count - 1;
        revision++;
        CheckUnDoRedoButtonsStatus();
    }

    /// <summary>Forgets the newest entry (a stroke that was too short to keep).</summary>
    public void RemoveLastElement()
    {
        if (pool.Count == 0) return;
        pool.RemoveAt(pool.Count - 1);
        pointer--;
        revision++;
        CheckUnDoRedoButtonsStatus();
    }

    public Element? GetLastElement() => pool.Count > 0 ? pool[^1] : null;

    /// <summary>Empties the history (the picture was wiped).</summary>
    public void CleanPool()
    {
        pool.Clear();
        pointer = -1;
        revision++;
        CheckUnDoRedoButtonsStatus();
    }

    public void UnDo()
    {
        if (pointer < 0) return;
        var element = pool[pointer];
        if (element.type == Element.EType.Color)
        {
            if (Live(element.transform) is { } region && region.GetComponent<ShapePart>() is { } part)
            {
                if (getPreviousElementOf(element, pointer - 1) is { } previous)
                {
                    part.targetColor = previous.color;
                    SetSortingOrder(region, previous.sortingOrder);
                }
                else
                {
                    part.targetColor = Color.White;
                    SetSortingOrder(region, part.initialSortingOrder);
                }
            }
        }
        else if (Live(element.transform) is { } placed)
        {
            var target = placed.Owner;
            if (target.ActiveSelf) target.SetActive(false);
            SetSortingOrder(placed, element.sortingOrder);
        }
        pointer--;
        revision++;
        CheckUnDoRedoButtonsStatus();
    }

    public void Redo()
    {
        if (pointer + 1 < 0 || pointer + 1 >= pool.Count) return;
        pointer++;
        var element = pool[pointer];
        if (element.type == Element.EType.Color)
        {
            if (Live(element.transform) is { } region && region.GetComponent<ShapePart>() is { } part)
            {
                part.targetColor = element.color;
                SetSortingOrder(region, element.sortingOrder);
            }
        }
        else if (Live(element.transform) is { } placed)
        {
            var target = placed.Owner;
            target.SetActive(!target.ActiveSelf);
            SetSortingOrder(placed, element.sortingOrder);
        }
        revision++;
        CheckUnDoRedoButtonsStatus();
    }

    /// <summary>Undo is clickable exactly when some step is in effect.</summary>
    public void CheckUnDoRedoButtonsStatus()
    {
        if (!undoBtn.IsAlive()) undoBtn = World.FindIncludingInactive(ObjectNames.UndoButton)?.GetComponent<Button>();
        if (pool.Count == 0) DisableButton(undoBtn);
        else if (pointer == pool.Count - 1) EnableButton(undoBtn);
        else if (pointer == -1) DisableButton(undoBtn);
        else EnableButton(undoBtn);
    }

    public int GetPoolSize() => pool.Count;

    public int GetPointer() => pointer;

    /// <summary>The latest step at or before <paramref name="index"/> of the same kind on the same object, or none.</summary>
    public Element? getPreviousElementOf(Element element, int index)
    {
        if (index < 0 || index >= pool.Count) return null;
        for (int i = index; i >= 0; i--)
        {
            var candidate = pool[i];
            if (candidate.type == element.type && ReferenceEquals(candidate.transform, element.transform)) return candidate;
        }
        return null;
    }

    /// <summary>The sorting order of the object's sprite, or else of its line.</summary>
    public void SetSortingOrder(Transform? target, int order)
    {
        if (Live(target) is not { } live) return;
        if (live.GetComponent<SpriteRenderer>() is { } sprite) sprite.SortingOrder = order;
        else if (live.GetComponent<LineRenderer>() is { } line) line.SortingOrder = order;
    }

    public void EnableButton(Button? button)
    {
        if (button is not null) button.Interactable = true;
    }

    public void DisableButton(Button? button)
    {
        if (button is not null) button.Interactable = false;
    }

    static Transform? Live(Transform? target) => target.IsAlive() ? target : null;

    /// <summary>One recorded step.</summary>
    public sealed class Element
    {
        public EType type;

        /// <summary>The stroke, stamp or region concerned.</summary>
        public Transform? transform;

        /// <summary>For a colour step: the colour the region got.</summary>
        public Color color;

        /// <summary>The sorting order the object or region got with this step.</summary>
        public int sortingOrder;

        public enum EType
        {
            /// <summary>A stroke or a stamp was placed.</summary>
            Object = 0,

            /// <summary>A region was coloured.</summary>
            Color = 1,
        }
    }
}
