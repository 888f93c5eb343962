/*
 * Builds a stand-alone scene that shows dice, panels, rich text and a sound button. Register must
 * run first: it stores three templates and the scene builder in the world. When the scene is
 * loaded, BuildScene lays everything out on one canvas, making the panels, the tumbling die and
 * the button through Instantiate and the texts through Label. From then on only TumbleLoop does
 * work of its own, as a coroutine started with its die.
 */
using System.Collections;
using System.Numerics;
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>
/// The scene the window shows until the game's screens exist: the six generated dice faces, a die
/// tumbling on a loop, a button that plays the click sound and a text in two sizes and colours.
/// Every part is a template, so the same builders can be reused and tested.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";
    public const string PanelTemplate = "Templates/Showcase/Panel";
    public const string DieTemplate = "Templates/Showcase/Die";
    public const string ButtonTemplate = "Templates/Showcase/SoundButton";

    private static readonly Color Ivory = Color.Hex("#FBF6EC");
    private static readonly Color Gold = Color.Hex("#FFBF3F");
    private static readonly Color DarkRed = Color.Hex("#7A1620");

    /// <summary>
    /// The templates hold builder methods rather than finished nodes, so the two panels in
    /// BuildScene are separate trees with their own size and place.
    /// </summary>
    public static void Register(World world)
    {
        var res = world.Resources;
        res.Register(PanelTemplate, () => new Template(PanelTemplate, BuildPanel));
        res.Register(DieTemplate, () => new Template(DieTemplate, BuildDie));
        res.Register(ButtonTemplate, () => new Template(ButtonTemplate, BuildButton));
        world.Scenes.Register(SceneName, scene => BuildScene(world));
    }

    private static void BuildScene(World world)
    {
        // The letterbox matches the dark rim of the felt rather than its lit centre.
        world.ClearColor = Palette.TableColour(1) * new Color(0.55f, 0.55f, 0.55f);
        var canvas = new Node(world, "Canvas");
        canvas.AddComponent<Canvas>();

        var table = new Node("Table", canvas);
        table.Rect.Fill();
        table.AddComponent<Image>().sprite = world.Resources.Load<Sprite>("Sprites/Tables/table_1");

        var title = Label(canvas, "Title", "KINZO", 150, Gold, bold: true);
        title.Rect.Anchor(new Vector2(0.5f, 1)).sizeDelta = new Vector2(1000, 200);
        title.LocalPosition = new Vector2(0, -230);
        // The tags override the label's own size of 44 and its ivory colour for the words they
        // enclose.
        var subtitle = Label(canvas, "Subtitle",
            "Five dice, <color=#FFBF3F>thirteen</color> categories, <size=56>one</size> table", 44, Ivory);
        subtitle.Rect.Anchor(new Vector2(0.5f, 1)).sizeDelta = new Vector2(1000, 80);
        subtitle.LocalPosition = new Vector2(0, -360);

        var faces = Instantiate(world, PanelTemplate, canvas, "FacesPanel");
        faces.Rect.Anchor(new Vector2(0.5f, 1)).sizeDelta = new Vector2(960, 250);
        faces.LocalPosition = new Vector2(0, -560);
        for (int v = 1; v <= 6; v++)
        {
            var die = new Node($"Face{v}", faces);
            die.Rect.sizeDelta = new Vector2(130, 130);
            // Centres run from -400 for face 1 to -400 + 5 * 160 = 400 for face 6. With dice 130
            // wide the gaps are 30 and the outer edges lie at 465 either side, inside the panel's
            // 480.
            die.LocalPosition = new Vector2(-400 + (v - 1) * 160, 0);
            die.AddComponent<Image>().sprite = world.Resources.Load<Sprite>($"Sprites/dice{v}");
        }

        var tray = Instantiate(world, PanelTemplate, canvas, "TumblePanel");
        tray.Rect.sizeDelta = new Vector2(960, 520);
        tray.LocalPosition = new Vector2(0, -40);
        var tumbling = Instantiate(world, DieTemplate, tray, "TumblingDie");
        tumbling.Rect.sizeDelta = new Vector2(260, 260);

        var text = Label(canvas, "TwoSizes",
            "<size=64><color=#FFBF3F>Roll</color></size> up to three times, <size=64>hold</size> what you like", 40, Ivory);
        text.Rect.sizeDelta = new Vector2(960, 160);
        text.LocalPosition = new Vector2(0, -440);

        var button = Instantiate(world, ButtonTemplate, canvas, "SoundButton");
        button.Rect.Anchor(new Vector2(0.5f, 0)).sizeDelta = new Vector2(620, 170);
        button.LocalPosition = new Vector2(0, 300);
    }

    /// <summary>
    /// The template must already be registered, as a missing one fails here with a null reference.
    /// The name given replaces the one set by the builder, which tells the two panels apart.
    /// </summary>
    private static Node Instantiate(World world, string template, Node parent, string name)
    {
        var node = world.Resources.Load<Template>(template)!.Instantiate(parent);
        node.Name = name;
        return node;
    }

    /// <summary>
    /// Sets no size or position: each caller places the node through its Rect afterwards.
    /// </summary>
    private static Node Label(Node parent, string name, string content, float size, Color color, bool bold = false)
    {
        var node = new Node(name, parent);
        var text = node.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.bold = bold;
        return node;
    }

    private static Node BuildPanel(Node? parent)
    {
        var panel = new Node("Panel", parent);
        var image = panel.AddComponent<Image>();
        image.color = new Color(0, 0, 0, 0.28f);
        image.cornerRadius = 36;
        image.shadowColor = new Color(0, 0, 0, 0.35f);
        image.shadowOffset = new Vector2(0, -10);
        return panel;
    }

    private static Node BuildDie(Node? parent)
    {
        var die = new Node("Die", parent);
        // A template builder is handed only the parent, so the sprite comes from the current
        // world, which therefore has to be the one holding the dice sprites.
        die.AddComponent<Image>().sprite = World.Current!.Resources.Load<Sprite>("Sprites/dice1");
        die.AddComponent<TumbleLoop>();
        return die;
    }

    private static Node BuildButton(Node? parent)
    {
        var node = new Node("Button", parent);
        var image = node.AddComponent<Image>();
        image.color = Gold;
        image.cornerRadius = 50;
        image.shadowColor = new Color(0, 0, 0, 0.4f);
        var button = node.AddComponent<Button>();
        button.onClick.AddListener(() => MySoundManager.Instance.PlaySFX("Sounds/sfx_click"));
        var label = Label(node, "Label", "PLAY A SOUND", 60, DarkRed, bold: true);
        // The label fills the button, so it follows whatever size the caller gives the button
        // later.
        label.Rect.Fill();
        return node;
    }

    /// <summary>Tumbles its die for ever: a wobbling spin with the faces flickering, then a rest on a new face.</summary>
    public sealed class TumbleLoop : Behaviour
    {
        private Image? _image;
        /// <summary>
        /// Starts at 1 to match the dice1 sprite that BuildDie puts on the die.
        /// </summary>
        private int _face = 1;

        /// <summary>The face shown now.</summary>
        public int Face => _face;

        protected override void Start()
        {
            // The image is fetched before the loop starts, because Show changes no sprite while it
            // is null.
            _image = Node.GetComponent<Image>();
            StartCoroutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                // Two full turns end at the angle they began with. The tween runs beside the
                // flicker below, not before it.
                Node.RotateBy(720, 0.5f).Ease(Ease.OutQuad);
                // Takes nine steps, t = 0 to 0.48, and so waits 9 * 0.06 = 0.54 s, a little longer
                // than the spin of 0.5 s.
                for (float t = 0; t < 0.5f; t += 0.06f)
                {
                    Show(World.Random.Range(1, 7));
                    // Half a sine wave: the scale is 1 at t = 0, about 1.15 at 0.24 and still
                    // about 1.02 at the last step, hence the reset after the loop.
                    Node.LocalScale = Vector2.One * (1f + 0.15f * MathF.Sin(t / 0.5f * MathF.PI));
                    yield return new WaitForSeconds(0.06f);
                }
                Node.LocalScale = Vector2.One;
                Node.Rotation = 0;
                // Drawn independently of the last face, so the die can come to rest on the same
                // one twice running.
                Show(World.Random.Range(1, 7));
                yield return new WaitForSeconds(1.2f);
            }
        }

        private void Show(int face)
        {
            // The face is recorded even when there is no image to show it.
            _face = face;
            if (_image != null) _image.sprite = World.Resources.Load<Sprite>($"Sprites/dice{face}");
        }
    }
}
