namespace Kinzo.Engine.Rendering;

/// <summary>A picture the renderer can draw. The pixels stay with it so any backend can upload them when it first draws it.</summary>
public sealed class Texture
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; }
    public ImageData Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;

    public Texture(string name, ImageData image)
    {
        Name = name;
        Image = image;
    }

    public override string ToString() => Name;
}

/// <summary>A region of a texture (in pixels, rows top-down as pictures are stored), with optional nine-slice borders (left, bottom, right, top).</summary>
public sealed class Sprite
{
    public string name { get; }
    public Texture texture { get; }
    public Rect rect { get; }
    public (float left, float bottom, float right, float top) border { get; init; }

    public Sprite(string name, Texture texture, Rect? rect = null)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public bool HasBorder => border.left > 0 || border.right > 0 || border.top > 0 || border.bottom > 0;

    public override string ToString() => name;
}

/// <summary>A font by name; the backend maps it to a real typeface ("" is the default font).</summary>
public sealed record Font(string Name)
{
    public static readonly Font Default = new("");
    public static readonly Font Bold = new("bold");
}
