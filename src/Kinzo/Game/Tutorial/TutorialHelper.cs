using System.Collections;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Game.Tutorial;

/// <summary>
/// The tutorial's director on the game screen. It walks the step list, shows each step's text,
/// lifts the parts a step is about above the dim (the spotlight: a frame, an arrow and an
/// invisible copy keeping the part's place), runs the demonstrations of the first part, and shows
/// the Next button where roll and Play sit. The rules, the dice and the sheet react to the same
/// steps through the controller's two step events, and ask <see cref="TutorialGate"/> what a step
/// allows; so does this dim, which hears the game screen's keys before the screen.
/// </summary>
public sealed class TutorialHelper : Behaviour, ITutorialDirector, ITutorialFocus, ITutorialStarter, IInputActionTaker
{
    /// <summary>Where an arrow sits relative to its target: 2.5 arrow lengths up.</summary>
    public static readonly Vector2 offsetArrow = Vector2.UnitY * 2.5f * 64f;

    /// <summary>The fixed size of frame 5, the one round a row of the sheet.</summary>
    public static readonly Vector2 RowFrameSize = new(550, 150);

    /// <summary>
    /// Index in lightEfect of the frame round the Next button. The array may be shorter than this,
    /// so code that uses the frame checks the length first.
    /// </summary>
    public const int NEXT_FRAME = 8;
    /// <summary>
    /// Seconds between two cells in both demonstrations. Sharing it makes the two columns fill in
    /// step: thirteen cells take about 1.3 seconds.
    /// </summary>
    private const float Gap = 0.1f;

    public Node? parent;
    public Image[] lightEfect = Array.Empty<Image>();
    public Node? imageEffect;
    public Node? nameOpponent;
    public BasePlayer? player2;
    public Node? buttonFive, buttonKinzo;
    public TutorShake.Clip clipLac = TutorShake.Clip.Default;
    public Node? DiceTutor;
    public Node? Dice1, Dice3, Dice4;
    public Node? RollGroup;
    /// <summary>The Hint button, shown once while the three rolls are explained.</summary>
    public Node? HintButton;
    public Node? rootNextButton;
    public MyGuiButton? btnNext;
    public Node? ArrowButton;
    public GroupAlpha? canvasGr;
    public Node? arrowTemplate, ripple;
    public readonly List<TutorrElement> listTutor = new();
    public readonly List<TutorElement> StepTutor = new();
    public Node?[] parentSubScore = Array.Empty<Node?>();
    public int indexCurrent;
    public bool arrowButton = true;

    /// <summary>
    /// Set once Start has subscribed to the world's shape event, so OnDestroy does not touch that
    /// event for a component that never started.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Frames left in which frames and lifted parts are sized again after a change of shape. Update
    /// only reads it; LateUpdate counts it down.
    /// </summary>
    private int _rescaleFrames;
    private Routine? _demoRoutine, _opponentRoutine;

    /// <summary>Whether the Next button is up.</summary>
    public bool IsNextShown => rootNextButton is { activeSelf: true };

    public TUTORSTEP? CurrentStep => GameManager.Instance.tutoStep?.step;

    Vector2 ITutorialDirector.PointerOffset => offsetArrow;

    protected override void Awake()
    {
        TutorialHooks.Director = this;
        var gm = GameManager.Instance;
        gm.tutorialHelper = this;
        // The controller's text box is this screen's; the arrows are copied from this layer's.
        gm._txtTutoHolder = Node.Parent?.FindDeep(GameManager.TUTO_TEXT_NAME);
        gm._txtTutoHolder?.SetActive(false);
        if (arrowTemplate != null)
        {
            // The controller's list can still hold arrows of a screen that has been destroyed.
            // They go first, so the test of entry 0 below looks at a usable arrow, and this
            // layer's template takes the front place.
            gm.arrows.RemoveAll(a => a is null || a.IsDestroyed);
            if (gm.arrows.Count == 0 || gm.arrows[0] != arrowTemplate) gm.arrows.Insert(0, arrowTemplate);
        }
        Init();
    }

    /// <summary>
    /// The getter in TutorialHooks drops a director that is no longer live, so the layer registers
    /// again whenever it is enabled.
    /// </summary>
    protected override void OnEnable()
    {
        TutorialHooks.Director = this;
    }

    protected override void Start()
    {
        var screen = Node.Parent;
        // The parts are looked up before the step events are connected, because the handlers point
        // at them.
        if (screen != null) FindParts(screen);
        btnNext?.onClick.AddListener(NextStep);
        var gm = GameManager.Instance;
        // Taking the handlers off before adding them keeps each connected once. Connected twice, a
        // step would be set up twice and its timers started twice.
        gm.OnChangeStepTutorial -= ChangeStep;
        gm.OnEndStepTutorial -= EndStep;
        gm.OnChangeStepTutorial += ChangeStep;
        gm.OnEndStepTutorial += EndStep;
        World.ShapeChanged += OnShapeChanged;
        GameScene.OnBegin += OnSceneBegin;
        _started = true;
        // Shown already when the screen entered during the tutorial: the layer stays up.
        if (!gm.isTutorial) Node.SetActive(false);
        imageEffect?.SetActive(false);
        // Puts the Next button in its down state: button and arrow hidden, its frame back among
        // the lights, and the roll row showing.
        RemoveButton();
        // A rule that already exists may have begun its game before the handler above was
        // connected, so the preparation is done here for that case.
        if (gm.isTutorial && BaseGameRule.Instance != null) OnSceneBegin();
    }

    protected override void OnDestroy()
    {
        btnNext?.onClick.RemoveListener(NextStep);
        // The controller may already be gone when the screen is torn down, so its events are
        // released only if it is still there.
        if (GameManager.Instance is { } gm)
        {
            gm.OnChangeStepTutorial -= ChangeStep;
            gm.OnEndStepTutorial -= EndStep;
        }
        GameScene.OnBegin -= OnSceneBegin;
        if (_started) World.ShapeChanged -= OnShapeChanged;
    }

    /// <summary>The parts of the game screen the steps point at.</summary>
    private void FindParts(Node screen)
    {
        var registry = BaseCombinationsManager.Based;
        var cells = registry?.list ?? new List<BaseCombination>();
        buttonFive = cells.FirstOrDefault(c => c.SheetIndex == Scoring.FIVES)?.ButtonChoose;
        buttonKinzo = cells.FirstOrDefault(c => c.SheetIndex == Scoring.KINZ)?.ButtonChoose;
        parentSubScore = cells.OrderBy(c => c.SheetIndex)
            .Select(c => c.Node.ChildCount > 4 ? c.Node.GetChild(4) : null).ToArray();
        var comp = screen.FindDeep(SecondColumnTemplate.COMPUTER);
        player2 = comp?.GetComponent<BasePlayer>();
        nameOpponent = comp?.Find("PlayerBoard");
        DiceTutor = screen.FindDeep(GameSceneTemplate.DICE_FRAME);
        RollGroup = screen.FindDeep(GameSceneTemplate.BUTTON_ROW);
        HintButton = screen.FindDeep(HintTemplate.BUTTON);
        var dice = screen.FindDeep(GameSceneTemplate.PLAYER1)?.GetComponent<BasePlayer>()?.mListDice;
        if (dice is { Count: >= 4 })
        {
            Dice1 = dice[0].Node;
            Dice3 = dice[2].Node;
            Dice4 = dice[3].Node;
        }
    }

    // ---- the step list ---------------------------------------------------------------------

    /// <summary>Builds the step list, its texts in the language of the moment.</summary>
    public void Init()
    {
        StepTutor.Clear();
        void Add(TUTORSTEP step, string key = "", string fallback = "") =>
            StepTutor.Add(new TutorElement(step, key.Length == 0 ? "" : MultiLang.GetString(key, fallback)));

        Add(TUTORSTEP.ROLLL, "tutor_roll_start", "Let's Roll the Dice, make combinations and score.");
        Add(TUTORSTEP.ROLL35);
        Add(TUTORSTEP.Next);
        Add(TUTORSTEP.FLY35);
        Add(TUTORSTEP.DICEMOVEDOWN);
        Add(TUTORSTEP.EXPLAIN13, "tutor_13round", "Play 13 rounds alone or against an online opponent!");
        Add(TUTORSTEP.Next);
        Add(TUTORSTEP.SHOWENDGAME);
        Add(TUTORSTEP.EXPLAINHIGHERSCORE, "tutor_win", "The player with higher score will win!");
        Add(TUTORSTEP.Next);
        Add(TUTORSTEP.STARTNEWROUND);
        Add(TUTORSTEP.DICEMOVEUP);
        Add(TUTORSTEP.ROLLL, "tuto_step1_1", "We Learn to Roll and Save the dices. Hit roll!");
        Add(TUTORSTEP.PICK25, "tuto_step1_2", "Tap to save dices, Let's save two FIVES!");
        Add(TUTORSTEP.ROLLM, "tutor_roll_continue", "Let's continue to roll!");
        Add(TUTORSTEP.PICK15, "tuto_step1_3", "You rolled another FIVE. Let save it too!");
        Add(TUTORSTEP.ROLLM, "tutor_roll_continue", "Let's continue to roll!");
        Add(TUTORSTEP.DICEANIMATION);
        // The three rolls are where a hint helps: the step shows the Hint button too.
        StepTutor.Add(new TutorElement(TUTORSTEP.EXPLAIN3ROLL,
            MultiLang.GetString("tutor_get3roll", "You get 3 rolls each round to create new combination!") + "\n"
            + MultiLang.GetString("tutor_hint", "Not sure? HINT (or H) shows the best play and what it is worth.")));
        Add(TUTORSTEP.Next);
        Add(TUTORSTEP.FIVE, "tuto_step1_4", "Submit your score and tap play!");
        Add(TUTORSTEP.PLAY);
        Add(TUTORSTEP.SIXRECORD);
        Add(TUTORSTEP.EXPLAINREADY, "tutor_comb_played", "You scored this combination and cannot do it anymore");
        Add(TUTORSTEP.Next);
        Add(TUTORSTEP.ROLLL, "tutor_roll_continue", "Let's continue to roll!");
        Add(TUTORSTEP.ROLLKINZO, "tuto_step1_3_1", "All the dice faces are the same and it scores 50 points");
        Add(TUTORSTEP.Next);
        Add(TUTORSTEP.CHOOSEKINZO, "tuto_step3", "Well done! submit your score and tap play!");
        Add(TUTORSTEP.PLAY);
        Add(TUTORSTEP.KINZORECORD);
        Add(TUTORSTEP.POPUP);
        Add(TUTORSTEP.END);
    }

    public void StartTutorial()
    {
        // Awake normally builds the list; this covers a start with an empty one, as StepTutor[0]
        // below needs an entry.
        if (StepTutor.Count == 0) Init();
        var gm = GameManager.Instance;
        gm.countSave = 0;
        arrowButton = true;
        indexCurrent = 0;
        gm.tutoStep = StepTutor[0];
    }

    public void NextStep()
    {
        // On the last step, or with no steps, the call is ignored, so a late timer or press cannot
        // run off the end of the list.
        if (StepTutor.Count == 0 || indexCurrent >= StepTutor.Count - 1) return;
        indexCurrent++;
        GameManager.Instance.tutoStep = StepTutor[indexCurrent];
    }

    /// <summary>Advances after a pause, unless the tutorial has moved on (or started over) meanwhile.</summary>
    private void NextStepAfter(float seconds)
    {
        // Both the index and the step are remembered. If the player's action advances the tutorial
        // from 12 to 13 during the pause, the callback finds 13 instead of 12 and does nothing, so
        // no step is skipped.
        int at = indexCurrent;
        var step = GameManager.Instance.tutoStep;
        World.DelayedCall(seconds, () =>
        {
            if (IsAlive && indexCurrent == at && GameManager.Instance.tutoStep == step) NextStep();
        }, this);
    }

    // ---- beginning and ending a step -------------------------------------------------------

    public void ChangeStep(TutorElement step)
    {
        if (!IsAlive) return;
        switch (step.step)
        {
            case TUTORSTEP.ROLLL:
                FadeDim(1);
                break;
            case TUTORSTEP.ROLLKINZO:
                NextStepAfter(4f);
                break;
            case TUTORSTEP.CHOOSEKINZO:
                PointAtRow(buttonKinzo);
                break;
            case TUTORSTEP.FIVE:
                PointAtRow(buttonFive);
                break;
            case TUTORSTEP.PICK15:
                Lac(Dice3, true, 0.4f);
                break;
            case TUTORSTEP.PICK25:
                Lac(Dice1, true, 0.4f);
                Lac(Dice4, true, 0.4f);
                break;
            case TUTORSTEP.ROLL35:
                FadeDim(0);
                NextStepAfter(1f);
                break;
            case TUTORSTEP.FLY35:
                NextStepAfter(2f);
                break;
            case TUTORSTEP.SIXRECORD:
                AddSpotlight(buttonFive, 6, false, true);
                break;
            case TUTORSTEP.KINZORECORD:
                AddSpotlight(buttonKinzo, 6, false, true);
                break;
            case TUTORSTEP.Next:
                OpenButton(true);
                break;
            case TUTORSTEP.DICEMOVEDOWN:
                NextStepAfter(1.1f);
                break;
            case TUTORSTEP.DICEMOVEUP:
                PlayDiceUp();
                NextStepAfter(1f);
                break;
            case TUTORSTEP.EXPLAIN3ROLL:
                AddSpotlight(HintButton, 4, true, true);
                NextStepAfter(1f);
                break;
            case TUTORSTEP.EXPLAINREADY:
                NextStepAfter(1f);
                break;
            case TUTORSTEP.EXPLAIN13:
                ExplainThirteen();
                break;
            case TUTORSTEP.EXPLAINHIGHERSCORE:
                SetDim(1);
                NextStepAfter(1f);
                break;
            case TUTORSTEP.SHOWENDGAME:
                FadeDim(0);
                AddSpotlight(BaseGameRule.Instance?.mPanelEndGame?.Node, -1, false, false);
                NextStepAfter(2f);
                break;
            case TUTORSTEP.WAITBACK:
                Node.SetActive(true);
                NextStepAfter(1f);
                break;
            case TUTORSTEP.STARTNEWROUND:
                FadeDim(0);
                nameOpponent?.SetActive(false);
                player2?.highlight(false);
                TitleColumns(withOpponent: false);
                GameScene.EffcectParent?.SetActive(true);
                foreach (var cell in parentSubScore)
                {
                    if (cell == null) continue;
                    cell.Find(ScoreCellTemplate.TEXT)?.SetActive(true);
                    if (cell.ChildCount > 0) cell.GetChild(0).SetActive(false);
                }
                NextStepAfter(1f);
                break;
            case TUTORSTEP.END:
                Finish();
                break;
        }
        if (!string.IsNullOrEmpty(step.text)) GameManager.Instance.SetTutoText(step.text, true, 0.2f);
    }

    public void EndStep(TutorElement step)
    {
        if (!IsAlive) return;
        switch (step.step)
        {
            case TUTORSTEP.ROLLM:
            case TUTORSTEP.ROLLL:
            case TUTORSTEP.PICK15:
            case TUTORSTEP.PICK25:
            case TUTORSTEP.FLY35:
            case TUTORSTEP.DICEANIMATION:
            case TUTORSTEP.PLAY:
                // These steps may end with dice shaking and parts lifted. Both calls do nothing
                // when there is nothing to undo, so the steps can share one case.
                StopShakingDice();
                RemoveAllSpotlights();
                break;
            case TUTORSTEP.CHOOSEKINZO:
                Lac(buttonKinzo, false, 0);
                RemoveAllSpotlights();
                break;
            case TUTORSTEP.ROLL35:
                ArrowButton?.SetActive(true);
                RemoveAllSpotlights();
                break;
            case TUTORSTEP.FIVE:
                Lac(buttonFive, false, 0);
                RemoveAllSpotlights();
                break;
            case TUTORSTEP.Next:
                // The button goes down and the roll row returns. The spotlights removed next
                // include those left by the explaining step before, such as the demonstration's
                // cells.
                RemoveButton();
                RemoveAllSpotlights();
                break;
        }
        // These steps hand their text on to the step after them: an explanation stays while the
        // Next button is up, and "submit your score" stays through PLAY. After any other step the
        // text is cleared.
        if (step.step is not (TUTORSTEP.ROLLKINZO or TUTORSTEP.CHOOSEKINZO or TUTORSTEP.FIVE or TUTORSTEP.EXPLAIN3ROLL
            or TUTORSTEP.EXPLAIN13 or TUTORSTEP.EXPLAINREADY or TUTORSTEP.EXPLAINHIGHERSCORE or TUTORSTEP.EXPLAINOPPNENT))
            GameManager.Instance.SetTutoText("", true, 0);
        GameManager.Instance.HideAllArrow();
        // After the two named explanations the Next button comes up without its arrow; after
        // ROLL35, for example, it has one.
        arrowButton = step.step is not (TUTORSTEP.EXPLAIN13 or TUTORSTEP.EXPLAINHIGHERSCORE);
    }

    /// <summary>The holding steps end with their dice held or passed over: none of them shakes on.</summary>
    private void StopShakingDice()
    {
        Lac(Dice1, false, 0);
        Lac(Dice3, false, 0);
        Lac(Dice4, false, 0);
    }

    /// <summary>A sheet row lifted in its fixed frame, with the arrow over its button and the button shaking.</summary>
    private void PointAtRow(Node? button)
    {
        var row = button?.Parent;
        if (button == null || row == null) return;
        // The spotlight must come first: the two position calls after it look up the row's record
        // and do nothing without one. It centres the arrow on the row, and they then move arrow
        // and frame to the button's level.
        AddSpotlight(row, 5, true, true);
        SetPostionArrow(row, button.Position + offsetArrow);
        // The row's frame stays round the whole row (the button sits left of its middle), level with the button.
        SetPositionLight(row, new Vector2(row.Position.X, button.Position.Y));
        Lac(button, true, 0.1f);
    }

    /// <summary>
    /// The tutorial is over and its popup closed: the tutorial game saves nothing and has nothing
    /// left to play, so the player goes on to the menu (which also clears the start-up marker).
    /// </summary>
    private void Finish()
    {
        TakeAway();
        if (!GameScene.ShowSceneIfBuilt(ESceneID.MenuScene)) BaseGameRule.Instance?.onClickPlayAgain();
    }

    public void Leave()
    {
        StopAllCoroutines();
        TakeAway();
    }

    private void TakeAway()
    {
        ShowHide(false);
        RemoveButton();
        GameManager.Instance.SetTutoText("", false, 0);
    }

    // ---- the dim ---------------------------------------------------------------------------

    private Tween? FadeDim(float alpha)
    {
        if (canvasGr == null) return null;
        // A fade still running is stopped first, so two tweens do not pull the same alpha in
        // different directions. The new one is returned for callers that must wait for its end,
        // and null when there is no group.
        canvasGr.KillTweens();
        return canvasGr.FadeTo(alpha, 0.2f).Ease(Ease.Linear);
    }

    private void SetDim(float alpha)
    {
        if (canvasGr == null) return;
        canvasGr.KillTweens();
        canvasGr.alpha = alpha;
    }

    public void ShowHide(bool show)
    {
        // Done while the layer is still active, and only on hiding; showing the layer leaves the
        // spotlights untouched.
        if (!show) RemoveAllSpotlights();
        Node.SetActive(show);
    }

    void ITutorialFocus.Focus(Node target, int effect, bool arrow, bool clone) => AddSpotlight(target, effect, arrow, clone);

    void ITutorialFocus.RemoveAllFocus() => RemoveAllSpotlights();

    // ---- the spotlight ---------------------------------------------------------------------

    public bool HasSpotlight(Node? element) => element != null && RecordOf(element) != null;

    private TutorrElement? RecordOf(Node? element) => listTutor.Find(t => t.gameeObject == element);

    /// <summary>Lifts a part above the dim with a frame (-1: none), an arrow and a copy keeping its place.</summary>
    public void AddSpotlight(Node? element, int frame, bool arrow, bool placeholder)
    {
        // A part already lifted is refused. A second record would note the layer as its old
        // parent, and the part would no longer find its way back to the sheet.
        if (element == null || element.IsDestroyed || parent == null || HasSpotlight(element)) return;
        var oldParent = element.Parent;
        if (oldParent == null) return;
        // Parent and sibling index are noted before anything moves; they are what the part needs
        // to return to its exact place.
        var record = new TutorrElement(element) { oldParent = oldParent, indexOldParent = element.SiblingIndex };
        if (frame >= 0 && frame < lightEfect.Length && lightEfect[frame] is { } light && light.IsAlive)
        {
            record.light = light;
            record.frameFixedSize = frame == 5;
            SizeFrame(record);
            light.Node.Position = element.Position;
            light.Node.SetActive(true);
            // The frame may still be pulsing from an earlier use. It is stopped and set to 0.16,
            // then swings between 0.16 and 0.32 without end, 0.6 seconds each way.
            light.Node.KillTweens();
            light.color = light.color.WithAlpha(0.16f);
            light.FadeTo(0.32f, 0.6f).Ease(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        if (arrow)
        {
            record.Arrow = GameManager.Instance.GetArrow();
            record.arrowOffset = offsetArrow;
            // The controller may have no arrow to give; the spotlight then works without one, and
            // later arrow calls skip the record.
            if (record.Arrow != null)
            {
                record.Arrow.Position = element.Position + offsetArrow;
                record.Arrow.SetActive(true);
            }
        }
        if (placeholder) record.placeholder = MakePlaceholder(element, oldParent, record.indexOldParent);
        // The part's own layout is switched off while it is lifted, because it would place the
        // part by rules meant for the old parent. The record keeps it for the return.
        record.shapeLayout = element.GetComponent<ShapeLayout>();
        if (record.shapeLayout != null) record.shapeLayout.enabled = false;
        listTutor.Add(record);
        // Moved last, keeping its world position, so the frame and arrow placed above still match
        // it.
        element.SetParent(parent, keepWorldPosition: true);
    }

    /// <summary>An empty, invisible stand-in with the part's place: the layout round it does not close up.</summary>
    private static Node MakePlaceholder(Node element, Node oldParent, int index)
    {
        var copy = new Node(element.World, element.Name + "Place", oldParent);
        copy.Rect.CopyFrom(element.Rect);
        if (element.GetComponent<ShapeLayout>() is { } own)
        {
            var layout = copy.AddComponent<ShapeLayout>();
            layout.portrait = own.portrait;
            layout.landscape = own.landscape;
            layout.Apply();
        }
        copy.AddComponent<GroupAlpha>().alpha = 0;
        // Taking the part's index also keeps its siblings' numbers. Without this, lifting child 1
        // of a row would turn the opponent's cell from child 4 into child 3.
        copy.SiblingIndex = index;
        return copy;
    }

    private static void SizeFrame(TutorrElement record)
    {
        if (record.light == null) return;
        var element = record.gameeObject;
        // The frame is not a child of the part, so the part's world scale has to be worked in. A
        // part of 200 by 100 at scale 1.5 gets 300 by 150 plus 50 each way, so 350 by 200. The row
        // frame is 550 by 150 times the horizontal scale, without the margin.
        var scale = element.Rect.LocalToWorld.Scale;
        record.light.Node.Rect.sizeDelta = record.frameFixedSize
            ? RowFrameSize * scale.X
            : element.Rect.size * scale + new Vector2(50, 50);
    }

    public void RemoveSpotlight(Node? element)
    {
        var record = RecordOf(element);
        if (record == null) return;
        record.BackToHome();
        listTutor.Remove(record);
    }

    public void RemoveAllSpotlights()
    {
        // Last lifted first, so parts lifted out of each other go home in order.
        for (int i = listTutor.Count - 1; i >= 0; i--) listTutor[i].BackToHome();
        listTutor.Clear();
    }

    public void SetPostionArrow(Node? element, Vector2 position)
    {
        var record = RecordOf(element);
        if (record?.Arrow == null) return;
        // The offset is stored as well as the position, because LateUpdate places the arrow afresh
        // every frame and would otherwise undo the move. A found record means the element is not
        // null.
        record.arrowOffset = position - element!.Position;
        record.Arrow.Position = position;
    }

    public void SetPositionLight(Node? element, Vector2 position)
    {
        var record = RecordOf(element);
        if (record?.light == null) return;
        // Stored for the same reason as the arrow's offset: LateUpdate adds it to the part's
        // position each frame.
        record.lightOffset = position - element!.Position;
        record.light.Node.Position = position;
    }

    /// <summary>
    /// Two frames rather than one, so a layout that settles a frame after the event is still picked
    /// up.
    /// </summary>
    private void OnShapeChanged(ScreenShape shape) => _rescaleFrames = 2;

    // Lifted parts follow their places (a layout may move them, a change of shape does), and their
    // frames and arrows follow them; the arrows bob.
    protected override void LateUpdate()
    {
        bool rescale = _rescaleFrames > 0;
        if (rescale) _rescaleFrames--;
        for (int i = 0; i < listTutor.Count; i++)
        {
            var t = listTutor[i];
            var element = t.gameeObject;
            if (!element) continue;
            if (t.placeholder)
            {
                if (rescale && parent != null)
                {
                    var to = t.placeholder!.Rect.LocalToWorld.Scale;
                    var from = parent.Rect.LocalToWorld.Scale;
                    // The local scale that gives the part the world scale of its place: a place at
                    // 1.2 under a layer at 0.8 gives 1.5. A layer scaled to almost nothing is
                    // skipped, as the division would blow up.
                    if (from.X > 1e-6f && from.Y > 1e-6f) element.LocalScale = to / from;
                }
                // The part is moved before its frame and arrow below, which read its position; the
                // other way round they would trail by a frame.
                element.Position = t.placeholder!.Position;
            }
            if (t.light != null && t.light.IsAlive)
            {
                if (rescale) SizeFrame(t);
                t.light.Node.Position = element.Position + t.lightOffset;
            }
            if (t.Arrow) t.Arrow!.Position = element.Position + t.arrowOffset;
        }
        // A swing of 14 up and down, about once a second (6 radians a second).
        float bob = 14f * MathF.Sin(World.Time.time * 6f);
        foreach (var a in GameManager.Instance.arrows) Bob(a, bob);
        Bob(ArrowButton, bob);
    }

    private static void Bob(Node? arrow, float offset)
    {
        if (arrow is not { activeInHierarchy: true } || arrow.ChildCount == 0) return;
        // Only the arrow's first child moves. The arrow node itself is placed by LateUpdate, so
        // the bob does not add up from frame to frame.
        arrow.GetChild(0).LocalPosition = new Vector2(0, offset);
    }

    // ---- shaking ---------------------------------------------------------------------------

    /// <summary>After <paramref name="delay"/>, shakes the part (or stops it at once, standing straight).</summary>
    public void Lac(Node? element, bool shake, float delay)
    {
        if (element == null) return;
        if (!shake)
        {
            var shaker = element.GetComponent<TutorShake>();
            if (shaker != null) Node.Destroy(shaker);
            // Straightened here too, so the part does not stay tilted until the removed
            // component's own OnDestroy runs.
            element.Rotation = 0;
            return;
        }
        // A step that ends before the shake starts takes the shake with it.
        int at = indexCurrent;
        World.DelayedCall(delay, () =>
        {
            if (!element || !IsAlive || indexCurrent != at) return;
            // A shaker already on the part is reused, so two of them do not write the same
            // rotation.
            var shaker = element.GetComponent<TutorShake>() ?? element.AddComponent<TutorShake>();
            shaker.clip = clipLac;
        }, this);
    }

    void ITutorialDirector.StopShake(Node target) => Lac(target, false, 0);

    // ---- the Next button -------------------------------------------------------------------

    public void OpenButton(bool arrow)
    {
        if (rootNextButton == null) return;
        rootNextButton.SetAsLastSibling();
        rootNextButton.Parent?.SetAsLastSibling();
        rootNextButton.SetActive(true);
        RollGroup?.SetActive(false);
        ArrowButton?.SetActive(arrow && arrowButton);
        NextFrame?.Node.SetActive(true);
    }

    public void RemoveButton()
    {
        if (rootNextButton == null) return;
        rootNextButton.SetAsFirstSibling();
        rootNextButton.SetActive(false);
        ArrowButton?.SetActive(false);
        NextFrame?.Node.SetActive(false);
        RollGroup?.SetActive(true);
    }

    private Image? NextFrame => lightEfect.Length > NEXT_FRAME ? lightEfect[NEXT_FRAME] : null;

    /// <summary>
    /// The game's keys while the dim is up: Next presses its button when it is up, and a roll, a hold
    /// or Play the step does not allow stops here, so the game under the dim never hears it.
    /// </summary>
    public bool TakeAction(InputAction action)
    {
        if (!IsAlive || !Node.activeInHierarchy || !GameManager.Instance.isTutorial
            || MyGuiManager.Instance.CurrentLoadingIndicator is { IsActive: true }) return false;
        switch (action)
        {
            case InputAction.Next: return PressNext();
            case InputAction.Roll: return !TutorialGate.Allows(TutorialAction.Roll);
            case InputAction.Play: return !TutorialGate.Allows(TutorialAction.Play);
        }
        int die = InputActions.DieOf(action);
        return die >= 0 && !TutorialGate.Allows(TutorialAction.Hold, FaceOf(die));
    }

    private static int FaceOf(int die) =>
        BaseGameRule.Instance?.mPLayer1?.mListDice is { } dice && die < dice.Count ? dice[die].Value : 0;

    /// <summary>Presses Next when it is up, as Enter does; true when it did.</summary>
    public bool PressNext()
    {
        if (!IsNextShown || btnNext == null) return false;
        // Goes through the button itself, so the key press runs the same listeners as a tap.
        btnNext.Press();
        return true;
    }

    // ---- what the hooks ask for ------------------------------------------------------------

    /// <summary>A ring that spreads from where the player tapped.</summary>
    public void PlayTapPointer(Node target)
    {
        if (ripple == null || target == null) return;
        // A second tap while the ring is still spreading starts it over at the new place instead
        // of mixing two animations.
        ripple.KillTweens();
        ripple.Position = target.Position;
        ripple.LocalScale = Vector2.One * 0.6f;
        ripple.SetActive(true);
        var image = ripple.GetComponent<Image>();
        if (image != null)
        {
            image.KillTweens();
            image.outlineColor = Color.White;
            // The outline fades out in the same 0.45 seconds in which the ring grows from 0.6 to
            // 1.4, so it is invisible by the time it is hidden.
            World.To(() => image.outlineColor.a, a => image.outlineColor = image.outlineColor.WithAlpha(a), 0, 0.45f, image);
        }
        ripple.ScaleTo(1.4f, 0.45f).Ease(Ease.OutQuad).OnComplete(() =>
        {
            // The ring may have been destroyed with the screen while it was growing.
            if (ripple) ripple.SetActive(false);
        });
    }

    /// <summary>The tray rises back into place for the guided round.</summary>
    private void PlayDiceUp()
    {
        if (DiceTutor == null) return;
        // With several children the last one is the tray that moves; otherwise the whole dice
        // frame does.
        var tray = DiceTutor.ChildCount > 1 ? DiceTutor.GetChild(DiceTutor.ChildCount - 1) : DiceTutor;
        tray.KillTweens();
        var home = tray.LocalPosition;
        // Starts 60 below its place and rises back to it, overshooting a little before it settles.
        // The place is read first, so the tray ends where it stood.
        tray.LocalPosition = home - new Vector2(0, 60);
        tray.MoveTo(home, 0.5f).Ease(Ease.OutBack);
    }

    // ---- the first part's demonstrations ---------------------------------------------------

    private void ExplainThirteen()
    {
        // The demonstrations wait for the 0.2 second fade, so the first cells are not lifted over
        // a half-drawn dim.
        FadeDim(1)?.OnComplete(() =>
        {
            if (!IsAlive) return;
            // Runs left from an earlier start of the tutorial are stopped, or two of them would
            // fill the same cells.
            if (_demoRoutine != null) StopCoroutine(_demoRoutine);
            if (_opponentRoutine != null) StopCoroutine(_opponentRoutine);
            _demoRoutine = StartCoroutine(DemonstrateCategories());
            nameOpponent?.SetActive(true);
            player2?.highlight(true);
            _opponentRoutine = StartCoroutine(DemonstrateOpponent());
        });
    }

    /// <summary>
    /// A new sorted list on each call, so a change to the registry does not disturb a loop that
    /// waits between cells. Its order matches parentSubScore; without a registry it is empty.
    /// </summary>
    private static List<BaseCombination> Categories() =>
        BaseCombinationsManager.Based?.list.OrderBy(c => c.SheetIndex).ToList() ?? new List<BaseCombination>();

    /// <summary>Every category records its example score in turn, lifted and pulsing.</summary>
    private IEnumerator DemonstrateCategories()
    {
        int at = indexCurrent;
        foreach (var category in Categories())
        {
            // Checked after each pause: if the tutorial has moved on, no more cells are filled or
            // lifted.
            if (indexCurrent != at) yield break;
            category.recordTutorialScore();
            // The player's own score cell is the second child of a row. AddSpotlight and Pulse
            // both accept null, so a row without one only records its score.
            var cell = category.Node.ChildCount > 1 ? category.Node.GetChild(1) : null;
            AddSpotlight(cell, -1, false, true);
            Pulse(cell);
            yield return new WaitForSeconds(Gap);
        }
        _demoRoutine = null;
        // The finished demonstration ends the step itself, which brings up the Next button. The
        // cells stay lifted until that step ends.
        if (indexCurrent == at) NextStep();
    }

    /// <summary>The opponent's column fills the same way, beside the player's.</summary>
    private IEnumerator DemonstrateOpponent()
    {
        int at = indexCurrent;
        var categories = Categories();
        for (int i = 0; i < categories.Count; i++)
        {
            // One step further is allowed, because the player's column moves the tutorial on to
            // the Next step when it finishes and this column may still have a cell to fill. Once
            // the player presses Next the index is two ahead and the loop stops.
            if (indexCurrent != at && indexCurrent != at + 1) yield break;
            categories[i].recordTutorialSubScore();
            var cell = i < parentSubScore.Length ? parentSubScore[i] : null;
            if (cell != null)
            {
                cell.SetActive(true);
                cell.Find(ScoreCellTemplate.TEXT)?.SetActive(true);
                AddSpotlight(cell, -1, false, true);
                Pulse(cell);
            }
            yield return new WaitForSeconds(Gap);
        }
        _opponentRoutine = null;
    }

    private static void Pulse(Node? node)
    {
        if (node == null) return;
        var scale = node.LocalScale;
        // Grows to one and a half times and back, 0.2 seconds each way. With a new cell every 0.1
        // seconds about four cells pulse at once, like a wave down the column.
        node.ScaleTo(scale * 1.5f, 0.2f).Ease(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>At each game's beginning during the tutorial: the opponent's column waits blank and its board is up.</summary>
    private void OnSceneBegin()
    {
        var gm = GameManager.Instance;
        if (!gm.isTutorial || !IsAlive) return;
        if (parentSubScore.Length == 0 && Node.Parent != null) FindParts(Node.Parent);
        foreach (var cell in parentSubScore)
        {
            if (cell == null) continue;
            var text = cell.Find(ScoreCellTemplate.TEXT)?.GetComponent<Text>();
            if (text == null)
            {
                Log.Error("[TutorialHelper] OnSceneBegin(): the opponent's cell \"" + cell.Path + "\" has no text.");
                continue;
            }
            text.text = "";
            cell.SetActive(true);
        }
        nameOpponent?.SetActive(true);
        if (player2 != null)
        {
            player2.hideAll(false);
            player2.highlight(true);
            player2.setPlayerName(MultiLang.GetString("play2", "Player 2"));
        }
        TitleColumns(withOpponent: true);
    }

    /// <summary>
    /// The column titles say whose column is whose, as against the computer. The guided round is
    /// played alone: the opponent's titles go blank with its column (the screen keeps the
    /// two-column places, so it may show them again on a change of shape, blank).
    /// </summary>
    private static void TitleColumns(bool withOpponent)
    {
        if (BaseGameRule.Instance is not { mTitleGroup: { ChildCount: >= 4 } titles } rule) return;
        string you = MultiLang.GetString("you", "You"), them = withOpponent ? MultiLang.GetString("them", "Them") : "";
        rule.SetTextTitle(titles, 0, you);
        rule.SetTextTitle(titles, 1, you);
        rule.SetTextTitle(titles, 2, them);
        rule.SetTextTitle(titles, 3, them);
    }
}
