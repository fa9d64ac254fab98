using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>The drawing canvas that holds the drawing containers; one per app run.</summary>
public sealed class DrawCanvas : Behaviour
{
    public static DrawCanvas? instance;

    static DrawCanvas() => ClassWideState.Register(nameof(DrawCanvas), static () => instance = null);

    /// <summary>The camera that draws the canvas.</summary>
    public Camera? worldCamera;

    /// <summary>The parent of the pictures' drawing containers.</summary>
    public Transform? drawingArea;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            if (!instance!.worldCamera.IsAlive()) instance.worldCamera = Camera.Main;
            Destroy(Owner);
            return;
        }
        instance = this;
        World.Current.KeepAcrossScenes(Owner);
    }
}
