using System.Numerics;

namespace SquadRun.Platform.Scenes;

/// <summary>
/// Euler angles in degrees, (pitch about x, yaw about y, roll about z), applied z, then x, then y:
/// the rotation is Ry(yaw) * Rx(pitch) * Rz(roll), which is what Quaternion.CreateFromYawPitchRoll builds.
/// </summary>
public static class EulerMath
{
    private const double Deg = 180.0 / Math.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360), as a transform reports them; pitch read back lies in [0, 90] or [270, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Terms of the matrix Ry(yaw) * Rx(pitch) * Rz(roll) for column vectors, in double: near the poles the
        // float terms cannot tell 89.9 degrees from 90.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var length = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (length < 1e-12) return Vector3.Zero;
        x /= length; y /= length; z /= length; w /= length;
        var minusSinPitch = 2 * (y * z - w * x);
        var cosPitchSinRoll = 2 * (x * y + w * z);
        var cosPitchCosRoll = 1 - 2 * (x * x + z * z);
        var cosPitch = Math.Sqrt(cosPitchSinRoll * cosPitchSinRoll + cosPitchCosRoll * cosPitchCosRoll);
        var pitch = Math.Atan2(-minusSinPitch, cosPitch);
        double yaw, roll;
        if (cosPitch > 1e-3)
        {
            yaw = Math.Atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y));
            roll = Math.Atan2(cosPitchSinRoll, cosPitchCosRoll);
        }
        else
        {
            // Straight up or down, yaw and roll turn about the same axis: all of it is yaw.
            yaw = Math.Atan2(-2 * (x * z - w * y), 1 - 2 * (y * y + z * z));
            roll = 0;
        }
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    /// <summary>A rotation whose forward (+z) points along direction, with up as close to the given up as possible.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        var forward = Vector3.Normalize(direction);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, forward);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private static float Wrap(double degrees)
    {
        var d = (float)(degrees % 360.0);
        if (d < 0) d += 360f;
        return d >= 359.9995f ? 0f : d;
    }
}
