using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tweens;

namespace Lettrix.Engine.Animation;

/// <summary>
/// Keys for one property of one object, reached by <see cref="Path"/> from the animator's object
/// ("" is the object itself, "panel/icon" a grandchild). Between keys values are interpolated
/// linearly (or by the key's ease); before the first key the first value holds, after the last
/// the last. Sprite keys step: a sprite shows from its key's time until the next key.
/// </summary>
public sealed class AnimationTrack
{
    // Keys landing on a frame boundary must count as reached despite float rounding of frame times.
    const float Epsilon = 1e-5f;

    readonly List<Keyframe> keys = [];

    internal AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => keys.Count;

    /// <summary>Time of the last key, in seconds.</summary>
    public float EndTime => keys.Count == 0 ? 0 : keys[^1].Time;

    /// <summary>Adds a number key (positions, scales, rotation, alpha).</summary>
    public AnimationTrack Key(float time, float value, Ease ease = Ease.Linear)
    {
        Require(AnimatedValueKind.Number);
        return Insert(new Keyframe(time, new Vector4(value, 0, 0, 0), null, ease));
    }

    /// <summary>Adds a 2D vector key (<see cref="AnimatedProperty.Position"/>, <see cref="AnimatedProperty.Scale"/>).</summary>
    public AnimationTrack Key(float time, Vector2 value, Ease ease = Ease.Linear)
    {
        Require(AnimatedValueKind.Vector);
        return Insert(new Keyframe(time, new Vector4(value, 0, 0), null, ease));
    }

    /// <summary>Adds a colour key (<see cref="AnimatedProperty.Color"/>).</summary>
    public AnimationTrack Key(float time, Color value, Ease ease = Ease.Linear)
    {
        Require(AnimatedValueKind.Color);
        return Insert(new Keyframe(time, new Vector4(value.R, value.G, value.B, value.A), null, ease));
    }

    /// <summary>Adds a sprite key (<see cref="AnimatedProperty.Sprite"/>); null shows no sprite.</summary>
    public AnimationTrack Key(float time, Sprite? value)
    {
        Require(AnimatedValueKind.Sprite);
        return Insert(new Keyframe(time, Vector4.Zero, value, Ease.Linear));
    }

    AnimationTrack Insert(Keyframe key)
    {
        if (float.IsNaN(key.Time) || key.Time < 0) throw new ArgumentOutOfRangeException(nameof(key), "A key's time must be zero or more seconds.");
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        if (i > 0 && keys[i - 1].Time == key.Time) keys[i - 1] = key;
        else keys.Insert(i, key);
        return this;
    }

    void Require(AnimatedValueKind kind)
    {
        var expected = KindOf(Property);
        if (expected != kind)
            throw new ArgumentException($"The property {Property} takes {expected} keys, not {kind} keys.");
    }

    internal static AnimatedValueKind KindOf(AnimatedProperty property) => property switch
    {
        AnimatedProperty.Position or AnimatedProperty.Scale => AnimatedValueKind.Vector,
        AnimatedProperty.Color => AnimatedValueKind.Color,
        AnimatedProperty.Sprite => AnimatedValueKind.Sprite,
        _ => AnimatedValueKind.Number,
    };

    /// <summary>The blended value at <paramref name="time"/> seconds; the track must have keys.</summary>
    internal Vector4 ValueAt(float time)
    {
        int n = keys.Count;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < n; i++)
        {
            var next = keys[i];
            if (time >= next.Time) continue;
            var key = keys[i - 1];
            float u = (time - key.Time) / (next.Time - key.Time);
            return Vector4.Lerp(key.Value, next.Value, Easing.Apply(key.Ease, u));
        }
        return keys[n - 1].Value;
    }

    /// <summary>The sprite of the last key reached at <paramref name="time"/> seconds; the track must have keys.</summary>
    internal Sprite? SpriteAt(float time)
    {
        var sprite = keys[0].Sprite;
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i].Time > time + Epsilon) break;
            sprite = keys[i].Sprite;
        }
        return sprite;
    }
}
