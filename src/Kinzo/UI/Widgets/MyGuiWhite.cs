using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.UI;

/// <summary>
/// A plain white picture. Pictures are drawn turned, plain shapes are not, so anything that must
/// be drawn at an angle (a cross, a chart's bands) is drawn as this picture, tinted.
/// </summary>
public static class MyGuiWhite
{
    private static readonly Lazy<Texture> mTexture = new(() =>
    {
        var image = new ImageData(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) image.SetPixel(x, y, Color.White);
        return new Texture("MyGuiWhite", image);
    });

    public static Texture Texture => mTexture.Value;

    public static Sprite Sprite() => new("MyGuiWhite", Texture);

    /// <summary>A filled, turned rectangle in screen reference coordinates.</summary>
    public static void Quad(DrawList list, System.Numerics.Vector2 centre, System.Numerics.Vector2 size, float rotation, Color color) =>
        list.Sprite(Texture, new Rect(0, 0, 4, 4), centre, size, rotation, color);
}
