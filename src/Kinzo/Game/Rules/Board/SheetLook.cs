using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Game.Rules;

/// <summary>
/// The sprites and colours of the score sheet, in one place: the sheet's highlights are the
/// generated button shape tinted in the sheet's colours until the themed sprite set takes over
/// (point the properties there and nothing else changes).
/// </summary>
public static class SheetLook
{
    /// <summary>
    /// Reference pixels per world unit. Offsets of the sheet and the tutorial are given in world units
    /// of a frame ten units tall; the reference frame is 1920 pixels tall.
    /// </summary>
    public const float UNIT = 192f;

    public const string BUTTON_SHAPE = "Sprites/Shapes/button";
    public const string STAR_SHAPE = "Sprites/Shapes/star";
    public const string PARTICLE_SHAPE = "Sprites/Shapes/particle";
    public const string CIRCLE_SHAPE = "Sprites/Shapes/circle";

    /// <summary>The face of an open cell.</summary>
    public static readonly Color CellColor = Color.Hex("#FFF4E4");
    /// <summary>The highlight of a chosen preview: a deep amber, dark enough for the pale chosen digits to read (over 5:1).</summary>
    public static readonly Color ChoseColor = Color.Hex("#86390A");
    /// <summary>The highlight of a recorded score, under white text.</summary>
    public static readonly Color RecordedColor = Palette.Wine;
    public static readonly Color HighlightTurnColor = Color.Hex("#F6C945");
    public static readonly Color UnHighlightTurnColor = Color.Hex("#5A5F6B");
    public static readonly Color BurstColor = Color.Hex("#FFE7A8");

    public static Sprite? chose_button => Tinted("chose_button", BUTTON_SHAPE, ChoseColor);
    public static Sprite? recorded_button => Tinted("recorded_button", BUTTON_SHAPE, RecordedColor);
    public static Sprite? highlight_turn => Tinted("highlight_turn", BUTTON_SHAPE, HighlightTurnColor);
    public static Sprite? unHighlight_turn => Tinted("unHighlight_turn", BUTTON_SHAPE, UnHighlightTurnColor);
    public static Sprite? cell_button => Tinted("cell_button", BUTTON_SHAPE, CellColor);

    public static Sprite? Shape(string name) => World.Current != null ? Kinzo.Util.MyResourceManager.LoadSprite(name, true) : null;

    /// <summary>
    /// A copy of a white shape in one colour, made once per world and kept in its resources under
    /// "Sprites/Sheet/" + name, so an image set to white still shows the colour.
    /// </summary>
    private static Sprite? Tinted(string name, string shape, Color color)
    {
        var world = World.Current;
        if (world == null) return null;
        var key = "Sprites/Sheet/" + name;
        var res = world.Resources;
        if (!res.Exists<Sprite>(key))
            res.Register(key, () =>
            {
                var source = res.Load<Texture>(shape);
                if (source == null)
                {
                    Log.Warning($"[SheetLook] {name}: the shape \"{shape}\" is not registered.");
                    return null;
                }
                // Sliced, so the rounded ends keep their shape in cells of any width.
                float edge = source.Height * 0.45f;
                return new Sprite(name, new Texture(key, Tint(source.Image, color))) { border = (edge, edge, edge, edge) };
            });
        return res.Load<Sprite>(key);
    }

    private static ImageData Tint(ImageData image, Color color)
    {
        var copy = new ImageData(image.Width, image.Height, (byte[])image.Rgba.Clone());
        var (r, g, b, _) = color.ToBytes();
        var px = copy.Rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(px[i] * r / 255);
            px[i + 1] = (byte)(px[i + 1] * g / 255);
            px[i + 2] = (byte)(px[i + 2] * b / 255);
        }
        return copy;
    }
}
