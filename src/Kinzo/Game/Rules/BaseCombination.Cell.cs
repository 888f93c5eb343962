using System.Collections;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Util;

namespace Kinzo.Game.Rules;

/// <summary>
/// The sheet row side of a category: up to four columns (player 1, the second participant, and
/// Triple's ×2 and ×3), each with a preview, a choice and a record, reported to the column's owner
/// through its events. The row knows no totals: the owners add the scores up.
/// </summary>
public abstract partial class BaseCombination
{
    public const string SOUND_END_PLAY = "Sounds/sfx_end_play";
    public const string SOUND_CLICK = "Sounds/sfx_click";

    /// <summary>
    /// Used twice in RecordSequence, before the second record event and before the sound and
    /// floating score; PvP also uses it as the time the floating score stays.
    /// </summary>
    private const float RecordEventGap = 0.4f;
    private const float BurstSeconds = 0.3f;
    private const float BurstScale = 1.2f;
    private const float BurstHoldSeconds = 0.5f;

    /// <summary>A column of the row: its number is the one clearChoose and the sheet layout count by.</summary>
    internal sealed class CellColumn(int number)
    {
        public readonly int Number = number;
        public Node? ButtonNode;
        public Button? Button;
        public Image? ButtonImage;
        public Text? Text;
        public Node? Highlight;
        public Image? HighlightImage;
        public Node? Burst;
        /// <summary>
        /// CanChoose follows the preview, IsChoose the player's tap, and IsRecorded locks the cell:
        /// a recorded column ignores previews, choices and further animated records.
        /// </summary>
        public bool CanChoose, IsChoose, IsRecorded;
        public int Score;
        /// <summary>Whether a tap on the column makes the click sound.</summary>
        public bool Sound = true;
    }

    /// <summary>
    /// These numbers are also passed in by the owners as plain 1 to 3, for example to clearChoose,
    /// so they cannot be renumbered here alone.
    /// </summary>
    internal const int COLUMN_P1 = 1, COLUMN_X2 = 2, COLUMN_X3 = 3, COLUMN_SUB = 4;

    internal readonly CellColumn _p1 = new(COLUMN_P1);
    internal readonly CellColumn _x2 = new(COLUMN_X2);
    internal readonly CellColumn _x3 = new(COLUMN_X3);
    internal readonly CellColumn _sub = new(COLUMN_SUB);

    public Text? mTextComputer;
    public string mDot = "<color=\"#0097FD\"><size=80> *</size></color>";
    // A deep amber: the preview digits stand on the pale cell at better than 5:1.
    public Color mColorTextNormal = Color.FromBytes(138, 75, 15, 255);
    public Color mColorTextChoose = Color.FromBytes(253, 206, 152, 255);
    public Color mColorTextRecord = Color.FromBytes(255, 255, 255, 255);
    /// <summary>How far above its slot's centre a preview sits, in world units.</summary>
    public float offsetTextUp = 0.15f;
    /// <summary>How far above its slot's centre a recorded score sits, in world units.</summary>
    public float offsetTextDown = 0.05f;

    /// <summary>A column that cannot be chosen was tapped.</summary>
    public Action? OnClickRecord;

    /// <summary>
    /// Record events carry the row, the score, isForcePoint and immediately. isForcePoint is true
    /// for records without animation; immediately tells the event that adds points from the later
    /// one that moves the displays.
    /// </summary>
    public Action<BaseCombination, int, bool, bool>? OnRecordScore;
    public Action<BaseCombination, int, bool, bool>? OnSubRecordScore;
    public Action<BaseCombination, int, bool, bool>? OnRecordScoreX2;
    public Action<BaseCombination, int, bool, bool>? OnRecordScoreX3;
    public Action<BaseCombination, bool>? OnChooseToRecord;
    public Action<BaseCombination, bool>? OnSubToRecord;
    public Action<BaseCombination, bool>? OnChooseToRecordX2;
    public Action<BaseCombination, bool>? OnChooseToRecordX3;

    // ---- the columns' view parts and state -----------------------------------

    public Button? mButtonChose => _p1.Button;
    public Button? mButtonChosePl2 => _sub.Button;
    public Button? mBtnChoosex2 => _x2.Button;
    public Button? mBtnChoosex3 => _x3.Button;
    public Text? mTextValue => _p1.Text;
    public Text? mTextValuePl2 => _sub.Text;
    public Text? mTextValuex2 => _x2.Text;
    public Text? mTextValuex3 => _x3.Text;
    public Node? mHighlight => _p1.Highlight;
    public Node? mHighlightPl2 => _sub.Highlight;
    public Node? mHighlightx2 => _x2.Highlight;
    public Node? mHighlightx3 => _x3.Highlight;
    public Image? mImgHighlight => _p1.HighlightImage;
    public Image? mImgHighlightPl2 => _sub.HighlightImage;
    public Image? mImgHighlightx2 => _x2.HighlightImage;
    public Image? mImgHighlightx3 => _x3.HighlightImage;

    public bool CanChoose => _p1.CanChoose;
    public bool CanSubChoose => _sub.CanChoose;
    public bool CanChooseX2 => _x2.CanChoose;
    public bool CanChooseX3 => _x3.CanChoose;
    public bool IsChoose => _p1.IsChoose;
    public bool IsSubChoose => _sub.IsChoose;
    public bool IsChooseX2 => _x2.IsChoose;
    public bool IsChooseX3 => _x3.IsChoose;
    public bool IsRecorded => _p1.IsRecorded;
    public bool IsSubRecorded => _sub.IsRecorded;
    public bool IsRecordedX2 => _x2.IsRecorded;
    public bool IsRecordedX3 => _x3.IsRecorded;
    public int ScoreRecord => _p1.Score;
    public int ScoreSubRecord => _sub.Score;
    public int ScoreRecordX2 => _x2.Score;
    public int ScoreRecordX3 => _x3.Score;

    public Node? ButtonChoose => _p1.ButtonNode;
    public Node? ButtonChoose2 => _sub.ButtonNode;
    public Node? ButtonChooseX2 => _x2.ButtonNode;
    public Node? ButtonChooseX3 => _x3.ButtonNode;
    public Text? TextComputer => mTextComputer;

    /// <summary>Whether a column's tap makes the click sound now (1 player 1, 2 ×2, 3 ×3, 4 second participant).</summary>
    public bool IsTapSoundOn(int column) => Column(column).Sound;

    /// <summary>
    /// An unknown number falls back to player 1's column instead of failing.
    /// </summary>
    internal CellColumn Column(int number) => number switch
    {
        COLUMN_X2 => _x2,
        COLUMN_X3 => _x3,
        COLUMN_SUB => _sub,
        _ => _p1,
    };

    // ---- initialisation --------------------------------------------------------

    private bool _initialised;

    // The row is set up when the category is put on it, so an owner can be given a row whose
    // screen is still switched off without its first activation wiping the owner's handlers.
    protected override void OnAdded()
    {
        // Rows whose cells are not built yet are left for Awake.
        if (Node.Find(ScoreCellTemplate.CELL_P1) != null) Initialise();
    }

    protected override void Awake()
    {
        // A second set-up would run resetValue again and drop the handlers an owner has attached
        // in the meantime.
        if (!_initialised) Initialise();
    }

    private void Initialise()
    {
        _initialised = true;
        // The parts must be found first, since resetValue works on the buttons, texts and
        // highlights stored here.
        FindViewParts();
        resetValue();
    }

    /// <summary>Finds the columns' buttons, texts and highlights by name under the row.</summary>
    protected virtual void FindViewParts()
    {
        Bind(_p1, ScoreCellTemplate.CELL_P1);
        Bind(_x2, ScoreCellTemplate.CELL_X2);
        Bind(_x3, ScoreCellTemplate.CELL_X3);
        Bind(_sub, ScoreCellTemplate.CELL_P2);
        mTextComputer ??= Node.Find(ScoreCellTemplate.TEXT_COMPUTER)?.GetComponent<Text>();
    }

    private void Bind(CellColumn col, string name)
    {
        var node = Node.Find(name);
        // A row without this cell leaves the column's parts null, and the code below tolerates
        // that throughout. The highlight, its burst and the text are searched under the cell, and
        // a focus component already present is used again rather than doubled.
        if (node == null) return;
        col.ButtonNode = node;
        col.Button = node.GetComponent<Button>();
        col.ButtonImage = node.GetComponent<Image>();
        col.Highlight = node.Find(ScoreCellTemplate.HIGHLIGHT);
        col.HighlightImage = col.Highlight?.GetComponent<Image>();
        col.Burst = col.Highlight?.Find(ScoreCellTemplate.BURST);
        col.Text = node.Find(ScoreCellTemplate.TEXT)?.GetComponent<Text>();
        (node.GetComponent<ScoreCellFocus>() ?? node.AddComponent<ScoreCellFocus>()).Bind(this, col);
    }

    // ---- previews and choices ------------------------------------------------

    public void showScore(bool isShow) => ShowColumn(_p1, isShow);
    public void showScoreX2(bool isShow) => ShowColumn(_x2, isShow);
    public void showScoreX3(bool isShow) => ShowColumn(_x3, isShow);
    public void showSubScore(bool isShow) => ShowColumn(_sub, isShow);

    private void ShowColumn(CellColumn col, bool isShow)
    {
        // A recorded cell keeps its score and look whatever preview is asked for; just its tap
        // sound comes back on. This is what lets callers run over the whole sheet without
        // checking.
        if (col.IsRecorded)
        {
            col.Sound = true;
            return;
        }
        col.Sound = false;
        col.Highlight?.SetActive(false);
        if (col.Text != null)
        {
            col.Text.Node.SetActive(isShow);
            // The text is written even when hidden, from the score checked last, so the row has to
            // be scored before a preview is opened.
            col.Text.text = mScoreChecked.ToString(System.Globalization.CultureInfo.InvariantCulture);
            col.Text.color = mColorTextNormal;
            PlaceText(col, offsetTextUp);
        }
        // Opening or closing a preview also drops an earlier choice of this column.
        col.CanChoose = isShow;
        col.IsChoose = false;
        // With the preview open a tap chooses. With it closed the tap reports OnClickRecord and
        // turns the sound on, but SetTapHandler looks at the sound before running the handler: the
        // first such tap is silent and the second one clicks.
        if (isShow) SetTapHandler(col, () => OnChoose(col));
        else SetTapHandler(col, () =>
        {
            col.Sound = true;
            OnClickRecord?.Invoke();
        });
    }

    /// <summary>Replaces the column's tap handler; the click sound is played first when the column's sound is on.</summary>
    private void SetTapHandler(CellColumn col, Action handler)
    {
        if (col.Button == null) return;
        // Old listeners go first, as a preview is shown many times in a game and stacked handlers
        // would toggle the choice more than once per tap. The sound flag is read at the time of
        // the tap, not now.
        col.Button.onClick.RemoveAllListeners();
        col.Button.onClick.AddListener(() =>
        {
            if (col.Sound) MySoundManager.Instance.PlaySFX(SOUND_CLICK);
            handler();
        });
    }

    private void PlaceText(CellColumn col, float offsetUnits)
    {
        if (col.Text == null || col.ButtonNode == null) return;
        // Placed relative to the cell, with the offset turned from world units into the sheet's
        // scale by UNIT.
        col.Text.Node.Position = col.ButtonNode.Position + new Vector2(0, offsetUnits * SheetLook.UNIT);
    }

    private void OnChoose(CellColumn col)
    {
        var gm = GameManager.Instance;
        if (col == _p1)
        {
            if (!TutorialGate.Allows(TutorialAction.Choose)) return;
            TutorialGate.Passed(TutorialAction.Choose);
        }
        if (col.IsRecorded) return;
        if (col.HighlightImage != null) col.HighlightImage.sprite = SheetLook.chose_button;
        var spot = col.Highlight ?? col.ButtonNode;
        if (spot != null)
        {
            gm.targetPosition = spot.Position;
            gm.targetSpot = spot;
        }
        col.IsChoose = !col.IsChoose;
        if (col.Text != null) col.Text.color = col.IsChoose ? mColorTextChoose : mColorTextNormal;
        col.Highlight?.SetActive(col.IsChoose);
        RaiseChoose(col, col.IsChoose);
    }

    /// <summary>
    /// Clears choices: the second participant's (<paramref name="isSub"/>), or player 1's three
    /// columns but the one numbered <paramref name="type"/> (0 spares none). Every chosen flag of the
    /// row is cleared; the spared column keeps its chosen look.
    /// </summary>
    public void clearChoose(bool isSub, int type)
    {
        if (isSub)
        {
            // A recorded second column ends the call at once, before the flags at the bottom are
            // cleared.
            if (_sub.IsRecorded) return;
            ShowUnchosen(_sub);
        }
        else
        {
            foreach (var col in new[] { _p1, _x2, _x3 })
                if (!col.IsRecorded && col.Number != type) ShowUnchosen(col);
        }
        // Flags are cleared for the spared column as well, so its next tap toggles false to true
        // and is reported as a choice again.
        _p1.IsChoose = _x2.IsChoose = _x3.IsChoose = _sub.IsChoose = false;
    }

    private void ShowUnchosen(CellColumn col)
    {
        // Changes the look alone; clearing the flag is left to the caller.
        if (col.Text != null) col.Text.color = mColorTextNormal;
        col.Highlight?.SetActive(false);
    }

    /// <summary>Taps player 1's column as the player would (the tutorial's scripted tap).</summary>
    public void TutorialClick() => mButtonChose?.onClick.Invoke();

    /// <summary>Taps the second participant's column (the online opponent's choice).</summary>
    public void OnlineClick() => mButtonChosePl2?.onClick.Invoke();

    // ---- two-participant column switching -------------------------------------

    public void changeToPlayer2()
    {
        // Player 1's cell loses its background but stays active, whereas the second cell is
        // switched on as a whole. Recorded cells of both columns stay as they are.
        if (!_p1.IsRecorded && _p1.ButtonImage != null) _p1.ButtonImage.enabled = false;
        if (!_sub.IsRecorded)
        {
            _sub.ButtonNode?.SetActive(true);
            if (_sub.Text != null) _sub.Text.text = "";
        }
    }

    public void changeToPlayer1()
    {
        // The mirror image of changeToPlayer2: the second cell goes away as a whole unless it
        // holds a record, and player 1's background returns.
        if (!_sub.IsRecorded) _sub.ButtonNode?.SetActive(false);
        if (!_p1.IsRecorded && _p1.ButtonImage != null) _p1.ButtonImage.enabled = true;
    }

    public void hideAll()
    {
        // Unlike the two switches above, this does not spare recorded cells.
        _sub.ButtonNode?.SetActive(false);
        if (_p1.ButtonImage != null) _p1.ButtonImage.enabled = false;
    }

    // ---- the second participant's annotation -----------------------------------

    public void setTextComputer(string text)
    {
        if (mTextComputer == null) return;
        // Rich text is needed because annotations may contain the coloured dot, whose tags would
        // otherwise be shown as letters.
        mTextComputer.richText = true;
        mTextComputer.fontSize = 80;
        mTextComputer.text = text;
        mTextComputer.Node.SetActive(true);
    }

    public void clearDot()
    {
        // The empty test matters because string.Replace throws when asked to replace an empty
        // string.
        if (mTextComputer == null || string.IsNullOrEmpty(mDot)) return;
        mTextComputer.text = mTextComputer.text.Replace(mDot, "");
    }

    // ---- recording with animation ---------------------------------------------

    /// <summary>Records player 1's choice: the points now, the count-up 0.4 s later.</summary>
    public void record()
    {
        // A repeated call does nothing, so a cell cannot give its points twice. The tutorial
        // records without the burst.
        if (_p1.IsRecorded) return;
        RecordAnimated(_p1, burst: !GameManager.Instance.isTutorial, floatSeconds: 1f);
    }

    public void recordX2()
    {
        if (_x2.IsRecorded) return;
        RecordAnimated(_x2, burst: true, floatSeconds: 1f);
    }

    public void recordX3()
    {
        if (_x3.IsRecorded) return;
        RecordAnimated(_x3, burst: true, floatSeconds: 1f);
    }

    private void RecordAnimated(CellColumn col, bool burst, float floatSeconds)
    {
        col.IsRecorded = true;
        col.Sound = true;
        if (col.HighlightImage != null) col.HighlightImage.sprite = SheetLook.recorded_button;
        if (burst && col.Burst != null)
        {
            col.Burst.SetActive(true);
            col.Burst.KillTweens();
            col.Burst.LocalScale = Vector2.Zero;
            var burstNode = col.Burst;
            // The burst marks the moment of the record; it does not stay on the cell.
            burstNode.ScaleTo(BurstScale, BurstSeconds).Ease(Ease.OutQuad).OnComplete(() =>
                World.DelayedCall(BurstHoldSeconds, () =>
                {
                    if (burstNode) burstNode.SetActive(false);
                }, burstNode));
        }
        col.Highlight?.SetActive(true);
        ShowRecordedText(col);
        col.Score = mScoreChecked;
        int score = col.Score;
        RaiseRecord(col, score, false, true);
        _recordSequence?.Stop();
        _recordSequence = MyCoroutiner.Start(RecordSequence(col, score, floatSeconds));
    }

    // The second record event and the floating points of the last record: a new game stops them,
    // or they would end a turn of that game (and hand it to the opponent) 0.4 s later.
    private Routine? _recordSequence;

    private IEnumerator RecordSequence(CellColumn col, int score, float floatSeconds)
    {
        yield return new WaitForSeconds(RecordEventGap);
        if (!IsAlive) yield break;
        RaiseRecord(col, score, false, false);
        yield return new WaitForSeconds(RecordEventGap);
        if (!IsAlive) yield break;
        if (Node.activeInHierarchy) MySoundManager.Instance.PlaySFX(SOUND_END_PLAY);
        var gm = GameManager.Instance;
        var spot = col.Highlight ?? col.ButtonNode ?? Node;
        gm.SetTextAnim(spot.Position, score, true);
        yield return new WaitForSeconds(floatSeconds);
        gm.SetTextAnim(Vector2.Zero, 0, false);
        _recordSequence = null;
    }

    private void ShowRecordedText(CellColumn col)
    {
        if (col.Text == null) return;
        // Prints mScoreChecked, not the column's stored score, so callers must have the right
        // value there before they call.
        col.Text.text = mScoreChecked.ToString(System.Globalization.CultureInfo.InvariantCulture);
        col.Text.color = mColorTextRecord;
        PlaceText(col, offsetTextDown);
        col.Text.Node.SetActive(true);
    }

    /// <summary>The second participant records its turn (the computer, the online opponent, or player 2 in PvP).</summary>
    public void subRecord(bool immediately)
    {
        // The flag is set by the call with immediately true, so a caller may first draw with false
        // and then settle with true. In the opposite order the second call is dropped here.
        if (_sub.IsRecorded) return;
        _sub.Sound = true;
        var mode = GameScene.GAME_MODE;
        if (immediately)
        {
            _sub.IsRecorded = true;
            // PvP is left out because RecordAnimated, used for it below, raises this event itself;
            // raising it here too would add the points twice.
            if (mode is GameMode.VS_COMPONENT or GameMode.ONLINE) RaiseRecord(_sub, mScoreChecked, false, true);
        }
        switch (mode)
        {
            case GameMode.PVP:
                RecordAnimated(_sub, burst: !GameManager.Instance.isTutorial, floatSeconds: RecordEventGap);
                break;
            case GameMode.VS_COMPONENT:
                // With the move shown, the cell is drawn one frame later and just for the
                // immediate call; otherwise it is drawn at once and the sound follows after a
                // second.
                if (PlayerInfo.Instance.IsShowMove)
                {
                    MyCoroutiner.Start(ShowComputerRecordNextFrame(immediately));
                }
                else
                {
                    ShowSubRecorded();
                    _sub.Score = mScoreChecked;
                    PlayEndSoundLater(1f);
                }
                break;
            case GameMode.ONLINE:
                // Online, drawing belongs to the first call and the event to the second. The score
                // has to be stored here because PlayerOnline reads ScoreSubRecord when that event
                // arrives.
                if (!immediately)
                {
                    ShowSubRecorded();
                    // Keep the recorded score with the column, as the other modes do.
                    _sub.Score = mScoreChecked;
                    PlayEndSoundLater(0.5f);
                }
                break;
        }
    }

    private IEnumerator ShowComputerRecordNextFrame(bool immediately)
    {
        yield return null;
        if (!IsAlive) yield break;
        if (immediately)
        {
            MySoundManager.Instance.PlaySFX(SOUND_END_PLAY);
            ShowSubRecorded();
        }
        // Read a frame after the call, so the row must not be scored for something else in
        // between.
        _sub.Score = mScoreChecked;
    }

    private void ShowSubRecorded()
    {
        _sub.ButtonNode?.SetActive(true);
        _sub.Highlight?.SetActive(true);
        if (_sub.HighlightImage != null) _sub.HighlightImage.sprite = SheetLook.recorded_button;
        ShowRecordedText(_sub);
    }

    private void PlayEndSoundLater(float seconds) =>
        World.DelayedCall(seconds, () => MySoundManager.Instance.PlaySFX(SOUND_END_PLAY), this);

    // ---- recording without animation -----------------------------------------

    /// <summary>
    /// Records a score in player 1's column without animation: a restore (<paramref name="addpoint"/>
    /// false, only the second event) or a demonstration (both events).
    /// </summary>
    public void recordWithScore(int score, bool addpoint)
    {
        if (_p1.IsRecorded) return;
        // The highlight sprite needs no change, since resetValue already gives player 1's column
        // the recorded one. The ×2 and ×3 columns do not get it there and therefore pass setSprite
        // true.
        RecordQuietly(_p1, score, addpoint, setSprite: false);
    }

    public void recordWithScoreX2(int score, bool addPoint) => RecordQuietly(_x2, score, addPoint, setSprite: true);

    public void recordWithScoreX3(int score, bool addPoint) => RecordQuietly(_x3, score, addPoint, setSprite: true);

    /// <summary>Records a demonstration score in the second participant's column.</summary>
    public void recordSubWithScore(int score)
    {
        if (_sub.IsRecorded) return;
        RecordQuietly(_sub, score, true, setSprite: false);
    }

    private void RecordQuietly(CellColumn col, int score, bool addPoint, bool setSprite)
    {
        col.Sound = true;
        ShowHighlightImage(col);
        if (setSprite && col.HighlightImage != null) col.HighlightImage.sprite = SheetLook.recorded_button;
        // Stored before the text is drawn, since ShowRecordedText prints this value.
        mScoreChecked = score;
        col.IsRecorded = true;
        ShowRecordedText(col);
        col.Score = score;
        // A demonstration raises the event that adds the points first and then the one that moves
        // the displays, the same order as an animated record but without the pause. A restore
        // skips the first, as its points are already in the saved total.
        if (addPoint) RaiseRecord(col, score, true, true);
        RaiseRecord(col, score, true, false);
    }

    private static void ShowHighlightImage(CellColumn col)
    {
        col.Highlight?.SetActive(true);
        if (col.HighlightImage != null) col.HighlightImage.enabled = true;
    }

    /// <summary>Puts back the second participant's saved score (Vs and PvP); only the second event is raised.</summary>
    public void subRecordWithScore(int score, bool isLast)
    {
        // Done ahead of the switch, so a mode other than these two still gets the cell marked as
        // recorded with its score, though nothing is drawn and no event is raised.
        _sub.Score = score;
        _sub.IsRecorded = true;
        switch (GameScene.GAME_MODE)
        {
            case GameMode.PVP:
                ShowHighlightImage(_sub);
                _sub.ButtonNode?.SetActive(true);
                // The shared score has to be replaced before the text is drawn, or the cell would
                // show the value checked last.
                mScoreChecked = score;
                ShowRecordedText(_sub);
                if (_sub.HighlightImage != null) _sub.HighlightImage.sprite = SheetLook.recorded_button;
                break;
            case GameMode.VS_COMPONENT:
                mTextComputer?.Node.SetActive(true);
                _sub.ButtonNode?.SetActive(true);
                _sub.Highlight?.SetActive(true);
                if (_sub.HighlightImage != null) _sub.HighlightImage.sprite = SheetLook.recorded_button;
                mScoreChecked = score;
                ShowRecordedText(_sub);
                break;
            default:
                return;
        }
        _sub.Score = score;
        RaiseRecord(_sub, score, true, false);
    }

    // ---- events --------------------------------------------------------------

    private void RaiseRecord(CellColumn col, int score, bool isForcePoint, bool immediately)
    {
        // The column number selects the event, so one recording path serves all four columns. A
        // column without a listener is passed over silently.
        var handler = col.Number switch
        {
            COLUMN_X2 => OnRecordScoreX2,
            COLUMN_X3 => OnRecordScoreX3,
            COLUMN_SUB => OnSubRecordScore,
            _ => OnRecordScore,
        };
        handler?.Invoke(this, score, isForcePoint, immediately);
    }

    private void RaiseChoose(CellColumn col, bool isChoose)
    {
        var handler = col.Number switch
        {
            COLUMN_X2 => OnChooseToRecordX2,
            COLUMN_X3 => OnChooseToRecordX3,
            COLUMN_SUB => OnSubToRecord,
            _ => OnChooseToRecord,
        };
        handler?.Invoke(this, isChoose);
    }

    // ---- a new game ----------------------------------------------------------

    /// <summary>Clears the row for a new game; outside Triple the ×2 and ×3 columns count as full.</summary>
    public void resetValue()
    {
        if (_recordSequence != null)
        {
            _recordSequence.Stop();
            _recordSequence = null;
            GameManager.Instance.SetTextAnim(Vector2.Zero, 0, false);
        }
        foreach (var col in new[] { _p1, _x2, _x3, _sub })
        {
            col.Highlight?.KillTweens();
            col.Burst?.KillTweens();
            col.Burst?.SetActive(false);
            col.Highlight?.SetActive(false);
            if (col.Text != null) col.Text.text = "0";
            col.Score = 0;
            col.CanChoose = col.IsChoose = false;
            col.Button?.onClick.RemoveAllListeners();
        }
        mScoreChecked = 0;
        _p1.IsRecorded = false;
        _sub.IsRecorded = false;

        OnRecordScore = null;
        OnChooseToRecord = null;
        OnSubToRecord = null;

        if (_p1.Text != null)
        {
            _p1.Text.fontSize = 90;
            _p1.Text.color = mColorTextNormal;
            _p1.Text.Node.SetActive(false);
        }
        if (_p1.HighlightImage != null)
        {
            _p1.HighlightImage.color = Color.White;
            _p1.HighlightImage.sprite = SheetLook.recorded_button;
        }
        _p1.ButtonNode?.SetActive(true);
        if (_p1.ButtonImage != null) _p1.ButtonImage.enabled = true;
        _sub.ButtonNode?.SetActive(false);
        mTextComputer?.Node.SetActive(true);

        if (!GameScene.IsTriple)
        {
            _x2.IsRecorded = true;
            _x3.IsRecorded = true;
            _x2.ButtonNode?.SetActive(false);
            _x3.ButtonNode?.SetActive(false);
            return;
        }
        mTextComputer?.Node.SetActive(false);
        foreach (var col in new[] { _x2, _x3 })
        {
            col.ButtonNode?.SetActive(true);
            if (col.Text != null)
            {
                col.Text.fontSize = 90;
                col.Text.color = mColorTextNormal;
                col.Text.Node.SetActive(false);
            }
            if (col.HighlightImage != null) col.HighlightImage.color = Color.White;
            col.IsRecorded = false;
        }
    }
}
