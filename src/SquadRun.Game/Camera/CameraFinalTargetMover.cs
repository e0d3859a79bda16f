using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>Glides the final camera's target from stair to stair as the squad reaches them.</summary>
public sealed class CameraFinalTargetMover : Behaviour
{
    private const float GlideSpeed = 8f;
    private const float ArriveDistance = 0.2f;

    public Transform? target;
    public bool isActive;

    /// <summary>Jumps onto the new target at once.</summary>
    public void StartMove(Transform newTarget)
    {
        Transform.Position = newTarget.Position;
        target = newTarget;
        isActive = true;
    }

    /// <summary>Glides to the new target from where it is.</summary>
    public void ChangeTarget(Transform newTarget)
    {
        isActive = true;
        target = newTarget;
    }

    protected override void Update()
    {
        if (isActive) MoveToTarget();
    }

    public void MoveToTarget()
    {
        if (target is not { SceneObject.IsDestroyed: false })
        {
            isActive = false;
            return;
        }
        var goal = target.Position;
        var t = Math.Clamp(GlideSpeed * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        if (Vector3.Distance(Transform.Position, goal) <= ArriveDistance) isActive = false;
    }
}
