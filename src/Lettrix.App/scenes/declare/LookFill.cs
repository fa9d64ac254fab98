using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>An element stretched over its parent, to group others or carry a component.</summary>
public sealed class LookFill : Element
{
    public LookFill(string name) : base(name) => Anchors = Engine.UI.Declare.Anchors.Stretch;
}
