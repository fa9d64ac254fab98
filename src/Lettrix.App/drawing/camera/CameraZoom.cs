using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>
/// Zooms the drawing camera by pinch, mouse wheel or held zoom buttons. Every input moves the
/// target size <see cref="currentOrthographicSize"/>; after the frame's other steps the target is
/// clamped to <see cref="cameraScope"/> and the camera eases towards it. Input counts only while
/// the pointer is over the drawing area.
/// </summary>
public sealed class CameraZoom : Behaviour
{
    /// <summary>Wheel zoom speed: with <see cref="factor"/> 0.01, 12 size units per second while the wheel turns.</summary>
    const float WheelZoomValue = 1200;

    /// <summary>Zoom button speed: 5 size units per second while a button is held.</summary>
    const float ButtonZoomValue = 500;

    public Camera? targetCamera;

    /// <summary>Smallest and largest orthographic size.</summary>
    public Vector2 cameraScope = new(2, 5);

    /// <summary>Easing speed factor of the size, per second.</summary>
    public float speed = 5;

    public Vector2 firstTouchPosition;
    public Vector2 secondTouchPosition;
    public bool twoTouchesOrMoreDetected;
    public bool enableWheelZoom = true;
    public float currentDistance;
    public float initialDistance;
    public float offset;
    public GameManager? gameManager;

    public static bool isRunning;

    /// <summary>A pinch happened since the last one-finger pan began (read and cleared by <see cref="CameraDrag"/>).</summary>
    public static bool zoomStartedBefore;

    /// <summary>Two or more fingers are down.</summary>
    public static bool isCameraZooming;

    /// <summary>The size the camera eases towards.</summary>
    public static float currentOrthographicSize;

    /// <summary>The size <see cref="ResetZoom"/> returns to: the camera's size on the first frame.</summary>
    public static float initialOrthographicSize;

    public static bool zoomInPress;
    public static bool zoomOutPress;

    /// <summary>Size change per pixel of pinch distance, or per unit of zoom step and second.</summary>
    public static float factor = 0.01f;

    static CameraZoom() => ClassWideState.Register(nameof(CameraZoom), static () =>
    {
        isRunning = false;
        zoomStartedBefore = false;
        isCameraZooming = false;
        currentOrthographicSize = 0;
        initialOrthographicSize = 0;
        zoomInPress = false;
        zoomOutPress = false;
        factor = 0.01f;
    });

    protected override void Start()
    {
        isRunning = true;
        gameManager = World.FindObjectOfType<GameManager>();
        zoomStartedBefore = false;
        isCameraZooming = false;
        zoomInPress = false;
        zoomOutPress = false;
        targetCamera ??= GetComponent<Camera>();
        float size = targetCamera?.OrthographicSize ?? 5;
        currentOrthographicSize = size;
        initialOrthographicSize = size;
    }

    protected override void Update()
    {
        if (!isRunning || !GameManager.pointerInDrawArea) return;

        if (Input.TouchCount >= 2)
        {
            zoomStartedBefore = true;
            isCameraZooming = true;
            firstTouchPosition = Input.GetTouch(0).Position;
            secondTouchPosition = Input.GetTouch(1).Position;
            currentDistance = Vector2.Distance(firstTouchPosition, secondTouchPosition);
            if (!twoTouchesOrMoreDetected)
            {
                twoTouchesOrMoreDetected = true;
                initialDistance = currentDistance;
            }
            // Spreading the fingers makes the distance grow and the size shrink: the picture comes closer.
            offset = initialDistance - currentDistance;
            if (offset != 0)
            {
                currentOrthographicSize += offset * factor;
                initialDistance = currentDistance;
            }
        }
        else
        {
            twoTouchesOrMoreDetected = false;
            isCameraZooming = false;
        }

        if (enableWheelZoom)
        {
            float wheel = Input.MouseScrollDelta.Y;
            if (wheel > 0) ZoomIn(WheelZoomValue);
            else if (wheel < 0) ZoomOut(WheelZoomValue);
        }
    }

    protected override void LateUpdate()
    {
        currentOrthographicSize = Math.Clamp(currentOrthographicSize, cameraScope.X, cameraScope.Y);
        if (targetCamera is not null)
        {
            float size = targetCamera.OrthographicSize;
            targetCamera.OrthographicSize = size + (currentOrthographicSize - size) * Clamp01(speed * Time.SmoothDeltaTime);
        }
        if (zoomInPress) ZoomIn(ButtonZoomValue);
        else if (zoomOutPress) ZoomOut(ButtonZoomValue);
    }

    public void ZoomIn(float value) => currentOrthographicSize -= factor * value * Time.DeltaTime;

    public void ZoomOut(float value) => currentOrthographicSize += factor * value * Time.DeltaTime;

    /// <summary>Back to the starting size; the camera eases there.</summary>
    public static void ResetZoom() => currentOrthographicSize = initialOrthographicSize;

    public void OnZoomInPress()
    {
        zoomInPress = true;
        CameraDrag.isRunning = false;
    }

    public void OnZoomOutPress()
    {
        zoomOutPress = true;
        CameraDrag.isRunning = false;
    }

    public void OnZoomInPressRelease()
    {
        zoomInPress = false;
        ResumeHandPanning();
    }

    public void OnZoomOutPressRelease()
    {
        zoomOutPress = false;
        ResumeHandPanning();
    }

    void ResumeHandPanning()
    {
        if ((gameManager ?? GameManager.Instance)?.currentTool is { feature: ToolFeature.Hand }) CameraDrag.isRunning = true;
    }

    static float Clamp01(float value) => value < 0 ? 0 : value > 1 ? 1 : value;
}
