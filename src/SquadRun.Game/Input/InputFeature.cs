using System.Numerics;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Input;

/// <summary>The primary pointer as press, release and drag events in world space.</summary>
public sealed class InputFeature : Behaviour
{
    public readonly GameEvent<Vector3> OnButtonDown = new();
    public readonly GameEvent<Vector3> OnButtonUp = new();

    /// <summary>(world point, world delta since the previous frame, whether the pointer moved sideways).</summary>
    public readonly GameEvent<Vector3, Vector3, bool> OnDrag = new();
    public readonly GameEvent OnResetSlide = new();
    public bool isInputActive;

    /// <summary>
    /// While the run camera is tilted up at a giant: the main camera's rotation from before the tilt, in which the
    /// pointer is read, so a drag steers exactly as it did. None otherwise.
    /// </summary>
    public Quaternion? steeringRotation;
}
