/*
 * Takes all its measures as shares of one width, so a cloud scales as a whole: the constructor
 * declares a body and two discs as children, and Create makes the object that holds them from the
 * same width.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI.Declare;
using static Lettrix.App.Scenes.Look.Proportions;

namespace Lettrix.App.Scenes;

/// <summary>A soft white cloud of three puffs and a width, centred at a place of the sky behind a screen.</summary>
public sealed class LookCloud : Element
{
    readonly float width;

    public LookCloud(string name, Vector2 position, float width) : base(name)
    {
        this.width = width;
        Offset = position;
        var puff = Look.White with { A = PuffAlpha };
        // The panel has to be told to let taps through; the discs added after it do so by
        // themselves.
        Children.Add(new LookPanel("Body", puff, new Vector2(width, width * CloudBodyHeightShare), MathF.Floor(width * CloudBodyRadiusShare))
        {
            RaycastTarget = false, Offset = new Vector2(0, -width * CloudBodyDropShare),
        });
        Children.Add(new LookCircle("Puff", puff, width * BigPuffShare) { Offset = BigPuffAtShare * width });
        Children.Add(new LookCircle("Puff", puff, width * SmallPuffShare) { Offset = SmallPuffAtShare * width });
    }

    protected override SceneObject Create(Transform? parent) => Look.Sized(Name, parent, new Vector2(width, width * CloudHeightShare));
}
