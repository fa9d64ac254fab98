namespace Lettrix.Engine.Animation;

/// <summary>
/// What a track of an <see cref="AnimatorState"/> writes. Transform properties are local to the
/// parent; each property takes keys of one kind (a number, a 2D vector, a colour or a sprite).
/// </summary>
public enum AnimatedProperty
{
    /// <summary>Local position x (number).</summary>
    PositionX,

    /// <summary>Local position y (number).</summary>
    PositionY,

    /// <summary>Local position x and y; z is left alone (2D vector).</summary>
    Position,

    /// <summary>Local scale x (number).</summary>
    ScaleX,

    /// <summary>Local scale y (number).</summary>
    ScaleY,

    /// <summary>Local scale x and y; z is left alone (2D vector).</summary>
    Scale,

    /// <summary>Local scale on all three axes (number).</summary>
    UniformScale,

    /// <summary>Local rotation about z in degrees (number).</summary>
    Rotation,

    /// <summary>Opacity of the object's alpha target, or else the alpha of its colour target (number).</summary>
    Alpha,

    /// <summary>The whole colour of the object's colour target (colour).</summary>
    Color,

    /// <summary>The sprite of the object's sprite target; stepped, never blended (sprite).</summary>
    Sprite,
}
