using System.Numerics;
using Kinzo.Engine.Scene;

namespace Kinzo.Util;

public static partial class MyExtension
{
    /// <summary>Moves the object's world position about the pivot by euler angles in degrees.</summary>
    public static void RotateAroundPivot(this Node transform, Vector3 pivot, Vector3 euler) =>
        RotateAroundPivot(transform, pivot, MyUtilities.FromEuler(euler));

    public static void RotateAroundPivot(this Node transform, Vector3 pivot, Quaternion rotation)
    {
        var turned = MyUtilities.RotatePointAroundPivot(new Vector3(transform.Position, 0), pivot, rotation);
        transform.Position = new Vector2(turned.X, turned.Y);
    }
}
