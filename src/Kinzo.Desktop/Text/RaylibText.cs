using System.Globalization;
using System.Numerics;
using System.Text;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Kinzo.Desktop.Text;

/// <summary>
/// The game's text on raylib: measures in reference units and draws runs crisply at any window
/// size. Each typeface is rasterised lazily at the whole pixel size a run has on screen, one
/// block of characters at a time (Basic Latin, Cyrillic, ..., and for any other character the
/// page it is on, see <see cref="GlyphBlocks"/>), so glyphs are drawn one texel to a pixel instead
/// of being scaled from a bitmap of another size; atlases no frame has used for a while are let go
/// once there are many of them (a window dragged through sizes). The pen advances by the font
/// file's own advance widths (read with <see cref="TrueTypeMetrics"/>), scaled linearly, so a
/// string measures, and is laid out, the same whatever the window size and whichever atlas draws
/// it. Text in Latin letters the font has is drawn as it is stored; any other is laid out once
/// (Arabic joined, right-to-left runs turned, each character given the font that has it or a box)
/// and measured and drawn from that one layout, so both always agree. Extra spacing is 0 and a
/// line is 1.2 sizes high, the glyphs centred in it.
/// </summary>
internal sealed class RaylibText : ITextMeasurer, IDisposable
{
    /// <summary>Pixel sizes are whole numbers in this range; larger runs are drawn from the largest atlas, scaled.</summary>
    public const int MinAtlasPixels = 4, MaxAtlasPixels = 320;
    /// <summary>How many atlases may stay loaded before those unused for <see cref="IdleFramesBeforeRelease"/> frames go.</summary>
    public const int MaxLoadedAtlases = 48;
    public const int IdleFramesBeforeRelease = 120;
    /// <summary>
    /// Under the limit an atlas goes once it has not been drawn for this many frames (half a
    /// minute of drawing): the intro's large title atlas is not kept through every game after it.
    /// Frames at rest are not drawn, so a still screen keeps its atlases.
    /// </summary>
    public const int LongIdleFrames = 1800;
    public const float LineHeight = 1.2f;
    private const int MaxCachedMeasures = 20000;

    /// <summary>The characters loaded when the font has them.</summary>
    public static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x0180, 0x024F), // Latin Extended-B
        (0x0300, 0x036F), // combining diacritical marks
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x04FF), // Cyrillic
        (0x1EA0, 0x1EF9), // Latin Extended Additional: Vietnamese
        (0x2010, 0x2027), // General Punctuation: dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, single guillemets
        (0x20AC, 0x20AC), // euro
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2195), // arrows
        (0x2212, 0x2212), // minus
        (0x2605, 0x2606), // stars
        (0x2660, 0x2667), // card suits
        (0x266A, 0x266B), // notes
        (0x2713, 0x2718), // check marks and crosses
        (0x25A0, 0x25CF), // squares, triangles, circles
        (0x2680, 0x2685), // die faces
        (0xFFFD, 0xFFFD), // replacement character
    };

    /// <summary>How far the pen moves for a character no installed font has, in sizes: its box is that wide.</summary>
    public const float MissingAdvance = 0.6f;
    private const int MaxCachedLayouts = 2000;

    private readonly Face _regular, _bold;
    private long _frame;
    private readonly Dictionary<(Face face, string text), float> _unitWidths = new();
    private readonly Dictionary<(Face face, string text), Placed[]> _layouts = new();
    private readonly FallbackFonts _fallbacks;
    private readonly LanguageFonts _languageFonts;
    private readonly Dictionary<string, Face> _languageFaces = new(StringComparer.Ordinal);
    private readonly Dictionary<FontFile, Face?> _fallbackFaces = new();
    private readonly Func<byte[], IGlyphShaper> _makeShaper;
    private readonly Dictionary<Face, IGlyphShaper?> _shapers = new();
    private bool _shapingUnavailable;

    public FontChoice Choice { get; }

    /// <param name="matcher">Asks fontconfig for fonts holding characters the chosen ones lack.</param>
    /// <param name="makeShaper">Makes a shaper for joined scripts from a font's bytes; it may throw when its library is missing.</param>
    public RaylibText(FontChoice choice, FontLocator.FontMatcher? matcher = null, Func<byte[], IGlyphShaper>? makeShaper = null)
    {
        Choice = choice;
        _regular = new Face("regular", choice.Regular);
        _bold = choice.Bold is null || choice.Bold == choice.Regular ? _regular : new Face("bold", choice.Bold);
        _fallbacks = new FallbackFonts(matcher ?? FontLocator.FcMatch, File.Exists, (file, cp) => FallbackFace(file)?.Has(cp) == true, choice.Regular);
        _languageFonts = new LanguageFonts(matcher ?? FontLocator.FcMatch, File.Exists, (file, cp) => FallbackFace(file)?.Has(cp) == true, Log.Info);
        _makeShaper = makeShaper ?? HarfBuzzShaper.Create;
        Log.Info(choice.Describe() + (_regular.IsBuiltIn && choice.Regular is not null ? " — could not be read, using raylib's built-in font" : ""));
    }

    /// <summary>Finds the fonts (fontconfig, then known paths, then raylib's own) and logs which.</summary>
    public static RaylibText Create() => new(FontLocator.Choose(FontLocator.FcMatch, File.Exists));

    private Face FaceOf(Engine.Rendering.Font? font)
    {
        if (font is null || font.Name.Length == 0) return _regular;
        if (font.Name.Equals("bold", StringComparison.OrdinalIgnoreCase)) return _bold;
        return LanguageFace(font.Name);
    }

    /// <summary>The face of a language's own font, looked up once; the regular face when none fits.</summary>
    private Face LanguageFace(string name)
    {
        if (_languageFaces.TryGetValue(name, out var face)) return face;
        face = _regular;
        if (_languageFonts.For(name) is { } file && file.Path != _regular.Path && FallbackFace(file) is { } own)
        {
            face = own;
            Log.Info($"fonts: {name} is {file.Path}");
        }
        _languageFaces[name] = face;
        return face;
    }

    private IEnumerable<Face> Faces()
    {
        yield return _regular;
        if (!ReferenceEquals(_bold, _regular)) yield return _bold;
        foreach (var face in _fallbackFaces.Values)
            if (face is not null) yield return face;
    }

    public Vector2 Measure(Engine.Rendering.Font font, float size, string text)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return new Vector2(0, Math.Max(0, size) * LineHeight);
        var face = FaceOf(font);
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        return new Vector2(UnitWidth(face, text) * size, size * LineHeight * lines);
    }

    /// <summary>The width of the widest line of <paramref name="text"/> at size 1.</summary>
    private float UnitWidth(Face face, string text)
    {
        if (_unitWidths.TryGetValue((face, text), out float w)) return w;
        float line = 0, widest = 0;
        if (IsPlain(face, text))
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n') { widest = Math.Max(widest, line); line = 0; continue; }
                line += face.Advance(rune);
            }
        }
        else
        {
            foreach (var glyph in LayOut(face, text))
            {
                if (glyph.Codepoint == '\n') { widest = Math.Max(widest, line); line = 0; continue; }
                line += glyph.Advance;
            }
        }
        w = Math.Max(widest, line);
        if (_unitWidths.Count >= MaxCachedMeasures) _unitWidths.Clear();
        _unitWidths[(face, text)] = w;
        return w;
    }

    /// <summary>
    /// Text the face draws as it is stored: every character its own, none right-to-left. Any other
    /// text is laid out first (joined, reordered, given fallback fonts).
    /// </summary>
    private static bool IsPlain(Face face, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 0x80 && face.Has(cp)) continue;
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
            if (!face.Has(cp) || BidiOrder.IsRightToLeft(cp)) return false;
        }
        return true;
    }

    /// <summary>One character as it is drawn: the face drawing it (null for a box: no font has it) and its advance at size 1.</summary>
    private readonly record struct Placed(int Codepoint, Face? Face, float Advance);

    /// <summary>The text's characters in the order they are drawn, each with its face; line breaks kept.</summary>
    private Placed[] LayOut(Face face, string text)
    {
        if (_layouts.TryGetValue((face, text), out var ready)) return ready;
        var placed = new List<Placed>();
        var line = new List<int>();
        foreach (var rune in (text + "\n").EnumerateRunes())
        {
            if (rune.Value != '\n') { line.Add(rune.Value); continue; }
            var shaped = line.Exists(ArabicJoining.Joins) ? ArabicJoining.Substitute(line, cp => ShaperFor(face, cp)) : line;
            var visual = shaped.Exists(BidiOrder.IsRightToLeft) ? BidiOrder.Visual(shaped) : shaped.ToArray();
            foreach (int cp in visual) placed.Add(Place(face, cp));
            placed.Add(new Placed('\n', null, 0));
            line.Clear();
        }
        placed.RemoveAt(placed.Count - 1);
        var glyphs = placed.ToArray();
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        _layouts[(face, text)] = glyphs;
        return glyphs;
    }

    private Placed Place(Face face, int cp)
    {
        var rune = Rune.IsValid(cp) ? new Rune(cp) : Rune.ReplacementChar;
        if (face.Has(cp) || Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) return new Placed(cp, face, face.Advance(rune));
        if (_fallbacks.For(cp) is { } file && FallbackFace(file) is { } fallback) return new Placed(cp, fallback, fallback.Advance(rune));
        // A mark no font has would be a box over its letter; it is left out.
        bool mark = Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;
        return new Placed(cp, null, mark ? 0 : MissingAdvance);
    }

    /// <summary>The face of a fallback font file, read on first use; null when it cannot be read.</summary>
    private Face? FallbackFace(FontFile file)
    {
        if (_fallbackFaces.TryGetValue(file, out var face)) return face;
        face = Face.Fallback(file);
        if (face is not null) Log.Info($"fonts: fallback {file.Path}" + (file.Index > 0 ? $" (face {file.Index})" : ""));
        _fallbackFaces[file] = face;
        return face;
    }

    /// <summary>The shaper and character map of the face that draws <paramref name="cp"/>; null when the letters stay unjoined.</summary>
    private (IGlyphShaper, TrueTypeMetrics)? ShaperFor(Face face, int cp)
    {
        var drawing = face.Has(cp) ? face : _fallbacks.For(cp) is { } file ? FallbackFace(file) : null;
        if (drawing?.Metrics is not { } metrics || drawing.Data is not { } data || _shapingUnavailable) return null;
        if (!_shapers.TryGetValue(drawing, out var shaper))
        {
            try { shaper = _makeShaper(data); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
            {
                // One line, then the letters are drawn in their plain forms.
                _shapingUnavailable = true;
                Log.Warning($"text: the shaping library could not be loaded ({e.GetType().Name}); joined scripts are drawn unjoined");
                return null;
            }
            _shapers[drawing] = shaper;
        }
        return shaper is null ? null : (shaper, metrics);
    }

    /// <summary>The characters of a text as drawn, for tests: each codepoint, the file of its font (null for a box) and its advance at size 1.</summary>
    internal IReadOnlyList<(int Codepoint, string? Font, float Advance)> Glyphs(Engine.Rendering.Font font, string text)
    {
        var face = FaceOf(font);
        if (IsPlain(face, text))
            return text.EnumerateRunes().Select(r => (r.Value, (string?)face.Path, r.Value == '\n' ? 0f : face.Advance(r))).ToList();
        return LayOut(face, text).Select(g => (g.Codepoint, g.Face?.Path, g.Advance)).ToList();
    }

    /// <summary>Draws one run with its top-left at <paramref name="topLeft"/> (reference units).</summary>
    public void Draw(Engine.Rendering.Font? font, string text, float size, Vector2 topLeft, RlColor color, in Letterbox box)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || color.A == 0) return;
        float px = size * box.Scale;
        if (px < 1f) return;
        var face = FaceOf(font);
        int pixels = AtlasPixels(px);
        float penX = topLeft.X;
        float lineTop = topLeft.Y;
        if (!IsPlain(face, text))
        {
            foreach (var glyph in LayOut(face, text))
            {
                if (glyph.Codepoint == '\n') { penX = topLeft.X; lineTop += size * LineHeight; continue; }
                if (glyph.Face is null) DrawMissing(MissingBox(penX, lineTop, size, glyph.Advance), color, box);
                else DrawCharacter(glyph.Face, glyph.Codepoint, penX, lineTop, size, pixels, px, color, box);
                penX += glyph.Advance * size;
            }
            return;
        }
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { penX = topLeft.X; lineTop += size * LineHeight; continue; }
            DrawCharacter(face, rune.Value, penX, lineTop, size, pixels, px, color, box);
            penX += face.Advance(rune) * size;
        }
    }

    private void DrawCharacter(Face face, int cp, float penX, float lineTop, float size, int pixels, float px, RlColor color, in Letterbox box)
    {
        var rune = Rune.IsValid(cp) ? new Rune(cp) : Rune.ReplacementChar;
        if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) return;
        // Whole pixels keep the strokes sharp; the layout itself stays in exact units.
        var at = box.ToWindow(new Vector2(penX, lineTop + size * (LineHeight - 1f) / 2f));
        var atlas = face.AtlasFor(pixels, cp, _frame);
        DrawGlyph(atlas, face.IndexOf(atlas, cp), new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, color);
    }

    /// <summary>
    /// The outline drawn for a character no font has, in reference units: inside its own advance,
    /// clear of both neighbours, standing on the line like a capital letter.
    /// </summary>
    public static Rectangle MissingBox(float penX, float lineTop, float size, float advance)
    {
        float width = advance * size, margin = width * 0.12f;
        float top = lineTop + size * (LineHeight - 1f) / 2f + size * 0.12f;
        return new Rectangle(penX + margin, top, width - 2 * margin, size * 0.68f);
    }

    private static void DrawMissing(Rectangle outline, RlColor color, in Letterbox box)
    {
        if (outline.Width <= 0) return;
        var topLeft = box.ToWindow(new Vector2(outline.X, outline.Y));
        var onScreen = new Rectangle(MathF.Round(topLeft.X), MathF.Round(topLeft.Y), MathF.Round(outline.Width * box.Scale), MathF.Round(outline.Height * box.Scale));
        Raylib.DrawRectangleLinesEx(onScreen, Math.Max(1f, MathF.Round(outline.Height * box.Scale * 0.08f)), color);
    }

    /// <summary>
    /// Up to this size a run is drawn from an atlas of its own size in whole pixels; above it the
    /// sizes come in steps of <see cref="AtlasStep"/>, the next one up drawn a little smaller. A
    /// title that a tween grows and shrinks would otherwise make a large atlas at every pixel size
    /// it passes through, and keep them all.
    /// </summary>
    public const int ExactAtlasPixels = 40;
    public const float AtlasStep = 1.08f;
    private static readonly int[] SteppedSizes = MakeSteps();

    private static int[] MakeSteps()
    {
        var steps = new List<int>();
        for (double s = ExactAtlasPixels * AtlasStep; ; s *= AtlasStep)
        {
            int size = Math.Min((int)Math.Ceiling(s), MaxAtlasPixels);
            if (steps.Count == 0 || size > steps[^1]) steps.Add(size);
            if (size == MaxAtlasPixels) return steps.ToArray();
        }
    }

    /// <summary>The atlas size a run of <paramref name="pixels"/> on screen is drawn from: its own size in whole pixels, or the step above it.</summary>
    public static int AtlasPixels(float pixels)
    {
        int exact = Math.Clamp((int)MathF.Round(pixels), MinAtlasPixels, MaxAtlasPixels);
        if (exact <= ExactAtlasPixels) return exact;
        foreach (int step in SteppedSizes)
            if (step >= pixels) return step;
        return MaxAtlasPixels;
    }

    /// <summary>Called once a frame has been shown: counts frames and lets go of atlases no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        // Counted without an iterator: this runs every frame.
        int loaded = _regular.LoadedCount + (ReferenceEquals(_bold, _regular) ? 0 : _bold.LoadedCount);
        foreach (var fallback in _fallbackFaces.Values) loaded += fallback?.LoadedCount ?? 0;
        if (loaded > MaxLoadedAtlases) ReleaseIdle(IdleFramesBeforeRelease);
        else if (_frame % LongIdleFrames == 0) ReleaseIdle(LongIdleFrames);
    }

    /// <summary>Unloads, in every face, the atlases not drawn for more than <paramref name="frames"/> frames.</summary>
    private void ReleaseIdle(long frames)
    {
        _regular.Release(_frame, frames);
        if (!ReferenceEquals(_bold, _regular)) _bold.Release(_frame, frames);
        foreach (var fallback in _fallbackFaces.Values) fallback?.Release(_frame, frames);
    }

    /// <summary>What raylib's DrawTextCodepoint does, without its search through every glyph for the index.</summary>
    private static unsafe void DrawGlyph(in RlFont font, int index, Vector2 position, float pixels, RlColor color)
    {
        if (index < 0 || index >= font.GlyphCount) return;
        var g = font.Glyphs[index];
        var rec = font.Recs[index];
        float scale = pixels / font.BaseSize;
        int pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(position.X + (g.OffsetX - pad) * scale, position.Y + (g.OffsetY - pad) * scale,
            src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, color);
    }

    public void Dispose()
    {
        foreach (var face in Faces()) face.Dispose();
        foreach (var shaper in _shapers.Values) shaper?.Dispose();
        _shapers.Clear();
    }

    /// <summary>
    /// raylib makes an atlas a power of two high and fills it from the top, often leaving a
    /// third of it empty; the rows below the last glyph are cut off before the upload. The
    /// glyphs keep their places, so their rectangles stay right.
    /// </summary>
    internal static unsafe void CropToGlyphs(ref Image atlas, Rectangle* recs, int count, int padding)
    {
        if (recs == null || atlas.Height <= 0) return;
        int bottom = 0;
        for (int i = 0; i < count; i++)
            bottom = Math.Max(bottom, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + padding);
        if (bottom <= 0 || bottom >= atlas.Height) return;
        Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, bottom));
    }

    /// <summary>How many atlases the faces hold and their size, for the benchmark's report.</summary>
    internal (int Count, long Bytes) LoadedAtlases()
    {
        int count = 0;
        long bytes = 0;
        foreach (var face in Faces())
        {
            var (c, b) = face.Loaded();
            count += c;
            bytes += b;
        }
        return (count, bytes);
    }

    /// <summary>One typeface: its file, metrics and lazily made atlases.</summary>
    private sealed class Face : IDisposable
    {
        private readonly string _name;
        private readonly byte[]? _data;
        private readonly TrueTypeMetrics? _metrics;
        private readonly Dictionary<(int Pixels, int Block), (RlFont Font, long LastUsed)> _atlases = new();
        private readonly Dictionary<int, int> _blockOf = new();
        private readonly Dictionary<int, int[]> _members = new();
        private readonly Dictionary<int, float> _advances = new();
        private readonly Dictionary<uint, Dictionary<int, int>> _indices = new();
        private Dictionary<int, int>? _defaultIndices;
        private bool _builtIn;

        public bool IsBuiltIn => _builtIn;
        public string? Path { get; }
        public byte[]? Data => _builtIn ? null : _data;
        public TrueTypeMetrics? Metrics => _builtIn ? null : _metrics;

        public Face(string name, string? path)
        {
            _name = name;
            Path = path;
            if (path is null) { _builtIn = true; return; }
            try
            {
                _data = File.ReadAllBytes(path);
                _metrics = TrueTypeMetrics.TryRead(_data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"fonts: cannot read {path}: {e.Message}");
                _builtIn = true;
            }
        }

        private Face(string name, string path, byte[] data, TrueTypeMetrics metrics)
        {
            _name = name;
            Path = path;
            _data = data;
            _metrics = metrics;
        }

        /// <summary>A font found for characters the game's own lacks; null when it cannot be read as a single font.</summary>
        public static Face? Fallback(FontFile file)
        {
            byte[]? data;
            try { data = File.ReadAllBytes(file.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (FontCollection.IsCollection(data)) data = FontCollection.ExtractFace(data, file.Index);
            if (data is null || TrueTypeMetrics.TryRead(data) is not { } metrics) return null;
            return new Face("fallback", file.Path, data, metrics);
        }

        /// <summary>Whether the face draws a character; raylib's own font draws its fallback for any.</summary>
        public bool Has(int codepoint) => _builtIn || _metrics is null || _metrics.Has(codepoint);

        public int LoadedCount => _atlases.Count;

        /// <summary>The atlases loaded and their pixels' bytes (two a pixel).</summary>
        public (int Count, long Bytes) Loaded() =>
            (_atlases.Count, _atlases.Values.Sum(a => 2L * a.Font.Texture.Width * a.Font.Texture.Height));

        /// <summary>How far the pen moves for a character in a font of size 1.</summary>
        public float Advance(Rune rune)
        {
            int cp = rune.Value;
            if (_advances.TryGetValue(cp, out float a)) return a;
            var category = Rune.GetUnicodeCategory(rune);
            if (cp < 0x20 || category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
                a = 0; // combining marks sit over the character before them
            else if (_metrics is not null)
                a = _metrics.Advance(cp) ?? _metrics.Advance('?') ?? 0.5f;
            else
            {
                var atlas = AtlasFor(80, cp, 0);
                int index = Raylib.GetGlyphIndex(atlas, cp);
                a = AtlasAdvance(atlas, index) / atlas.BaseSize;
                if (_builtIn) a += 0.1f; // raylib's own font is drawn with a tenth of its size between letters
            }
            _advances[cp] = a;
            return a;
        }

        private static unsafe float AtlasAdvance(RlFont font, int index)
        {
            if (index < 0 || index >= font.GlyphCount) return font.BaseSize * 0.5f;
            var g = font.Glyphs[index];
            return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
        }

        /// <summary>Where a character's glyph is in an atlas; raylib's fallback ('?', else the first glyph) when it is not there.</summary>
        public unsafe int IndexOf(in RlFont atlas, int codepoint)
        {
            Dictionary<int, int>? map;
            if (_builtIn) map = _defaultIndices;
            else _indices.TryGetValue(atlas.Texture.Id, out map);
            if (map is null)
            {
                map = new Dictionary<int, int>(atlas.GlyphCount);
                for (int i = 0; i < atlas.GlyphCount; i++) map.TryAdd(atlas.Glyphs[i].Value, i);
                if (_builtIn) _defaultIndices = map;
                else _indices[atlas.Texture.Id] = map;
            }
            if (map.TryGetValue(codepoint, out int index)) return index;
            return map.TryGetValue('?', out index) ? index : 0;
        }

        /// <summary>The atlas of the block holding <paramref name="codepoint"/> at exactly <paramref name="pixels"/>, made on first use.</summary>
        public RlFont AtlasFor(int pixels, int codepoint, long frame)
        {
            if (_builtIn) return Raylib.GetFontDefault();
            if (!_blockOf.TryGetValue(codepoint, out int block)) _blockOf[codepoint] = block = GlyphBlocks.BlockOf(codepoint);
            var key = (pixels, block);
            if (_atlases.TryGetValue(key, out var ready))
            {
                if (ready.LastUsed != frame) _atlases[key] = (ready.Font, frame);
                return ready.Font;
            }
            if (!_members.TryGetValue(block, out var members))
            {
                members = GlyphBlocks.Members(block, Has);
                // A character the face lacks is drawn as its missing glyph, from an atlas of its own.
                _members[block] = members = members.Length > 0 ? members : [codepoint];
            }
            var font = Load(pixels, members);
            if (font is null)
            {
                _builtIn = true;
                _advances.Clear();
                return Raylib.GetFontDefault();
            }
            _atlases[key] = (font.Value, frame);
            return font.Value;
        }

        /// <summary>Unloads the atlases not drawn for more than <paramref name="idleFrames"/> frames.</summary>
        public void Release(long frame, long idleFrames)
        {
            List<(int, int)>? stale = null;
            foreach (var (key, entry) in _atlases)
                if (frame - entry.LastUsed > idleFrames) (stale ??= new()).Add(key);
            if (stale == null) return;
            foreach (var key in stale)
            {
                var font = _atlases[key].Font;
                _indices.Remove(font.Texture.Id);
                Raylib.UnloadFont(font);
                _atlases.Remove(key);
            }
        }

        /// <summary>Glyph padding in the atlas, as raylib's own font loading uses.</summary>
        private const int GlyphPadding = 4;

        /// <summary>
        /// Rasterises the glyphs and packs them into an atlas, as raylib's font loading does, but
        /// frees each glyph's own picture, which drawing from the atlas never reads. Drawn at the
        /// size it was made for, an atlas needs no smaller copies of itself.
        /// </summary>
        private unsafe RlFont? Load(int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = _data)
            fixed (int* cps = codepoints)
            {
                // raylib warns about every tall glyph (stacked accents); the atlas is right all the same.
                var level = DesktopGame.RaylibLogLevel();
                Raylib.SetTraceLogLevel(level < TraceLogLevel.Error ? TraceLogLevel.Error : level);
                try { glyphs = Raylib.LoadFontData(data, _data!.Length, size, cps, codepoints.Length, FontType.Default); }
                finally { Raylib.SetTraceLogLevel(level); }
            }
            if (glyphs == null)
            {
                Log.Warning($"fonts: raylib could not load the {_name} font at {size} px; using raylib's built-in font");
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            CropToGlyphs(ref atlas, recs, codepoints.Length, GlyphPadding);
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            var font = new RlFont
            {
                BaseSize = size,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
            if (texture.Id == 0)
            {
                Raylib.UnloadFont(font);
                Log.Warning($"fonts: the {_name} font's atlas at {size} px was refused; using raylib's built-in font");
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
            return font;
        }

        public void Dispose()
        {
            foreach (var (font, _) in _atlases.Values) Raylib.UnloadFont(font);
            _atlases.Clear();
            _indices.Clear();
        }
    }
}
