/*
 * Builds and runs the page that asks a new player whether they know the game. Register hands over
 * the factory and the template, whose Build lays out the page and leaves its buttons in a
 * WelcomeSceneParts on the root. OnGuiInit picks the buttons up from there and starts listening
 * for language changes until OnGuiDestroy. The click handlers are bound only between OnGuiEnter
 * and OnGuiExit. Yes and No each set the game state first and then show the next scene, while the
 * flag opens the language popup over this page.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Menu;

/// <summary>
/// The first start's page: the title, a greeting and the question whether the player knows the
/// game. Yes goes to the menu for good; No starts the tutorial game; the flag changes the language.
/// </summary>
public sealed class WelcomeScene : MyGuiScene, ILanguage
{
    public const string NAME = nameof(ESceneID.WelcomeScene);
    public const string TEMPLATE = MyGuiManager.SCENE_DIRECTORY + NAME;
    public const string BUTTON_YES = "ButtonYes";
    public const string BUTTON_NO = "ButtonNo";
    public const string BUTTON_LANGUAGE = "ButtonLanguage";
    public const string SOUND = "Sounds/sfx_welcome";

    private MyGuiButton? mBtnYes, mBtnNo, mBtnLanguage;
    private bool mListening;

    public WelcomeScene(ESceneID id, string templateName, bool isInitWhenLoadEngineScene, bool isHideHUD = false,
        float fadeInDuration = 0.5f, float fadeOutDuration = 0.5f)
        : base(id, templateName, isInitWhenLoadEngineScene, isHideHUD, fadeInDuration, fadeOutDuration)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterScene(nameof(WelcomeScene), (id, t, init, hide, fin, fout) => new WelcomeScene(id, t, init, hide, fin, fout));
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, parent => Build(world, parent)));
    }

    private static Node Build(World world, Node? parent)
    {
        var root = new Node(world, NAME, parent);
        root.Rect.Fill();
        MenuParts.Table(root);
        var content = MyGuiTemplateParts.Fill(root, "Content");
        var title = MenuParts.Title(content, 150, 330);

        var card = new Node(world, "Card", content);
        // Under the title, as tall as its three parts need: greeting, question, answers.
        card.Rect.Anchor(new Vector2(0.5f, 1));
        card.Rect.pivot = new Vector2(0.5f, 1);
        card.Rect.sizeDelta = new Vector2(900, 720);
        card.LocalPosition = new Vector2(0, -720);
        MyGuiTemplateParts.Panel(card, MyGuiTemplateParts.Ivory);
        // A wide window is too short for the title above the card: they sit side by side.
        title.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.anchorMin = new Vector2(0, 0.5f);
            r.anchorMax = new Vector2(0.5f, 0.5f);
            r.pivot = new Vector2(0.5f, 0.5f);
            // The anchors span the left half and the width is taken relative to them: in a content
            // area 1920 wide that is 960 - 80 = 880, with 40 free on each side.
            r.sizeDelta = new Vector2(-80, 330);
            r.anchoredPosition = Vector2.Zero;
        });
        card.PlaceWhen(ScreenShape.Landscape, r =>
        {
            // Three quarters across is the middle of the right half. Only the place is set here,
            // not the 900 by 720 size, so the card keeps clear of the title's half while the
            // content is at least 1800 wide.
            r.Anchor(new Vector2(0.75f, 0.5f));
            r.pivot = new Vector2(0.5f, 0.5f);
            r.anchoredPosition = Vector2.Zero;
        });

        var greeting = new Node(world, "TextWelcome", card);
        greeting.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        greeting.Rect.pivot = new Vector2(0.5f, 1);
        greeting.Rect.offsetMin = new Vector2(50, -190);
        greeting.Rect.offsetMax = new Vector2(-50, -50);
        MenuParts.Localised(greeting, "welcome_title", "Welcome!", MyGuiTemplateParts.DarkRed, 80, bold: true);

        var question = new Node(world, "TextQuestion", card);
        // The insets follow the neighbours: the greeting ends 190 below the card's top and the
        // answers reach 200 above its bottom, so 720 - 190 - 220 leaves 310 for the question.
        // Change one of the three and the others must follow.
        question.Rect.Stretch(Vector2.Zero, Vector2.One, 60, 220, 60, 190);
        var q = MenuParts.Localised(question, "welcome_content", "Do you already know how to play?", MyGuiTemplateParts.Ink, 54);
        q.lineSpacing = 1.1f;

        var buttons = new Node(world, "Buttons", card);
        buttons.Rect.Stretch(Vector2.Zero, new Vector2(1, 0));
        buttons.Rect.pivot = new Vector2(0.5f, 0);
        // The row is 150 high and 900 - 100 = 800 wide; less the spacing of 40, that gives each of
        // the two answers 380, the width they are created with.
        buttons.Rect.offsetMin = new Vector2(50, 50);
        buttons.Rect.offsetMax = new Vector2(-50, 200);
        var row = buttons.AddComponent<HorizontalLayout>();
        row.spacing = 40;
        row.controlChildWidth = true;
        row.controlChildHeight = true;
        var no = MyGuiTemplateParts.Button(buttons, BUTTON_NO, "", new Vector2(380, 150), Vector2.Zero, color: Color.Hex("#2E6DB4"));
        Answer(no, "welcome_no", "No, show me");
        var yes = MyGuiTemplateParts.Button(buttons, BUTTON_YES, "", new Vector2(380, 150), Vector2.Zero);
        Answer(yes, "welcome_yes", "Yes, let's play");

        var language = MenuParts.FlagButton(content, BUTTON_LANGUAGE, new Vector2(110, -80), new Vector2(0, 1));

        // The card rises into place when the page opens.
        var alpha = content.AddComponent<GroupAlpha>();
        var animator = root.AddComponent<MyGuiAnimator>();
        animator.AddState("Move", 0.7f, t =>
        {
            // Full opacity comes a third of the way through, about 0.23 s, so the rest of the
            // growth is seen clearly.
            alpha.alpha = Math.Clamp(t * 3, 0, 1);
            float k = Engine.Tweening.Easing.Evaluate(Engine.Tweening.Ease.OutBack, t);
            // Grows from 0.85 to full size; OutBack overshoots 1 before settling, so the card is
            // briefly a little larger than its final size.
            card.LocalScale = Vector2.One * (0.85f + 0.15f * k);
        });
        root.AddComponent(new WelcomeSceneParts { YesButton = yes, NoButton = no, LanguageButton = language });
        return root;
    }

    /// <summary>An answer's label in the current language, on one line: it shrinks rather than wraps.</summary>
    private static void Answer(MyGuiButton button, string key, string fallback)
    {
        // Relies on the button template making a child named "Text" that carries a Text component;
        // without it the page fails while being built.
        var label = button.Node.Find("Text")!.GetComponent<Text>()!;
        StringMultiLang.Attach(label, key, fallback);
        label.wrap = false;
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        // Without the parts the button fields stay null, and Set skips null buttons, so the page
        // would show but not answer.
        if (GameObject?.GetComponent<WelcomeSceneParts>() is { } parts)
        {
            mBtnYes = parts.YesButton;
            mBtnNo = parts.NoButton;
            mBtnLanguage = parts.LanguageButton;
        }
        // The flag keeps a repeated init from registering this scene twice, and tells OnGuiDestroy
        // whether there is a listener to remove.
        if (!mListening)
        {
            MultiLang.AddListener(this);
            mListening = true;
        }
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        GameResources.PlayWhenMade(Live.World, SOUND, () => MySoundManager.Instance.PlaySFX(SOUND));
        Bind(true);
        MenuParts.ShowFlag(mBtnLanguage);
        if (GameObject?.World is { } world) MenuParts.ApplyLetterbox(world);
        // The name must match the state added in Build.
        GameObject?.GetComponent<MyGuiAnimator>()?.Play("Move");
    }

    public override void OnGuiExit()
    {
        Bind(false);
        base.OnGuiExit();
    }

    public override void OnGuiDestroy()
    {
        if (mListening) MultiLang.RemoveListener(this);
        mListening = false;
        base.OnGuiDestroy();
    }

    /// <summary>The welcome page has nothing to go back to.</summary>
    public override void OnGuiBackKey()
    {
    }

    private void Bind(bool on)
    {
        Set(mBtnYes, OnClickYes, on);
        Set(mBtnNo, OnClickNo, on);
        Set(mBtnLanguage, OnClickLanguage, on);
    }

    private static void Set(MyGuiButton? button, Action handler, bool on)
    {
        if (button == null) return;
        // Removing first makes binding repeatable: entering twice without an exit still leaves one
        // handler, so one press acts once. It works because delegates made from the same method
        // compare equal.
        button.onClick.RemoveListener(handler);
        if (on) button.onClick.AddListener(handler);
    }

    private static void OnClickYes()
    {
        var gm = GameManager.Instance;
        gm.isTutorial = false;
        // Stored before the scene changes, so the answer outlasts this page; isTutorial covers
        // only the running game.
        gm.World.Store.SetInt("tutorial", 1);
        MyGuiManager.Instance.ShowScene(ESceneID.MenuScene, false, false, true);
    }

    private static void OnClickNo()
    {
        var gm = GameManager.Instance;
        // The mode is static state shared with the game screen, so it is set before the tutorial
        // starts and that screen is shown.
        GameScene.GAME_MODE = GameMode.SOLO;
        // The tutorial's game: the director on the game screen takes it from its first step 2 s later.
        gm.StartTuto();
        MyGuiManager.Instance.ShowScene(ESceneID.GameScene, false, false, true);
    }

    private static void OnClickLanguage() => GameScene.ShowPopupIfBuilt(EPopupID.LanguagePopup);

    public void OnUpdatedLanguage()
    {
        MenuParts.ShowFlag(mBtnLanguage);
        var root = GameObject;
        if (root == null) return;
        // New texts can change how much room the labels need, so the layouts are applied again at
        // once. Without a built page only the flag call above runs.
        foreach (var layout in root.GetComponentsInChildren<LayoutGroup>(true)) layout.ApplyLayout();
    }
}
