using System.Numerics;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Whether the point is inside or on the border of a triangle given clockwise (y up).</summary>
    public static bool CheckTriangleContainsPoint(Vector2 left, Vector2 mid, Vector2 right, Vector2 point) =>
        IsInsideClockwise(point, left, mid, right);

    /// <summary>Whether the point is inside or on the border of a convex quadrilateral given clockwise from its upper left.</summary>
    public static bool CheckQuadrilateralContainsPoint(Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight, Vector2 lowerLeft, Vector2 point) =>
        IsInsideClockwise(point, upperLeft, upperRight, lowerRight, lowerLeft);

    private static bool IsInsideClockwise(Vector2 point, params Vector2[] corners)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 from = corners[i], edge = corners[(i + 1) % corners.Length] - from, toPoint = point - from;
            if (edge.X * toPoint.Y - edge.Y * toPoint.X > 0) return false;
        }
        return true;
    }

    /// <summary>The point turned about the pivot by euler angles in degrees (z first, then x, then y).</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 euler) =>
        RotatePointAroundPivot(point, pivot, FromEuler(euler));

    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        pivot + Vector3.Transform(point - pivot, rotation);

    /// <summary>The plane point turned counter-clockwise about the centre by <paramref name="angle"/> degrees.</summary>
    public static Vector2 RotatePointAroundAnother(Vector2 point, Vector2 centerPoint, float angle)
    {
        float radians = angle * DegreesToRadians, cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        Vector2 offset = point - centerPoint;
        return centerPoint + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
    }

    internal static Quaternion FromEuler(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * DegreesToRadians, euler.X * DegreesToRadians, euler.Z * DegreesToRadians);

    // Debug drawing shows in an editor only; a built game draws nothing.
    public static void DrawDebugLine(Vector3 from, Vector3 to, Engine.Color color, float duration = 10) { }

    public static void DrawDebugCircle(Vector3 center, float radius, Engine.Color color, float duration = 10) { }

    public static void DrawDebugArc(Vector3 center, float radius, float fromAngle, float toAngle, Engine.Color color, float duration = 10) { }
}
