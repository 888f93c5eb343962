using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>
/// The greyscale and darkening looks. Pictures get them from the renderer through the image's
/// effect; plain shapes and texts have no effect of their own, so their colour is changed instead
/// (and given back when the effect ends).
/// </summary>
internal sealed class MyGuiColorEffect
{
    // The same factor the renderer darkens pictures with.
    public const float DarkenFactor = 0.6f;

    private Color? mOriginal;

    public static Color Apply(ColorEffect effect, Color color) => effect switch
    {
        ColorEffect.Grayscale => Gray(color),
        ColorEffect.Darken => new Color(color.r * DarkenFactor, color.g * DarkenFactor, color.b * DarkenFactor, color.a),
        _ => color,
    };

    private static Color Gray(Color c)
    {
        float l = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        return new Color(l, l, l, c.a);
    }

    /// <summary>Applies an effect to an image: through the renderer for a picture, through its colour for a shape.</summary>
    public void ApplyTo(Image image, ColorEffect effect)
    {
        Restore(image);
        image.effect = effect;
        if (image.sprite == null) Recolour(image, effect);
    }

    public void ApplyTo(Text text, ColorEffect effect)
    {
        Restore(text);
        Recolour(text, effect);
    }

    private void Recolour(Graphic graphic, ColorEffect effect)
    {
        if (effect == ColorEffect.None) return;
        mOriginal = graphic.color;
        graphic.color = Apply(effect, graphic.color);
    }

    /// <summary>Gives the graphic its own colour back.</summary>
    public void Restore(Graphic graphic)
    {
        if (mOriginal is { } original) graphic.color = original;
        mOriginal = null;
    }

    public bool IsRecoloured => mOriginal.HasValue;
}
