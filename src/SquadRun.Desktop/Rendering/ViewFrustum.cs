using System.Numerics;

namespace SquadRun.Desktop.Rendering;

/// <summary>The camera's view volume, to skip objects that cannot show before they reach the GPU.</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanHalfHeight;
    private readonly float _tanHalfWidth;
    private readonly float _cosHalfHeight;
    private readonly float _cosHalfWidth;
    private readonly float _near;
    private readonly float _far;

    public ViewFrustum(Vector3 position, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float near, float far)
    {
        _position = position;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        _tanHalfHeight = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        _tanHalfWidth = _tanHalfHeight * aspect;
        _cosHalfHeight = 1f / MathF.Sqrt(1f + _tanHalfHeight * _tanHalfHeight);
        _cosHalfWidth = 1f / MathF.Sqrt(1f + _tanHalfWidth * _tanHalfWidth);
        _near = near;
        _far = far;
    }

    /// <summary>False only when the sphere lies wholly outside one of the six sides.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var d = centre - _position;
        var z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        // Distance to a side plane through the eye is (offset - z tan) cos of the half angle.
        if ((MathF.Abs(Vector3.Dot(d, _right)) - z * _tanHalfWidth) * _cosHalfWidth > radius) return false;
        return (MathF.Abs(Vector3.Dot(d, _up)) - z * _tanHalfHeight) * _cosHalfHeight <= radius;
    }

    /// <summary>Depth along the view, for sorting.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - _position, _forward);
}
