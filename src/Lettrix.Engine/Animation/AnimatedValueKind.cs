namespace Lettrix.Engine.Animation;

/// <summary>The kind of key an <see cref="AnimatedProperty"/> takes.</summary>
enum AnimatedValueKind
{
    Number,
    Vector,
    Color,
    Sprite,
}
