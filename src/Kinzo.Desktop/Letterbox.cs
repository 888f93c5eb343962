using System.Numerics;
using Kinzo.Engine;

namespace Kinzo.Desktop;

/// <summary>
/// How a reference frame (the portrait 1080 x 1920 unless another is given, such as the landscape
/// one the world picks for a wide window) sits in a window: scaled uniformly to fit, centred, the
/// rest of the window left as bars. Window and reference coordinates both have their origin at
/// the top-left with y going down.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 Reference)
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>The fit of <paramref name="reference"/> (default 1080 x 1920) in a window of that size.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight, Vector2? reference = null)
    {
        var r = reference ?? ReferenceSize;
        if (windowWidth <= 0 || windowHeight <= 0 || r.X <= 0 || r.Y <= 0)
            return new Letterbox(0, Vector2.Zero, r);
        float scale = MathF.Min(windowWidth / r.X, windowHeight / r.Y);
        var offset = new Vector2((windowWidth - r.X * scale) / 2f, (windowHeight - r.Y * scale) / 2f);
        return new Letterbox(scale, offset, r);
    }

    /// <summary>The frame's rectangle in window pixels.</summary>
    public Rect FrameInWindow => new(Offset.X, Offset.Y, Reference.X * Scale, Reference.Y * Scale);

    public Vector2 ToWindow(Vector2 reference) => Offset + reference * Scale;

    public Rect ToWindow(Rect reference) =>
        new(Offset.X + reference.x * Scale, Offset.Y + reference.y * Scale, reference.width * Scale, reference.height * Scale);

    /// <summary>
    /// A window point in reference coordinates wherever it falls, bars and beyond the window
    /// included (a release after the pointer left still needs a place); far outside when there is no frame.
    /// </summary>
    public Vector2 ToReferenceUnclipped(Vector2 window) =>
        Scale > 0 && float.IsFinite(window.X) && float.IsFinite(window.Y) ? (window - Offset) / Scale : new Vector2(-1e6f, -1e6f);

    /// <summary>A window point in reference coordinates, or null when it falls outside the frame (on a bar or off the window).</summary>
    public Vector2? ToReference(Vector2 window)
    {
        if (Scale <= 0 || !float.IsFinite(window.X) || !float.IsFinite(window.Y)) return null;
        var p = (window - Offset) / Scale;
        if (p.X < 0 || p.Y < 0 || p.X > Reference.X || p.Y > Reference.Y) return null;
        return p;
    }

    /// <summary>
    /// A reference rectangle as whole window pixels for scissoring: the smallest pixel rectangle
    /// that covers it, cut to the frame. Width and height are never negative.
    /// </summary>
    public (int X, int Y, int Width, int Height) ToScissor(Rect reference)
    {
        var frame = FrameInWindow;
        var w = ToWindow(reference).Intersect(frame);
        int x0 = (int)MathF.Floor(w.x + 1e-3f), y0 = (int)MathF.Floor(w.y + 1e-3f);
        int x1 = (int)MathF.Ceiling(w.xMax - 1e-3f), y1 = (int)MathF.Ceiling(w.yMax - 1e-3f);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The default window for a monitor of that height: 9:16, 85% of the monitor's height (and no
    /// wider than 95% of its width); 540 x 960 when the monitor's size is unknown.
    /// </summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        int h = (int)MathF.Round(monitorHeight * 0.85f);
        int w = (int)MathF.Round(h * 9f / 16f);
        int maxW = (int)(monitorWidth * 0.95f);
        if (w > maxW)
        {
            w = maxW;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        w = Math.Clamp(w, DesktopOptions.MinWindowSide, DesktopOptions.MaxWindowSide);
        h = Math.Clamp(h, DesktopOptions.MinWindowSide, DesktopOptions.MaxWindowSide);
        return (w, h);
    }
}
