using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. Screen points are window pixels
/// with the origin at the top left and y growing downwards.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.55f, 0.8f, 0.95f);

    /// <summary>
    /// Width over height of the narrowest picture that still shows FieldOfView from top to bottom; a narrower
    /// window opens the view upwards and downwards so it keeps the sideways view of that shape, and crops
    /// nothing at the sides. 0: the vertical view stays FieldOfView whatever the shape.
    /// </summary>
    public float NarrowestAspect { get; set; }

    /// <summary>
    /// Width over height of the widest picture that shows FieldOfView from top to bottom; a wider window narrows
    /// the view from the top and the bottom so it keeps the sideways view of that shape, and the scene fills it
    /// larger. 0: no limit.
    /// </summary>
    public float WidestAspect { get; set; }

    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// <summary>The world direction that points to the right of the picture.</summary>
    public Vector3 ScreenRight => Vector3.Normalize(Vector3.Cross(Forward, Up));

    /// <summary>The vertical field of view, in degrees, the picture has at this screen size (see NarrowestAspect and WidestAspect).</summary>
    public float FieldOfViewFor(float width, float height) => FieldOfViewFor(FieldOfView, width, height);

    /// <summary>The vertical field of view a view of <paramref name="fieldOfView"/> degrees gets at this screen size on this camera.</summary>
    public float FieldOfViewFor(float fieldOfView, float width, float height)
    {
        var aspect = Math.Max(1f, width) / Math.Max(1f, height);
        var kept = NarrowestAspect > 0f && aspect < NarrowestAspect ? NarrowestAspect
            : WidestAspect > 0f && aspect > WidestAspect ? WidestAspect
            : 0f;
        if (kept == 0f) return fieldOfView;
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f) * kept / aspect;
        return MathF.Atan(tanHalf) * 360f / MathF.PI;
    }

    protected internal override void OnEnable() => Runtime.Render.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Remove(this);

    /// <summary>The world point at distance screen.Z along the view, on the ray through pixel (X, Y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, Transform.Rotation);

    /// <summary>
    /// The same point as the camera, where it is, would give turned to <paramref name="rotation"/>: for a reading that
    /// must not follow a turn of the picture.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, Quaternion rotation)
    {
        var ray = ScreenPointToRayDirection(new Vector2(screen.X, screen.Y), rotation);
        // The direction has unit length along the forward axis, so scaling it by depth lands on the plane.
        return Transform.Position + ray * screen.Z;
    }

    /// <summary>Pixel (X, Y) and depth along the view (Z) of a world point; Z is negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (width, height) = ScreenSize();
        var relative = world - Transform.Position;
        var depth = Vector3.Dot(relative, Forward);
        var tanHalf = MathF.Tan(FieldOfViewFor(width, height) * MathF.PI / 360f);
        var aspect = width / height;
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var x = Vector3.Dot(relative, ScreenRight) / (safeDepth * tanHalf * aspect);
        var y = Vector3.Dot(relative, Vector3.Cross(ScreenRight, Forward)) / (safeDepth * tanHalf);
        return new Vector3((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height, depth);
    }

    /// <summary>The ray through a pixel: origin at the camera, direction scaled to unit depth along the view.</summary>
    private Vector3 ScreenPointToRayDirection(Vector2 pixel, Quaternion rotation)
    {
        var (width, height) = ScreenSize();
        var tanHalf = MathF.Tan(FieldOfViewFor(width, height) * MathF.PI / 360f);
        var ndcX = 2f * pixel.X / width - 1f;
        var ndcY = 1f - 2f * pixel.Y / height;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.Transform(Vector3.UnitY, rotation)));
        var up = Vector3.Cross(right, forward);
        return forward + right * (ndcX * tanHalf * width / height) + up * (ndcY * tanHalf);
    }

    private (float Width, float Height) ScreenSize()
    {
        var screen = Runtime.Screen;
        return (Math.Max(1, screen.Width), Math.Max(1, screen.Height));
    }
}
