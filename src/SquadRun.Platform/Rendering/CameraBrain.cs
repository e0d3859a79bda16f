using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>
/// Sits on the main camera and, after every LateUpdate, puts it at the live virtual camera's pose,
/// blending from the previous pose over BlendSeconds when the live camera changes. When the new camera follows a
/// target that both the old and the new view have in front of them, the blend swings around it, so the subject
/// stays in the picture; otherwise it moves straight.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private float _blendFromFov;
    private float _blendElapsed;
    private float _blendDuration;

    // A follow target nearer than this along the view does not make a point to swing around.
    private const float MinAimDistance = 0.5f;

    public float BlendSeconds { get; set; } = 0.6f;
    public VirtualCamera? LiveCamera => _live;

    protected internal override void OnEnable() => Runtime.Render.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Remove(this);

    /// <summary>Ends a running blend: the next tick puts the camera straight at the live camera's pose.</summary>
    public void Cut() => _blendElapsed = _blendDuration;

    internal void Tick(IReadOnlyList<VirtualCamera> cameras, float deltaTime)
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var chosen = Choose(cameras);
        if (chosen == null) return;
        foreach (var vcam in cameras) vcam.UpdatePose();

        if (chosen != _live)
        {
            _blendDuration = _live == null ? 0f : BlendSeconds;
            _blendElapsed = 0f;
            _blendFromPosition = Transform.Position;
            _blendFromRotation = Transform.Rotation;
            _blendFromFov = camera.FieldOfView;
            _live = chosen;
        }
        else
        {
            _blendElapsed += deltaTime;
        }

        var target = chosen.Transform;
        if (_blendElapsed >= _blendDuration)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            camera.FieldOfView = chosen.FieldOfView;
            return;
        }
        var t = SmoothStep(_blendElapsed / _blendDuration);
        var rotation = Quaternion.Slerp(_blendFromRotation, target.Rotation, t);
        var position = Vector3.Lerp(_blendFromPosition, target.Position, t);
        if (chosen.Follow is { SceneObject.IsDestroyed: false } follow
            && AimOf(follow.Position, _blendFromPosition, _blendFromRotation, out var fromDistance) is { } fromAim
            && AimOf(follow.Position, target.Position, target.Rotation, out var toDistance) is { } toAim)
        {
            var distance = fromDistance + (toDistance - fromDistance) * t;
            rotation = KeepLevel(rotation, _blendFromRotation, target.Rotation);
            position = Vector3.Lerp(fromAim, toAim, t) - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        }
        Transform.SetPositionAndRotation(position, rotation);
        camera.FieldOfView = _blendFromFov + (chosen.FieldOfView - _blendFromFov) * t;
    }

    // Slerping between views that face apart tilts the horizon on the way; two level views blend level.
    private static Quaternion KeepLevel(Quaternion blended, Quaternion from, Quaternion to)
    {
        if (!IsLevel(from) || !IsLevel(to)) return blended;
        var forward = Vector3.Transform(Vector3.UnitZ, blended);
        return MathF.Abs(forward.Y) < 0.99f ? EulerMath.LookRotation(forward, Vector3.UnitY) : blended;
    }

    private static bool IsLevel(Quaternion rotation) => MathF.Abs(Vector3.Transform(Vector3.UnitX, rotation).Y) < 1e-3f;

    /// <summary>The point on a view's centre line level with the subject, and how far along the line it lies; none behind.</summary>
    private static Vector3? AimOf(Vector3 subject, Vector3 position, Quaternion rotation, out float distance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        distance = Vector3.Dot(subject - position, forward);
        return distance >= MinAimDistance ? position + forward * distance : null;
    }

    private static VirtualCamera? Choose(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        foreach (var c in cameras)
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledStamp > best.EnabledStamp))
                best = c;
        return best;
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
