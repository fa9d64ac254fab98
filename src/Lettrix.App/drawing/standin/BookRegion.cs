using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: one colourable region of a book picture (replaced by the book branch). Units are world units from the picture's centre.</summary>
public sealed record BookRegion(string Name, Sprite Mask, Vector2 Centre, int SortingOrder, Vector2 Inside);
