using Kinzo.Engine;

namespace Kinzo.Assets;

/// <summary>
/// The table and dice colours the player can choose from, indexed the way the settings store them
/// (BG_COLOR: RED=1, PURPLE=2, GREEN=3, BLUE=4, BLACK=5; DICE_COLOR: RED=1, PINK=2, ORANGE=3, GREEN=4, BLACK=5).
/// Anything out of range falls back to the first colour so a damaged setting still draws.
/// </summary>
public static class Palette
{
    public const int Count = 5;

    private static readonly Color[] Tables =
    [
        Color.Hex("#8E1B24"), // deep casino red
        Color.Hex("#4A2A6E"), // royal purple
        Color.Hex("#165530"), // felt green, deep enough for white text on its lit centre
        Color.Hex("#1C4C7E"), // card-room blue
        Color.Hex("#2A2B2F"), // charcoal
    ];

    private static readonly Color[] Dice =
    [
        Color.Hex("#C8262F"),
        Color.Hex("#EE7FA8"),
        Color.Hex("#F28B22"),
        Color.Hex("#2E9C57"),
        Color.Hex("#26262A"),
    ];

    private static readonly string[] DiceNames = ["Red", "Pink", "Orange", "Green", "Black"];

    // The interface's own colours, shared by every screen and dialog.
    public static readonly Color Ivory = Color.Hex("#FBF6EC");
    public static readonly Color Gold = Color.Hex("#FFBF3F");
    public static readonly Color Wine = Color.Hex("#7A1620");

    /// <summary>The ivory die the game screen uses unless the player picks a colour.</summary>
    public static readonly Color IvoryBody = Color.Hex("#FBF8F2");
    public static readonly Color IvoryPip = Color.Hex("#1C1A1A");

    /// <summary>Pip colours for painted dice: near-black on light bodies, off-white on dark ones.</summary>
    public static readonly Color DarkPip = Color.Hex("#1C1A1A");
    public static readonly Color LightPip = Color.Hex("#FAF7F0");

    public static Color TableColour(int bgColor) => Tables[Index(bgColor)];

    public static Color DiceColour(int diceColor) => Dice[Index(diceColor)];

    /// <summary>The name used in resource paths for a dice colour, e.g. "Sprites/Dice/Red/dice1".</summary>
    public static string DiceColourName(int diceColor) => DiceNames[Index(diceColor)];

    /// <summary>Whichever of the two pip colours reads better on the body (higher contrast ratio).</summary>
    public static Color PipFor(Color body)
    {
        float l = Painter.Luminance(body);
        float onDark = (Painter.Luminance(LightPip) + 0.05f) / (l + 0.05f);
        float onLight = (l + 0.05f) / (Painter.Luminance(DarkPip) + 0.05f);
        return onLight >= onDark ? DarkPip : LightPip;
    }

    private static int Index(int value) => value is >= 1 and <= Count ? value - 1 : 0;
}
