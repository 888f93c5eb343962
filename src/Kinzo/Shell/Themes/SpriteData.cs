using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Game.Rules;
using Kinzo.Util;

namespace Kinzo.Shell;

public enum BG_COLOR : int
{
    RED = 1,
    PURPLE = 2,
    GREEN = 3,
    BLUE = 4,
    BLACK = 5,
}

public enum DICE_COLOR : int
{
    RED = 1,
    PINK = 2,
    ORANGE = 3,
    GREEN = 4,
    BLACK = 5,
}

/// <summary>
/// The sprites several screens share: the sheet's highlights, the turn markers, the settings
/// switches and, per table colour, the table and dice-tray backgrounds. One holder per world,
/// so it lives as long as the game and follows a new world in tests.
/// </summary>
public sealed class SpriteData
{
    public const string TOGGLE_ON = "Sprites/Switch/toggleOn";
    public const string TOGGLE_OFF = "Sprites/Switch/toggleOff";

    private static readonly object Gate = new();
    private readonly World _world;

    private SpriteData(World world) => _world = world;

    public static SpriteData Instance
    {
        get
        {
            lock (Gate)
            {
                var world = Live.World;
                return world.Services.GetOrAdd(() => new SpriteData(world));
            }
        }
    }

    public Sprite? recorded_button => SheetLook.recorded_button;
    public Sprite? chose_button => SheetLook.chose_button;
    public Sprite? highlight_turn => SheetLook.highlight_turn;
    public Sprite? unHighlight_turn => SheetLook.unHighlight_turn;

    // Named after what a tap does: a switch that is on shows toggleOff (a tap turns it off).
    public Sprite? toggleOn => Switch(TOGGLE_ON, on: false);
    public Sprite? toggleOff => Switch(TOGGLE_OFF, on: true);

    public Sprite? mSpriteRed => Table(BG_COLOR.RED);
    public Sprite? mSpritePurple => Table(BG_COLOR.PURPLE);
    public Sprite? mSpriteGreen => Table(BG_COLOR.GREEN);
    public Sprite? mSpriteBlue => Table(BG_COLOR.BLUE);
    public Sprite? mSpriteBlack => Table(BG_COLOR.BLACK);

    public Sprite? mDiceRed => Tray(BG_COLOR.RED);
    public Sprite? mDicePurple => Tray(BG_COLOR.PURPLE);
    public Sprite? mDiceGreen => Tray(BG_COLOR.GREEN);
    public Sprite? mDiceBlue => Tray(BG_COLOR.BLUE);
    public Sprite? mDiceBlack => Tray(BG_COLOR.BLACK);

    public static bool IsColour(int bgColor) => bgColor is >= 1 and <= Palette.Count;

    /// <summary>The table background of a colour; null outside 1 to 5.</summary>
    public Sprite? TableOf(int bgColor) => IsColour(bgColor) ? Table((BG_COLOR)bgColor) : null;

    /// <summary>The dice-tray background of a colour; null outside 1 to 5.</summary>
    public Sprite? TrayOf(int bgColor) => IsColour(bgColor) ? Tray((BG_COLOR)bgColor) : null;

    private Sprite? Table(BG_COLOR c) => _world.Resources.Load<Sprite>("Sprites/Tables/table_" + (int)c);

    private Sprite? Tray(BG_COLOR c) => _world.Resources.Load<Sprite>("Sprites/Tables/tray_" + (int)c);

    private Sprite? Switch(string key, bool on)
    {
        var res = _world.Resources;
        if (!res.Exists<Sprite>(key))
            res.Register(key, () => new Sprite(key, new Texture(key, SwitchPicture(on))));
        return res.Load<Sprite>(key);
    }

    /// <summary>A track with its knob: green with the knob right when on, grey with the knob left when off.</summary>
    internal static ImageData SwitchPicture(bool on, int width = 160, int height = 88)
    {
        var p = new Painter(width, height);
        var track = on ? Color.Hex("#2E9C57") : Color.Hex("#8C8A86");
        p.FillRoundedRect(0, 0, width, height, height / 2f, Painter.VerticalGradient(0, height, Painter.Shade(track, 0.85f), track));
        float r = height * 0.38f;
        float cx = on ? width - height / 2f : height / 2f;
        p.FillCircle(cx, height / 2f + 2, r, new Color(0, 0, 0, 0.25f));
        p.FillCircle(cx, height / 2f, r, Palette.Ivory);
        return p.Target;
    }
}
