/*
 * Tests the staged Solo game, which exists only when the boot request has Promo set. The helper
 * sits on the game scene's object, counts rolls in stepRoll and sets coming faces through
 * CustomValue; on the press after six counted rolls it fills the upper section and changes the
 * table's colours. The tests press, let simulated time pass and read these effects.
 */
using Kinzo.Engine.Scene;
using Kinzo.Game.Modes;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Modes;

/// <summary>The staged Solo game for recording the adverts (--promo).</summary>
public class VideoAdsHelperTests
{
    private static KinzoApp StartStaged() =>
        KinzoApp.Start(mode: GameMode.SOLO, setUp: w => { BootRequest.Of(w).Promo = true; BootRequest.Of(w).NoAds = true; });

    private static VideoAdsHelper Helper(KinzoApp app) => app.Host.Find(GameScene.OBJECT_NAME)!.GetComponent<VideoAdsHelper>()!;

    [Fact]
    public void Each_roll_counts_once_and_the_next_roll_lands_on_the_row_of_the_count()
    {
        var app = StartStaged();
        var helper = Helper(app);
        Assert.NotNull(helper);
        app.Roll();
        app.RunFor(1.2);
        Assert.Equal(1, helper.stepRoll);
        // The press set the first row; the die that finished first let its face go again.
        Assert.Equal(4, app.Dice.Count(d => d.CustomValue != 0));
        // Faces set for the next roll; 0 marks a die without one, which the comparison below
        // leaves out.
        var staged = app.Dice.Select(d => d.CustomValue).ToArray();

        app.Roll();
        app.RunFor(1.2);
        Assert.Equal(2, helper.stepRoll);
        for (int i = 0; i < staged.Length; i++)
            if (staged[i] != 0) Assert.Equal(staged[i], app.Dice[i].Value);
    }

    [Fact]
    public void The_sixth_press_fills_the_upper_section_and_the_table_shows_its_colours_in_turn()
    {
        var app = StartStaged();
        var helper = Helper(app);
        // Two turns of three rolls, each played in the lower section.
        foreach (int category in new[] { Kinzo.Rules.Scoring.CHANCE, Kinzo.Rules.Scoring.THREE_OF_A_KIND })
        {
            for (int roll = 0; roll < 3; roll++)
            {
                app.Roll();
                app.RunFor(1.2);
            }
            app.Choose(category);
            app.Play();
        }
        Assert.Equal(6, helper.stepRoll);
        var table = app.Host.Find(GameScene.OBJECT_NAME)!.GetComponent<GameSceneParts>()!.Table;
        app.Roll();
        app.RunFor(0.5);
        // The cells hold three dice of each face, from 3 × 1 = 3 to 3 × 6 = 18; an unrecorded cell
        // would show as -1.
        Assert.Equal([3, 6, 9, 12, 15, 18], app.Cells.Take(6).Select(c => c.IsRecorded ? c.mScoreChecked : -1));
        var shown = new HashSet<object?> { table.sprite };
        // Takes five more samples, one theme delay apart. The set drops repeats, so four different
        // sprites among six samples are enough.
        for (int i = 0; i < 5; i++)
        {
            app.RunFor(helper.timeDelayThemes);
            shown.Add(table.sprite);
        }
        Assert.True(shown.Count >= 4, $"the table showed {shown.Count} colours");
    }

    [Fact]
    public void Without_the_option_no_game_is_staged()
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO);
        Assert.Null(Helper(app));
    }
}
