using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>
/// Keeps its object where the on-screen cursor is, in the drawing camera's world: the cursor's
/// position (in the main camera's world) scaled by the drawing camera's zoom and moved by its
/// pan, eased at <see cref="speed"/>.
/// </summary>
public sealed class CursorZoomCamera : Behaviour
{
    public Transform? cursor;
    public float speed = 10;
    public Vector3 tempVector;
    public Vector2 newPosition;
    public Camera? middleCam;
    public Camera? mainCam;

    protected override void Start()
    {
        cursor = World.Find(ObjectNames.Cursor)?.Transform;
        middleCam = World.Find(ObjectNames.DrawingCamera)?.GetComponent<Camera>();
        mainCam = World.Find(ObjectNames.MainCamera)?.GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (cursor is null || middleCam is null || mainCam is null || mainCam.OrthographicSize == 0) return;
        float scale = middleCam.OrthographicSize / mainCam.OrthographicSize;
        var cursorPosition = cursor.Position;
        var cameraPosition = middleCam.Transform.Position;
        newPosition = new Vector2(cursorPosition.X * scale + cameraPosition.X, cursorPosition.Y * scale + cameraPosition.Y);
        tempVector = Transform.Position;
        tempVector.X = GetValue(tempVector.X, newPosition.X);
        tempVector.Y = GetValue(tempVector.Y, newPosition.Y);
        Transform.Position = tempVector;
    }

    public float GetValue(float current, float target) => current + (target - current) * Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
}
