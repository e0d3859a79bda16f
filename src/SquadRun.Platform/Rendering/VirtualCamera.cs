using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>
/// A candidate pose for the main camera. Of the enabled ones, the highest priority wins, and among equals
/// the most recently enabled. With a follow target it keeps FollowOffset (world axes) from the target;
/// with a look-at target it turns to face it; otherwise its own transform is the pose.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long _enableCounter;

    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; }
    public float FieldOfView { get; set; } = 60f;

    internal long EnabledStamp { get; private set; }

    protected internal override void OnEnable()
    {
        EnabledStamp = Interlocked.Increment(ref _enableCounter);
        Runtime.Render.Add(this);
    }

    protected internal override void OnDisable() => Runtime.Render.Remove(this);

    /// <summary>Moves the virtual camera to where its targets put it this frame.</summary>
    internal void UpdatePose()
    {
        if (Follow is { SceneObject.IsDestroyed: false } follow) Transform.Position = follow.Position + FollowOffset;
        if (LookAt is { SceneObject.IsDestroyed: false } target) Transform.LookAt(target.Position);
    }
}
