using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>
/// Sits on the main camera and, after every LateUpdate, puts it at the live virtual camera's pose,
/// blending from the previous pose over BlendSeconds when the live camera changes.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private float _blendFromFov;
    private float _blendElapsed;
    private float _blendDuration;

    public float BlendSeconds { get; set; } = 0.6f;
    public VirtualCamera? LiveCamera => _live;
    public bool IsBlending => _blendElapsed < _blendDuration;

    protected internal override void OnEnable() => Runtime.Render.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Remove(this);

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
        Transform.SetPositionAndRotation(Vector3.Lerp(_blendFromPosition, target.Position, t), Quaternion.Slerp(_blendFromRotation, target.Rotation, t));
        camera.FieldOfView = _blendFromFov + (chosen.FieldOfView - _blendFromFov) * t;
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
