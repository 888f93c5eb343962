/*
 * Maps 2D points through a 2x2 linear part (a, b, c, d) plus an offset (tx, ty). Transforms are
 * built by Translate or About, chained with the product operator, whose right operand acts first,
 * and undone through TryInvert.
 */
using System.Numerics;

namespace Kinzo.Engine;

/// <summary>A 2D affine transform: p' = (a*x + c*y + tx, b*x + d*y + ty).</summary>
public readonly record struct Affine(float a, float b, float c, float d, float tx, float ty)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Translate(Vector2 t) => new(1, 0, 0, 1, t.X, t.Y);

    /// <summary>Rotation (degrees, counter-clockwise with y up) and scale about a point.</summary>
    public static Affine About(Vector2 pivot, float degrees, Vector2 scale)
    {
        // The exact comparison skips the trigonometry and returns a transform free of rounding
        // error.
        if (degrees == 0 && scale == Vector2.One) return Identity;
        float r = degrees * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float a = cos * scale.X, b = sin * scale.X, c = -sin * scale.Y, d = cos * scale.Y;
        // The offset is the pivot minus its image under the linear part, so the pivot stays put:
        // 90 degrees about (1, 0) gives offset (1, -1) and sends (2, 0) to (1, 1).
        return new Affine(a, b, c, d, pivot.X - (a * pivot.X + c * pivot.Y), pivot.Y - (b * pivot.X + d * pivot.Y));
    }

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);
    /// <summary>
    /// Leaves out the offset, because directions and velocities turn and scale but have no place.
    /// </summary>
    public Vector2 ApplyVector(Vector2 v) => new(a * v.X + c * v.Y, b * v.X + d * v.Y);

    /// <summary>this after other: (this * other)(p) = this(other(p)).</summary>
    public static Affine operator *(Affine m, Affine n) => new(
        m.a * n.a + m.c * n.b, m.b * n.a + m.d * n.b,
        m.a * n.c + m.c * n.d, m.b * n.c + m.d * n.d,
        m.a * n.tx + m.c * n.ty + m.tx, m.b * n.tx + m.d * n.ty + m.ty);

    public bool TryInvert(out Affine inverse)
    {
        float det = a * d - b * c;
        // A scale of 0 on either axis makes the determinant 0, so callers must check the result
        // before using the inverse.
        if (MathF.Abs(det) < 1e-12f) { inverse = Identity; return false; }
        float ia = d / det, ib = -b / det, ic = -c / det, id = a / det;
        inverse = new Affine(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
        return true;
    }

    public float RotationDegrees => MathF.Atan2(b, a) * 180f / MathF.PI;
    public Vector2 Scale => new(MathF.Sqrt(a * a + b * b), MathF.Sqrt(c * c + d * d));
}
