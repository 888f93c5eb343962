using System.Numerics;

namespace Kinzo.Engine.Rendering;

public enum DrawKind { Sprite, RoundedRect, Text, Pie, PushClip, PopClip }

/// <summary>Colour effects a sprite can be drawn with (the game's button "materials").</summary>
public enum ColorEffect { None, Grayscale, Darken }

/// <summary>
/// One drawing instruction in screen reference coordinates: origin top-left, y down, in the
/// 1080 x 1920 frame. Backends scale the frame to the window.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Centre of the shape.</summary>
    public Vector2 Center;
    public Vector2 Size;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;
    public Texture? Texture;
    /// <summary>Part of the texture in pixels, origin top-left.</summary>
    public Rect Source;
    public ColorEffect Effect;
    /// <summary>Corner radius of rounded rectangles; outline width when <see cref="Outline"/> is set.</summary>
    public float Radius;
    public float Outline;
    /// <summary>Text runs: the string, its font and pixel size; <see cref="Center"/> is then the top-left of the run.</summary>
    public string? Text;
    public Font? Font;
    public float FontSize;
    /// <summary>Pie: start angle and sweep in degrees, clockwise from twelve o'clock; <see cref="Size"/>.X is the radius.</summary>
    public float StartAngle, Sweep;
    /// <summary>Clip rectangle (screen reference coordinates) for <see cref="DrawKind.PushClip"/>, already intersected with the outer clip.</summary>
    public Rect Clip;

    /// <summary>Whether two commands draw exactly the same thing (texts compared by content).</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Center == b.Center && a.Size == b.Size && a.Rotation == b.Rotation && a.Color == b.Color
        && ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source && a.Effect == b.Effect && a.Radius == b.Radius
        && a.Outline == b.Outline && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && Equals(a.Font, b.Font)
        && a.FontSize == b.FontSize && a.StartAngle == b.StartAngle && a.Sweep == b.Sweep && a.Clip == b.Clip;
}

/// <summary>
/// The per-frame list of drawing instructions a world hands to its renderer. It keeps the previous
/// frame's list too, so the world can tell a frame that draws exactly what is already on screen.
/// </summary>
public sealed class DrawList
{
    private List<DrawCommand> _commands = new(512);
    private List<DrawCommand> _previous = new(512);
    private readonly Stack<Rect> _clips = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int Count => _commands.Count;

    /// <summary>The clip currently in force, in screen reference coordinates.</summary>
    public Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    /// <summary>Starts a new frame's list; the current one becomes the previous one.</summary>
    public void Clear()
    {
        (_previous, _commands) = (_commands, _previous);
        _commands.Clear();
        _clips.Clear();
    }

    /// <summary>The leading commands that have stopped changing, which a renderer may keep drawn.</summary>
    public StillLayer Still { get; } = new();

    /// <summary>
    /// Ends a frame's list: the still layer takes it in. Returns whether it draws anything other
    /// than the one before the last <see cref="Clear"/>.
    /// </summary>
    public bool EndFrame()
    {
        var now = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);
        var before = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous);
        int same = 0, n = Math.Min(now.Length, before.Length);
        while (same < n && DrawCommand.Same(in now[same], in before[same])) same++;
        Still.Update(now, same);
        return same != now.Length || now.Length != before.Length;
    }

    public void Add(in DrawCommand command) => _commands.Add(command);

    public void Sprite(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color color, ColorEffect effect = ColorEffect.None) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Sprite, Texture = texture, Source = source, Center = center, Size = size, Rotation = rotation, Color = color, Effect = effect });

    public void RoundedRect(Vector2 center, Vector2 size, float radius, Color color, float rotation = 0, float outline = 0) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.RoundedRect, Center = center, Size = size, Radius = radius, Color = color, Rotation = rotation, Outline = outline });

    public void Text(string text, Font font, float size, Vector2 topLeft, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, Center = topLeft, Color = color });

    public void Pie(Vector2 center, float radius, float startAngle, float sweep, Color color) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Pie, Center = center, Size = new Vector2(radius, radius), StartAngle = startAngle, Sweep = sweep, Color = color });

    public void PushClip(Rect clip)
    {
        if (_clips.Count > 0) clip = clip.Intersect(_clips.Peek());
        _clips.Push(clip);
        _commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = clip });
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        _commands.Add(new DrawCommand { Kind = DrawKind.PopClip, Clip = _clips.Count > 0 ? _clips.Peek() : default });
    }
}

/// <summary>Draws a frame's list. Implemented by the window backend; the headless one draws nothing.</summary>
public interface IRenderer
{
    void Render(DrawList list, Color clearColor);
}

/// <summary>Measures text as the renderer will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height of a single line in reference pixels.</summary>
    Vector2 Measure(Font font, float size, string text);
}

/// <summary>A fixed metric for tests: every character is half the size wide, lines are 1.2 sizes high.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(Font font, float size, string text) => new(text.Length * size * 0.5f, size * 1.2f);
}
