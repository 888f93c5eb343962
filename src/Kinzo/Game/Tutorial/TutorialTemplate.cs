using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Localisation;
using Kinzo.Shell;

namespace Kinzo.Game.Tutorial;

/// <summary>
/// The tutorial's layer over the game screen, in drawing order: the dim, the highlight frames, the
/// place spotlighted parts are lifted to, the pointing arrows, the Next button where roll and Play
/// sit, the tap ripple and the text box. It has a canvas of its own, so it is drawn over the whole
/// game screen and under the popups.
/// </summary>
public static class TutorialTemplate
{
    public const string ROOT = "TutorialHelper";
    public const string DIM = "Dim";
    public const string LIGHTS = "Lights";
    public const string LIGHT = "Light";
    public const string LIFT = "Lifted";
    public const string ARROWS = "Arrows";
    public const string ARROW = "Arrow";
    public const string ARROW_BODY = "Body";
    public const string NEXT_ROOT = "NextRoot";
    public const string BUTTON_NEXT = "ButtonNext";
    public const string ARROW_BUTTON = "ArrowButton";
    public const string RIPPLE = "TapRipple";
    public const string IMAGE_EFFECT = "ImageEffect";
    public const string ARROW_SPRITE = "Sprites/Shapes/arrow";

    /// <summary>Above the game screen's own canvas, under the arrows' and the popups'.</summary>
    public const int SORTING_ORDER = -500;

    /// <summary>The frames by number; 5 is the fixed one round a sheet row, 8 the Next button's.</summary>
    public const int FRAME_COUNT = 9;

    /// <summary>How far Next's frame stands out round the button, on each side.</summary>
    public const float NextFrameMargin = 18;

    public static readonly Color Dimming = new(0.05f, 0.02f, 0.03f, 0.7f);
    public static readonly Color Glow = Color.Hex("#FFD54A");

    public static TutorialHelper Build(Node screen)
    {
        var world = screen.World;
        var root = new Node(world, ROOT, screen);
        root.Rect.Fill();
        var canvas = root.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = SORTING_ORDER;

        // The dim takes the taps, so only what is lifted above it can be pressed.
        var dim = new Node(world, DIM, root);
        dim.Rect.Fill();
        var dimImage = dim.AddComponent<Image>();
        dimImage.color = Dimming;
        var group = dim.AddComponent<GroupAlpha>();
        group.alpha = 0;
        dim.AddComponent<TutorialWayOut>();

        var lights = new Node(world, LIGHTS, root);
        lights.Rect.Fill();
        var frames = new Image[FRAME_COUNT];
        for (int i = 0; i < FRAME_COUNT - 1; i++) frames[i] = MakeFrame(lights, LIGHT + i);

        var lift = new Node(world, LIFT, root);
        lift.Rect.Fill();

        var arrows = new Node(world, ARROWS, root);
        arrows.Rect.Fill();
        var arrow = MakeArrow(arrows, ARROW);
        arrow.SetActive(false);

        var content = GameSceneTemplate.ContentBox(root, GameSceneTemplate.CONTENT);
        var nextRoot = ModeParts.At(content, NEXT_ROOT, 540, 1745, 920, 170);
        // In a wide window a little below roll's row, so it and its frame clear the result cards above.
        ModeParts.Wide(nextRoot, GameSceneTemplate.WideRightX, 812, GameSceneTemplate.WideTrayScale);
        var next = ModeParts.Button(nextRoot, BUTTON_NEXT, 460, 85, 480, 170, "NEXT", ModeParts.Gold, ModeParts.DarkGold, 76, 48);
        StringMultiLang.Attach(next.Node.Find("Text")!.GetComponent<Text>()!, "tutor_next", "NEXT");
        // Next's frame lives behind it in its own root, so it is laid out and scaled with it in every shape.
        var nextFrame = MakeFrame(nextRoot, LIGHT + TutorialHelper.NEXT_FRAME);
        nextFrame.Node.Rect.Anchor(new Vector2(0, 1));
        nextFrame.Node.Rect.anchoredPosition = next.Node.Rect.anchoredPosition;
        nextFrame.Node.Rect.sizeDelta = next.Node.Rect.sizeDelta + new Vector2(NextFrameMargin, NextFrameMargin) * 2;
        nextFrame.Node.SetAsFirstSibling();
        frames[TutorialHelper.NEXT_FRAME] = nextFrame;
        next.SFXClick = "Sounds/sfx_click";
        var buttonArrow = MakeArrow(nextRoot, ARROW_BUTTON);
        buttonArrow.Rect.Anchor(new Vector2(0, 1));
        buttonArrow.Rect.anchoredPosition = new Vector2(460, -85 + TutorialHelper.offsetArrow.Y);
        buttonArrow.SetActive(false);
        nextRoot.SetActive(false);

        var ripple = new Node(world, RIPPLE, root);
        ripple.Rect.sizeDelta = new Vector2(200, 200);
        var rippleImage = ripple.AddComponent<Image>();
        rippleImage.color = Color.Clear;
        rippleImage.outlineWidth = 10;
        rippleImage.outlineColor = Color.White;
        rippleImage.cornerRadius = 100;
        rippleImage.raycastTarget = false;
        ripple.SetActive(false);

        var effect = new Node(world, IMAGE_EFFECT, root);
        effect.Rect.Fill();
        var effectImage = effect.AddComponent<Image>();
        effectImage.color = Glow.WithAlpha(0.12f);
        effectImage.raycastTarget = false;
        effect.SetActive(false);

        BuildTextBox(content);

        // The director wakes with its parts bound.
        root.SetActive(false);
        var helper = root.AddComponent<TutorialHelper>();
        helper.canvasGr = group;
        helper.lightEfect = frames;
        helper.parent = lift;
        helper.imageEffect = effect;
        helper.rootNextButton = nextRoot;
        helper.btnNext = next;
        helper.ArrowButton = buttonArrow;
        helper.arrowTemplate = arrow;
        helper.ripple = ripple;
        root.SetActive(true);
        return helper;
    }

    /// <summary>
    /// The speech box the typewriter text is written into: over the top bar in a tall window (its
    /// buttons do nothing during the tutorial), under roll and Play in a wide one. Its first child
    /// holds the text.
    /// </summary>
    private static void BuildTextBox(Node content)
    {
        var box = ModeParts.At(content, GameManager.TUTO_TEXT_NAME, 540, 112, 1010, 170);
        ModeParts.Wide(box, GameSceneTemplate.WideRightX, 995, 1f, new Vector2(900, 150));
        var panel = ModeParts.Panel(box, Color.Hex("#FFF6E3"), 36);
        panel.outlineWidth = 5;
        panel.outlineColor = Glow;
        panel.raycastTarget = false;
        var text = new Node(content.World, "Text", box);
        text.Rect.Fill(22);
        var label = ModeParts.Label(text, "", 44, Color.Hex("#4A1A12"), bold: true);
        label.wrap = true;
        label.minSize = 26;
        box.SetActive(false);
    }

    private static Image MakeFrame(Node parent, string name)
    {
        var frame = new Node(parent.World, name, parent);
        frame.Rect.sizeDelta = new Vector2(200, 200);
        var image = frame.AddComponent<Image>();
        image.color = Glow.WithAlpha(0.16f);
        image.outlineWidth = 8;
        image.outlineColor = Glow;
        image.cornerRadius = 34;
        image.raycastTarget = false;
        frame.SetActive(false);
        return image;
    }

    /// <summary>A golden arrow pointing down; its body is the part that bobs.</summary>
    private static Node MakeArrow(Node parent, string name)
    {
        var world = parent.World;
        var arrow = new Node(world, name, parent);
        arrow.Rect.sizeDelta = new Vector2(110, 130);
        var body = new Node(world, ARROW_BODY, arrow);
        body.Rect.sizeDelta = new Vector2(110, 130);
        var image = body.AddComponent<Image>();
        image.sprite = world.Resources.Load<Engine.Rendering.Sprite>(ARROW_SPRITE);
        image.color = Glow;
        image.preserveAspect = true;
        // No shadow: an image's shadow is a box, which showed round the arrow over a light die.
        image.raycastTarget = false;
        return arrow;
    }
}
