using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A text in the app's font, size and colour that lets taps through; its <see cref="Text"/> is there from the declaration on.</summary>
public sealed class LookLabel : Element
{
    public LookLabel(string name, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) : base(name)
    {
        Text = new Text
        {
            Value = text,
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            FontPath = Look.FontPath(),
            RaycastTarget = false,
            Wrap = true,
        };
        Components.Add(Text);
    }

    /// <summary>The label's text component.</summary>
    public Text Text { get; }

    /// <summary>Whether long lines wrap (the default) or stay on one line.</summary>
    public bool Wrap
    {
        get => Text.Wrap;
        init => Text.Wrap = value;
    }
}
