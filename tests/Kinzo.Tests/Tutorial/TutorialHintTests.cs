/*
 * Plays the tutorial up to the step that explains the three rolls and checks that the hint button
 * is lit there and at neither the start nor the step after its Next. Pressing it by key or tap
 * must not count as a hint used.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;

namespace Kinzo.Tests.Tutorial;

public class TutorialHintTests
{
    /// <summary>
    /// Index of the explaining step; its Next comes at the index after it, 19.
    /// </summary>
    private const int ExplainRolls = 18;

    [Fact]
    public void The_tutorial_shows_the_hint_button_once_while_the_three_rolls_are_explained_and_it_asks_nothing_there()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        var director = run.Director;
        var button = run.App.Host.Find(HintTemplate.BUTTON)!;
        Assert.False(director.HasSpotlight(button));

        run.PlayTo(ExplainRolls);
        Assert.Equal(TUTORSTEP.EXPLAIN3ROLL, run.Step);
        Assert.True(director.HasSpotlight(button), "the step does not point at the hint button");
        Assert.Contains("HINT (or H)", GameManager.Instance.tutoStep!.text);

        // Pointed at, not pressed: the tutorial's dice are scripted, and its game asks no coach.
        run.App.PressKey(Key.H);
        run.App.Tap(button);
        run.App.RunFor(0.2);
        Assert.False(run.App.Rule!.HintUsed);

        run.WaitForNext(ExplainRolls + 1);
        run.TapNext();
        Assert.True(run.App.RunUntil(() => run.Index > ExplainRolls + 1, 3));
        Assert.False(director.HasSpotlight(button));
    }
}
