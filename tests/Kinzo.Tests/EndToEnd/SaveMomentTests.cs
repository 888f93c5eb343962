/*
 * Checks what a kill leaves on disk. Each kill test plays a solo game on a DiskStore, some of them
 * seeded with a nearly finished or prepared game by SoloSaveFixture, then starts a second KinzoApp
 * on the store that AfterKill returns and reads its state. The second app gets a different seed,
 * 77, so matching dice must come from the save and not from a repeated draw. Other checks read the
 * store directly through OnDisk, OnDiskText and InBatch while the first app is still running.
 */
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// What a kill finds on disk at the moments that matter: every step the player takes is saved in
/// its own frame, and the roll's outcome is in the save from the press on.
/// </summary>
public class SaveMomentTests
{
    [Fact]
    public void A_roll_press_is_on_disk_at_the_end_of_its_frame_with_the_faces_it_drew()
    {
        var disk = new DiskStore();
        var app = KinzoApp.Start(disk, seed: 3);
        app.Tap("ButtonRoll");
        var faces = app.Player.ListScoreDice;
        Assert.All(faces, f => Assert.InRange(f, 1, 6));

        var again = KinzoApp.Start(disk.AfterKill(), seed: 77);
        // One of the turn's three rolls is spent by the press itself, so a kill cannot give the
        // roll back.
        Assert.Equal(2, again.Rule!.mCountDownRoll);
        Assert.Equal(faces, again.Player.ListScoreDice);
        // Play is visible after the resumed roll, yet it cannot be pressed until a category is
        // chosen.
        Assert.True(again.PlayButton.Node.activeSelf);
        Assert.False(again.Rule.CanPressPlay);
        Assert.Contains(again.Cells, c => c.CanChoose);
    }

    [Fact]
    public void Killed_between_the_press_and_the_outcome_a_joker_five_of_a_kind_resumes_as_it_settles()
    {
        // Five of a kind holds its 50 and fours are recorded: four 4s again is a joker.
        var scores = Enumerable.Repeat(-1, Scoring.COUNT).ToArray();
        // Categories left at -1 are open. The two recorded ones add up to the 66 passed as the
        // total: 50 + 16.
        scores[Scoring.KINZ] = 50;
        scores[Scoring.FOURS] = 16;
        var disk = new DiskStore();
        SoloSaveFixture.Write(disk, scores, 66, kinzCount: 1);
        var app = KinzoApp.Start(disk, seed: 3);
        // Forces every die to show 4, which makes the outcome independent of the seed.
        foreach (var d in app.Dice) d.CustomValue = 4;
        app.Tap("ButtonRoll");
        app.RunFor(0.5);
        // Full House still being closed proves that the dice have not settled, so the store taken
        // next holds the press but not its outcome.
        Assert.False(app.Cells[Scoring.FULL_HOUSE].CanChoose);
        var killed = disk.AfterKill();

        // What the player sees once these dice settle, had the game not been killed.
        app.RunFor(0.5);
        Assert.Equal(1, GameManager.Instance.p1IsJoker);
        var settled = new[] { Scoring.FULL_HOUSE, Scoring.SMALL_STRAIGHT, Scoring.LARGE_STRAIGHT }
            .Select(i => app.Cells[i].mTextValue!.text).ToArray();
        // Five 4s contain no straight, so 30 and 40 can only come from the joker rule.
        Assert.Equal(["25", "30", "40"], settled);
        Assert.Equal(2, app.Player.KinzCount);

        var again = KinzoApp.Start(killed, seed: 77);
        Assert.Equal(1, GameManager.Instance.p1IsJoker);
        Assert.Equal([4, 4, 4, 4, 4], again.Player.ListScoreDice);
        Assert.Equal(2, again.Player.KinzCount);
        Assert.Equal(settled, new[] { Scoring.FULL_HOUSE, Scoring.SMALL_STRAIGHT, Scoring.LARGE_STRAIGHT }
            .Select(i => again.Cells[i].mTextValue!.text).ToArray());
        // The joker only previews values; with nothing chosen, the total stays at 66.
        Assert.Equal(66, again.Player.PlayerScore);
    }

    [Fact]
    public void A_hold_is_on_disk_at_the_end_of_its_frame()
    {
        var disk = new DiskStore();
        var app = KinzoApp.Start(disk, seed: 6);
        app.Roll();
        app.Tap(app.Dice[2].Node);
        app.Tap(app.Dice[4].Node);
        // The second tap on die 4 releases it again, so only die 2 stays held and the save must
        // show the release too.
        app.Tap(app.Dice[4].Node);
        Assert.Equal([0, 0, 1, 0, 0], app.Player.ListLockDice);

        var again = KinzoApp.Start(disk.AfterKill(), seed: 77);
        Assert.Equal([0, 0, 1, 0, 0], again.Player.ListLockDice);
        Assert.Equal(app.Player.ListScoreDice, again.Player.ListScoreDice);
    }

    [Fact]
    public void The_last_Play_reaches_the_disk_as_one_step_with_the_statistics_and_best_scores()
    {
        var disk = new DiskStore();
        SoloSaveFixture.Write(disk, SoloSaveFixture.OneTurnLeft, SoloSaveFixture.OneTurnLeftTotal);
        var app = KinzoApp.Start(disk, seed: 2);
        app.Roll();
        app.Choose(Scoring.CHANCE);
        int chance = app.Cells[Scoring.CHANCE].mScoreChecked;
        int final = SoloSaveFixture.OneTurnLeftTotal + chance;

        var play = app.PlayButton.Node;
        // The press is split into down and up so that the disk can be read between them: the
        // pointer going down must not end the game yet.
        app.Host.PointerDown(play.Rect.LocalToWorld.Apply(play.Rect.LocalRect.center));
        Assert.Equal(1, disk.OnDisk("solo_state"));
        app.Host.PointerUp();
        Assert.True(app.Rule!.IsEndGame);
        // From the frame of the press on, every moment of a kill finds the whole end of the game.
        for (int frame = 0; frame < 200; frame++)
        {
            Assert.Equal(0, disk.OnDisk("solo_state"));
            Assert.Equal(1, disk.OnDisk("Training_GamePlay"));
            Assert.Equal(final, disk.OnDisk("Training_BestScore"));
            // One game has been counted, so the average equals that game's score.
            Assert.Equal(final, disk.OnDisk("Training_AverageScore"));
            Assert.Equal(final.ToString(), disk.OnDiskText("BestScoreSolo"));
            Assert.Equal(final.ToString(), disk.OnDiskText("TotalSoloScore"));
            Assert.Equal(0, disk.OnDisk("force_out"));
            app.Host.Frame();
        }
        Assert.True(app.Panel.IsShown);

        var again = KinzoApp.Start(disk.AfterKill(), seed: 77);
        Assert.All(again.Cells, c => Assert.False(c.IsRecorded));
        Assert.Equal(final, PlayerInfo.Instance.BestScoreSolo);
    }

    [Fact]
    public void No_batch_outlives_the_frame_that_opened_it_over_a_whole_game()
    {
        var disk = new DiskStore();
        var app = KinzoApp.Start(disk, seed: 9);
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            app.Roll();
            Assert.False(disk.InBatch);
            app.Tap(app.Dice[turn % 5].Node);
            Assert.False(disk.InBatch);
            app.Choose(app.BestOpenCategory());
            app.Play();
            Assert.False(disk.InBatch);
            // A saved game exists after every turn but the last, where turn + 1 reaches COUNT and
            // the save must be gone.
            Assert.Equal(turn + 1 < Scoring.COUNT ? 1 : 0, disk.OnDisk("solo_state"));
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5));
        Assert.False(disk.InBatch);
        Assert.Equal(app.Player.PlayerScore.ToString(), disk.OnDiskText("BestScoreSolo"));
    }

    [Fact]
    public void Play_again_clears_the_saved_game_in_one_step()
    {
        var disk = new DiskStore();
        SoloSaveFixture.Write(disk, SoloSaveFixture.OneTurnLeft, SoloSaveFixture.OneTurnLeftTotal);
        var app = KinzoApp.Start(disk, seed: 2);
        app.Roll();
        app.Choose(Scoring.CHANCE);
        app.Play();
        Assert.True(app.RunUntil(() => app.Panel.IsShown && app.Host.Find("ButtonPlayAgain") != null, 6));
        app.RunFor(3);
        app.Tap("ButtonPlayAgain");
        Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll && !app.LoadingShown && !app.OverlayShown, 5));
        // Rolling in the new game gives the resumed app something to show: 2 rolls left means the
        // new game was saved, where an untouched start would have 3.
        app.Roll();
        var again = KinzoApp.Start(disk.AfterKill(), seed: 77);
        Assert.All(again.Cells, c => Assert.False(c.IsRecorded));
        Assert.Equal(2, again.Rule!.mCountDownRoll);
        Assert.Equal(0, again.Player.PlayerScore);
    }
}
