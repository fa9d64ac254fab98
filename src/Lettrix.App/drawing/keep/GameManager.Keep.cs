/*
 * Carries a picture's regions, strokes, stamps and undo steps into a PictureRecord and back.
 * LateUpdate compares each History.revision with the container's keptRevision and sends a Snapshot
 * to the keeper when they differ; UpdateAlbumCards does the same against cardRevision. Both pass
 * over a container until its restored flag is set, by RestoreKept or CleanAllPictures, and those
 * two level both revisions so that their own work does not count as a change. Snapshot and the
 * Restore methods mirror each other, so a value added to one needs its counterpart in the other.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

// Keeping the pictures between runs: after each finished step the picture's work is copied
// into a plain record and handed to the keeper, which writes it on its own thread; the first
// time a picture opens in a run its kept work is built again with the same calls the drawing uses.
public sealed partial class GameManager
{
    /// <summary>
    /// Null when the service is not registered; then nothing is saved, and pictures open without
    /// kept work.
    /// </summary>
    KeptPictures? Keeper => World.Services.Get<KeptPictures>();

    protected override void LateUpdate() => KeepChangedPictures();

    /// <summary>Hands every opened picture whose history changed since it was last kept to the keeper; not while a stroke is being drawn.</summary>
    void KeepChangedPictures()
    {
        if (currentLine is not null || Keeper is not { } keeper || ShapesManager.instance is not { } manager) return;
        // Picture and container are paired by index, so the loop ends with the shorter list.
        for (int i = 0; i < Area.shapesDrawingContents.Count && i < manager.shapes.Count; i++)
        {
            var container = Area.shapesDrawingContents[i];
            // A container not yet restored is passed over, because a snapshot of it would lack the
            // work kept from earlier runs.
            if (!container.IsAlive() || container.GetComponent<DrawingContents>() is not { restored: true } contents) continue;
            if (container.GetComponent<History>() is not { } history || history.revision == contents.keptRevision) continue;
            if (manager.shapes[i]?.gameTemplate is not { } picture) continue;
            // Noted before the save, so one change is handed over once and not again on the next
            // frame.
            contents.keptRevision = history.revision;
            keeper.Save(Snapshot(picture, container, contents, history));
        }
    }

    /// <summary>The picture's work as it stands.</summary>
    static PictureRecord Snapshot(SceneObject picture, SceneObject container, DrawingContents contents, History history)
    {
        var record = new PictureRecord
        {
            Picture = picture.Name,
            CurrentSortingOrder = contents.currentSortingOrder,
            LastPartSortingOrder = contents.lastPartSortingOrder,
        };
        if (picture.Transform.Find(PictureTemplates.PartsName) is { } parts)
        {
            foreach (var child in parts.Children)
            {
                if (child.Owner.GetComponent<ShapePart>() is not { } part || child.Owner.GetComponent<SpriteRenderer>() is not { } renderer) continue;
                // Takes the colour the region is heading for, which is also the one undo and redo
                // set, not what the renderer shows at this moment.
                record.Regions.Add(new PictureRecord.RegionState(part.Name, part.targetColor, renderer.SortingOrder));
            }
        }
        // Steps point at live transforms, which a record cannot hold; this maps each recorded
        // object to its index in record.Items.
        var indexOf = new Dictionary<Transform, int>();
        foreach (var child in container.Transform.Children)
        {
            var obj = child.Owner;
            if (!obj.Alive || obj.GetComponent<KeptItem>() is not { } kept) continue;
            var item = new PictureRecord.ItemState { Tool = kept.tool, Content = kept.content, Active = obj.ActiveSelf, Width = kept.width };
            if (obj.GetComponent<LineRenderer>() is { } line)
            {
                item.Kind = "line";
                item.Order = line.SortingOrder;
                // A stroke drawn in this run still has its Line; a restored one has lost it, and
                // its points are on the KeptItem.
                item.Points = [.. obj.GetComponent<Line>()?.points ?? kept.points];
                foreach (var drip in child.Children)
                {
                    // Stores the drip's target point and width, so one caught halfway is kept as
                    // if it had finished.
                    if (drip.Owner.GetComponent<PaintLine>() is { } paint)
                        item.Drips.Add(new PictureRecord.DripState(paint.firstPoint, paint.targetPoint, paint.startWidth, paint.targetWidth));
                }
            }
            else if (obj.GetComponent<SpriteRenderer>() is { } sprite)
            {
                item.Kind = "stamp";
                item.Order = sprite.SortingOrder;
                // World position, but local rotation and scale; RestoreStamp sets the same three
                // properties.
                item.Position = child.Position;
                item.Rotation = child.LocalRotation;
                item.Scale = child.LocalScale;
                item.Color = sprite.Color;
            }
            else continue;
            // Read before the Add, so the count is the index the item is about to get.
            indexOf[child] = record.Items.Count;
            record.Items.Add(item);
        }
        for (int i = 0; i < history.pool.Count; i++)
        {
            var element = history.pool[i];
            PictureRecord.StepState? step = null;
            if (element.type == History.Element.EType.Color && element.transform.IsAlive())
                step = new("color", -1, element.transform!.Owner.Name, element.color, element.sortingOrder);
            else if (element.type == History.Element.EType.Object && element.transform is { } placed && indexOf.TryGetValue(placed, out int at))
                step = new("object", at, null, Color.White, element.sortingOrder);
            if (step is not null) record.Steps.Add(step);
            // Steps whose object is gone are left out, so the pointer is renumbered to the last
            // recorded step at or before it. With the pointer at 2 and entry 1 dropped, two steps
            // are recorded by then and Pointer becomes 1.
            if (i == history.pointer) record.Pointer = record.Steps.Count - 1;
        }
        return record;
    }

    /// <summary>The first time picture <paramref name="index"/> opens in this run, brings back its kept work.</summary>
    void RestoreKept(int index)
    {
        if (ShapesManager.instance is not { } manager || index >= manager.shapes.Count || manager.shapes[index]?.gameTemplate is not { } picture) return;
        var container = Area.shapesDrawingContents[index];
        if (container.GetComponent<DrawingContents>() is not { restored: false } contents || container.GetComponent<History>() is not { } history) return;
        // Set before loading, so a picture without a record is not looked up again either.
        contents.restored = true;
        contents.keptRevision = contents.cardRevision = history.revision;
        if (Keeper?.Load(picture.Name) is not { } record) return;

        var regions = new Dictionary<string, ShapePart>();
        if (picture.Transform.Find(PictureTemplates.PartsName) is { } parts)
        {
            foreach (var child in parts.Children)
            {
                if (child.Owner.GetComponent<ShapePart>() is { } part) regions[part.Name] = part;
            }
        }
        foreach (var region in record.Regions)
        {
            // A region the picture no longer has is skipped; its steps find no target below and
            // drop out too.
            if (!regions.TryGetValue(region.Name, out var part)) continue;
            contents.shapePartsColors[region.Name] = region.Color;
            contents.shapePartsSortingOrder[region.Name] = region.Order;
            part.targetColor = region.Color;
        }

        // Keeps the record's numbering, with null for items that could not be rebuilt, so that
        // each step's Item index still fits.
        var placed = new Transform?[record.Items.Count];
        for (int i = 0; i < record.Items.Count; i++)
        {
            var item = record.Items[i];
            var tool = tools.FirstOrDefault(t => t.Name == item.Tool);
            if (tool is null) continue;
            var content = ContentAt(tool, item.Content)?.Owner.GetComponent<ToolContent>();
            var obj = item.Kind == "line" ? RestoreStroke(container, tool, item, content) : RestoreStamp(container, tool, item, content);
            if (obj is null) continue;
            // Redo flips the active state instead of setting it, so an undone stroke has to come
            // back inactive.
            obj.SetActive(item.Active);
            placed[i] = obj.Transform;
        }

        // The pool is refilled from the record alone, whatever the calls above may have left in
        // it.
        history.pool.Clear();
        history.pointer = -1;
        for (int i = 0; i < record.Steps.Count; i++)
        {
            var step = record.Steps[i];
            // A step with a region name is a colouring; otherwise Item is an index into placed,
            // checked against its bounds.
            Transform? target = step.Region is { } name
                ? regions.GetValueOrDefault(name)?.Transform
                : step.Item >= 0 && step.Item < placed.Length ? placed[step.Item] : null;
            if (target is null) continue;
            history.pool.Add(new History.Element
            {
                type = step.Region is null ? History.Element.EType.Object : History.Element.EType.Color,
                transform = target,
                color = step.Color,
                sortingOrder = step.Order,
            });
            // Ends on the last surviving step at or before the recorded pointer. With five steps,
            // Pointer 3 and step 1 lost, it goes 0, 1, 2, leaving four entries of which the last
            // is undone.
            if (i <= record.Pointer) history.pointer = history.pool.Count - 1;
        }
        history.revision++;
        // Levelled after the increment; otherwise the next LateUpdate would save the very work
        // just loaded.
        contents.keptRevision = contents.cardRevision = history.revision;
        history.CheckUnDoRedoButtonsStatus();
        contents.currentSortingOrder = contents.restoredSortingOrder = record.CurrentSortingOrder;
        contents.lastPartSortingOrder = record.LastPartSortingOrder;
        Log.Info($"Brought back the kept picture {picture.Name}: {placed.Count(p => p is not null)} strokes and stamps, {history.pool.Count} steps, {history.pointer + 1} in effect");
    }

    SceneObject? RestoreStroke(SceneObject container, Tool tool, PictureRecord.ItemState item, ToolContent? content)
    {
        // The empty check comes first, so that no stroke object is begun for an item without
        // points.
        if (item.Points.Count == 0 || BeginStroke(container, tool, item.Content, content, item.Width, item.Order) is not { } line) return null;
        line.createPaintLines = false;
        foreach (var point in item.Points) line.AddPoint(point);
        if (line.GetPointsCount() <= 2) MakeDot(line);
        foreach (var drip in item.Drips) RestoreDrip(line, drip);
        var obj = line.Owner;
        // Copied before the Line is removed, as the next Snapshot has only this list to read; the
        // drips above need the Line as well.
        if (obj.GetComponent<KeptItem>() is { } kept) kept.points = [.. line.points];
        obj.RemoveComponent(line);
        return obj;
    }

    static void RestoreDrip(Line line, PictureRecord.DripState drip)
    {
        if (line.SpawnPaintLine(squareEnds: line.lineRenderer is { NumCapVertices: 0 }) is not { } paint) return;
        // The drip as it ended up: already run down and thinned to its final width.
        paint.SetWidthDetails(drip.StartWidth, drip.EndWidth);
        // Widths and points go in before Begin; the end state is written over it afterwards, and
        // lerping is switched off so the drip does not run down again.
        paint.SetPointsDetails(drip.From, drip.To);
        paint.Begin();
        paint.secondPoint = drip.To;
        paint.endWidth = drip.EndWidth;
        if (paint.GetLineRenderer() is { } done)
        {
            done.SetPosition(1, drip.To);
            done.EndWidth = drip.EndWidth;
        }
        paint.isLerping = false;
        paint.Enabled = false;
    }

    SceneObject? RestoreStamp(SceneObject container, Tool tool, PictureRecord.ItemState item, ToolContent? content)
    {
        if (stampTemplate is null) return null;
        var stamp = World.Instantiate(stampTemplate, container.Transform);
        stamp.Name = "Stamp";
        stamp.Transform.LocalRotation = item.Rotation;
        stamp.Transform.LocalScale = item.Scale;
        stamp.Transform.Position = item.Position;
        stamp.SetActive(true);
        if (stamp.GetComponent<SpriteRenderer>() is { } renderer)
        {
            // The sprite is not in the record but comes from the tool's content; without that
            // content the stamp has none.
            renderer.Sprite = content?.ButtonSprite;
            renderer.Color = item.Color;
            renderer.SortingOrder = item.Order;
        }
        // Snapshot ignores children without a KeptItem, so a stamp lacking it would vanish from
        // the next save.
        var kept = stamp.AddComponent<KeptItem>();
        (kept.tool, kept.content) = (tool.Name, item.Content);
        return stamp;
    }

    /// <summary>Paints the album's card of every picture whose history changed since its card was last painted.</summary>
    static void UpdateAlbumCards()
    {
        if (ShapesManager.instance is not { } manager) return;
        for (int i = 0; i < Area.shapesDrawingContents.Count && i < manager.shapes.Count; i++)
        {
            var container = Area.shapesDrawingContents[i];
            if (!container.IsAlive() || container.GetComponent<DrawingContents>() is not { restored: true } contents) continue;
            // cardRevision is separate from keptRevision because cards are painted at other times
            // than the work is saved.
            if (container.GetComponent<History>() is not { } history || history.revision == contents.cardRevision) continue;
            if (manager.shapes[i]?.gameTemplate is not { } picture) continue;
            contents.cardRevision = history.revision;
            // With every step undone the picture counts as empty, although its hidden strokes are
            // still in the container.
            AlbumCards.Update(picture, container, empty: history.pointer < 0);
        }
    }

    /// <summary>Wipes every picture of this run (the grown-ups cleared all drawings).</summary>
    public static void CleanAllPictures()
    {
        AlbumCards.Clear();
        for (int i = 0; i < Area.shapesDrawingContents.Count; i++)
        {
            CleanContainer(i);
            if (Area.shapesDrawingContents[i].GetComponent<DrawingContents>() is { } contents)
            {
                // Marks the picture as already restored, so opening it later does not load a kept
                // record over the wiped page.
                contents.restored = true;
                contents.restoredSortingOrder = 0;
            }
            // Read after CleanContainer, so the wipe itself triggers neither a save nor a new
            // card.
            if (Area.shapesDrawingContents[i].GetComponent<History>() is { } history && history.GetComponent<DrawingContents>() is { } c)
                c.keptRevision = c.cardRevision = history.revision;
        }
    }
}
