using System.Numerics;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Raylib.Text;
using EngineColor = Lettrix.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Drawn last, over everything: the toast to show now (from <c>currentToast</c>, null for
/// none) as white text in a dark translucent pill, centred across the screen in its bottom
/// third. Sizes follow the screen: 28 px text on a 540×960 screen.
/// </summary>
public sealed class OverlayPass : IDrawPass, ISignedPass
{
    static readonly EngineColor PillColor = new(0.1f, 0.1f, 0.12f, 0.78f);

    readonly Func<string?> currentToast;
    string? measuredMessage;
    float measuredSize;
    Vector2 measured;

    public OverlayPass(Func<string?> currentToast) => this.currentToast = currentToast;

    /// <summary>The toast's font; null for the context's default (Andika).</summary>
    public string? FontPath { get; set; }

    public bool AddSignature(ref FrameSignature signature)
    {
        signature.Add(currentToast());
        signature.Add(FontPath);
        return true;
    }

    public void Draw(DrawContext context)
    {
        if (currentToast() is not { Length: > 0 } message) return;
        var layout = ToastLayout.For(context.ScreenWidth, context.ScreenHeight);
        if (!ReferenceEquals(message, measuredMessage) || layout.FontSize != measuredSize)
        {
            measured = context.Text.Measure(message, layout.FontSize, layout.TextWidth, FontPath);
            measuredMessage = message;
            measuredSize = layout.FontSize;
        }
        var pill = layout.Pill(measured);
        context.BeginScreenSpace();
        var topLeft = context.ToScreenSpace(new Vector2(pill.X, pill.Top));
        Rl.DrawRectangleRounded(new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, pill.Width, pill.Height), 1f, 16, DrawContext.ToRaylib(PillColor));
        context.Text.Draw(message, layout.TextBox(measured), layout.FontSize, EngineColor.White, TextAlignment.MiddleCenter, wrap: true, FontPath);
    }
}
