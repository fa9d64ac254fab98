using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: the book's pictures in order and the selected one (replaced by the album branch).</summary>
public sealed class ShapesManager : Behaviour
{
    public static ShapesManager? instance;

    static ShapesManager() => ClassWideState.Register(nameof(ShapesManager), static () => instance = null);

    public List<Shape> shapes = [];
    public int lastSelectedShape;

    public sealed class Shape
    {
        public bool showContents = true;
        public SceneObject? gameTemplate;
    }

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        lastSelectedShape = 0;
    }
}
