/*
 * Plays online matches from the search for an opponent to the end panel, checking turn order, the
 * clock, scores, the profile and the save. Each test boots a KinzoApp in online mode on a memory
 * store with a fixed seed, then taps for the human while the opponent plays by itself. The rule's
 * flags (foungPlayer, playerTurn, playerOnlineTurn, IsEndGame) say where the match stands, and
 * RunUntil advances the game until one of them changes or a time limit passes. PlayerInfo,
 * SaveGameHelper and GameManager are shared instances, so they are read only once the app has
 * started.
 */
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;

namespace Kinzo.Tests.EndToEnd;

public sealed class OnlineGameTests
{
    /// <summary>
    /// Returns as soon as the online rule exists, which is before an opponent is found, so callers
    /// still have to wait for the search and for a turn. Pass a store to look at it afterwards or
    /// to boot a second app on it; otherwise the match gets an empty one.
    /// </summary>
    private static (KinzoApp app, GameOnline rule) StartOnline(int seed, MemorySettingsStore? store = null)
    {
        var app = new KinzoApp(store ?? new MemorySettingsStore(), seed, GameMode.ONLINE);
        Assert.True(app.RunUntil(() => app.Rule is GameOnline, 10), "the online match never opened");
        return (app, (GameOnline)app.Rule!);
    }

    /// <summary>
    /// playerTurn alone is not enough to tap: the roll button must take a press, no loading
    /// indicator or overlay may cover the screen, and no die may still be in its effect.
    /// </summary>
    private static bool HumanCanRoll(KinzoApp app, GameOnline rule) =>
        rule.playerTurn && rule.CanPressRoll && !app.LoadingShown && !app.OverlayShown && app.Player.mListDice.All(d => !d.effecting);

    /// <summary>A match whose human has just pressed Play on their first turn.</summary>
    private static (KinzoApp app, GameOnline rule, PlayerOnline opponent) StartAndPlayOneHumanTurn(int seed)
    {
        var (app, rule) = StartOnline(seed);
        // The limit leaves room for the search and for a full opponent turn, since the opponent
        // may be first.
        Assert.True(app.RunUntil(() => HumanCanRoll(app, rule), 90), "the human's turn never came");
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        return (app, rule, (PlayerOnline)rule.mPlayerOnline!);
    }

    /// <summary>
    /// Recomputes a total from the category scores in sheet order, the first six being the upper
    /// half. Upper scores 3, 6, 9, 12, 15 and 18 make 63 and earn the 35; with 17 in place of 18
    /// they make 62 and earn nothing. The 50s for further fives of a kind are not in it.
    /// </summary>
    private static int Expected(IEnumerable<int> scores)
    {
        var list = scores.ToList();
        return list.Sum() + (list.Take(6).Sum() >= 63 ? 35 : 0);
    }

    /// <summary>
    /// Plays every turn of both sides, so one match covers the search, the alternation, the sheet
    /// lock and what the profile holds at the end.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void A_match_found_after_a_staged_search_is_played_turn_about_to_the_end_panel(int seed)
    {
        var (app, rule) = StartOnline(seed);
        float searching = app.Host.Time;
        var opponent = (PlayerOnline)rule.mPlayerOnline!;
        Assert.True(GameManager.Instance.isFindingPlayerOnline);
        Assert.True(app.LoadingShown, "the search shows the tips indicator");
        Assert.True(app.RunUntil(() => rule.foungPlayer, 11));
        float found = app.Host.Time;
        // The search must take a visible time yet end; the upper bound is a little below the
        // wait's own limit of 11.
        Assert.InRange(found - searching, 1f, 10.5f);
        Assert.True(app.RunUntil(() => rule.playerTurn || rule.playerOnlineTurn, 2));
        Assert.StartsWith("Player ", opponent.getPlayerName());

        int humanTurns = 0, opponentTurns = 0;
        // Set to the opposite of whoever starts, so the first alternation check passes for either
        // side: if the human starts this is false, as the human branch demands, and if the
        // opponent starts it is true.
        bool lastWasHuman = !rule.playerTurn;
        while (!rule.IsEndGame)
        {
            Assert.True(app.RunUntil(() => rule.IsEndGame || HumanCanRoll(app, rule) || rule.playerOnlineTurn, 70), "no one is on turn");
            // The wait above also ends when the match does, and then neither side is on turn.
            if (rule.IsEndGame) break;
            if (rule.playerOnlineTurn)
            {
                Assert.True(lastWasHuman, "the turns alternate");
                lastWasHuman = false;
                opponentTurns++;
                Assert.True(rule.mCompCombiLock!.activeSelf, "the sheet is locked while the opponent plays");
                Assert.True(app.RunUntil(() => !rule.playerOnlineTurn || rule.IsEndGame, 60), "the opponent ran out of time");
                continue;
            }
            Assert.False(lastWasHuman, "the turns alternate");
            lastWasHuman = true;
            humanTurns++;
            Assert.False(rule.mCompCombiLock!.activeSelf);
            app.Roll();
            // Holds a different die from turn to turn: index 1 on the first turn, 0 on the fifth,
            // then round again.
            var die = app.Dice[humanTurns % 5];
            app.Tap(die.Node);
            Assert.True(die.IsChose, "a die can be held on every turn");
            app.Roll();
            app.Choose(app.BestOpenCategory());
            Assert.True(rule.CanPressPlay);
            app.Tap("ButtonPlay");
            // The human's category must count as recorded directly after the tap, with no frames
            // run by the test in between.
            Assert.Equal(humanTurns, app.Cells.Count(c => c.IsRecorded));
        }
        Assert.Equal(Scoring.COUNT, humanTurns);
        Assert.Equal(Scoring.COUNT, opponentTurns);
        // One sheet serves both sides: IsRecorded marks the human's score in a category,
        // IsSubRecorded the opponent's.
        Assert.True(app.Cells.All(c => c.IsRecorded && c.IsSubRecorded));
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 4));

        int you = app.Player.PlayerScore, them = opponent.PlayerScore;
        Assert.Equal(Expected(app.Cells.Select(c => c.ScoreRecord)), you);
        // A further five of a kind after the five-of-a-kind category is recorded earns 50 more.
        Assert.Equal(Expected(app.Cells.Select(c => c.ScoreSubRecord)) + 50 * opponent.KinzBonuses, them);
        Assert.Equal(opponent.have, Enumerable.Repeat(true, Scoring.COUNT));

        var profile = PlayerInfo.Instance;
        // The last argument is -1 for a match played to its end; the test where the opponent's
        // clock runs out passes 1.
        int exp = OnlineStrategy.Experience(you, them, -1);
        Assert.Equal(exp, rule.LastExperience);
        Assert.Equal(exp, profile.IncreaseEXPOnline);
        Assert.Equal(you < them, rule.LastLost);
        Assert.Equal(1, profile.getMultiInfo(profile._prefix_game_play_));
        // A tie is no loss, as only a strictly lower total counts. The store began empty, so after
        // one match the counters are 0 or 1, and best score and total both equal this game's
        // score.
        Assert.Equal(you < them ? 1 : 0, profile.getMultiInfo(profile._prefix_game_lost_));
        Assert.Equal(you, profile.BestScoreOnline);
        Assert.Equal(you, profile.TotalOnlineScore);
        Assert.False(SaveGameHelper.Instance.soloIsSave(), "an online match saves nothing");
        // The panel's figures are waited for, as they need not show the final totals in the frame
        // the panel appears.
        Assert.True(app.RunUntil(() => app.TextOf("YourPoint")?.text == you.ToString() && app.TextOf("CompPoint")?.text == them.ToString(), 4));
    }

    /// <summary>
    /// The human never rolls here. The match ends when the 60 s of the turn are up, the panel
    /// follows 2 s later, and play again must then start clean.
    /// </summary>
    [Fact]
    public void A_human_who_lets_the_clock_run_out_loses_two_seconds_later_with_no_experience()
    {
        var (app, rule) = StartOnline(seed: 6);
        Assert.True(app.RunUntil(() => HumanCanRoll(app, rule), 90), "the human's turn never came");
        float start = rule.timeStart;
        // Forgets the sounds played so far, so that only this turn's warning beeps are counted
        // below.
        app.Host.Audio.Clear();

        Assert.True(app.RunUntil(() => rule.IsEndGame, 65));
        Assert.InRange(app.Host.Time - start, 59.9f, 60.2f);
        Assert.True(rule.lockAction!.activeSelf, "the screen locks when the clock runs out");
        Assert.False(app.Panel.IsShown);
        int beeps = app.Host.Audio.PlayedNames.Count(n => n == GameOnline.SOUND_BIP);
        Assert.InRange(beeps, 4, 5);

        Assert.True(app.RunUntil(() => app.Panel.IsShown, 3));
        // Still measured from the start of the turn: 60 s of clock and 2 s of delay.
        Assert.InRange(app.Host.Time - start, 61.9f, 62.2f);
        Assert.True(rule.LastLost);
        Assert.Equal(0, rule.LastExperience);
        var profile = PlayerInfo.Instance;
        Assert.Equal(0, profile.IncreaseEXPOnline);
        Assert.Equal(1, profile.getMultiInfo(profile._prefix_game_lost_));
        Assert.StartsWith("Time out", app.TextOf("Title")!.text);

        // Nothing more happens: the opponent does not take a turn after the end.
        app.RunFor(10);
        Assert.False(rule.playerOnlineTurn);
        Assert.False(rule.playerTurn);

        // Play again: a new search, a clean sheet, and a new match.
        Assert.True(app.RunUntil(() => app.Host.Find("ButtonPlayAgain") != null && !app.OverlayShown, 5));
        app.Tap("ButtonPlayAgain");
        // foungPlayer is still true from the finished match; its fall shows that the new search
        // has begun.
        Assert.True(app.RunUntil(() => !rule.foungPlayer || rule.playerTurn || rule.playerOnlineTurn, 2));
        Assert.True(app.RunUntil(() => rule.playerTurn || rule.playerOnlineTurn, 13), "the next match never began");
        Assert.False(rule.IsEndGame);
        Assert.False(rule.lockAction.activeSelf);
        Assert.DoesNotContain(app.Cells, c => c.IsRecorded || c.IsSubRecorded);
        Assert.Equal(0, app.Player.PlayerScore);
    }

    /// <summary>
    /// Nobody plays for the human, and a human whose clock runs out ends the match, so the seed
    /// must put the opponent first. Another seed may never reach the opponent's turn.
    /// </summary>
    [Fact]
    public void An_opponent_that_runs_out_of_time_loses_and_the_human_wins_with_experience()
    {
        var (app, rule) = StartOnline(seed: 6);
        Assert.True(app.RunUntil(() => rule.playerOnlineTurn, 150), "the opponent's turn never came");
        // An opponent gone silent: its turn stops and only the clock goes on.
        ((PlayerOnline)rule.mPlayerOnline!).StopTurn();
        float start = rule.timeStart;

        Assert.True(app.RunUntil(() => rule.IsEndGame, 65), "the opponent's clock never ran out");
        Assert.InRange(app.Host.Time - start, 59.9f, 60.2f);
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 3));
        Assert.False(rule.LastLost);
        int you = app.Player.PlayerScore, them = rule.mPlayerOnline!.PlayerScore;
        Assert.Equal(OnlineStrategy.Experience(you, them, 1), rule.LastExperience);
        Assert.True(rule.LastExperience > 0);
        var profile = PlayerInfo.Instance;
        Assert.Equal(1, profile.getMultiInfo(profile._prefix_game_won_));
        Assert.Equal(0, profile.getMultiInfo(profile._prefix_game_lost_));
        Assert.DoesNotContain("Too bad", app.TextOf("Title")!.text);
        app.RunFor(5);
        Assert.False(rule.playerOnlineTurn || rule.playerTurn, "a turn began after the end");
    }

    /// <summary>
    /// A Play records in two steps, so a new game begun between them must drop the second, or the
    /// old match would hand a turn to the opponent during the search.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void A_new_game_in_the_frame_of_a_Play_hands_no_turn_of_it_to_the_opponent(int seed)
    {
        var (app, rule, opponent) = StartAndPlayOneHumanTurn(seed);
        // What New game's Yes does, before the record's second step 0.4 s later.
        rule.onClickPlayAgain();
        string why = "";

        bool playedUnderSearch = false;
        Assert.True(app.RunUntil(() =>
        {
            // The frame the opponent is found may begin its first turn of the new match.
            if (rule.foungPlayer) return true;
            // Keeps only the first sighting, so the message tells when the stray turn began and
            // not its last frame.
            if (!playedUnderSearch && (rule.playerOnlineTurn || opponent.mListDice.Any(d => d.Value != 0) || app.Cells.Any(c => c.IsSubRecorded || c.IsRecorded)))
                why = $"at {app.World.Time.time:0.00} s: opponent on turn {rule.playerOnlineTurn}, its dice {string.Join(",", opponent.mListDice.Select(d => d.Value))}";
            playedUnderSearch |= why != "";
            return false;
        }, 12), "the search never ended");
        Assert.False(playedUnderSearch, "the last game's record handed a turn to the opponent during the search " + why);
        Assert.Equal(0, app.Player.PlayerScore);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void A_new_game_while_the_turn_passes_to_the_opponent_plays_no_opponent_turn_under_the_search(int seed)
    {
        var (app, rule, opponent) = StartAndPlayOneHumanTurn(seed);
        // The opponent takes over 3 s after the record: the new game comes first.
        app.NewGameYes();
        // Without this the wait below could end on its first check, with foungPlayer left over
        // from the old match, and prove nothing.
        Assert.False(rule.foungPlayer, "the new game searches for an opponent");

        bool playedUnderSearch = false;
        Assert.True(app.RunUntil(() =>
        {
            // The frame the opponent is found may begin its first turn of the new match.
            if (rule.foungPlayer) return true;
            // The condition doubles as a probe: each check adds what it sees and returns false, so
            // a turn that comes and goes during the search is still caught.
            playedUnderSearch |= rule.playerOnlineTurn || opponent.mListDice.Any(d => d.Value != 0) || app.Cells.Any(c => c.IsSubRecorded);
            return false;
        }, 12), "the search never ended");
        Assert.False(playedUnderSearch, "the opponent played a turn while the next opponent was searched for");
        Assert.True(app.RunUntil(() => rule.playerTurn || rule.playerOnlineTurn, 2), "the next match never began");
        Assert.DoesNotContain(app.Cells, c => c.IsRecorded || c.IsSubRecorded);
    }

    /// <summary>
    /// Boots twice on one store. During the match force_out holds 5; the second start must open
    /// Solo and leave 1 there, not return to the match.
    /// </summary>
    [Fact]
    public void Leaving_during_a_match_saves_nothing_and_the_next_start_does_not_resume_it()
    {
        var store = new MemorySettingsStore();
        var (app, rule) = StartOnline(seed: 4, store);
        Assert.True(app.RunUntil(() => HumanCanRoll(app, rule), 90));
        app.Roll();
        app.Close();
        Assert.Equal(5, store.GetInt("force_out", 0));

        var again = KinzoApp.Start(store);
        Assert.IsType<GameSolo>(again.Rule);
        // The match's mark is gone; the Solo game now under way marks itself.
        Assert.Equal(1, store.GetInt("force_out", 0));
    }
}
