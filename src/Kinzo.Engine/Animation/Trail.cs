using System.Numerics;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Animation;

/// <summary>
/// A fading, narrowing line behind a moving object: its world position is recorded every frame
/// (once it has moved <see cref="minVertexDistance"/>) and kept for <see cref="time"/> seconds.
/// The newest end is drawn with the start width and colour, the oldest with the end ones. Widths
/// are world sizes: the trail does not grow with the object's scale.
/// </summary>
public sealed class Trail : Graphic
{
    private readonly List<(Vector2 position, float born)> _points = new();
    private float _clock;
    private Vector2? _lastRecorded;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float time = 0.5f;
    public float startWidth = 20f, endWidth = 0f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0);
    /// <summary>How far (reference pixels) the object must move before a new point is recorded.</summary>
    public float minVertexDistance = 2f;
    public bool emitting = true;
    public bool useUnscaledTime;

    public Trail() => raycastTarget = false;

    /// <summary>The recorded world positions, oldest first.</summary>
    public IReadOnlyList<Vector2> Points => _points.Select(p => p.position).ToList();
    public int positionCount => _points.Count;

    /// <summary>Forgets every recorded point, so the next one starts a fresh trail.</summary>
    public void Clear()
    {
        _points.Clear();
        _lastRecorded = null;
    }

    // A trail that comes back must not draw a line from where the object was when it went away.
    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate()
    {
        // Late, so the object's moves and tweens of this frame are already done.
        _clock += useUnscaledTime ? World.Time.unscaledDeltaTime : World.Time.deltaTime;
        Forget();
        if (!emitting) return;
        var here = Node.Position;
        // Measured from the last point recorded, even one already forgotten, so a resting object's trail runs out.
        if (_lastRecorded is { } last && Vector2.Distance(last, here) < minVertexDistance) return;
        _points.Add((here, _clock));
        _lastRecorded = here;
    }

    private void Forget()
    {
        int old = 0;
        while (old < _points.Count && _clock - _points[old].born >= time) old++;
        if (old > 0) _points.RemoveRange(0, old);
    }

    protected internal override void Draw(DrawContext ctx)
    {
        if (_points.Count == 0 || time <= 0) return;
        var own = color * tint;
        // The live end follows the object even between recorded points.
        var head = emitting ? Node.Position : _points[^1].position;
        for (int i = 0; i < _points.Count; i++)
        {
            var from = _points[i];
            var to = i + 1 < _points.Count ? _points[i + 1].position : head;
            float t = Math.Clamp((_clock - from.born) / time, 0, 1);
            float width = startWidth + (endWidth - startWidth) * t;
            var c = Color.Lerp(startColor, endColor, t) * own;
            c = c.WithAlpha(c.a * ctx.Alpha);
            if (width <= 0 || c.a <= 0.001f) continue;
            var a = ctx.ToScreen(from.position);
            var b = ctx.ToScreen(to);
            var d = b - a;
            float length = d.Length();
            // Round-ended pieces overlap at the joints, so the line has no gaps at bends.
            float rotation = length > 0.001f ? MathF.Atan2(d.Y, d.X) * 180f / MathF.PI : 0;
            ctx.List.RoundedRect((a + b) / 2, new Vector2(length + width, width), width / 2, c, rotation);
        }
    }
}
