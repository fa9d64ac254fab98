using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>Removes its object after <see cref="seconds"/> (a one-shot sound's source).</summary>
public sealed class DestroyAfter : Behaviour
{
    public float seconds;

    protected override void Start() => After(seconds, () => Destroy(Owner));
}
