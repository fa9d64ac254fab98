using System.Globalization;
using System.Numerics;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// The grown-ups' gate on a canvas of its own above everything else (the test adverts too): a
/// shade that takes every tap, a card with the written sum, the typed answer, a number pad and a
/// close button. Built once, in the splash scene; hidden until something asks the gate.
/// </summary>
public static class ParentGatePanel
{
    static class Layout
    {
        public static readonly Vector2 Card = new(880, 1520);
        public const int PadColumns = 3;
        public const float MatchWidthOrHeight = 0.5f;
        public static readonly Vector2 TitleSize = new(780, 120), TitleAt = new(0, 670);
        public const float TitleFont = 84;
        public static readonly Vector2 AskSize = new(780, 90), AskAt = new(0, 560);
        public const float AskFont = 56;
        public static readonly Vector2 SumSize = new(800, 120), SumAt = new(0, 460);
        public const float SumFont = 80;
        public static readonly Vector2 AnswerSize = new(360, 150), AnswerAt = new(0, 310);
        public const int AnswerRadius = 48;
        public const float AnswerFont = 100;
        public static readonly Vector2 PadSize = new(660, 690), PadAt = new(0, -150);
        public static readonly Vector2 Key = new(200, 150), KeyGap = new(30, 30);
        public const float KeyFont = 84;
        public static readonly Vector2 CloseSize = new(420, 150), CloseAt = new(0, -625);
        public const float CloseFont = 72;
    }

    /// <summary>Above the test adverts' overlay (30000): a gate before an advert's "Open" must show over it.</summary>
    public const int SortOrder = 31000;

    const int Digits = 10;

    /// <summary>The names automation and tests find the pad's keys by: "Digit0" to "Digit9".</summary>
    public static string DigitName(int digit) => "Digit" + digit;

    public static ParentGate Build()
    {
        var gate = new ParentGate();
        Declare(gate).Build();
        return gate;
    }

    /// <summary>The gate on its canvas, its parts handed to <paramref name="gate"/> as they are declared and made.</summary>
    public static CanvasElement Declare(ParentGate gate)
    {
        var keys = Enumerable.Range(0, Digits).Select(d => new LookButton(DigitName(d), d.ToString(CultureInfo.InvariantCulture), Look.Sky, Layout.Key) { FontSize = Layout.KeyFont }).ToArray();
        var sum = new LookLabel("Sum", "", Layout.SumFont, Look.Berry) { Size = Layout.SumSize, Offset = Layout.SumAt };
        var answer = new LookLabel("Answer", "", Layout.AnswerFont, Look.Ink);
        var close = new LookButton(nameof(ParentGate.btnClose), "Close", Look.Grape, Layout.CloseSize) { FontSize = Layout.CloseFont, Offset = Layout.CloseAt };
        (gate.question, gate.answer, gate.digits, gate.btnClose) = (sum.Text, answer.Text, [.. keys.Select(k => k.Button)], close.Button);
        return new CanvasElement("ParentGateCanvas")
        {
            SortOrder = SortOrder,
            MatchWidthOrHeight = Layout.MatchWidthOrHeight,
            Components = { gate },
            Children =
            {
                new ModalCard(nameof(ParentGate.contentGO), Layout.Card)
                {
                    OnBuilt = made => gate.contentGO = made,
                    Contents =
                    {
                        new LookLabel("Title", "For grown-ups", Layout.TitleFont, Look.Grape) { Size = Layout.TitleSize, Offset = Layout.TitleAt },
                        new LookLabel("Ask", "Type the answer to", Layout.AskFont, Look.Ink) { Size = Layout.AskSize, Offset = Layout.AskAt },
                        sum,
                        new LookPanel("AnswerBox", Look.White, Layout.AnswerSize, Layout.AnswerRadius)
                        {
                            RaycastTarget = false, Offset = Layout.AnswerAt,
                            Children = { answer },
                        },
                        new Element("Pad")
                        {
                            Size = Layout.PadSize, Offset = Layout.PadAt,
                            Components = { new GridLayoutGroup { CellSize = Layout.Key, Spacing = Layout.KeyGap, Constraint = GridConstraint.FixedColumnCount, ConstraintCount = Layout.PadColumns, ChildAlignment = TextAnchor.UpperCenter } },
                            // 1 to 9 in rows as on a phone's pad, then 0 under the 8.
                            Children = { keys[1..], new Element("Gap"), keys[0] },
                        },
                        close,
                    },
                },
            },
        };
    }
}
