using System.Diagnostics;
using System.Numerics;
using Kinzo.Desktop.Text;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Kinzo.Desktop;

/// <summary>
/// Draws a world's draw list in the raylib window: the world's reference frame scaled to fit
/// and centred, the bars around it in the clear colour. Textures go to the GPU on first use
/// (filtered; mipmapped only when small) and are freed once the game has let go of them.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IScreenReader, IDisposable
{
    private const double SweepSeconds = 5;
    private const float DarkenFactor = 0.6f;
    /// <summary>Textures no larger than this on either side get mipmaps.</summary>
    private const int MipmappedSide = 256;

    private readonly RaylibText _text;
    private readonly StillLayerTexture _still = new();
    private readonly Dictionary<int, (WeakReference<Engine.Rendering.Texture> Owner, RlTexture Gpu)> _textures = new();
    private readonly Stopwatch _sinceSweep = Stopwatch.StartNew();
    private int _fullCollections;
    private Shader? _grayscale;
    private bool _grayscaleTried;
    private RoundedRectShader? _rounded;
    private bool _roundedTried;
    private readonly HashSet<string> _reported = new();
    private int _clipDepth;
    private string? _capturePath;
    private bool? _captureResult;
    // Weak: a list the game has dropped must not keep its pictures on the GPU.
    private readonly WeakReference<DrawList?> _lastList = new(null);
    private Engine.Color _lastClearColor;
    private bool _readBack;
    private ImageData? _readImage;

    public RaylibRenderer(RaylibText text) => _text = text;

    /// <summary>The letterbox of the last frame drawn.</summary>
    public Letterbox Box { get; private set; } = Letterbox.Fit(1080, 1920);

    /// <summary>The reference frame the world lays out in (portrait or landscape); the host sets it every frame.</summary>
    public System.Numerics.Vector2 Reference { get; set; } = Letterbox.ReferenceSize;

    public int CachedTextureCount => _textures.Count;

    /// <summary>How many leading commands of the last frame came from the still layer's texture.</summary>
    internal int StillCommandsLastFrame { get; private set; }

    /// <summary>How a reference frame (the portrait one unless given) sits in the window now.</summary>
    public static Letterbox CurrentLetterbox(System.Numerics.Vector2? reference = null) =>
        Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), reference);

    public void Render(DrawList list, Engine.Color clearColor)
    {
        _lastList.SetTarget(list);
        _lastClearColor = clearColor;
        Box = CurrentLetterbox(Reference);
        // Nothing strays onto the bars: the frame is the outermost clip.
        var frame = Box.ToScissor(new Rect(0, 0, Box.Reference.X, Box.Reference.Y));
        var commands = list.Commands;
        int still = StillLayerToUse(list);
        bool kept = still > 0 && _still.Holds(list.Still, clearColor, Box, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        int first = StillCommandsLastFrame = kept ? still : 0;
        Raylib.BeginDrawing();
        if (first > 0) _still.Present();
        else Raylib.ClearBackground(ToRl(clearColor));
        Raylib.BeginScissorMode(frame.X, frame.Y, frame.Width, frame.Height);
        DrawCommands(commands, first, commands.Count, frame);
        Raylib.EndScissorMode();
        if (_capturePath is not null) Capture();
        if (_readBack) _readImage = ReadPixels();
        Raylib.EndDrawing();
        // A layer that changed is drawn into its texture after the frame is shown, so the software
        // rasteriser works on it while the loop waits for the next frame rather than in this one.
        if (still > 0 && !kept) DrawStillLayer(list, clearColor, still, frame);
        _text.EndFrame();

        // A full collection (a scene change asks for one) has just let go of the last scene's
        // pictures: their GPU copies go now, not up to a sweep later beside the new scene's.
        int full = GC.CollectionCount(2);
        if (full != _fullCollections || _sinceSweep.Elapsed.TotalSeconds >= SweepSeconds)
        {
            _fullCollections = full;
            SweepTextures();
        }
    }

    /// <summary>How many leading commands of the list a still layer's texture may stand for (0 when none may).</summary>
    private static int StillLayerToUse(DrawList list)
    {
        int count = Math.Min(list.Still.Count, list.Commands.Count);
        // A multisampled window smooths edges a single-sampled texture would not, and cannot take its copy.
        return count == 0 || Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? 0 : count;
    }

    /// <summary>Draws the first <paramref name="count"/> commands into the still layer's texture, on the clear colour.</summary>
    private void DrawStillLayer(DrawList list, Engine.Color clearColor, int count, (int X, int Y, int Width, int Height) frame)
    {
        if (!_still.BeginRedraw(list.Still, clearColor, Box, Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) return;
        Raylib.ClearBackground(ToRl(clearColor));
        Raylib.BeginScissorMode(frame.X, frame.Y, frame.Width, frame.Height);
        DrawCommands(list.Commands, 0, count, frame);
        Raylib.EndScissorMode();
        _still.EndRedraw();
    }

    private void DrawCommands(IReadOnlyList<DrawCommand> commands, int from, int to, (int X, int Y, int Width, int Height) frame)
    {
        _clipDepth = 0;
        for (int i = from; i < to; i++)
        {
            var c = commands[i];
            try { Draw(in c, frame); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Once per kind of failure, not once a frame.
                var what = $"renderer: a {c.Kind} command failed: {e.GetType().Name}: {e.Message}";
                if (_reported.Count < 100 && _reported.Add(what)) Log.Error(what);
            }
        }
    }

    /// <summary>Draws <paramref name="list"/> again and writes the window to a PNG before showing it; false when it could not be written.</summary>
    public bool RenderAndCapture(DrawList list, Engine.Color clearColor, string path)
    {
        _capturePath = path;
        _captureResult = null;
        try { Render(list, clearColor); }
        finally { _capturePath = null; }
        return _captureResult == true;
    }

    /// <summary>
    /// The last frame as the window shows it, rows from the top: drawn again and read before it is
    /// shown, as the buffer behind a shown frame holds nothing defined. Null before the first frame
    /// (or once its list is gone).
    /// </summary>
    public ImageData? ReadScreen()
    {
        if (!_lastList.TryGetTarget(out var last) || last is null) return null;
        _readBack = true;
        _readImage = null;
        try { Render(last, _lastClearColor); }
        finally { _readBack = false; }
        var image = _readImage;
        _readImage = null;
        return image;
    }

    private unsafe ImageData? ReadPixels()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new ImageData(image.Width, image.Height, rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void Capture()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            _captureResult = image.Width > 0 && Raylib.ExportImage(image, _capturePath!) && File.Exists(_capturePath);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void Draw(in DrawCommand c, (int X, int Y, int Width, int Height) frame)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite: DrawSprite(in c); break;
            case DrawKind.RoundedRect: DrawRoundedRect(in c); break;
            case DrawKind.Text:
                if (c.Text is not null) _text.Draw(c.Font, c.Text, c.FontSize, c.Center, ToRl(c.Color), Box);
                break;
            case DrawKind.Pie: DrawPie(in c); break;
            case DrawKind.PushClip:
            {
                _clipDepth++;
                var s = Box.ToScissor(c.Clip);
                Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
                break;
            }
            case DrawKind.PopClip:
            {
                // The outer clip comes with the command; none left means back to the whole frame.
                _clipDepth = Math.Max(0, _clipDepth - 1);
                var s = _clipDepth == 0 ? frame : Box.ToScissor(c.Clip);
                Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
                break;
            }
        }
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Texture is null || c.Color.a <= 0) return;
        var tex = GpuTexture(c.Texture);
        var src = new Rectangle(c.Source.x, c.Source.y, c.Source.width, c.Source.height);
        if (src.Width == 0 || src.Height == 0) src = new Rectangle(0, 0, tex.Width, tex.Height);
        float w = c.Size.X * Box.Scale, h = c.Size.Y * Box.Scale;
        // A negative size mirrors the picture.
        if (w < 0) { w = -w; src.Width = -src.Width; }
        if (h < 0) { h = -h; src.Height = -src.Height; }
        if (w < 0.01f || h < 0.01f) return;
        var centre = Box.ToWindow(c.Center);
        var dest = new Rectangle(centre.X, centre.Y, w, h);
        var tint = c.Color;
        if (c.Effect == ColorEffect.Darken) tint = new Engine.Color(tint.r * DarkenFactor, tint.g * DarkenFactor, tint.b * DarkenFactor, tint.a);

        bool gray = c.Effect == ColorEffect.Grayscale && GrayscaleShader() is not null;
        if (gray) Raylib.BeginShaderMode(_grayscale!.Value);
        else if (c.Effect == ColorEffect.Grayscale)
        {
            // No shader: at least take the colour out of the tint.
            float l = 0.299f * tint.r + 0.587f * tint.g + 0.114f * tint.b;
            tint = new Engine.Color(l, l, l, tint.a);
        }
        Raylib.DrawTexturePro(tex, src, dest, new Vector2(w / 2, h / 2), c.Rotation, ToRl(tint));
        if (gray) Raylib.EndShaderMode();
    }

    private void DrawRoundedRect(in DrawCommand c)
    {
        if (c.Color.a <= 0) return;
        var r = Box.ToWindow(new Rect(c.Center.X - c.Size.X / 2, c.Center.Y - c.Size.Y / 2, c.Size.X, c.Size.Y));
        if (r.width <= 0 || r.height <= 0) return;
        float radius = Math.Clamp(c.Radius * Box.Scale, 0, Math.Min(r.width, r.height) / 2);
        var color = ToRl(c.Color);
        if (radius >= 0.5f && Rounded() is { } smooth)
        {
            var box = new Rectangle(r.x, r.y, r.width, r.height);
            float band = c.Outline > 0 ? Math.Min(c.Outline * Box.Scale, Math.Min(r.width, r.height) / 2) : 0;
            // An outline that leaves no hole is the filled shape, as below.
            if (band > 0 && (r.width - 2 * band <= 0.5f || r.height - 2 * band <= 0.5f)) band = 0;
            smooth.Draw(box, radius, band, color);
            return;
        }
        if (c.Outline > 0)
        {
            // The outline lies inside the rectangle (raylib draws it outward from the one it is given).
            float t = Math.Min(c.Outline * Box.Scale, Math.Min(r.width, r.height) / 2);
            var inner = new Rectangle(r.x + t, r.y + t, r.width - 2 * t, r.height - 2 * t);
            if (inner.Width <= 0.5f || inner.Height <= 0.5f)
            {
                Raylib.DrawRectangleRounded(new Rectangle(r.x, r.y, r.width, r.height), Roundness(radius, r.width, r.height), Segments(radius), color);
                return;
            }
            float innerRadius = Math.Max(0, radius - t);
            Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, inner.Width, inner.Height), Segments(radius), t, color);
            return;
        }
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        if (radius < 0.5f) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, Roundness(radius, r.width, r.height), Segments(radius), color);
    }

    internal static float Roundness(float radius, float width, float height)
    {
        float side = Math.Min(width, height);
        return side <= 0 ? 0 : Math.Clamp(2 * radius / side, 0, 1);
    }

    /// <summary>Segments per corner: enough that no facet is longer than about two pixels.</summary>
    internal static int Segments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels * MathF.PI / 2 / 2), 6, 64);

    private void DrawPie(in DrawCommand c)
    {
        if (c.Color.a <= 0 || c.Sweep == 0) return;
        float radius = c.Size.X * Box.Scale;
        if (radius <= 0) return;
        var (start, end) = PieAngles(c.StartAngle, c.Sweep);
        int segments = Math.Clamp((int)MathF.Ceiling((end - start) / 360f * Math.Clamp(radius, 24, 256)), 4, 256);
        Raylib.DrawCircleSector(Box.ToWindow(c.Center), radius, start, end, segments, ToRl(c.Color));
    }

    /// <summary>
    /// The game's pie angles (degrees clockwise from twelve o'clock, a sweep that may be negative)
    /// as raylib's (degrees from three o'clock, growing clockwise on a y-down screen), start ≤ end.
    /// </summary>
    internal static (float Start, float End) PieAngles(float startAngle, float sweep)
    {
        sweep = Math.Clamp(sweep, -360, 360);
        if (sweep < 0) { startAngle += sweep; sweep = -sweep; }
        float start = startAngle - 90f;
        return (start, start + sweep);
    }

    // ---- textures ------------------------------------------------------------

    private unsafe RlTexture GpuTexture(Engine.Rendering.Texture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var cached)) return cached.Gpu;
        // Large interface pictures (tables, panels) are drawn near their own size: bilinear
        // filtering is enough. Small sprites such as the dice are drawn far smaller and get
        // mipmaps, made on the processor: asking software OpenGL for them costs far more.
        bool mipmapped = texture.Width <= MipmappedSide && texture.Height <= MipmappedSide;
        var gpu = Upload(texture.Image, mipmapped);
        if (gpu.Id == 0) Log.Warning($"renderer: the GPU refused texture \"{texture.Name}\" ({texture.Width}x{texture.Height})");
        else
        {
            Raylib.SetTextureFilter(gpu, mipmapped && gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        _textures[texture.Id] = (new WeakReference<Engine.Rendering.Texture>(texture), gpu);
        return gpu;
    }

    /// <summary>
    /// Uploads a picture, its transparent pixels bled, with every mipmap level when asked (made by
    /// raylib on the processor). A picture that needs neither goes up straight from its own pixels;
    /// otherwise the copy is made in memory raylib owns, which it grows for the levels and frees
    /// right after the upload, so no picture-sized garbage is left on the managed heap.
    /// </summary>
    internal static unsafe RlTexture Upload(ImageData picture, bool mipmapped)
    {
        var image = new Image
        {
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        bool bleed = AlphaBleed.Needed(picture);
        if (!bleed && !mipmapped)
        {
            fixed (byte* p = picture.Rgba)
            {
                image.Data = p;
                return Raylib.LoadTextureFromImage(image);
            }
        }
        int bytes = picture.Rgba.Length;
        image.Data = Raylib.MemAlloc((uint)bytes);
        if (image.Data == null) return default;
        try
        {
            var copy = new Span<byte>(image.Data, bytes);
            if (bleed) AlphaBleed.Into(picture, copy);
            else picture.Rgba.CopyTo(copy);
            if (mipmapped) Raylib.ImageMipmaps(ref image);
            return Raylib.LoadTextureFromImage(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The pictures uploaded, their bytes on the GPU (mipmaps counted as a third more) and their pixels still held by the game.</summary>
    internal (int Count, long GpuBytes, long ManagedBytes) LoadedTextures()
    {
        long gpu = 0, managed = 0;
        foreach (var (owner, tex) in _textures.Values)
        {
            long bytes = 4L * tex.Width * tex.Height;
            gpu += tex.Mipmaps > 1 ? bytes * 4 / 3 : bytes;
            if (owner.TryGetTarget(out var t)) managed += t.Image.Rgba.Length;
        }
        return (_textures.Count, gpu, managed);
    }

    /// <summary>Frees the GPU copies of textures the game no longer holds.</summary>
    internal int SweepTextures()
    {
        _sinceSweep.Restart();
        List<int>? dead = null;
        foreach (var (id, entry) in _textures)
            if (!entry.Owner.TryGetTarget(out _)) (dead ??= new()).Add(id);
        if (dead is null) return 0;
        foreach (var id in dead)
        {
            if (_textures[id].Gpu.Id != 0) Raylib.UnloadTexture(_textures[id].Gpu);
            _textures.Remove(id);
        }
        return dead.Count;
    }

    private RoundedRectShader? Rounded()
    {
        if (_roundedTried) return _rounded;
        _roundedTried = true;
        return _rounded = RoundedRectShader.TryLoad();
    }

    // ---- greyscale -----------------------------------------------------------

    private const string GrayscaleFragment330 =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    private const string GrayscaleFragment100 =
        """
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 c = texture2D(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            gl_FragColor = vec4(l, l, l, c.a);
        }
        """;

    private unsafe Shader? GrayscaleShader()
    {
        if (_grayscaleTried) return _grayscale;
        _grayscaleTried = true;
        foreach (var source in new[] { GrayscaleFragment330, GrayscaleFragment100 })
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(source + "\0");
            Shader shader;
            fixed (byte* fs = bytes) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
            {
                _grayscale = shader;
                return shader;
            }
        }
        Log.Warning("renderer: the greyscale shader did not compile; greyed sprites keep their colours");
        return null;
    }

    internal static RlColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _textures)
            if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        _textures.Clear();
        if (_grayscale is { } s) Raylib.UnloadShader(s);
        _grayscale = null;
        _rounded?.Dispose();
        _rounded = null;
        _still.Dispose();
    }
}
