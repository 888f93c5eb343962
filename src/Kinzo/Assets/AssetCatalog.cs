/*
 * Maps resource names to functions that paint a picture or synthesise a sound, so the names can be
 * listed without rendering anything. BuildPictures fills its table once, when the class is
 * initialised, while the sound table is a fixed list of method references. Many picture names come
 * from the palette and from the lists in MenuIcons, so an entry added there appears here too.
 * Lookups are case-sensitive.
 */
using Kinzo.Engine.Audio;
using Kinzo.Engine.Rendering;
using SoundBank = Kinzo.Assets.Sounds;

namespace Kinzo.Assets;

/// <summary>
/// Every generated picture and sound by resource name. Values are factories: nothing is drawn or
/// synthesised until asked for, and each call builds a fresh copy.
/// </summary>
public static class AssetCatalog
{
    public static IReadOnlyDictionary<string, Func<ImageData>> Pictures { get; } = BuildPictures();

    /// <summary>
    /// This property has the same name as the class that makes the sounds, hence the SoundBank
    /// alias for the method references.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<PcmData>> Sounds { get; } = new Dictionary<string, Func<PcmData>>
    {
        ["Sounds/bgm"] = SoundBank.Bgm,
        ["Sounds/sfx_click"] = SoundBank.Click,
        ["Sounds/sfx_dice"] = SoundBank.Dice,
        ["Sounds/sfx_end_play"] = SoundBank.EndPlay,
        ["Sounds/sfx_popup_open"] = SoundBank.PopupOpen,
        ["Sounds/sfx_popup_close"] = SoundBank.PopupClose,
        ["Sounds/sfx_win"] = SoundBank.Win,
        ["Sounds/sfx_lose"] = SoundBank.Lose,
        ["Sounds/sfx_count"] = SoundBank.Count,
        ["Sounds/sfx_kinz"] = SoundBank.Kinz,
        ["Sounds/bip"] = SoundBank.Bip,
        ["Sounds/sfx_section_bonus"] = SoundBank.SectionBonus,
        ["Sounds/sfx_welcome"] = SoundBank.Welcome,
    };

    public static IEnumerable<string> SoundNames => Sounds.Keys;

    private static Dictionary<string, Func<ImageData>> BuildPictures()
    {
        var pictures = new Dictionary<string, Func<ImageData>>();
        for (int v = 1; v <= 6; v++)
        {
            // A for loop has one variable for all its passes. Without this copy each factory would
            // see the final 7, which DiceFaces.PipLayout rejects.
            int value = v;
            pictures[$"Sprites/dice{value}"] = () => DiceFaces.Face(value, Palette.IvoryBody, Palette.IvoryPip);
        }
        for (int c = 1; c <= Palette.Count; c++)
        {
            int colour = c;
            for (int v = 1; v <= 6; v++)
            {
                int value = v;
                // The colour name is part of the key, so it must differ for each colour: assigning
                // through the indexer replaces an earlier entry without an error.
                pictures[$"Sprites/Dice/{Palette.DiceColourName(colour)}/dice{value}"] = () => DiceFaces.Face(value, Palette.DiceColour(colour));
            }
        }
        for (int b = 1; b <= Palette.Count; b++)
        {
            int bg = b;
            pictures[$"Sprites/Tables/table_{bg}"] = () => Backgrounds.Table(bg);
            pictures[$"Sprites/Tables/tray_{bg}"] = () => Backgrounds.DiceTray(bg);
        }
        pictures["Sprites/Shapes/button"] = () => Shapes.Button();
        pictures["Sprites/Shapes/panel"] = () => Shapes.Panel();
        pictures["Sprites/Shapes/circle"] = () => Shapes.Circle();
        pictures["Sprites/Shapes/dot"] = () => Shapes.Dot();
        pictures["Sprites/Shapes/particle"] = () => Shapes.Particle();
        pictures["Sprites/Shapes/star"] = () => Shapes.Star();
        pictures["Sprites/Shapes/check"] = () => Shapes.Check();
        pictures["Sprites/Shapes/lock"] = () => Shapes.Lock();
        pictures["Sprites/Shapes/arrow"] = () => Shapes.Arrow();
        // A name listed in MenuIcons without a drawing of its own still gets a working entry,
        // because Icon and Flag both have a default case.
        foreach (var icon in MenuIcons.Names)
        {
            string name = icon;
            pictures["Sprites/Icons/" + name] = () => MenuIcons.Icon(name);
        }
        foreach (var flag in MenuIcons.FlagCodes)
        {
            string code = flag;
            pictures["Sprites/flags/flags_" + code] = () => MenuIcons.Flag(code);
        }
        return pictures;
    }
}
