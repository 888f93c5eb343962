using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>A pie chart: pieces in list order from twelve o'clock, clockwise, each its share of the circle.</summary>
public sealed class MyGuiPieChart : Graphic
{
    public sealed class Piece
    {
        public float Value;
        public Color Color;

        public Piece(float value, Color color)
        {
            Value = value;
            Color = color;
        }
    }

    private float mRadius = 100;
    private float mRotation;
    private float mFill = 100;
    private int mDensity = 100;
    private bool mIsTransparency;
    private List<Piece> mListPiece = new()
    {
        new Piece(0.3f, Color.Red),
        new Piece(0.4f, Color.Green),
        new Piece(0.3f, Color.Blue),
    };

    /// <summary>The chart's size across: the drawn circle is half of it in radius.</summary>
    public float Radius { get => mRadius; set { mRadius = Math.Max(0, value); Refresh(); } }
    public float Rotation { get => mRotation; set { mRotation = Math.Clamp(value, 0, 360); Refresh(); } }
    public float Fill { get => mFill; set { mFill = Math.Clamp(value, 0, 100); Refresh(); } }
    public int Density { get => mDensity; set { mDensity = Math.Clamp(value, 1, 200); Refresh(); } }
    public bool IsTransparency { get => mIsTransparency; set { mIsTransparency = value; Refresh(); } }
    public List<Piece> ListPiece { get => mListPiece; set { mListPiece = value ?? new List<Piece>(); Refresh(); } }

    /// <summary>The chart is drawn afresh every frame; this only exists for callers that change the pieces in place.</summary>
    public void Refresh()
    {
    }

    protected override void Start()
    {
        var size = Node.Rect.LocalRect.size;
        mRadius = Math.Min(size.X, size.Y);
    }

    /// <summary>The pieces as (start, sweep, colour) in degrees clockwise from twelve o'clock, cut at the fill.</summary>
    public List<(float start, float sweep, Color color)> Sectors()
    {
        var list = new List<(float, float, Color)>();
        float limit = 360f * mFill / 100f;
        float at = 0;
        foreach (var piece in mListPiece)
        {
            if (at >= limit) break;
            float sweep = Math.Min(Math.Max(0, piece.Value) * 360f, limit - at);
            if (sweep > 0) list.Add((at + mRotation, sweep, piece.Color));
            at += Math.Max(0, piece.Value) * 360f;
        }
        return list;
    }

    protected override void Draw(DrawContext ctx)
    {
        var (centre, _, _) = ctx.Place(Node.Rect.LocalRect);
        float radius = mRadius / 2 * ctx.ScaleFactor;
        float alpha = color.a * tint.a * ctx.Alpha;
        float step = 360f / mDensity;
        foreach (var (start, sweep, c) in Sectors())
        {
            var col = (c * color * tint).WithAlpha(c.a * alpha);
            if (!mIsTransparency)
            {
                ctx.List.Pie(centre, radius, start, sweep, col);
                continue;
            }
            // Open towards the centre: a ring of short bands, one per density step.
            for (float a = start; a < start + sweep - 0.01f; a += step)
            {
                float s = Math.Min(step, start + sweep - a);
                float mid = (a + s / 2) * MathF.PI / 180f;
                float r = radius * 0.75f;
                var at = centre + new Vector2(MathF.Sin(mid), -MathF.Cos(mid)) * r;
                float length = 2 * r * MathF.Sin(s * MathF.PI / 360f) + 1;
                MyGuiWhite.Quad(ctx.List, at, new Vector2(length, radius * 0.5f), a + s / 2, col);
            }
        }
    }
}

/// <summary>A radar chart: one vertex per value on equally spaced axes, the first at the top, filled from the centre.</summary>
public sealed class MyGuiRadarChart : Graphic
{
    private const int Strips = 24;

    private float mRadius = 100;
    private float mRotation;
    private List<float> mListVerticle = new() { 1, 1, 1, 1, 1 };

    public float Radius { get => mRadius; set { mRadius = Math.Max(0, value); Refresh(); } }
    public float Rotation { get => mRotation; set { mRotation = value; Refresh(); } }
    public List<float> ListVerticle { get => mListVerticle; set { mListVerticle = value ?? new List<float>(); Refresh(); } }

    public void Refresh()
    {
    }

    /// <summary>The vertices relative to the centre, in the element's own space (y up).</summary>
    public List<Vector2> Vertices()
    {
        var list = new List<Vector2>();
        int n = mListVerticle.Count;
        for (int i = 0; i < n; i++)
        {
            float angle = (mRotation + 360f * i / n) * MathF.PI / 180f;
            float distance = mRadius / 2 * mListVerticle[i];
            list.Add(new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * distance);
        }
        return list;
    }

    protected override void Draw(DrawContext ctx)
    {
        var vertices = Vertices();
        if (vertices.Count < 3) return;
        var rect = Node.Rect.LocalRect;
        var m = ctx.LocalToWorld;
        var col = FinalColor(ctx);
        var centre = ctx.ToScreen(m.Apply(rect.center));
        // The renderer has no polygons: each wedge is laid down as bands parallel to its outer edge.
        for (int i = 0; i < vertices.Count; i++)
        {
            var a = ctx.ToScreen(m.Apply(rect.center + vertices[i]));
            var b = ctx.ToScreen(m.Apply(rect.center + vertices[(i + 1) % vertices.Count]));
            float height = Vector2.Distance(centre, (a + b) / 2);
            float thickness = height / Strips * 1.6f + 1;
            for (int k = 1; k <= Strips; k++)
            {
                float t = (k - 0.5f) / Strips;
                var p = Vector2.Lerp(centre, a, t);
                var q = Vector2.Lerp(centre, b, t);
                var d = q - p;
                float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                MyGuiWhite.Quad(ctx.List, (p + q) / 2, new Vector2(d.Length() + 1, thickness), angle, col);
            }
        }
    }
}

/// <summary>A line chart: values from 0 to 1 spaced evenly from left to right, joined by a line, each with a dot; one dot may be marked.</summary>
public sealed class MyGuiLineChart : Graphic
{
    private List<float> mValues = new();

    public float Thickness = 5;
    public float DotSize = 14;
    public Color MarkColor = Color.White;

    /// <summary>The dot drawn larger and in <see cref="MarkColor"/>; -1 for none.</summary>
    public int Marked = -1;

    public List<float> Values { get => mValues; set => mValues = value ?? new List<float>(); }

    /// <summary>Where each value's dot sits, as fractions of the element (0,0 bottom left).</summary>
    public List<Vector2> Points()
    {
        var list = new List<Vector2>(mValues.Count);
        for (int i = 0; i < mValues.Count; i++) list.Add(PointAt(i));
        return list;
    }

    private Vector2 PointAt(int i)
    {
        int n = mValues.Count;
        return new Vector2(n == 1 ? 0.5f : (float)i / (n - 1), Math.Clamp(mValues[i], 0, 1));
    }

    // Each draw works the points out in place rather than gathering them in a new list.
    protected override void Draw(DrawContext ctx)
    {
        int count = mValues.Count;
        if (count == 0) return;
        var rect = Node.Rect.LocalRect;
        var m = ctx.LocalToWorld;
        var col = FinalColor(ctx);
        Vector2 At(Vector2 p) => ctx.ToScreen(m.Apply(new Vector2(rect.x + p.X * rect.width, rect.y + p.Y * rect.height)));
        float scale = Vector2.Distance(At(Vector2.Zero), At(Vector2.UnitX)) / Math.Max(1, rect.width);
        for (int i = 1; i < count; i++)
        {
            var a = At(PointAt(i - 1));
            var b = At(PointAt(i));
            var d = b - a;
            MyGuiWhite.Quad(ctx.List, (a + b) / 2, new Vector2(d.Length() + 1, Thickness * scale), MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, col);
        }
        for (int i = 0; i < count; i++)
        {
            float size = (i == Marked ? DotSize * 1.6f : DotSize) * scale;
            MyGuiWhite.Quad(ctx.List, At(PointAt(i)), new Vector2(size, size), 45, i == Marked ? MarkColor : col);
        }
    }
}
