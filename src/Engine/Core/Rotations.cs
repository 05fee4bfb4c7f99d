using System.Numerics;

namespace Koro.Engine.Core;

/// <summary>Rotation helpers in the engine's convention: x right, y up, z forward, angles in degrees.</summary>
public static class Rotations
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>Rotation by z, then x, then y degrees, the order scene files use for Euler angles.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegreesToRadians, degrees.X * DegreesToRadians, degrees.Z * DegreesToRadians);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// The Euler angles that <see cref="FromEuler(Vector3)"/> turns back into <paramref name="rotation"/>: x (pitch)
    /// in [-90, 90], y (yaw) and z (roll) in (-180, 180]. Looking straight up or down, roll is 0 and yaw takes it all.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        if (MathF.Abs(forward.Y) > 0.99999f)
        {
            return new Vector3(pitch * RadiansToDegrees, Canonical(MathF.Atan2(-right.Z, right.X) * RadiansToDegrees), 0f);
        }

        var yaw = MathF.Atan2(forward.X, forward.Z);
        var roll = MathF.Atan2(right.Y, up.Y);
        return new Vector3(pitch * RadiansToDegrees, Canonical(yaw * RadiansToDegrees), Canonical(roll * RadiansToDegrees));
    }

    /// <summary>The heading of <paramref name="rotation"/> about the vertical axis, in degrees, as <see cref="ToEuler"/> reports it.</summary>
    public static float Yaw(Quaternion rotation) => ToEuler(rotation).Y;

    /// <summary>The heading of a direction in the horizontal plane, in degrees: 0 along +z, 90 along +x.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * RadiansToDegrees;

    // Rounding puts a heading of exactly 180 a hair below -180 as often as not; the documented range ends at +180 instead.
    private static float Canonical(float degrees) => degrees <= -179.999f ? degrees + 360f : degrees;

    /// <summary>The rotation whose forward axis points along <paramref name="forward"/> and whose up axis leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: any axis perpendicular to forward will do.
            right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
            right = Vector3.Cross(forward, right);
        }

        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            newUp.X, newUp.Y, newUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
