using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// A page of the picture book: its line art (none for the blank page "FreeArea"), drawn centred
/// on the picture, its size in world units and its regions in the manifest's order.
/// </summary>
public sealed record BookPicture(string Name, string Word, Sprite? LineArt, Vector2 Size, IReadOnlyList<BookRegion> Regions);
