using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The Triple explanation panel: a dim over the table, a card that tells how the three columns
/// count, a switch that stops it from coming back, and OK. Anchored to the middle of the screen so
/// it stays centred in a tall or a wide window.
/// </summary>
public static class TriplePanelTemplate
{
    public const string OK = "ButtonOk";
    public const string TOGGLE = "Toggle";
    public const string TEXT = "TextExplain";

    public const string EXPLANATION =
        "Every category can be filled three times: once in X1, once in X2 and once in X3.\n"
        + "X2 counts twice and X3 three times, each column with its own upper bonus.\n"
        + "Each turn fills one cell of one column: 39 turns in all.";

    /// <summary>Builds the panel on the game screen <paramref name="root"/>, hidden, unless it is already there.</summary>
    public static TriplePanelParts Ensure(Node root)
    {
        var screen = root.GetComponent<GameSceneParts>() ?? throw new InvalidOperationException("The Triple panel goes on the game screen.");
        if (screen.TriplePanel != null) return screen.TriplePanel;
        var world = root.World;
        var panel = new Node(world, GameSceneTemplate.TRIPLE_PANEL, root);
        panel.Rect.Fill();
        panel.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);

        var card = ModeParts.Centred(panel, "Card", 900, 900);
        ModeParts.Panel(card, Color.Hex("#3B0D12").WithAlpha(0.97f), 40);
        var title = ModeParts.At(card, "Title", 450, 100, 800, 110);
        ModeParts.Label(title, "TRIPLE", 80, ModeParts.Gold, bold: true);
        ModeParts.Say(title, "mode_triple", "TRIPLE");

        var text = ModeParts.At(card, TEXT, 450, 360, 800, 380);
        var t = ModeParts.Label(text, EXPLANATION, 42, ModeParts.Ivory);
        t.wrap = true;
        // Long in some languages: it shrinks to its box rather than run over the switch.
        t.minSize = 30;
        ModeParts.Say(text, "triple_explain", EXPLANATION);

        var toggle = ModeParts.At(card, TOGGLE, 170, 640, 130, 64);
        var track = toggle.AddComponent<Image>();
        track.cornerRadius = 32;
        var knob = ModeParts.Centred(toggle, "Knob", 56, 56);
        var knobImage = knob.AddComponent<Image>();
        knobImage.color = Color.White;
        knobImage.cornerRadius = 28;
        knobImage.raycastTarget = false;
        var sw = toggle.AddComponent<Switch>();
        sw.knob = knob;
        sw.background = track;
        var toggleLabel = ModeParts.At(card, "ToggleLabel", 550, 640, 560, 70);
        ModeParts.Label(toggleLabel, "Don't show this again", 42, ModeParts.Ivory, alignment: TextAnchor.MiddleLeft);
        ModeParts.Say(toggleLabel, "triple_dont_show", "Don't show this again");

        var ok = ModeParts.Button(card, OK, 450, 790, 360, 130, "OK", ModeParts.Gold, ModeParts.DarkGold, 64, 40);
        ModeParts.Say(ok.Node, "popup_ok", "OK");
        panel.SetActive(false);
        return screen.TriplePanel = panel.AddComponent(new TriplePanelParts { OkButton = ok, Toggle = sw });
    }
}
