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
}
