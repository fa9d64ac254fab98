using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>The drawing canvas that holds the drawing containers; one per app run.</summary>
public sealed class DrawCanvas : Behaviour
{
    public static DrawCanvas? instance;

    static DrawCanvas() => ClassWideState.Register(nameof(DrawCanvas), static () => instance = null);

    /// <summary>The parent of the pictures' drawing containers.</summary>
    public Transform? drawingArea;

    protected override void Awake()
    {
        if (instance is { } surviving && surviving.IsAlive() && surviving != this)
        {
            // A canvas drawn by a camera needs one (a world-space canvas finds the camera that sees its layer by itself).
            if (surviving.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpaceCamera, WorldCamera: null } canvas)
                canvas.WorldCamera = Camera.Main;
            Destroy(Owner);
            return;
        }
        instance = this;
        World.KeepAcrossScenes(Owner);
    }
}
