using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>
/// The window-sized texture a draw list's still layer is kept in. It is drawn with the same
/// size, projection and clips as the window, so copying it onto the window gives exactly the
/// pixels drawing its commands there would; it is drawn again when the layer's version, the
/// clear colour or the window's size moves.
/// </summary>
internal sealed class StillLayerTexture : IDisposable
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    private RenderTexture2D _target;
    private Engine.Rendering.StillLayer? _layer;
    private int _version;
    private Engine.Color _clear;
    private Letterbox _box;
    private bool _holds;
    /// <summary>Set once the GPU has refused a texture: the renderer then draws every command each frame, as it did before.</summary>
    private bool _refused;

    /// <summary>Whether the texture holds the layer as it is now, drawn on <paramref name="clear"/> in the window's size and letterbox now.</summary>
    public bool Holds(Engine.Rendering.StillLayer layer, Engine.Color clear, Letterbox box, int width, int height) =>
        _holds && ReferenceEquals(_layer, layer) && _version == layer.Version && _clear == clear && _box == box
        && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Starts drawing the layer into the texture, made anew at the window's size when that moved; false when the GPU has none to give.</summary>
    public bool BeginRedraw(Engine.Rendering.StillLayer layer, Engine.Color clear, Letterbox box, int width, int height)
    {
        _holds = false;
        if (_refused || width <= 0 || height <= 0) return false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Create(width, height);
            if (_target.Id == 0)
            {
                _refused = true;
                Engine.Log.Warning($"renderer: the GPU gave no {width}x{height} texture for the still layer; every command is drawn each frame");
                return false;
            }
        }
        Raylib.BeginTextureMode(_target);
        _layer = layer;
        _version = layer.Version;
        _clear = clear;
        _box = box;
        return true;
    }

    public void EndRedraw()
    {
        Raylib.EndTextureMode();
        _holds = true;
    }

    /// <summary>Copies the layer onto the window, in place of clearing it: every pixel replaced, nothing blended.</summary>
    public void Present()
    {
        int width = _target.Texture.Width, height = _target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // The binding's declaration of this one lacks its parameters.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>A colour texture alone: the layer needs no depth buffer, which would double its memory.</summary>
    private static unsafe RenderTexture2D Create(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (colour == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (colour != 0) Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        var texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }

    private void Release()
    {
        _holds = false;
        if (_target.Id == 0) return;
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }

    public void Dispose() => Release();
}
