using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Game.Tutorial;
using Kinzo.Shell;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Tutorial;

/// <summary>
/// A newcomer's way through the tutorial game on the whole headless game: the steps it waits for,
/// and the presses each step allows, made through the real taps and keys.
/// </summary>
internal sealed class TutorialRun
{
    public KinzoApp App { get; }

    public TutorialRun(KinzoApp app) => App = app;

    public static TutorialRun FromWelcome(ISettingsStore store)
    {
        var app = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.WelcomeScene, app.SceneId);
        app.Tap("ButtonNo");
        var run = new TutorialRun(app);
        run.WaitFor(0, TUTORSTEP.ROLLL, 10);
        return run;
    }

    public TutorialHelper Director => Assert.IsType<TutorialHelper>(TutorialHooks.Director);
    public TUTORSTEP? Step => GameManager.Instance.tutoStep?.step;
    public int Index => Director.indexCurrent;
    public Node RollNode => App.RollButton.Node;
    public Node Cell(int sheetIndex) => App.Cells[sheetIndex].ButtonChoose!;

    /// <summary>Waits until the tutorial stands at step number <paramref name="index"/>, of that kind.</summary>
    public void WaitFor(int index, TUTORSTEP step, double timeout = 8)
    {
        Assert.True(App.RunUntil(() => TutorialHooks.Director is TutorialHelper d && d.indexCurrent == index
            && d.StepTutor.Count > index && GameManager.Instance.tutoStep == d.StepTutor[index], timeout),
            $"the tutorial never reached step {index} ({step}); it stands at {(TutorialHooks.Director as TutorialHelper)?.indexCurrent} ({Step})");
        Assert.Equal(step, Step);
    }

    /// <summary>Waits until the Next button is up and can be pressed.</summary>
    public void WaitForNext(int index)
    {
        WaitFor(index, TUTORSTEP.Next);
        Assert.True(App.RunUntil(() => Director.btnNext is { } b && b.Node.activeInHierarchy && b.IsInteractable(), 3), "Next never came up");
        // The button's own show-up settles before it is pressed, as a person would wait for it.
        App.RunFor(0.3);
    }

    public void TapNext() => App.Tap(Director.btnNext!.Node);

    /// <summary>Steps 0 to 11: the demonstration, ending at the guided round's first roll.</summary>
    public void ThroughDemonstration()
    {
        App.Tap(RollNode);
        WaitFor(1, TUTORSTEP.ROLL35, 1);
        WaitForNext(2);
        TapNext();
        WaitFor(3, TUTORSTEP.FLY35, 1);
        WaitFor(5, TUTORSTEP.EXPLAIN13, 6);
        WaitForNext(6);
        TapNext();
        WaitFor(7, TUTORSTEP.SHOWENDGAME, 1);
        WaitForNext(9);
        TapNext();
        WaitFor(12, TUTORSTEP.ROLLL, 6);
    }

    /// <summary>Steps 12 to 24: roll, hold two fives, roll, hold the third, roll, record Fives.</summary>
    public void ThroughGuidedRound()
    {
        App.Tap(RollNode);
        WaitFor(13, TUTORSTEP.PICK25, 1);
        WaitSettled();
        App.Tap(App.Dice[0].Node);
        App.Tap(App.Dice[3].Node);
        WaitFor(14, TUTORSTEP.ROLLM, 1);
        WaitRollable();
        App.Tap(RollNode);
        WaitFor(15, TUTORSTEP.PICK15, 1);
        WaitSettled();
        App.Tap(App.Dice[2].Node);
        WaitFor(16, TUTORSTEP.ROLLM, 1);
        WaitRollable();
        App.Tap(RollNode);
        WaitForNext(19);
        TapNext();
        WaitFor(20, TUTORSTEP.FIVE, 1);
        App.Tap(Cell(Scoring.FIVES));
        WaitFor(21, TUTORSTEP.PLAY, 1);
        Assert.True(App.RunUntil(() => App.Rule!.CanPressPlay, 2), "Play never became pressable");
        App.Tap(App.PlayButton.Node);
        WaitFor(22, TUTORSTEP.SIXRECORD, 1);
        WaitForNext(24);
    }

    /// <summary>Steps 25 to 31: five ones recorded in the five-of-a-kind row, up to the closing popup.</summary>
    public void ThroughFiveOfAKind()
    {
        TapNext();
        WaitFor(25, TUTORSTEP.ROLLL, 1);
        WaitRollable();
        App.Tap(RollNode);
        WaitFor(26, TUTORSTEP.ROLLKINZO, 1);
        WaitForNext(27);
        TapNext();
        WaitFor(28, TUTORSTEP.CHOOSEKINZO, 1);
        App.Tap(Cell(Scoring.KINZ));
        WaitFor(29, TUTORSTEP.PLAY, 1);
        Assert.True(App.RunUntil(() => App.Rule!.CanPressPlay, 2), "Play never became pressable");
        App.Tap(App.PlayButton.Node);
        WaitFor(30, TUTORSTEP.KINZORECORD, 1);
        WaitFor(31, TUTORSTEP.POPUP, 4);
        Assert.True(App.RunUntil(() => MyGuiManager.Instance.CurrentPopup is TutorialPopup && App.Host.Find("ButtonYes") is { activeInHierarchy: true }, 3),
            "the closing popup never came up");
        App.RunFor(0.6);
    }

    /// <summary>The dice have landed and the previews are up.</summary>
    public void WaitSettled()
    {
        Assert.True(App.RunUntil(() => Dice.rollAmount == 0 && App.Dice.All(d => d.Value > 0), 3), "the dice never settled");
        App.RunFor(0.9);
    }

    public void WaitRollable() => Assert.True(App.RunUntil(() => App.Rule!.CanPressRoll, 3), "roll never came back");

    public void PressKey(Key key) => App.PressKey(key);
}
