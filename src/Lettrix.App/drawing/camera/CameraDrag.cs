using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>
/// Pans the drawing camera: with the hand tool by the primary pointer or one finger, and on a
/// desktop by the right mouse button with any tool. The picture follows the pointer, flings on
/// in the direction of the last movement on release, and may move farther from its centre the
/// more the user has zoomed in (not at all at the starting size). The range is centred on a
/// point that moves from the camera's start towards the picture's centre as the camera zooms
/// in, and never lets the middle of the drawing area leave the picture. Pointer positions are taken in
/// drawing units, so a drag moves the picture by the same screen distance at any zoom.
/// </summary>
public sealed class CameraDrag : Behaviour
{
    const int PrimaryButton = 0;
    const int RightButton = 1;

    /// <summary>How far the last movement is carried on when the pointer is released.</summary>
    public const float releaseFactor = 5;

    public Camera? targetCamera;
    public Touch touch;
    public Vector3 currentTouchPosition;
    public Vector3 previousTouchPosition;
    public Vector3 firstTouchPosition;

    /// <summary>Pointer position minus camera position at the start of the pan.</summary>
    public Vector3 offset;

    public Vector3 targetCameraPosition;
    public Vector2 xClamp;
    public Vector2 yClamp;

    /// <summary>Easing speed factor of the pan, per second.</summary>
    public float speed = 10;

    public float maxSpeed;
    public float xDistance;
    public float yDistance;
    public float xMirrorPosition;
    public float yMirrorPosition;
    public float initialOrthographicSize;
    public float difference;
    public bool rightClickBegan;
    public GameManager? gameManager;

    /// <summary>The camera's position at the starting size.</summary>
    public Vector3 startPosition;

    /// <summary>The centre of the pan range last frame (see <see cref="Home"/>).</summary>
    public Vector2 lastHome;

    /// <summary>A pan press is held.</summary>
    public static bool touchBegan;

    /// <summary>Panning with the primary pointer is on (the hand tool is chosen).</summary>
    public static bool isRunning;

    public static bool isCameraDraging;

    static CameraDrag() => ClassWideState.Register(nameof(CameraDrag), static () =>
    {
        touchBegan = false;
        isRunning = false;
        isCameraDraging = false;
    });

    static bool Mobile => CommonUtil.isMobilePlatform;

    protected override void Start()
    {
        touchBegan = false;
        isRunning = false;
        rightClickBegan = false;
        isCameraDraging = false;
        if (!gameManager.IsAlive()) gameManager = World.FindObjectOfType<GameManager>();
        maxSpeed = speed;
        targetCamera ??= GetComponent<Camera>();
        initialOrthographicSize = targetCamera?.OrthographicSize ?? 5;
        startPosition = targetCamera?.Transform.Position ?? Vector3.Zero;
        lastHome = new Vector2(startPosition.X, startPosition.Y);
    }

    /// <summary>
    /// The centre of the pan range at camera size <paramref name="size"/>: the camera's starting
    /// position at the starting size, moving towards the picture's centre as the camera zooms in,
    /// so that zooming keeps the picture's centre where it is on screen.
    /// </summary>
    public Vector2 Home(float size)
    {
        var start = new Vector2(startPosition.X, startPosition.Y);
        var focus = PictureCentre();
        float k = initialOrthographicSize > 0 && Math.Abs(size - initialOrthographicSize) > 1e-4f ? size / initialOrthographicSize : 1;
        return focus - (focus - start) * k;
    }

    /// <summary>The current picture's centre in the world, or the camera's starting position when there is none.</summary>
    Vector2 PictureCentre()
    {
        if (CurrentPicture() is { } picture)
        {
            var p = picture.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        return new Vector2(startPosition.X, startPosition.Y);
    }

    /// <summary>Half the current picture's size in the world; unbounded when there is none.</summary>
    static Vector2 PictureHalfSize()
    {
        if (CurrentPicture()?.Transform is not RectTransform rect) return new Vector2(float.PositiveInfinity);
        var scale = rect.LossyScale;
        return new Vector2(Math.Abs(rect.Size.X * scale.X), Math.Abs(rect.Size.Y * scale.Y)) / 2;
    }

    static SceneObject? CurrentPicture() =>
        ShapesManager.instance is { } manager && manager.lastSelectedShape >= 0 && manager.lastSelectedShape < manager.shapes.Count
            && manager.shapes[manager.lastSelectedShape]?.gameTemplate is { Alive: true } picture ? picture : null;

    protected override void Update()
    {
        if (!GameManager.pointerInDrawArea) return;

        if (!Mobile && Input.GetMouseButtonDown(RightButton))
        {
            isRunning = true;
            rightClickBegan = true;
            TouchBegan(Input.MousePosition);
        }
        if (!isRunning) return;

        if (Mobile)
        {
            OnSceeenTouch();
            return;
        }

        if (Input.GetMouseButtonDown(PrimaryButton)) TouchBegan(Input.MousePosition);
        else if (Input.GetMouseButtonUp(PrimaryButton) || Input.GetMouseButtonUp(RightButton))
        {
            if (rightClickBegan)
            {
                TouchRelease();
                if (!HandToolChosen()) isRunning = false;
            }
            else if (touchBegan) TouchRelease();
        }
        if (touchBegan || rightClickBegan) TouchMoved(Input.MousePosition);
    }

    protected override void LateUpdate()
    {
        if (targetCamera is null) return;
        // The range follows the zoom: the camera moves with its centre, and so does the pan in progress.
        var home = Home(targetCamera.OrthographicSize);
        var shift = home - lastHome;
        lastHome = home;
        if (shift != Vector2.Zero)
        {
            var position = targetCamera.Transform.Position;
            targetCamera.Transform.Position = position + new Vector3(shift, 0);
            offset -= new Vector3(shift, 0);
        }
        difference = initialOrthographicSize - CameraZoom.currentOrthographicSize;
        float range = Math.Abs(difference);
        float aspect = targetCamera.Aspect;
        // Never so far that the middle of the drawing area (where the picture's centre is at
        // the range's centre) leaves the picture.
        var half = PictureHalfSize();
        float rx = Math.Min(range * aspect, half.X), ry = Math.Min(range, half.Y);
        xClamp = new Vector2(home.X - rx, home.X + rx);
        yClamp = new Vector2(home.Y - ry, home.Y + ry);

        LerpToTouchPosition();
    }

    /// <summary>One finger pans; after a pinch the pan starts again from where the finger is, so the picture does not jump.</summary>
    public void OnSceeenTouch()
    {
        if (Input.TouchCount != 1 || CameraZoom.isCameraZooming) return;
        touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                TouchBegan(touch.Position);
                break;
            case TouchPhase.Moved:
                if (CameraZoom.zoomStartedBefore)
                {
                    CameraZoom.zoomStartedBefore = false;
                    TouchBegan(touch.Position);
                }
                else TouchMoved(touch.Position);
                break;
            case TouchPhase.Ended:
                if (!CameraZoom.zoomStartedBefore && touchBegan) TouchRelease();
                break;
        }
    }

    public void TouchBegan(Vector2 screenPosition)
    {
        touchBegan = true;
        speed = maxSpeed;
        var cameraPosition = targetCamera?.Transform.Position ?? Vector3.Zero;
        targetCameraPosition = cameraPosition;
        var position = ToDrawingUnits(screenPosition);
        currentTouchPosition = position;
        previousTouchPosition = position;
        firstTouchPosition = position;
        offset = position - cameraPosition;
    }

    public void TouchMoved(Vector2 screenPosition)
    {
        isCameraDraging = true;
        previousTouchPosition = currentTouchPosition;
        currentTouchPosition = ToDrawingUnits(screenPosition);
    }

    /// <summary>Lets go: the aim moves on by the last movement times <see cref="releaseFactor"/>, and the camera glides there at half speed.</summary>
    public void TouchRelease()
    {
        speed = maxSpeed * 0.5f;
        currentTouchPosition.X += releaseFactor * (currentTouchPosition.X - previousTouchPosition.X);
        currentTouchPosition.Y += releaseFactor * (currentTouchPosition.Y - previousTouchPosition.Y);
        isCameraDraging = false;
        touchBegan = false;
        rightClickBegan = false;
    }

    /// <summary>Eases the camera towards the position that keeps the picture under the pointer, within the pan range.</summary>
    public void LerpToTouchPosition()
    {
        if (targetCamera is null) return;
        xDistance = currentTouchPosition.X - firstTouchPosition.X;
        yDistance = currentTouchPosition.Y - firstTouchPosition.Y;
        xMirrorPosition = firstTouchPosition.X - xDistance - offset.X;
        yMirrorPosition = firstTouchPosition.Y - yDistance - offset.Y;

        var position = targetCamera.Transform.Position;
        float t = Clamp01(speed * Time.SmoothDeltaTime);
        float x = Math.Clamp(position.X + (xMirrorPosition - position.X) * t, xClamp.X, xClamp.Y);
        float y = Math.Clamp(position.Y + (yMirrorPosition - position.Y) * t, yClamp.X, yClamp.Y);

        // Pulling past an edge does not build up: moving back starts from the edge at once.
        if (x == xClamp.X || x == xClamp.Y)
        {
            firstTouchPosition.X = currentTouchPosition.X;
            offset.X = currentTouchPosition.X - x;
        }
        if (y == yClamp.X || y == yClamp.Y)
        {
            firstTouchPosition.Y = currentTouchPosition.Y;
            offset.Y = currentTouchPosition.Y - y;
        }

        targetCameraPosition = new Vector3(x, y, position.Z);
        targetCamera.Transform.Position = targetCameraPosition;
    }

    public Vector3 GetTargetPosition() => targetCameraPosition;

    /// <summary>A screen position in drawing units: the main camera's world position scaled by the drawing camera's zoom.</summary>
    Vector3 ToDrawingUnits(Vector2 screenPosition)
    {
        var main = Camera.Main;
        if (main is null || targetCamera is null) return Vector3.Zero;
        var world = main.ScreenToWorldPoint(screenPosition);
        return world * (targetCamera.OrthographicSize / main.OrthographicSize);
    }

    bool HandToolChosen() => (gameManager ?? GameManager.Instance)?.currentTool is { feature: ToolFeature.Hand };

    static float Clamp01(float value) => value < 0 ? 0 : value > 1 ? 1 : value;
}
