/*
 * Plays the tutorial from a first start by reading the game's state on every pass and giving the
 * input that state calls for. Run waits for a settled screen, then calls Act until host time or
 * real time runs out. Act deals with pauses, popups and the welcome page, and leaves the game
 * scene to Step, which chooses a button, die or cell from the tutorial's current step. _stepSince
 * and _nextActionAt, both in host time, hold input back until a step has been up for a moment and
 * the last action has had time to work.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Rules;
using Kinzo.Game.Tutorial;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Shell.Dialogs;
using Kinzo.UI;

namespace Kinzo.CrashChild;

/// <summary>
/// A newcomer's first start: "No" on the welcome page, then the tutorial played step by step as
/// each step asks, any way out of its closing question, and the menu it ends on. Its lines say
/// which screen is up, the tutorial's step (-1 when none runs), what the game keeps of it (the
/// "tutorial" flag) and what a tutorial must never leave behind (a saved Solo game, a counted game).
/// </summary>
internal sealed class TutorialPlayer(HeadlessHost host, ISettingsStore store, Frames frames, TextWriter output, Random random)
{
    public const string MODE = "tutorial";

    /// <summary>
    /// Act draws one of these names at random on each try; a name host.Find does not find leads to
    /// a wait and a new draw.
    /// </summary>
    private static readonly string[] WaysOut = ["ButtonYes", "ButtonNo", "ButtonClose"];

    private bool _shown;
    private float _nextActionAt;
    /// <summary>
    /// Starts at -2 because -1 already means that no tutorial runs; the first call of Act therefore
    /// sees a change and sets _stepSince.
    /// </summary>
    private int _lastIndex = -2;
    /// <summary>
    /// Host time at which Act noticed the current step, not the time of the last tap.
    /// </summary>
    private float _stepSince;

    public void Run(double maxSeconds)
    {
        frames.Print = what => Print(_shown ? "S" : "B", what);
        var clock = Stopwatch.StartNew();
        while (host.Time < maxSeconds && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            if (!_shown)
            {
                frames.Wait();
                // Any of the three screens will do as a start, since Act can go on from each; on
                // the menu it has nothing to press and waits for the time to run out.
                if (host.Time > 1f && Settled() && SceneId is ESceneID.WelcomeScene or ESceneID.MenuScene or ESceneID.GameScene)
                {
                    _shown = true;
                    Print("R", "start");
                    _nextActionAt = host.Time + Pause();
                }
                continue;
            }
            Act();
        }
    }

    private static ESceneID? SceneId => MyGuiManager.HasInstance ? MyGuiManager.Instance.CurrentScene?.ID : null;

    private static bool Settled()
    {
        if (!MyGuiManager.HasInstance) return false;
        var gui = MyGuiManager.Instance;
        // With no scene the state is null and the answer is false, while a missing fade or loading
        // indicator counts as finished.
        return gui.CurrentScene?.State == Kinzo.UI.EBaseState.Update && gui.CurrentSceneFading is not { IsFading: true }
            && gui.CurrentLoadingIndicator is not { IsActive: true };
    }

    /// <summary>
    /// Null when the game is not in a tutorial, and also when the hook holds a director of another
    /// type.
    /// </summary>
    private static TutorialHelper? Director => GameManager.Instance.isTutorial ? TutorialHooks.Director as TutorialHelper : null;

    /// <summary>The step running now, by its place in the list; -1 when no tutorial runs.</summary>
    private static int Index => Director is { } d && GameManager.Instance.tutoStep != null ? d.indexCurrent : -1;

    private float Pause() => 0.2f + (float)random.NextDouble() * 0.5f;

    private void Act()
    {
        int index = Index;
        // Done before the early return below, so a step's age also counts the time spent waiting
        // for the screen to settle.
        if (index != _lastIndex)
        {
            _lastIndex = index;
            _stepSince = host.Time;
        }
        if (host.Time < _nextActionAt || !Settled())
        {
            frames.Wait();
            return;
        }
        var popup = MyGuiManager.Instance.CurrentPopup;
        // Popups are handled before the scene, because one can be open while the game scene is
        // current and Step must not tap beneath it.
        if (popup is TutorialPopup)
        {
            var way = host.Find(WaysOut[random.Next(WaysOut.Length)]);
            // The 0.6 seconds count from the last change of step, not from the opening of the
            // popup.
            if (way != null && host.Time - _stepSince > 0.6f) Tap(way, "closed");
            else frames.Wait();
            return;
        }
        if (popup is DialogTutorial)
        {
            frames.Key(Key.Escape, "rules-closed");
            _nextActionAt = host.Time + Pause();
            return;
        }
        if (popup != null || SceneId != ESceneID.GameScene)
        {
            // The tap is part of the condition: it is tried with no popup on the welcome page, and
            // the pause follows just when it succeeds. Other popups and scenes are waited out.
            if (popup == null && SceneId == ESceneID.WelcomeScene && frames.Tap("ButtonNo", "welcome-no")) _nextActionAt = host.Time + Pause();
            else frames.Wait();
            return;
        }
        Step(index);
    }

    /// <summary>What the step asks for, once the screen has settled into it; the other steps move on by themselves.</summary>
    private void Step(int index)
    {
        var rule = BaseGameRule.Instance;
        var director = Director;
        var player = rule?.mPLayer1;
        // Between games or while a scene is being built some of these can be missing; waiting a
        // frame lets the next pass look again.
        if (rule == null || director == null || player == null || index < 0)
        {
            frames.Wait();
            return;
        }
        float since = host.Time - _stepSince;
        var cells = BaseCombinationsManager.Based!.list;
        // The "!" rests on the check above: Index gives -1 when tutoStep is null, and no frame has
        // passed since Act read it.
        switch (GameManager.Instance.tutoStep!.step)
        {
            case TUTORSTEP.ROLLL:
            case TUTORSTEP.ROLLM:
                if (rule.CanPressRoll && Dice.RollDone && since > 0.3f) Tap(rule.mButtonRoll!.Node, "roll");
                else frames.Wait();
                break;
            case TUTORSTEP.Next:
                if (director.btnNext is { } next && next.Node.activeInHierarchy && next.IsInteractable() && since > 0.5f) Tap(next.Node, "next");
                else frames.Wait();
                break;
            case TUTORSTEP.PICK25:
            case TUTORSTEP.PICK15:
                // Takes the first five not yet held, so each pass holds one die. With 5 2 5 1 5
                // and the first one held, the third die is next; with every five held the result
                // is null and the player waits for the step to change.
                var five = player.mListDice.FirstOrDefault(d => d.Value == 5 && !d.IsChose);
                // Every die must show a value and the roll must be over, or the tap could come
                // while the dice are still changing.
                if (five != null && Dice.RollDone && player.mListDice.All(d => d.Value > 0) && since > 1f) Tap(five.Node, "hold");
                else frames.Wait();
                break;
            case TUTORSTEP.FIVE:
                TapCell(cells, Scoring.FIVES, since);
                break;
            case TUTORSTEP.CHOOSEKINZO:
                TapCell(cells, Scoring.KINZ, since);
                break;
            case TUTORSTEP.PLAY:
                if (rule.CanPressPlay && since > 0.3f) Tap(rule.mButtonPlay!.Node, "play");
                else frames.Wait();
                break;
            default:
                frames.Wait();
                break;
        }
    }

    private void TapCell(List<BaseCombination> cells, int sheetIndex, float since)
    {
        // Looks the cell up by its SheetIndex, not by its place in the list; a missing cell or one
        // without a button means another wait.
        if (since > 0.5f && cells.FirstOrDefault(c => c.SheetIndex == sheetIndex)?.ButtonChoose is { } button) Tap(button, "choose");
        else frames.Wait();
    }

    private void Tap(Kinzo.Engine.Scene.Node node, string what)
    {
        frames.Tap(node, what);
        _nextActionAt = host.Time + Pause();
    }

    private void Print(string kind, string what)
    {
        // Unlike the scene and popup fields, which fall back to "none" and "-" without a
        // MyGuiManager, the profile and save fields are read straight away, so lines appear from
        // the first report on.
        var profile = PlayerInfo.Instance;
        var line = new StringBuilder(kind);
        line.Append(" t=").Append(host.Time.ToString("0.000", CultureInfo.InvariantCulture));
        line.Append(" ev=").Append(what.Length == 0 ? "-" : what);
        line.Append(" scene=").Append(SceneId?.ToString() ?? "none");
        line.Append(" popup=").Append(MyGuiManager.HasInstance ? MyGuiManager.Instance.CurrentPopup?.GetType().Name ?? "-" : "-");
        // Read afresh from the game, so it can be ahead of _lastIndex, which changes in Act.
        line.Append(" step=").Append(Index);
        line.Append(" done=").Append(store.GetInt("tutorial", 0));
        line.Append(" solo=").Append(SaveGameHelper.Instance.soloIsSave() ? 1 : 0);
        line.Append(" played=").Append(profile.getTrainingInfo(profile._prefix_game_play_));
        line.Append('\n');
        output.Write(line.ToString());
    }
}
