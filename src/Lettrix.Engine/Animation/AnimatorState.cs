using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tweens;

namespace Lettrix.Engine.Animation;

/// <summary>
/// A named animation: a length in seconds, a loop flag and keyframed tracks. The shorthands
/// (<see cref="Move"/>, <see cref="Fade"/>, …) key a property from a value at time 0 to a value at
/// the end of the state; <see cref="Track(string, AnimatedProperty)"/> gives free keys.
/// A state is shared data: every animator whose controller holds it plays the same keys.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimationTrack> tracks = [];

    /// <param name="name">the name the state is played by</param>
    /// <param name="length">seconds from normalised time 0 to 1</param>
    /// <param name="loop">whether the state wraps back to its start at the end</param>
    public AnimatorState(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), "A state's length must be zero or more seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from normalised time 0 to 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state a non-looping state moves on to by itself when it ends, if any.</summary>
    public string? Next { get; private set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The track for one property at a path, created on first use.</summary>
    public AnimationTrack Track(string path, AnimatedProperty property)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in tracks)
        {
            if (t.Property == property && t.Path == path) return t;
        }
        var track = new AnimationTrack(path, property);
        tracks.Add(track);
        return track;
    }

    /// <summary>Keys the track for one property at a path and returns this state, for chained set-up.</summary>
    public AnimatorState Track(string path, AnimatedProperty property, Action<AnimationTrack> keys)
    {
        keys(Track(path, property));
        return this;
    }

    /// <summary>Moves the local position (x and y) from <paramref name="from"/> to <paramref name="to"/> over the state.</summary>
    public AnimatorState Move(string path, Vector2 from, Vector2 to, Ease ease = Ease.Linear)
    {
        Track(path, AnimatedProperty.Position).Key(0, from, ease).Key(Length, to);
        return this;
    }

    /// <summary>Scales uniformly (all axes) over the state.</summary>
    public AnimatorState Scale(string path, float from, float to, Ease ease = Ease.Linear)
    {
        Track(path, AnimatedProperty.UniformScale).Key(0, from, ease).Key(Length, to);
        return this;
    }

    /// <summary>Scales x and y over the state.</summary>
    public AnimatorState Scale(string path, Vector2 from, Vector2 to, Ease ease = Ease.Linear)
    {
        Track(path, AnimatedProperty.Scale).Key(0, from, ease).Key(Length, to);
        return this;
    }

    /// <summary>Rotates (degrees about z) over the state.</summary>
    public AnimatorState Rotate(string path, float from, float to, Ease ease = Ease.Linear)
    {
        Track(path, AnimatedProperty.Rotation).Key(0, from, ease).Key(Length, to);
        return this;
    }

    /// <summary>Changes the alpha over the state (see <see cref="AnimatedProperty.Alpha"/>).</summary>
    public AnimatorState Fade(string path, float from, float to, Ease ease = Ease.Linear)
    {
        Track(path, AnimatedProperty.Alpha).Key(0, from, ease).Key(Length, to);
        return this;
    }

    /// <summary>Changes the whole colour over the state.</summary>
    public AnimatorState Tint(string path, Color from, Color to, Ease ease = Ease.Linear)
    {
        Track(path, AnimatedProperty.Color).Key(0, from, ease).Key(Length, to);
        return this;
    }

    /// <summary>Shows the sprites one after another, evenly spaced over the state (a flip-book).</summary>
    public AnimatorState Frames(string path, params Sprite?[] sprites)
    {
        var track = Track(path, AnimatedProperty.Sprite);
        for (int i = 0; i < sprites.Length; i++) track.Key(Length * i / sprites.Length, sprites[i]);
        return this;
    }

    /// <summary>Moves on to <paramref name="nextState"/> when this non-looping state ends.</summary>
    public AnimatorState Then(string nextState)
    {
        ArgumentException.ThrowIfNullOrEmpty(nextState);
        if (Loop) throw new InvalidOperationException($"The looping state '{Name}' never ends, so it cannot move on to '{nextState}'.");
        Next = nextState;
        return this;
    }

    public override string ToString() => Name;
}
