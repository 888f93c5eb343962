using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Rules;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The game screen's Hint button (and H key): it asks the coach what the best play would do now,
/// marks the dice to hold on the tray or the cell to record on the sheet, and writes the expected
/// totals under the buttons. The marks and the words go as soon as the turn moves on (a hold, a
/// roll, a choice, a new turn). The coach's table is got ready when the first hint is asked, not
/// when the game begins, as a game may ask none; until it is ready the hint says "thinking" and
/// is answered once it is.
/// </summary>
public sealed class HintPanel : Behaviour
{
    public static readonly Color MarkColour = Color.Hex("#3FD0FF");
    public const string MARK = "HintMark";

    private MyGuiButton? _button;
    private Text? _text;
    private readonly List<Node> _marks = new();
    /// <summary>The turn as it stood when the hint was asked; the hint holds only while it stands so.</summary>
    private TurnMoment? _askedAt;
    private bool _thinking;
    /// <summary>The note that there is nothing to hint yet is up; it goes once there is.</summary>
    private bool _noteShown;
    private bool? _buttonShown, _buttonEnabled;

    public void Bind(MyGuiButton button, Text text)
    {
        _button = button;
        _text = text;
        button.onClick.RemoveListener(OnClick);
        button.onClick.AddListener(OnClick);
        text.Node.SetActive(false);
    }

    private static BaseGameRule? Rule => BaseGameRule.Instance;

    /// <summary>The hint's words on screen, or null while none is shown.</summary>
    public string? Shown => _text is { } t && t.Node.activeSelf ? t.text : null;

    /// <summary>How many dice or cells are marked now.</summary>
    public int MarkCount => _marks.Count(m => m.activeSelf);

    protected override void Awake() => GameScene.OnBegin += OnGameBegin;

    protected override void OnDestroy() => GameScene.OnBegin -= OnGameBegin;

    private void OnClick() => Ask();

    /// <summary>A game begins on the screen: no hint of the last one stays, and a resumed game keeps its mark.</summary>
    private void OnGameBegin()
    {
        Clear();
        if (Rule is not { } rule) return;
        rule.RestoreHintUsed();
    }

    /// <summary>Asks for a hint now: true when one is given (or being worked out), false when there is nothing to hint.</summary>
    public bool Ask()
    {
        if (Rule is not { } rule || !HintAdvisor.Offers(GameScene.GAME_MODE) || rule.IsTutorialGame) return false;
        Clear();
        if (HintAdvisor.PlayerToHint(rule) is not { } player)
        {
            if (rule.IsEndGame) return false;
            Say(HintText.RollFirst);
            _noteShown = true;
            return false;
        }
        rule.MarkHintUsed();
        _askedAt = TurnMoment.Of(rule, player);
        // Said even when another world of this process has the table ready: this one wants it now.
        HardTableCache.WarmUp();
        if (HardTable.IsReady)
        {
            Answer(rule, player);
            return true;
        }
        _thinking = true;
        Say(HintText.Thinking);
        return true;
    }

    protected override void Update()
    {
        var rule = Rule;
        ShowButton(rule != null && HintAdvisor.Offers(GameScene.GAME_MODE));
        var player = rule == null ? null : HintAdvisor.PlayerToHint(rule);
        EnableButton(player != null && rule is { IsTutorialGame: false });
        if (_noteShown && (player != null || rule == null || rule.IsEndGame)) Clear();
        if (_askedAt is not { } asked) return;
        if (rule == null || player == null || TurnMoment.Of(rule, player) != asked)
        {
            Clear();
            return;
        }
        if (_thinking && HardTable.IsReady)
        {
            _thinking = false;
            Answer(rule, player);
        }
    }

    private void Answer(BaseGameRule rule, BasePlayer player)
    {
        var answer = HintAdvisor.Answer(rule, player);
        Say(HintText.Of(answer, player.Faces(), GameScene.IsTriple));
        if (answer.IsHold)
        {
            for (int i = 0; i < 5; i++)
                if ((answer.HoldMask & (1 << i)) != 0) Mark(player.mListDice[i].Node, 12);
            return;
        }
        if (CellButton(player, answer.Category, answer.Column) is { } cell) Mark(cell, 8);
    }

    private static Node? CellButton(BasePlayer player, int category, int column)
    {
        var cell = BaseCombinationsManager.Based?.list.FirstOrDefault(c => c.SheetIndex == category);
        if (cell == null) return null;
        if (player is Computer) return cell.ButtonChoose2;
        return column switch { 1 => cell.ButtonChooseX2, 2 => cell.ButtonChooseX3, _ => cell.ButtonChoose };
    }

    /// <summary>Takes the hint away: its words, its marks and a hint still being worked out.</summary>
    public void Clear()
    {
        _askedAt = null;
        _thinking = false;
        _noteShown = false;
        foreach (var mark in _marks) if (!mark.IsDestroyed) mark.SetActive(false);
        _text?.Node.SetActive(false);
    }

    private void Say(string words)
    {
        if (_text == null) return;
        _text.text = words;
        _text.Node.SetActive(true);
    }

    /// <summary>A ring round a die or a cell, over it and taking no taps; made once per part and then reused.</summary>
    private void Mark(Node target, float margin)
    {
        var mark = target.Find(MARK);
        if (mark == null)
        {
            mark = new Node(target.World, MARK, target);
            mark.Rect.Fill(-margin);
            var ring = mark.AddComponent<Image>();
            ring.color = Color.Clear;
            ring.outlineColor = MarkColour;
            ring.outlineWidth = 7;
            ring.cornerRadius = 22;
            ring.raycastTarget = false;
            _marks.Add(mark);
        }
        mark.SetAsLastSibling();
        mark.SetActive(true);
    }

    private void ShowButton(bool shown)
    {
        if (_button == null || _buttonShown == shown) return;
        _buttonShown = shown;
        _button.Node.SetActive(shown);
        if (!shown) Clear();
    }

    private void EnableButton(bool enabled)
    {
        if (_button == null || _buttonEnabled == enabled) return;
        _buttonEnabled = enabled;
        _button.SetEnable(enabled);
        _button.SetGray(!enabled);
    }

    /// <summary>What a hint is about: whose turn, the rolls left, the dice, the holds and the chosen cell.</summary>
    private readonly record struct TurnMoment(BasePlayer Player, int RollsLeft, int Faces, int Held, BaseCombination? Chosen, int Column)
    {
        public static TurnMoment Of(BaseGameRule rule, BasePlayer player)
        {
            int faces = 0;
            foreach (var d in player.mListDice) faces = faces * 8 + d.Value;
            return new TurnMoment(player, rule.mCountDownRoll, faces, player.HeldMask, player.mCurrentCombination, player.mIndexColumn);
        }
    }
}
