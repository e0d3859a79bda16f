using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Input;

/// <summary>
/// Reads the primary pointer once per frame and publishes press, release and drag in world space. The keyboard
/// and the gamepad steer as a second finger through the same events; a hold belongs to whichever began it.
/// </summary>
public sealed class InputLogic : Behaviour
{
    private const int DeveloperLevelIndex = 4;

    private enum Holder { None, Pointer, Keys }

    private InputFeature _inputFeature = null!;
    private readonly KeyboardPointer _keys = new();
    private Holder _holder;

    public Camera? movementCamera;
    public float zPos = 10f;
    public bool dragIsActive;
    public Vector3 prevInputPosition;
    public bool isCalledReset;

    protected override void Awake()
    {
        _inputFeature = Need<InputFeature>();
        movementCamera = Runtime.Render.MainCamera ?? FindObjectOfType<Camera>();
    }

    protected override void Update()
    {
        PointerStep();
        if (Runtime.Input.GetKeyDown(Platform.Input.Key.H)) Runtime.Store.SetInt(StoredKeys.CompleteLevels, DeveloperLevelIndex);
    }

    private void PointerStep()
    {
        var input = Runtime.Input;
        _keys.Step(input, Runtime.Screen, Time.DeltaTime);
        if (_holder == Holder.Keys || (_holder == Holder.None && !input.PointerWentDown && _keys.WentDown))
            FingerStep(_keys.WentDown, !_keys.Held, _keys.Position, Holder.Keys);
        else
            // A release that came while the game stood paused was not seen here: the pointer no longer held ends the hold.
            FingerStep(input.PointerWentDown, _holder == Holder.Pointer && !input.PointerHeld,
                input.PointerWentDown ? input.PointerDownPosition : input.PointerPosition, Holder.Pointer);
    }

    private void FingerStep(bool wentDown, bool wentUp, Vector2 position, Holder holder)
    {
        if (wentDown)
        {
            _holder = holder;
            _inputFeature.OnButtonDown.Raise(ToWorld(position));
            prevInputPosition = new Vector3(position, zPos);
            dragIsActive = true;
            _inputFeature.isInputActive = true;
        }
        else if (wentUp)
        {
            _holder = Holder.None;
            _inputFeature.OnButtonUp.Raise(ToWorld(position));
            dragIsActive = false;
            _inputFeature.isInputActive = false;
            return;
        }
        if (!dragIsActive) return;
        Drag(position);
    }

    private void Drag(Vector2 position)
    {
        var previous = prevInputPosition with { Z = zPos };
        var current = new Vector3(position, zPos);
        var isDragged = Vector3.DistanceSquared(previous, current) >= 1e-10f
                        && MathF.Abs(MathF.Abs(position.X) - MathF.Abs(previous.X)) > 0.005f;
        var world = ToWorld(position);
        _inputFeature.OnDrag.Raise(world, world - ToWorld(new Vector2(previous.X, previous.Y)), isDragged);
        prevInputPosition = current;
        if (isDragged || isCalledReset)
        {
            isCalledReset = false;
            return;
        }
        isCalledReset = true;
        _inputFeature.OnResetSlide.Raise();
    }

    /// <summary>The world point zPos in front of the camera on the ray through the pixel, read untilted.</summary>
    private Vector3 ToWorld(Vector2 pixel) =>
        movementCamera is not { IsActiveAndEnabled: true } camera ? new Vector3(pixel, zPos)
        : _inputFeature.steeringRotation is { } rotation ? camera.ScreenToWorldPoint(new Vector3(pixel, zPos), rotation)
        : camera.ScreenToWorldPoint(new Vector3(pixel, zPos));
}
