using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The Hint button and the line its answer is written on, under Roll and Play: tall, side by side in
/// the strip above the banner; wide, one over the other at the foot of the right column (the room
/// over the tray holds the boards against an opponent).
/// </summary>
public static class HintTemplate
{
    public const string BUTTON = "ButtonHint";
    public const string TEXT = "TextHint";

    public static (MyGuiButton Button, Text Text) Build(Node content)
    {
        var button = ModeParts.Button(content, BUTTON, 150, 1876, 220, 76, "HINT", ModeParts.Wine, ModeParts.Ivory, 38, 24);
        ModeParts.Say(button.Node, "game_hint", "HINT");
        ModeParts.Wide(button.Node, GameSceneTemplate.WideRightX, 935, GameSceneTemplate.WideTrayScale);

        var line = ModeParts.At(content, TEXT, 655, 1876, 770, 76);
        var text = ModeParts.Label(line, "", 34, ModeParts.Ivory, bold: true);
        ModeParts.Wide(line, GameSceneTemplate.WideRightX, 1020, 1f, new System.Numerics.Vector2(880, 64));
        return (button, text);
    }
}
