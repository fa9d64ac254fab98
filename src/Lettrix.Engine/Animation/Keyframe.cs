using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tweens;

namespace Lettrix.Engine.Animation;

/// <summary>
/// One key of a track. Values are packed into a vector whatever the property: a number in X,
/// a 2D vector in X and Y, a colour as R, G, B, A; sprites are held apart. The ease shapes the
/// segment from this key to the next.
/// </summary>
readonly record struct Keyframe(float Time, Vector4 Value, Sprite? Sprite, Ease Ease);
