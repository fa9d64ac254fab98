using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A declared <see cref="Look.Label"/>: a text in the app's font, size and colour.</summary>
public sealed class LookLabel(string name, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) : Element(name)
{
    /// <summary>The built label.</summary>
    public Text Text => Get<Text>();

    protected override SceneObject Create(Transform? parent) =>
        Look.Label(Name, parent ?? throw new InvalidOperationException($"The label '{Name}' needs a parent."), text, fontSize, color, alignment).Owner;
}
