/*
 * Turns a horizontal drag into a sideways offset of the object's local position, eased a little
 * each frame. Update records the press point and follows the pointer while it is held; on release
 * a routine eases the object back to RestPoint. The shared isPressed flag decides which of the two
 * moves it.
 */
using System.Collections;
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Cameras;

/// <summary>
/// A look-at point that sways sideways with the finger's drag (in its parent's frame) and drifts back
/// to its rest point when the finger is lifted.
/// </summary>
public sealed class LookAtTransformMover : Behaviour
{
    private const float PointerDepth = 29f;
    private const float MaxDeltaX = 5.5f;
    private const float RestDistance = 0.05f;
    private static readonly Vector3 RestPoint = new(0f, 0f, -10f);

    public bool isPressed;
    public Vector3 startPos;
    public float deltaX;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerWentDown)
        {
            isPressed = true;
            startPos = PointerWorld(input.PointerDownPosition);
        }
        else if (input.PointerWentUp)
        {
            // Cleared before the routine starts, because its loop ends as soon as it sees the flag
            // set.
            isPressed = false;
            StartRoutine(LerpToStartPoint());
            deltaX = 0f;
        }
        if (!isPressed) return;
        var drag = PointerWorld(input.PointerPosition).X - startPos.X;
        // A drag past the limit is ignored, not clamped: after 5.2, a reading of 6 leaves deltaX
        // at 5.2.
        if (MathF.Abs(drag) <= MaxDeltaX) deltaX = drag;
        LerpMoveToPoint(new Vector3(deltaX, 0f, RestPoint.Z));
    }

    /// <summary>One easing step of the local position towards newPos.</summary>
    public void LerpMoveToPoint(Vector3 newPos)
    {
        // The share of the remaining distance covered this frame: 0.02 s with a coefficient of 5
        // gives a tenth. The clamp stops a long frame from overshooting.
        var t = Math.Clamp(Time.DeltaTime * GameSettings.Current.charactersLookAtLerpCoeff, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, newPos, t);
    }

    private IEnumerator LerpToStartPoint()
    {
        // A new press ends the return, leaving the movement to Update.
        while (!isPressed && Vector3.Distance(Transform.LocalPosition, RestPoint) > RestDistance)
        {
            LerpMoveToPoint(RestPoint);
            yield return Wait.Frame;
        }
    }

    private Vector3 PointerWorld(Vector2 pixel)
    {
        var camera = Runtime.Render.MainCamera;
        return camera?.ScreenToWorldPoint(new Vector3(pixel, PointerDepth)) ?? Vector3.Zero;
    }
}
