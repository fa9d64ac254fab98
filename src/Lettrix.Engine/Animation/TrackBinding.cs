using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Animation;

/// <summary>
/// Where one track of a state writes for one animator: the transform at the track's path and the
/// component that takes its property. Found when the state is entered, kept while it lives.
/// </summary>
sealed class TrackBinding
{
    Transform? transform;
    IAlphaTarget? alphaTarget;
    IColorTarget? colorTarget;
    ISpriteTarget? spriteTarget;
    bool bound;
    bool reported;

    /// <summary>Not bound yet, or what it was bound to has been destroyed since.</summary>
    public bool NeedsBinding => !bound || !IsAlive();

    // The targets come from GetComponent, so each is a component that can be destroyed.
    bool IsAlive() =>
        transform.IsAlive()
        && AliveOrAbsent(alphaTarget)
        && AliveOrAbsent(colorTarget)
        && AliveOrAbsent(spriteTarget);

    static bool AliveOrAbsent(object? target) => target is not EngineObject o || o.Alive;

    public void Bind(Transform root, AnimationTrack track)
    {
        alphaTarget = null;
        colorTarget = null;
        spriteTarget = null;
        transform = track.Path.Length == 0 ? root : root.Find(track.Path);
        bound = transform is not null && FindTarget(transform.Owner, track.Property);
        if (bound || reported) return;
        // Once per animator and track: a broken path in scene content should be visible, not noisy.
        reported = true;
        var what = transform is null ? "no object at this path" : $"no component there takes {track.Property}";
        Log.Warning($"Animator on '{root.Owner.Name}': track '{track.Path}' {track.Property} is skipped, {what}");
    }

    bool FindTarget(SceneObject owner, AnimatedProperty property)
    {
        switch (property)
        {
            case AnimatedProperty.Alpha:
                alphaTarget = owner.GetComponent<IAlphaTarget>();
                if (alphaTarget is null) colorTarget = owner.GetComponent<IColorTarget>();
                return alphaTarget is not null || colorTarget is not null;
            case AnimatedProperty.Color:
                colorTarget = owner.GetComponent<IColorTarget>();
                return colorTarget is not null;
            case AnimatedProperty.Sprite:
                spriteTarget = owner.GetComponent<ISpriteTarget>();
                return spriteTarget is not null;
            default:
                return true;
        }
    }

    /// <summary>Writes the track's value at <paramref name="time"/> seconds, only where it changes something.</summary>
    public void Apply(AnimationTrack track, float time)
    {
        if (!bound || track.KeyCount == 0 || transform is null || !transform.Alive) return;
        var property = track.Property;
        if (property == AnimatedProperty.Sprite)
        {
            var sprite = track.SpriteAt(time);
            if (spriteTarget is not null && !ReferenceEquals(spriteTarget.Sprite, sprite)) spriteTarget.Sprite = sprite;
            return;
        }

        var v = track.ValueAt(time);
        switch (property)
        {
            case AnimatedProperty.PositionX:
                SetPosition(transform.LocalPosition with { X = v.X });
                break;
            case AnimatedProperty.PositionY:
                SetPosition(transform.LocalPosition with { Y = v.X });
                break;
            case AnimatedProperty.Position:
                SetPosition(transform.LocalPosition with { X = v.X, Y = v.Y });
                break;
            case AnimatedProperty.ScaleX:
                SetScale(transform.LocalScale with { X = v.X });
                break;
            case AnimatedProperty.ScaleY:
                SetScale(transform.LocalScale with { Y = v.X });
                break;
            case AnimatedProperty.Scale:
                SetScale(transform.LocalScale with { X = v.X, Y = v.Y });
                break;
            case AnimatedProperty.UniformScale:
                SetScale(new Vector3(v.X));
                break;
            case AnimatedProperty.Rotation:
                if (transform.LocalRotation != v.X) transform.LocalRotation = v.X;
                break;
            case AnimatedProperty.Alpha:
                if (alphaTarget is not null)
                {
                    if (alphaTarget.Alpha != v.X) alphaTarget.Alpha = v.X;
                }
                else if (colorTarget is not null)
                {
                    SetColor(colorTarget.Color with { A = v.X });
                }
                break;
            case AnimatedProperty.Color:
                SetColor(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    // Unchanged values are not written again: a layout-aware transform would redo its layout.
    void SetPosition(Vector3 value)
    {
        if (transform is not null && transform.LocalPosition != value) transform.LocalPosition = value;
    }

    void SetScale(Vector3 value)
    {
        if (transform is not null && transform.LocalScale != value) transform.LocalScale = value;
    }

    void SetColor(Color value)
    {
        if (colorTarget is not null && colorTarget.Color != value) colorTarget.Color = value;
    }
}
