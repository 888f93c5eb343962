using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Shell.Dialogs;
using Kinzo.UI;

namespace Kinzo.Shell;

/// <summary>
/// Builds the developer test panel: a small "T" tab on the left edge that opens a
/// card with the two dice-test switches, a row of face buttons under each, the experience award
/// and the time scale. Developers only, so its texts are not translated.
/// </summary>
public static class TesterPanel
{
    public const string OBJECT_NAME = "Tester";
    public const string PANEL = "PanelTest";
    public const string BUTTON_SHOW = "ButtonShowTest";
    public const string BUTTON_DICE_TEST = "ButtonDiceTest";
    public const string BUTTON_COMP_TEST = "ButtonCompDiceTest";

    public static Tester Create(World world, Node parent)
    {
        var root = new Node(world, OBJECT_NAME, parent);
        root.Rect.Fill();

        // A small tab on the left edge, clear of the menu's and the game's buttons.
        var show = MyGuiTemplateParts.Button(root, BUTTON_SHOW, "T", new Vector2(56, 120), new Vector2(28, 0), new Vector2(0, 0.5f),
            color: MyGuiTemplateParts.Ink, fontSize: 34);

        var panel = MyGuiTemplateParts.Box(root, PANEL, new Vector2(960, 900), Vector2.Zero);
        MyGuiTemplateParts.Panel(panel, MyGuiTemplateParts.Ivory);
        MyGuiTemplateParts.Label(panel, "Title", "Test panel", MyGuiTemplateParts.DarkRed, 56, 30, 80, bold: true);

        var diceTest = MyGuiTemplateParts.Button(panel, BUTTON_DICE_TEST, "Dice test: off", new Vector2(520, 90), new Vector2(0, -170),
            new Vector2(0.5f, 1), fontSize: 38);
        var faces = FaceRow(panel, "Faces", 250);
        var compTest = MyGuiTemplateParts.Button(panel, BUTTON_COMP_TEST, "Computer dice test: off", new Vector2(620, 90), new Vector2(0, -420),
            new Vector2(0.5f, 1), fontSize: 38);
        var compFaces = FaceRow(panel, "CompFaces", 480);

        var award = DialogParts.SliderRow(panel, "SliderAchievement", 640, "Award", 500f / 20000);
        var points = DialogParts.Cell(DialogParts.Row(panel, "AwardRow", 710, 60), "Points", "", 0, 1, TextAnchor.MiddleCenter, 40);
        var timeScale = DialogParts.SliderRow(panel, "SliderTimeScale", 790, "Speed", 1f);
        panel.SetActive(false);

        var tester = root.AddComponent(new Tester
        {
            showTestButton = show,
            pnelTest = panel,
            sliderAchievement = award,
            txt_point_achieve = points,
            sliderTimeScale = timeScale,
            buttonsTestDices = faces,
            buttonsTestCompDices = compFaces,
        });
        diceTest.OnEventPointerClick.AddListener(_ =>
        {
            tester.SetTest(!tester.isTest);
            SetLabel(diceTest, "Dice test: " + (tester.isTest ? "on" : "off"));
        });
        compTest.OnEventPointerClick.AddListener(_ =>
        {
            tester.SetCompTest(!tester.isCompTest);
            SetLabel(compTest, "Computer dice test: " + (tester.isCompTest ? "on" : "off"));
        });
        return tester;
    }

    /// <summary>Six buttons, the one at position i for face i + 1, red until chosen.</summary>
    private static List<MyGuiButton> FaceRow(Node panel, string name, float y)
    {
        var row = DialogParts.Row(panel, name, y, 100);
        var buttons = new List<MyGuiButton>();
        for (int i = 0; i < 6; i++)
        {
            var b = MyGuiTemplateParts.Button(row, "Face" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(110, 90), new Vector2(-325 + i * 130, 0), new Vector2(0.5f, 0.5f), color: Tester.NotChosen, fontSize: 44);
            buttons.Add(b);
        }
        return buttons;
    }

    private static void SetLabel(MyGuiButton button, string label)
    {
        if (button.Node.Find("Text")?.GetComponent<Text>() is { } text) text.text = label;
    }
}
