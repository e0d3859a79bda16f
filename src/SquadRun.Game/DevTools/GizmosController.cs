using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// Moves its object with the mouse while the test panel's edit mode is on: pressed near the object, it keeps
/// the object at the same screen depth under the pointer, with the offset it was picked up at.
/// </summary>
public sealed class GizmosController : Behaviour
{
    /// <summary>How near the pointer's ray must pass the object's position to pick it up, in world units.</summary>
    public float pickRadius = 1.5f;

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
        if (input.PointerWentDown && IsUnder(input.PointerDownPosition))
        {
            _dragging = true;
            screenPoint = camera.WorldToScreenPoint(Transform.Position);
            offset = Transform.Position - camera.ScreenToWorldPoint(new Vector3(input.PointerDownPosition, screenPoint.Z));
        }
        if (!input.PointerHeld) _dragging = false;
        if (_dragging) Transform.Position = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, screenPoint.Z)) + offset;
    }

    private bool IsUnder(Vector2 pixel)
    {
        var (origin, direction) = Runtime.Render.MainCamera!.ScreenPointToRay(pixel);
        var toObject = Transform.Position - origin;
        var along = Vector3.Dot(toObject, direction);
        return along > 0 && (toObject - direction * along).Length() <= pickRadius;
    }
}
