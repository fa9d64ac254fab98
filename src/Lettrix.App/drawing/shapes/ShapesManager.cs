using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>
/// The colouring book's pictures in book order and the one chosen to draw on. One manager lives
/// for the whole run: the first one created keeps the place (and its selection) across scene
/// changes, later copies remove themselves.
/// </summary>
public sealed class ShapesManager : Behaviour
{
    public static ShapesManager? instance;

    static ShapesManager() => ClassWideState.Register(nameof(ShapesManager), static () => instance = null);

    public List<Shape> shapes = [];

    /// <summary>The index of the picture the drawing screen opens.</summary>
    public int lastSelectedShape;

    /// <summary>One page of the book.</summary>
    public sealed class Shape
    {
        /// <summary>Authored with the page; nothing reads it.</summary>
        public bool showContents = true;

        /// <summary>The picture's template until the shapes canvas has made its instance, then that instance.</summary>
        public SceneObject? gameTemplate;
    }

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        lastSelectedShape = 0;
    }
}
