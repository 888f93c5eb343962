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

    /// <summary>Plays on, doing at each step what it asks for, until the tutorial stands at step <paramref name="target"/>.</summary>
    public void PlayTo(int target)
    {
        while (Index < target)
        {
            int at = Index;
            switch (Step)
            {
                case TUTORSTEP.ROLLL:
                case TUTORSTEP.ROLLM:
                    WaitRollable();
                    App.Tap(RollNode);
                    break;
                case TUTORSTEP.Next:
                    WaitForNext(at);
                    TapNext();
                    break;
                case TUTORSTEP.PICK25:
                case TUTORSTEP.PICK15:
                    WaitSettled();
                    foreach (var die in App.Dice.Where(d => d.Value == 5 && !d.IsChose).ToList())
                        if (Index == at) App.Tap(die.Node);
                    break;
                case TUTORSTEP.FIVE:
                    App.Tap(Cell(Scoring.FIVES));
                    break;
                case TUTORSTEP.CHOOSEKINZO:
                    App.Tap(Cell(Scoring.KINZ));
                    break;
                case TUTORSTEP.PLAY:
                    Assert.True(App.RunUntil(() => App.Rule!.CanPressPlay, 2), "Play never became pressable");
                    App.Tap(App.PlayButton.Node);
                    break;
            }
            // The other steps move on by themselves.
            Assert.True(App.RunUntil(() => Index > at, 8), $"the tutorial stayed at step {at} ({Step})");
        }
    }

    /// <summary>The whole tutorial up to its closing popup, shown and settled.</summary>
    public void ToClosingPopup()
    {
        PlayTo(31);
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
