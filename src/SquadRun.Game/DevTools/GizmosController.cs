using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// Moves its object with the mouse while the test panel's edit mode is on: pressed on the object, it keeps
/// the object at the same screen depth under the pointer, with the offset it was picked up at.
/// </summary>
public sealed class GizmosController : Behaviour
{
    /// <summary>How near the pointer must press to the object's position on the screen to pick it up, in pixels.</summary>
    public float pickPixels = 40f;

    public Vector3 screenPoint;
    public Vector3 offset;
    private bool _dragging;

    protected override void Update()
    {
        var camera = Runtime.Render.MainCamera;
        var input = Runtime.Input;
        if (camera == null || CameraTestMechanic.instance is not { isEditMode: true })
        {
            _dragging = false;
            return;
        }
        if (input.PointerWentDown && IsUnder(camera, input.PointerDownPosition))
        {
            _dragging = true;
            screenPoint = camera.WorldToScreenPoint(Transform.Position);
            offset = Transform.Position - camera.ScreenToWorldPoint(new Vector3(input.PointerDownPosition, screenPoint.Z));
        }
        if (!input.PointerHeld) _dragging = false;
        if (_dragging) Transform.Position = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, screenPoint.Z)) + offset;
    }

    private bool IsUnder(Camera camera, Vector2 pixel)
    {
        var onScreen = camera.WorldToScreenPoint(Transform.Position);
        return onScreen.Z > camera.Near && Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), pixel) <= pickPixels;
    }
}
