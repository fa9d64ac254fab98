using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI.Declare;
using static Lettrix.App.Scenes.Look.Proportions;

namespace Lettrix.App.Scenes;

/// <summary>
/// A word whose letters each have their own bright colour and a soft shadow, like letters cut
/// from coloured paper. Each letter is an element named after itself, with its "Shadow" and "Letter".
/// </summary>
public sealed class ColourfulWord : Element
{
    readonly Vector2 size;

    public ColourfulWord(string name, string word, float fontSize, int firstColour = 0) : base(name)
    {
        float[] widths = [.. word.Select(c => (Look.advances.GetValueOrDefault(c, UnknownAdvance) + LetterAir) * fontSize * Look.DrawnEm)];
        float total = widths.Sum(), height = fontSize * LetterHeightShare;
        size = new Vector2(total, height);
        float x = -total / 2;
        for (int i = 0; i < word.Length; i++)
        {
            var letter = word[i].ToString();
            Children.Add(new Element(letter)
            {
                Size = new Vector2(widths[i] + fontSize * LetterCellPadShare, height),
                Offset = new Vector2(x + widths[i] / 2, 0),
                Children =
                {
                    new LookLabel(ObjectNames.Shadow, letter, fontSize, Look.Ink with { A = LetterShadowAlpha })
                    {
                        Wrap = false, Anchors = Engine.UI.Declare.Anchors.Stretch, Offset = LetterShadowShare * fontSize,
                    },
                    new LookLabel("Letter", letter, fontSize, Look.LetterColours[(firstColour + i) % Look.LetterColours.Length])
                    {
                        Wrap = false, Anchors = Engine.UI.Declare.Anchors.Stretch,
                    },
                },
            });
            x += widths[i];
        }
    }

    protected override SceneObject Create(Transform? parent) => Look.Sized(Name, parent, size);
}
