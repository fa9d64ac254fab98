using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// A declared <see cref="Look.BigButton"/>: a large menu button with a title, a caption and a
/// round picture slot whose contents are <see cref="Picture"/>, built right after the button.
/// </summary>
public sealed class BigButton : Element
{
    readonly string title;
    readonly string caption;
    readonly Color color;
    readonly Vector2 size;

    public BigButton(string name, string title, string caption, Color color, Vector2 size) : base(name) =>
        (this.title, this.caption, this.color, this.size) = (title, caption, color, size);

    /// <summary>A button named after <paramref name="onClick"/>, which it calls.</summary>
    public BigButton(Action onClick, string title, string caption, Color color, Vector2 size) : base(onClick) =>
        (this.title, this.caption, this.color, this.size) = (title, caption, color, size);

    /// <summary>What the picture slot shows.</summary>
    public NodeList Picture { get; } = [];

    /// <summary>The built button.</summary>
    public Button Button => Get<Button>();

    protected override SceneObject Create(Transform? parent)
    {
        var button = Look.BigButton(Name, parent ?? throw new InvalidOperationException($"The button '{Name}' needs a parent."), title, caption, color, size, null, out var slot);
        foreach (var node in Picture) node.Build(slot);
        return button.Owner;
    }
}
