using System.Collections;
using System.Numerics;
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>
/// The screen every game is played on: it attaches the mode for <see cref="GAME_MODE"/> when it is
/// entered, lays the sheet out for it, starts the game and runs its own menu, the back key and the
/// desktop's keys (Space or R rolls, 1 to 5 hold, Enter plays, H asks for a hint).
/// </summary>
public partial class GameScene : MyGuiScene
{
    public const string MUSIC = "Sounds/bgm";

    private MyGuiButton? mBtnBack, mBtnMenu, mBtnNewGame, mBtnStatistics, mBtnSettings, mBtnRules;
    private Node? mMenuPanel;
    private MyGuiButton? mMenuShade;
    private Node? mFirstRowUpper, mFirstRowLower;
    private Node? mTitleGroup;
    private Text? mBonusProgress;
    private Node? mTrayHint;
    public BaseGameRule? mMainGameRule;
    /// <summary>The screen is laid out for the tutorial's game (two columns) since it was last entered.</summary>
    private bool mTutorialLayout;

    public GameScene(ESceneID id, string templateName, bool isInitWhenLoadEngineScene, bool isHideHUD = false,
        float fadeInDuration = 0.5f, float fadeOutDuration = 0.5f)
        : base(id, templateName, isInitWhenLoadEngineScene, isHideHUD, fadeInDuration, fadeOutDuration)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterScene(nameof(GameScene), (id, t, init, hide, fin, fout) => new GameScene(id, t, init, hide, fin, fout));
        KinzEffectTemplate.Register(world);
        PanelEndGameTemplate.Register(world);
        GameSceneTemplate.Register(world);
        Tutorial.TutorialPopup.Register(world);
    }

    /// <summary>Enter plays on this screen, so the keyboard ring waits for an arrow or Tab.</summary>
    public override bool KeyboardAutoFocus => false;

    /// <summary>
    /// What the keyboard ring moves over: the front panel when one covers the game (the result, the
    /// Triple explanation, the open menu), else the whole screen with the sheet's cells.
    /// </summary>
    public override Node? KeyboardRoot
    {
        get
        {
            var root = base.KeyboardRoot;
            if (root == null) return null;
            return PanelOverTable(MainGameRule) ?? root;
        }
    }

    /// <summary>The panel that covers the game now, if any: the result, the Triple explanation or the open menu.</summary>
    private Node? PanelOverTable(BaseGameRule? rule)
    {
        if (rule?.mPanelEndGame is { IsShown: true } panel) return panel.Node;
        if (rule?.mTriplePanel is { activeInHierarchy: true } triple) return triple;
        if (mMenuPanel is { activeInHierarchy: true } menu) return menu;
        return null;
    }

    /// <summary>The mode component of the open game screen.</summary>
    public BaseGameRule? MainGameRule => mMainGameRule != null && mMainGameRule.IsAlive ? mMainGameRule : null;

    // ---- lifecycle ----------------------------------------------------------------------

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var root = GameObject;
        if (root?.GetComponent<GameSceneParts>() is not { } parts) return;
        mBtnBack = parts.BackButton;
        mBtnMenu = parts.MenuButton;
        mBtnNewGame = parts.NewGameButton;
        mBtnStatistics = parts.StatisticsButton;
        mBtnSettings = parts.SettingsButton;
        mBtnRules = parts.RulesButton;
        mMenuPanel = parts.MenuPanel;
        mMenuShade = parts.MenuShade;
        var upperRows = Rows(parts.Upper);
        var lowerRows = Rows(parts.Lower);
        mFirstRowUpper = upperRows.FirstOrDefault();
        mFirstRowLower = lowerRows.FirstOrDefault();
        mTitleGroup = parts.TitleGroup;
        mBonusProgress = parts.BonusProgress;
        mTrayHint = parts.TrayHint;

        // The controller's sheet effects work on these rows: the upper half with its bonus row, and the lower half.
        var gm = GameManager.Instance;
        gm.left = upperRows;
        gm.right = lowerRows;
        gm.fake = parts.SectionFake;
        gm._txtHolder = parts.ScoreHolder;
        // Every mode's layout is made from the one-column screen as built, so it is taken before any mode changes it.
        SecondColumnTemplate.Apply(root, GameMode.SOLO);
    }

    /// <summary>The parts have moved to the new shape's places; the titles follow their columns.</summary>
    private void OnShapeChanged(ScreenShape shape)
    {
        if (mTitleGroup != null && MainGameRule != null) PlaceTitlesNow(mTitleGroup);
    }

    /// <summary>The table's own picture follows the colour by itself; the letterbox round it follows here.</summary>
    private void OnChangeBgColor()
    {
        if (GameObject is { } root) ApplyTable(root);
    }

    private static Node?[] Rows(Node? half) =>
        half == null ? Array.Empty<Node?>() : half.Children.Where(c => c.Find(ScoreCellTemplate.LABEL) != null).Cast<Node?>().ToArray();

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        var ads = AdMediationManager.Instance;
        ads.ShowBanner();
        var gm = GameManager.Instance;
        gm.isOpened = false;
        if (gm.firstLoad || !ads.ShowInterstitial(true))
        {
            MyGuiManager.Instance.HideLoadingIndicator(0.15f);
            SetUpGame();
            gm.HideMask();
            ReviewGame.Instance.ShowReview();
        }
        else
        {
            SetUpGame();
            // Whether the advertisement opens or never does, the table is uncovered.
            InterstitialOpenWait.Start(_ => GameManager.Instance.HideMask());
        }
    }

    private void SetUpGame()
    {
        var root = GameObject;
        if (root == null) return;
        var world = root.World;
        var gm = GameManager.Instance;
        ApplyTable(root);
        ApplySpacing(world, gm);

        var sound = MySoundManager.Instance;
        if (!sound.IsPlayingBGM())
        {
            sound.StopAllSFXs();
            sound.PlayBGM(MUSIC, true);
        }

        ShowMenu(false);
        Bind(true);

        // The screen serves every mode in turn: its layout for this one is laid before the mode is
        // attached, so a mode that rearranges the sheet further (Triple, Online) starts from it and
        // puts it back when it goes. The tutorial's game shows an opponent's column beside the
        // player's, as against the computer.
        mTutorialLayout = gm.isTutorial;
        SecondColumnTemplate.Apply(root, mTutorialLayout ? GameMode.VS_COMPONENT : GAME_MODE);
        mMainGameRule = root.GetComponent<BaseGameRule>() ?? AttachMode(root);
        var title = root.GetComponent<GameSceneParts>()?.Title;
        if (title != null)
        {
            var (key, fallback) = ModeTitle();
            StringMultiLang.Attach(title, key, fallback);
        }
        LayOutRows();
        PlaceTitles();

        RaiseBegin();
        mMainGameRule.startNewRound();
        mMainGameRule.OnRequestHideMenu = HideMenu;
        if (BootRequest.Of(world).Promo && GAME_MODE == GameMode.SOLO && !gm.isTutorial) StagePromo(root, mMainGameRule);
        // The mode has added its own parts: they take the language's font too.
        root.GetComponent<LanguageFont>()?.OnUpdatedLanguage();
        gm.targetPosition = Vector2.Zero;

        if (gm.isTutorial)
        {
            (TutorialHooks.Director as ITutorialFocus)?.ShowHide(true);
            gm.SetTutoText(MultiLang.GetString("tuto_step1_1", "We learn to Roll and Save the dices. \nHit roll!"), true, 1f);
        }
        else
        {
            gm.SetTutoText("", false, 0);
        }
        if (gm.firstLoad)
        {
            gm.HideMask();
            gm.firstLoad = false;
        }
    }

    private static void StagePromo(Node root, BaseGameRule rule)
    {
        var parts = root.GetComponent<GameSceneParts>();
        if (parts == null || rule.mPLayer1 is not Player player || root.GetComponent<VideoAdsHelper>() != null) return;
        var promo = root.AddComponent<VideoAdsHelper>();
        promo.dices = player.mListDice;
        promo.btnRoll = parts.RollButton;
        promo.background = parts.Table;
        promo.player = player;
        for (int colour = 1; colour <= Palette.Count; colour++)
            if (root.World.Resources.Load<Sprite>("Sprites/Tables/table_" + colour) is { } sprite) promo.sprites.Add(sprite);
    }

    private static BaseGameRule AttachMode(Node root) => GAME_MODE switch
    {
        GameMode.SOLO => root.AddComponent<GameSolo>(),
        GameMode.VS_COMPONENT => root.AddComponent<GameVs>(),
        GameMode.PVP => root.AddComponent<GamePvp>(),
        GameMode.TRIPLE => root.AddComponent<GameTriple>(),
        GameMode.ONLINE => root.AddComponent<GameOnline>(),
        _ => root.AddComponent<GameSolo>(),
    };

    private static (string key, string fallback) ModeTitle() => GAME_MODE switch
    {
        GameMode.SOLO => ("mode_solo", "SOLO"),
        GameMode.VS_COMPONENT => ("mode_vs", "VS COMPUTER"),
        GameMode.PVP => ("mode_pvp", "2 PLAYERS"),
        GameMode.ONLINE => ("mode_online", "ONLINE"),
        _ => ("mode_triple", "TRIPLE"),
    };

    /// <summary>The table in the profile's colour, with the letterbox in a darker shade of it.</summary>
    private static void ApplyTable(Node root)
    {
        int colour = PlayerInfo.Instance.BgColor;
        var table = root.GetComponent<GameSceneParts>()?.Table;
        if (table != null) table.sprite = root.World.Resources.Load<Sprite>("Sprites/Tables/table_" + colour) ?? table.sprite;
        root.World.ClearColor = Palette.TableColour(colour) * new Color(0.5f, 0.5f, 0.5f);
    }

    /// <summary>The controller's layouts take more room on taller screens.</summary>
    public static float SpacingFor(float aspect, bool tutorialRow) => aspect > 0.56f ? (tutorialRow ? 10 : 3) : aspect > 0.45f ? 100 : 200;

    private static void ApplySpacing(World world, GameManager gm)
    {
        float aspect = world.ReferenceFrame.width / world.ReferenceFrame.height;
        var root = gm.rootLayout?.GetComponent<LayoutGroup>();
        if (root != null) root.spacing = SpacingFor(aspect, false);
        var row = gm.tutorialHoziLayout?.GetComponent<LayoutGroup>();
        if (row != null) row.spacing = SpacingFor(aspect, true);
    }

    /// <summary>Row spacing per mode for rows laid out by a layout group, and the bonus row's scale.</summary>
    private void LayOutRows()
    {
        var gm = GameManager.Instance;
        float spacing = GAME_MODE switch { GameMode.SOLO => 50, GameMode.TRIPLE => 6, _ => 20 };
        if (IsTriple) spacing = 6;
        foreach (var row in gm.left.Concat(gm.right))
        {
            var layout = row?.GetComponent<LayoutGroup>();
            if (layout != null) layout.spacing = spacing;
        }
        if (gm.left.Length < 7 || gm.left[6] is not { } bonusRow) return;
        for (int i = 0; i < bonusRow.ChildCount; i++)
            bonusRow.GetChild(i).LocalScale = Vector2.One * (IsTriple ? 1f : i == 0 ? 1f : 1.2f);
    }

    /// <summary>Each shown title sits over its column; the others are hidden.</summary>
    private void PlaceTitles()
    {
        if (mTitleGroup == null) return;
        MyCoroutiner.Start(PlaceTitlesLater(mTitleGroup));
    }

    private IEnumerator PlaceTitlesLater(Node group)
    {
        // Two frames, so the rows have their final places.
        yield return null;
        yield return null;
        if (!group) yield break;
        PlaceTitlesNow(group);
    }

    private void PlaceTitlesNow(Node group)
    {
        foreach (var t in group.Children) t.SetActive(false);
        (int title, int column)[] upper, lower;
        if (IsTriple)
        {
            upper = [(0, 1), (2, 2), (4, 3)];
            lower = [(1, 1), (3, 2), (5, 3)];
        }
        else if (GAME_MODE == GameMode.SOLO && !mTutorialLayout)
        {
            upper = [(0, 1)];
            lower = [(1, 1)];
        }
        else
        {
            upper = [(0, 1), (2, 4)];
            lower = [(1, 1), (3, 4)];
        }
        Place(group, mFirstRowUpper, upper);
        Place(group, mFirstRowLower, lower);
    }

    private static void Place(Node group, Node? row, (int title, int column)[] pairs)
    {
        if (row == null) return;
        foreach (var (title, column) in pairs)
        {
            if (title >= group.ChildCount || column >= row.ChildCount) continue;
            var t = group.GetChild(title);
            t.SetActive(true);
            t.Position = new Vector2(row.GetChild(column).Position.X, t.Position.Y);
        }
    }

    public override void OnGuiUpdate(float deltaTime)
    {
        base.OnGuiUpdate(deltaTime);
        var rule = MainGameRule;
        if (rule == null) return;
        if (mBonusProgress != null && rule.mPLayer1 is { } p1)
        {
            // The text is made only when the figures move, not once a frame.
            int shown = p1.mIsReachBonus ? -1 : Math.Min(p1._tempBonus, p1.PONIT_TO_BONUS);
            if (shown != mBonusShown || p1.PONIT_TO_BONUS != mBonusTarget || mBonusProgress.text.Length == 0)
            {
                mBonusShown = shown;
                mBonusTarget = p1.PONIT_TO_BONUS;
                mBonusProgress.text = p1.mIsReachBonus ? "✓ " + p1.PONIT_TO_BONUS : shown + "/" + p1.PONIT_TO_BONUS;
            }
        }
        // The empty tray says how to start a turn, once the last turn's dice have flown to their cell.
        // The computer's result dice may still sit on the tray after its turn has ended.
        mTrayHint?.SetActive(!rule.IsEndGame && rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN && rule.mComp is not { isYourTurn: true }
            && rule.mComp is not Computer { ResultDiceShown: true } && rule.mPLayer1 is { } p && AllBlankAndLanded(p.mListDice));
    }

    private int mBonusShown = int.MinValue, mBonusTarget = int.MinValue;

    private static bool AllBlankAndLanded(List<Dice> dice)
    {
        foreach (var d in dice) if (d.Value != 0 || d.effecting) return false;
        return true;
    }

    /// <summary>The tutorial's dim, while it is up, hears the game's keys first.</summary>
    public override IInputActionTaker? ActionOverlay => TutorialHooks.Director as IInputActionTaker;

    /// <summary>The game's own keys, while no loading indicator or panel covers the table; the back key as every screen's.</summary>
    public override bool TakeAction(InputAction action)
    {
        if (action == InputAction.Back) return base.TakeAction(action);
        var rule = MainGameRule;
        if (rule == null || MyGuiManager.Instance.CurrentLoadingIndicator is { IsActive: true }) return false;
        // A panel over the table takes the keys from the game under it, as it takes the taps.
        if (rule.IsEndGame || PanelOverTable(rule) != null) return false;
        switch (action)
        {
            case InputAction.Roll when rule.CanPressRoll:
                rule.mButtonRoll!.Press();
                return true;
            case InputAction.Play when rule.CanPressPlay:
                rule.mButtonPlay!.Press();
                return true;
            case InputAction.Hint:
                return GameObject?.GetComponent<HintPanel>()?.Ask() ?? false;
        }
        int die = InputActions.DieOf(action);
        if (die < 0) return false;
        // With two players on one device the keys hold the dice of whoever is on turn.
        var dice = (GAME_MODE == GameMode.PVP && rule.mComp is { isYourTurn: true } second ? second : rule.mPLayer1)?.mListDice;
        if (dice == null || die >= dice.Count || dice[die].Value <= 0 || rule.mCountDownRoll >= BaseGameRule.ROLLS_PER_TURN) return false;
        dice[die].onClick();
        return true;
    }

    public override void OnGuiExit()
    {
        var rule = MainGameRule;
        if (rule != null)
        {
            rule.OnRequestHideMenu = null;
            Node.Destroy(rule);
        }
        if (GameObject?.GetComponent<VideoAdsHelper>() is { } promo) Node.Destroy(promo);
        mMainGameRule = null;
        AdMediationManager.Instance.HideBanner();
        Bind(false);
        base.OnGuiExit();
    }

    // ---- buttons --------------------------------------------------------------------------

    private void Bind(bool on)
    {
        var world = GameObject?.World;
        if (world != null)
        {
            world.ShapeChanged -= OnShapeChanged;
            if (on) world.ShapeChanged += OnShapeChanged;
        }
        var profile = PlayerInfo.Instance;
        profile.OnChangeBgColor -= OnChangeBgColor;
        if (on) profile.OnChangeBgColor += OnChangeBgColor;
        Set(mBtnBack, OnClickBack, on);
        Set(mBtnMenu, OnClickMenu, on);
        Set(mBtnNewGame, OnClickNewGame, on);
        Set(mBtnStatistics, OnClickStatistics, on);
        Set(mBtnSettings, OnClickSettings, on);
        Set(mBtnRules, OnClickRules, on);
        Set(mMenuShade, HideMenu, on);
    }

    private static void Set(MyGuiButton? button, Action handler, bool on)
    {
        if (button == null) return;
        button.onClick.RemoveListener(handler);
        if (on) button.onClick.AddListener(handler);
    }

    private void OnClickBack()
    {
        // The back key's own way, a tutorial played again included; the first tutorial has none.
        if (TutorialGate.Allows(TutorialAction.Leave)) OnGuiBackKey();
    }

    private void OnClickMenu()
    {
        var gm = GameManager.Instance;
        if (gm.IsTutorialReplay)
        {
            gm.LeaveTutorialReplay();
            return;
        }
        if (!TutorialGate.Allows(TutorialAction.Leave) || mMenuPanel == null) return;
        ShowMenu(!mMenuPanel.activeSelf);
    }

    private void HideMenu() => ShowMenu(false);

    /// <summary>The in-game menu and, under it, the rest of the window that closes it when pressed.</summary>
    private void ShowMenu(bool shown)
    {
        mMenuPanel?.SetActive(shown);
        mMenuShade?.Node.SetActive(shown);
    }

    private void OnClickNewGame()
    {
        ShowPopupIfBuilt(EPopupID.NewGamePopup);
        HideMenu();
    }

    private void OnClickStatistics()
    {
        PlayerAnalytics.Send("statistics_gamescreen", []);
        ShowPopupIfBuilt(EPopupID.DialogStatistics);
        HideMenu();
    }

    private void OnClickSettings()
    {
        ShowPopupIfBuilt(EPopupID.DialogSetting);
        HideMenu();
    }

    private void OnClickRules()
    {
        ShowPopupIfBuilt(EPopupID.DialogTutorial);
        HideMenu();
    }

    public override void OnGuiBackKey()
    {
        // The open menu is what is on top: the back key closes it first.
        if (mMenuPanel is { activeInHierarchy: true })
        {
            HideMenu();
            return;
        }
        var gm = GameManager.Instance;
        if (gm.IsTutorialReplay)
        {
            gm.LeaveTutorialReplay();
            return;
        }
        if (!TutorialGate.Allows(TutorialAction.Leave) || gm.isFindingPlayerOnline) return;
        var rule = MainGameRule;
        if (rule == null) return;
        if (rule.IsEndGame)
        {
            // The result panel's own way back, which starts a new Solo game while there is no menu.
            if (rule.mPanelEndGame != null) rule.mPanelEndGame.OnClickBack();
            else if (!ShowSceneIfBuilt(ESceneID.MenuScene)) rule.onClickPlayAgain();
            return;
        }
        ShowPopupIfBuilt(EPopupID.DialogLeaveGame, new Action(() =>
        {
            if (!rule.IsAlive) return;
            rule.canSave = true;
            rule.SaveGame();
        }));
    }

    // ---- screens that may not exist yet --------------------------------------------------------

    /// <summary>Shows a popup when its class is built; otherwise writes one line and shows nothing.</summary>
    public static bool ShowPopupIfBuilt(EPopupID id, object? attachedData = null)
    {
        var gui = MyGuiManager.Instance;
        if (!gui.DictPopupConfig.TryGetValue(id, out var config) || !MyGuiScreenRegistry.IsPopupRegistered(config.ScriptName))
        {
            Log.Info("[GameScene] The popup " + id + " is not built yet.");
            return false;
        }
        return gui.ShowPopup(id, attachedData) != null;
    }

    /// <summary>Shows a scene when its class is built; otherwise writes one line and shows nothing.</summary>
    public static bool ShowSceneIfBuilt(ESceneID id)
    {
        var gui = MyGuiManager.Instance;
        if (gui.GetScene(id) == null)
        {
            Log.Info("[GameScene] The scene " + id + " is not built yet.");
            return false;
        }
        gui.ShowScene(id, false, false, true);
        return true;
    }
}
