/*
 * Keeps one list of drawing steps and a pointer to the last step still applied, -1 when none is.
 * UnDo reverts the step at the pointer and moves back; Redo moves forward and applies the step it
 * reaches. Steps after the pointer are undone ones, which stay available until AddToPool drops
 * them. Each change ends by refreshing the undo button.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: the undo and redo steps of one picture (replaced by the strokes branch).</summary>
public sealed class History : Behaviour
{
    public int pointer = -1;
    public List<Element> pool = [];
    public Button? undoBtn;

    public sealed class Element
    {
        public enum EType
        {
            Object = 0,
            Color = 1,
        }

        public EType type;
        /// <summary>
        /// The region or stroke the step acted on; together with the type it identifies earlier
        /// steps on the same target.
        /// </summary>
        public Transform? transform;
        /// <summary>
        /// The colour after the step, not before it; UnDo finds the former colour in an earlier
        /// step.
        /// </summary>
        public Color color;
        public int sortingOrder;
    }

    /// <summary>
    /// Drops the undone steps before adding, and destroys their hidden objects, since nothing can
    /// redo them any more. With 5 steps and the pointer at 2, entries 4 and 3 go and the new step
    /// gets index 3.
    /// </summary>
    public void AddToPool(Element element)
    {
        for (int i = pool.Count - 1; i > pointer; i--)
        {
            if (pool[i].type == Element.EType.Object && pool[i].transform is { } t) Destroy(t.Owner);
            pool.RemoveAt(i);
        }
        pool.Add(element);
        pointer = pool.Count - 1;
        CheckUnDoRedoButtonsStatus();
    }

    /// <summary>
    /// The pointer moves back with the list, so it stays on the last entry if it was there before,
    /// as it is after AddToPool.
    /// </summary>
    public void RemoveLastElement()
    {
        if (pool.Count == 0) return;
        pool.RemoveAt(pool.Count - 1);
        pointer--;
        CheckUnDoRedoButtonsStatus();
    }

    /// <summary>
    /// Returns the end of the list whatever the pointer says, so this can be a step already undone.
    /// </summary>
    public Element? GetLastElement() => pool.Count == 0 ? null : pool[^1];

    /// <summary>
    /// Forgets the steps but leaves their objects in the scene.
    /// </summary>
    public void CleanPool()
    {
        pool.Clear();
        pointer = -1;
        CheckUnDoRedoButtonsStatus();
    }

    public void UnDo()
    {
        if (pointer < 0) return;
        var e = pool[pointer];
        if (e.type == Element.EType.Color && e.transform?.Owner.GetComponent<ShapePart>() is { } part)
        {
            // With red on A, blue on B and green on A, undoing green searches from blue downwards,
            // skips it and returns red.
            var previous = getPreviousElementOf(e, pointer - 1);
            if (previous is not null)
            {
                part.targetColor = previous.color;
                SetSortingOrder(e.transform, previous.sortingOrder);
            }
            else
            {
                // No earlier colouring of this region is left, so it goes back to white and its
                // template order.
                part.targetColor = Color.White;
                part.ApplyInitialSortingOrder();
            }
        }
        else if (e.type == Element.EType.Object && e.transform.IsAlive())
        {
            if (e.transform!.Owner.ActiveSelf) e.transform.Owner.SetActive(false);
            SetSortingOrder(e.transform, e.sortingOrder);
        }
        pointer--;
        CheckUnDoRedoButtonsStatus();
    }

    public void Redo()
    {
        if (pointer + 1 >= pool.Count) return;
        pointer++;
        var e = pool[pointer];
        if (e.type == Element.EType.Color && e.transform?.Owner.GetComponent<ShapePart>() is { } part)
        {
            part.targetColor = e.color;
            SetSortingOrder(e.transform, e.sortingOrder);
        }
        else if (e.type == Element.EType.Object && e.transform.IsAlive())
        {
            e.transform!.Owner.SetActive(!e.transform.Owner.ActiveSelf);
            SetSortingOrder(e.transform, e.sortingOrder);
        }
        CheckUnDoRedoButtonsStatus();
    }

    public int GetPoolSize() => pool.Count;

    public int GetPointer() => pointer;

    /// <summary>
    /// The search includes index itself, so UnDo passes the position before the current step.
    /// </summary>
    public Element? getPreviousElementOf(Element element, int index)
    {
        if (index < 0 || index >= pool.Count) return null;
        for (int i = index; i >= 0; i--)
        {
            if (pool[i].type == element.type && pool[i].transform == element.transform) return pool[i];
        }
        return null;
    }

    public void CheckUnDoRedoButtonsStatus()
    {
        // The held button may have gone with its scene, so it is looked up again by name.
        if (!undoBtn.IsAlive()) undoBtn = World.Current.Find("UndoButton")?.GetComponent<Button>();
        if (pool.Count == 0 || pointer == -1) DisableButton(undoBtn);
        else EnableButton(undoBtn);
    }

    public static void SetSortingOrder(Transform? target, int order)
    {
        if (target is null) return;
        if (target.Owner.GetComponent<SpriteRenderer>() is { } sprite) sprite.SortingOrder = order;
        else if (target.Owner.GetComponent<LineRenderer>() is { } line) line.SortingOrder = order;
    }

    public static void EnableButton(Button? button)
    {
        if (button is not null) button.Interactable = true;
    }

    public static void DisableButton(Button? button)
    {
        if (button is not null) button.Interactable = false;
    }
}
