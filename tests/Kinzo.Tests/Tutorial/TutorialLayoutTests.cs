/*
 * Checks where the tutorial's parts stand and what they show, by playing a run in a window of a
 * given size and measuring world bounds, draw commands and texts. Run starts each game and sets
 * the window, and Overlap, Inside and Neighbours supply the geometry for the Next button test. The
 * remaining tests look at the arrows, the column titles and the totals of the demonstration. Runs
 * only move forward, so the steps within a test are visited in rising order.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Game.Tutorial;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.Tutorial;

/// <summary>The tutorial's own parts in windows of every shape, and the demonstration's figures.</summary>
public class TutorialLayoutTests
{
    /// <summary>What the Next button keeps between itself and its neighbours and the window's edge, in reference units.</summary>
    private const float Clearance = 8;

    /// <summary>
    /// One upright window and two wide ones of different proportions.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1280, 800 },
        { 1920, 1080 },
    };

    private static TutorialRun Run(int w, int h)
    {
        // The window is sized only once the tutorial is up, and the short run lets the layout
        // follow before anything is measured.
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        run.App.Host.SetWindowSize(w, h);
        run.App.RunFor(0.2);
        return run;
    }

    /// <summary>
    /// Each difference is the shared length on one axis, negative when there is a gap. With a gap
    /// of 8, rectangles 5 apart give -5 &gt; -8 and count as overlapping; exactly 8 apart gives -8
    /// and they are clear. Both axes must be too close.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float gap) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > -gap && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > -gap;

    /// <summary>
    /// The margin itself is allowed: inside an outer span of 0 to 100 with margin 8, an inner span
    /// of 8 to 92 still passes.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner, float margin) =>
        inner.x >= outer.x + margin && inner.y >= outer.y + margin && inner.xMax <= outer.xMax - margin && inner.yMax <= outer.yMax - margin;

    /// <summary>The result cards while the result is up, and the text box while it is up.</summary>
    private static IEnumerable<(string name, Rect bounds)> Neighbours(TutorialRun run)
    {
        var app = run.App;
        if (app.Panel.Node.activeInHierarchy)
            foreach (var block in new[] { PanelEndGameTemplate.YOUR_BLOCK, PanelEndGameTemplate.COMP_BLOCK })
                yield return (block, app.Panel.Node.FindDeep(block)!.Find("Card")!.Rect.WorldBounds());
        if (GameManager.Instance._txtTutoHolder is { activeInHierarchy: true } box) yield return ("text box", box.Rect.WorldBounds());
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_Next_button_and_its_frame_stand_in_the_window_clear_of_the_result_cards_and_the_text_box(int w, int h)
    {
        var run = Run(w, h);
        var director = run.Director;
        var frame = director.lightEfect[TutorialHelper.NEXT_FRAME].Node;
        Vector2? firstSize = null;
        // Counts the comparisons with result cards, so the test cannot pass merely because no card
        // was ever up beside a Next.
        int cardsChecked = 0;
        foreach (int next in new[] { 2, 6, 9, 19, 24, 27 })
        {
            // Each Next has to be tapped at the end of the pass, or the run could not go on to the
            // following one.
            run.PlayTo(next);
            run.WaitForNext(next);
            // The result's cards have slid in by the third.
            run.App.RunFor(1);
            var window = run.App.World.ReferenceFrame;
            Rect button = director.btnNext!.Node.Rect.WorldBounds(), light = frame.Rect.WorldBounds();
            Assert.True(frame.activeInHierarchy, $"no frame round Next at step {next}");
            Assert.True(Inside(light, button, 1), $"Next {button} is not inside its frame {light} at step {next}");
            // The frame is the same every time it comes up.
            firstSize ??= light.size;
            Assert.True(Vector2.Distance(firstSize.Value, light.size) < 1, $"the frame is {light.size} at step {next}, {firstSize} at the first Next");
            Assert.True(Inside(window, light, Clearance), $"Next's frame {light} is not inside the {window} window at step {next}");
            foreach (var (name, bounds) in Neighbours(run))
            {
                Assert.False(Overlap(light, bounds, Clearance), $"Next's frame {light} covers the {name} {bounds} at step {next} in {w}x{h}");
                if (name != "text box") cardsChecked++;
            }
            run.TapNext();
        }
        Assert.True(cardsChecked > 0, "the result never came up beside a Next");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    public void The_arrows_are_drawn_with_no_box_behind_them(int step)
    {
        var run = Run(1280, 800);
        run.PlayTo(step);
        // At step 2 the arrow comes with the Next button; at step 13 the dice must have come to
        // rest first.
        if (step == 2) run.WaitForNext(step);
        else run.WaitSettled();
        var app = run.App;
        var arrowSprite = app.World.Resources.Load<Sprite>(TutorialTemplate.ARROW_SPRITE)!;
        app.RunFor(0.1);
        // The arrows are found among the commands actually drawn, by their texture, so a box
        // counts whichever node draws it.
        var drawn = app.World.DrawList.Commands.ToList();
        var arrows = drawn.Where(c => c.Kind == DrawKind.Sprite && c.Texture == arrowSprite.texture).ToList();
        Assert.NotEmpty(arrows);
        // Only boxes less than twice the arrow's width and height count, which leaves out large
        // panels that happen to be centred near it. Absolute sizes are compared, so a negative,
        // mirrored size does not upset the test.
        foreach (var arrow in arrows)
        {
            // A box under the arrow is a rectangle centred on it, of about its size.
            var boxes = drawn.Where(c => c.Kind == DrawKind.RoundedRect && Vector2.Distance(c.Center, arrow.Center) < 20
                && MathF.Abs(c.Size.X) < 2 * MathF.Abs(arrow.Size.X) && MathF.Abs(c.Size.Y) < 2 * MathF.Abs(arrow.Size.Y)).ToList();
            Assert.True(boxes.Count == 0, $"{boxes.Count} boxes drawn with the arrow at {arrow.Center}, the first {boxes.FirstOrDefault().Color}");
        }
    }

    /// <summary>The texts of the column titles that show.</summary>
    private static List<string> ShownTitles(TutorialRun run) =>
        run.App.Rule!.mTitleGroup!.Children.Where(t => t.activeInHierarchy)
            .Select(t => t.GetComponent<Text>()!.text).Where(s => s.Length > 0).ToList();

    [Theory]
    [InlineData(540, 960, 1280, 800)]
    [InlineData(1280, 800, 540, 960)]
    public void Them_stands_over_the_opponents_column_while_it_shows_and_goes_with_it_for_the_guided_round(int w0, int h0, int w1, int h1)
    {
        var run = Run(w0, h0);
        run.PlayTo(6);
        run.WaitForNext(6);
        // Sorting makes the check independent of the order of the title nodes: two columns for
        // each side.
        Assert.Equal(new[] { "Them", "Them", "You", "You" }, ShownTitles(run).Order());

        run.PlayTo(12);
        run.App.RunFor(0.2);
        Assert.Equal(new[] { "You", "You" }, ShownTitles(run));
        // A window of another shape lays the titles out again; the opponent's stay away.
        run.App.Host.SetWindowSize(w1, h1);
        run.App.RunFor(0.2);
        Assert.Equal(new[] { "You", "You" }, ShownTitles(run));
    }

    [Fact]
    public void The_demonstration_totals_hold_every_cell_and_the_upper_bonus_each_side_shows()
    {
        var run = Run(540, 960);
        run.PlayTo(6);
        run.WaitForNext(6);
        var app = run.App;
        var player2 = run.Director.player2!;
        // Works out a side's total from its cells alone: all of them, plus 35 when the first six
        // rows reach 63. An upper sum of 62 adds nothing, while 63 adds 35.
        int Expected(Func<BaseCombination, int> score)
        {
            int upper = app.Cells.Where(c => c.SheetIndex < 6).Sum(score);
            return app.Cells.Sum(score) + (upper >= 63 ? 35 : 0);
        }
        // Every cell holds both sides' scores, ScoreRecord for the player and ScoreSubRecord for
        // the opponent.
        int you = Expected(c => c.ScoreRecord), them = Expected(c => c.ScoreSubRecord);
        // The opponent's upper section reaches the bonus in the demonstration, the player's does not.
        Assert.True(player2.mIsReachBonus);
        Assert.False(app.Player.mIsReachBonus);
        // In spite of its name, mPointToBonus holds the points gathered in the upper section, not
        // those still lacking.
        Assert.Equal(app.Cells.Where(c => c.SheetIndex < 6).Sum(c => c.ScoreSubRecord), player2.mPointToBonus);
        Assert.Equal(you, app.Player.PlayerScore);
        Assert.Equal(them, player2.PlayerScore);
        // The displayed text may reach the total later than PlayerScore does, so it is given time
        // to catch up.
        Assert.True(app.RunUntil(() => player2.mTextScore!.text == them.ToString(), 10), $"the opponent's board shows {player2.mTextScore!.text}, not {them}");

        // The result shows the same totals.
        run.TapNext();
        run.WaitForNext(9);
        Assert.True(app.RunUntil(() => app.Panel.Node.FindDeep(PanelEndGameTemplate.COMP_POINT)!.GetComponent<Text>()!.text == them.ToString(), 5));
        Assert.Equal(you.ToString(), app.Panel.Node.FindDeep(PanelEndGameTemplate.YOUR_POINT)!.GetComponent<Text>()!.text);
    }
}
