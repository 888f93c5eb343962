/*
 * Plays games to their last record and checks what follows: the result panel, the ways out of it,
 * the next game and the stored forced-exit marker. FinishedGame resumes a solo save and normally
 * returns with the panel up, while LastTurnPlayed does the same for a chosen mode but stops after
 * the game has ended and before the panel shows. The tests then leave, restart or go to the menu
 * through the app's buttons, keys and window events. Saved state is read through the
 * SaveGameHelper and PlayerInfo singletons, so those reads only make sense once an app has been
 * started on its store.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The result panel: it leaves no forced-exit marker behind and always has a way on.</summary>
public class EndOfGameTests
{
    /// <summary>Resumes a game with one turn left and plays it; the result panel is up when this returns.</summary>
    private static KinzoApp FinishedGame(bool waitForPanel = true)
    {
        var store = SoloSaveFixture.Write(new MemorySettingsStore(), SoloSaveFixture.OneTurnLeft, SoloSaveFixture.OneTurnLeftTotal);
        // The fixed seed keeps the dice repeatable, and the save must leave Chance open, because
        // recording it is what ends the game.
        var app = KinzoApp.Start(store, seed: 2);
        app.Roll();
        app.Choose(Scoring.CHANCE);
        app.Play();
        Assert.True(app.Rule!.IsEndGame);
        // With waitForPanel false the caller gets the game already ended but with the panel still
        // to come, so it can act in that gap.
        if (waitForPanel)
        {
            Assert.True(app.RunUntil(() => app.Panel.IsShown, 3));
            app.RunFor(3.5);
        }
        return app;
    }

    /// <summary>
    /// Plays the last turn of a game in <paramref name="mode"/>: a saved game with one cell left, or
    /// an online match whose sheet is filled but for player 1's Chance. The result is on its way.
    /// </summary>
    private static KinzoApp LastTurnPlayed(GameMode mode)
    {
        KinzoApp app;
        if (mode == GameMode.ONLINE)
        {
            app = new KinzoApp(new MemorySettingsStore(), seed: 4, mode);
            // The sheet can only be filled once the human is to move, as the roll below needs that
            // turn.
            Assert.True(app.RunUntil(() => app.Rule is GameOnline { playerTurn: true } && app.Playable, 90), "the human's turn never came");
            var opponent = (PlayerOnline)app.Rule!.mPlayerOnline!;
            // Chance is left out of the first call only, so it stays the human's one open cell.
            // The opponent gets a score and a have flag for every cell, Chance included, which
            // leaves it no turn to play after the human's last record.
            for (int i = 0; i < Scoring.COUNT; i++)
            {
                if (i != Scoring.CHANCE) app.Cells[i].recordWithScore(LastTurnSave.Full[i], true);
                app.Cells[i].recordSubWithScore(LastTurnSave.Full[i]);
                opponent.have[i] = true;
            }
        }
        else
        {
            app = KinzoApp.Start(LastTurnSave.Write(new MemorySettingsStore(), mode), seed: 2, mode);
        }
        app.Roll();
        app.Choose(Scoring.CHANCE);
        app.Tap("ButtonPlay");
        Assert.True(app.RunUntil(() => app.Rule!.IsEndGame, 3), "the last record did not end the game");
        // Callers rely on this: if the panel were already up, they would no longer test an action
        // taken before the result.
        Assert.False(app.Panel.IsShown);
        return app;
    }

    /// <summary>
    /// The keys also feed NewGames, so a mode added here gets a button to tap and two more test
    /// cases.
    /// </summary>
    private static readonly Dictionary<GameMode, string> ModeButtons = new()
    {
        [GameMode.SOLO] = "ButtonSolo", [GameMode.VS_COMPONENT] = "ButtonVs", [GameMode.PVP] = "ButtonPvp",
        [GameMode.TRIPLE] = "ButtonTriple", [GameMode.ONLINE] = "ButtonOnline",
    };

    public static TheoryData<GameMode, string> NewGames()
    {
        // Five modes times two ways of restarting give ten cases.
        var data = new TheoryData<GameMode, string>();
        foreach (var mode in ModeButtons.Keys)
            foreach (var how in new[] { "New game", "menu and back" }) data.Add(mode, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(NewGames))]
    public void A_new_game_started_before_the_result_comes_up_plays_without_the_old_result(GameMode mode, string how)
    {
        var app = LastTurnPlayed(mode);
        if (how == "New game")
        {
            app.NewGameYes();
        }
        else
        {
            app.PressKey(Key.Escape);
            app.WaitForScene(ESceneID.MenuScene);
            app.Tap(ModeButtons[mode]);
        }
        // RunUntil is expected to fail here: it runs the whole span of 6 without the panel
        // showing. The null-conditional access lets the check run while no rule exists between
        // scenes.
        Assert.False(app.RunUntil(() => app.Rule?.mPanelEndGame is { IsShown: true }, 6), "the last game's result came up over the new one");

        // Online the roll is the human's only in the human's turn; with two players either may begin.
        Assert.True(app.RunUntil(() => app.Playable && app.Rule is not GameOnline { playerTurn: false }, 60), "the new game never came to a roll");
        Assert.False(app.Rule!.IsEndGame);
        Assert.False(app.Panel.IsShown);
        // && binds tighter than ||, so IsRecorded is checked in every mode but the X2 and X3
        // records only in Triple.
        Assert.DoesNotContain(app.Cells, c => c.IsRecorded || mode == GameMode.TRIPLE && (c.IsRecordedX2 || c.IsRecordedX3));
        Assert.Equal(0, app.Player.PlayerScore);
        // Comparing with the count before the tap avoids assuming how many rolls a turn allows.
        int rolls = app.Rule.mCountDownRoll;
        app.Tap("ButtonRoll");
        Assert.Equal(rolls - 1, app.Rule.mCountDownRoll);
    }

    public static TheoryData<string> Leavings => new() { "focus lost", "paused", "closed" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Leaving_a_finished_game_leaves_no_forced_exit_marker(string how)
    {
        var app = FinishedGame();
        // Checked before leaving as well, so a failure below can only come from the way of
        // leaving.
        Assert.Equal(0, SaveGameHelper.Instance.isForceOut());
        switch (how)
        {
            case "focus lost": app.World.SetFocused(false); break;
            case "paused": app.World.SetPaused(true); break;
            default: app.Close(); break;
        }
        Assert.Equal(0, SaveGameHelper.Instance.isForceOut());
        Assert.False(SaveGameHelper.Instance.soloIsSave());
    }

    [Fact]
    public void Leaving_a_new_game_started_from_the_result_panel_marks_it_again()
    {
        var app = FinishedGame();
        app.Tap(PanelEndGameTemplate.BUTTON_PLAY_AGAIN);
        // Focus is taken away only once a roll is possible and nothing covers the game, so the
        // marker is tested on a game in progress.
        Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll && !app.LoadingShown && !app.OverlayShown, 5));
        app.World.SetFocused(false);
        Assert.Equal(1, SaveGameHelper.Instance.isForceOut());
    }

    public static TheoryData<string> WaysOn => new() { "Menu button", "Escape" };

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void Menu_and_Escape_on_the_result_panel_lead_to_the_menu_and_Solo_starts_afresh(string how)
    {
        var app = FinishedGame();
        if (how == "Escape") app.PressKey(Key.Escape);
        else app.Tap(PanelEndGameTemplate.BUTTON_BACK);

        app.WaitForScene(ESceneID.MenuScene);
        Assert.True(app.RunUntil(() => app.MenuReady, 5), "the menu never settled");
        // With no solo save left, entering Solo has nothing to resume and must give an empty
        // sheet.
        Assert.False(SaveGameHelper.Instance.soloIsSave());
        app.EnterSolo();
        Assert.True(app.RunUntil(() => app.Playable, 10), "no new game could be rolled");
        Assert.False(app.Rule!.IsEndGame);
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        Assert.Equal(0, app.Player.PlayerScore);
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Play();
        Assert.Single(app.Cells, c => c.IsRecorded);
        // The first recorded turn makes a save exist again, where there was none on the menu.
        Assert.True(SaveGameHelper.Instance.soloIsSave());
    }

    [Fact]
    public void Escape_before_the_result_comes_up_leads_to_the_menu_and_the_old_result_stays_away()
    {
        var app = FinishedGame(waitForPanel: false);
        Assert.False(app.Panel.IsShown);
        app.PressKey(Key.Escape);
        app.WaitForScene(ESceneID.MenuScene);
        // Runs on for as long as FinishedGame allows the panel to appear, so a late result would
        // be caught on the menu.
        app.RunFor(3);
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        Assert.Null(app.Host.Find(PanelEndGameTemplate.BUTTON_PLAY_AGAIN));
        // The finished game was counted once, at its last record.
        Assert.Equal(1, PlayerInfo.Instance.getTrainingInfo(PlayerInfo.Instance._prefix_game_play_));
    }
}
