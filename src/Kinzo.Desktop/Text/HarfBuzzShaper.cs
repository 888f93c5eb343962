using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace Kinzo.Desktop.Text;

/// <summary>
/// Shapes right-to-left runs with HarfBuzz. Only this class names HarfBuzz, and it is made only
/// when a text holds joined letters, so a game in Latin letters never loads the library.
/// </summary>
internal sealed class HarfBuzzShaper : IGlyphShaper
{
    private GCHandle _pinned;
    private readonly Blob _blob;
    private readonly HbFace _face;
    private readonly HbFont _font;

    private HarfBuzzShaper(byte[] fontData)
    {
        _pinned = GCHandle.Alloc(fontData, GCHandleType.Pinned);
        _blob = new Blob(_pinned.AddrOfPinnedObject(), fontData.Length, MemoryMode.ReadOnly);
        _face = new HbFace(_blob, 0);
        _font = new HbFont(_face);
    }

    /// <summary>A shaper for one font file's bytes; throws when the native library cannot be loaded.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IGlyphShaper Create(byte[] fontData) => new HarfBuzzShaper(fontData);

    public (int Glyph, int Cluster)[] Shape(int[] codepoints)
    {
        using var buffer = new HbBuffer();
        buffer.AddCodepoints(codepoints.AsSpan());
        buffer.Direction = Direction.RightToLeft;
        buffer.GuessSegmentProperties();
        _font.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var glyphs = new (int, int)[infos.Length];
        // A right-to-left buffer comes out in visual order; the layout reorders whole lines itself.
        for (int i = 0; i < infos.Length; i++)
            glyphs[infos.Length - 1 - i] = ((int)infos[i].Codepoint, (int)infos[i].Cluster);
        return glyphs;
    }

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
        if (_pinned.IsAllocated) _pinned.Free();
    }
}
