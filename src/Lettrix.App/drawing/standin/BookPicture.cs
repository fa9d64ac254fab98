using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: one picture of the book (replaced by the book branch).</summary>
public sealed record BookPicture(string Name, string Word, Sprite? LineArt, Vector2 Size, IReadOnlyList<BookRegion> Regions);
