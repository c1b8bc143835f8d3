using System.Numerics;

namespace Hewn.Platform.Core;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (the world is left-handed: x right, y up, z away).
/// Angles read back lie in [0, 360).
/// </summary>
public static class Euler
{
    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion ToQuaternion(Vector3 angles) => ToQuaternion(angles.X, angles.Y, angles.Z);

    /// <summary>The angles (x, y, z) that <see cref="ToQuaternion(float, float, float)"/> maps to <paramref name="q"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float w = q.W, x = q.X, y = q.Y, z = q.Z;
        // Entries of the rotation matrix R = Ry * Rx * Rz (column vectors).
        float r12 = 2f * (y * z - w * x);
        float sinPitch = Math.Clamp(-r12, -1f, 1f);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: roll and yaw turn about the same axis, so put it all in yaw.
            pitch = MathF.Asin(sinPitch);
            roll = 0f;
            float r00 = 1f - 2f * (y * y + z * z);
            float r20 = 2f * (x * z - w * y);
            yaw = MathF.Atan2(-r20, r00);
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            float r02 = 2f * (x * z + w * y);
            float r22 = 1f - 2f * (x * x + y * y);
            float r10 = 2f * (x * y + w * z);
            float r11 = 1f - 2f * (x * x + z * z);
            yaw = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Tiny negative values round up to exactly 360 in float; keep the half-open range.
        return a >= 360f ? 0f : a;
    }
}
