using System.Numerics;

namespace Kinzo.Game.Rules;

/// <summary>Conversions between a direction in the view plane and a turn about the view (z) axis.</summary>
public static class Math2D
{
    /// <summary>The turn about z that brings the x axis onto <paramref name="dir"/>.</summary>
    public static Quaternion DirectionToQuaternion(Vector3 dir) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngleOf(dir) * MathF.PI / 180f);

    /// <summary>The same turn as Euler angles in degrees: (0, 0, angle).</summary>
    public static Vector3 DirectionToRotation(Vector3 dir) => new(0, 0, AngleOf(dir));

    /// <summary>The x axis turned by <paramref name="rotZ"/> degrees about z.</summary>
    public static Vector3 RotationToDirection(float rotZ)
    {
        float r = rotZ * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
    }

    /// <summary>The x axis turned by <paramref name="a"/>.</summary>
    public static Vector3 QuaternionToDirection(Quaternion a) => Vector3.Transform(Vector3.UnitX, a);

    /// <summary>The turn of a quaternion about z, in degrees from -180 to 180.</summary>
    public static float DegreesAboutZ(Quaternion a)
    {
        var d = QuaternionToDirection(a);
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Degrees from the x axis to the direction, signed by its y; the axis-aligned directions are
    /// exact, and a direction too short to have one gives no turn.
    /// </summary>
    private static float AngleOf(Vector3 dir)
    {
        if (dir.X == 0) return dir.Y > 0 ? 90f : dir.Y < 0 ? -90f : 0f;
        if (dir.Y == 0) return dir.X > 0 ? 0f : 180f;
        float lengths = dir.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(dir.X / lengths, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI * MathF.Sign(dir.Y);
    }
}
