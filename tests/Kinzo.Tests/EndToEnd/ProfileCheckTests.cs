/*
 * Starts the app on a settings store filled with values no game could produce, and checks what
 * reaches the player. One test reads the name and the statistics page, the other the leaderboard
 * page and the scores held for the services. Both share the crafted store, and both wait for a
 * popup to settle before reading its texts by node name.
 */
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.Shell.Dialogs;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>A profile edited by hand shows only what a game could have written: the rest is absent.</summary>
public class ProfileCheckTests
{
    /// <summary>
    /// Holds a line break inside the name and far more characters than a name may have, so both
    /// cleaning steps are exercised.
    /// </summary>
    private static readonly string LongName = "Ann\nBob" + new string('x', 10_000);

    private static MemorySettingsStore CraftedProfile()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        store.SetInt("Training_GamePlay", -1);
        // The one plausible statistic among the bad ones: it must still show as 3, which proves
        // that bad values are dropped one by one and not the whole profile.
        store.SetInt("Multi_GamePlay", 3);
        store.SetInt("Multi_WinARow", int.MaxValue);
        store.SetInt("winstreak", int.MaxValue);
        store.SetInt("Training_BestScore", 99_999);
        store.SetInt("Multi_AverageScore", -20);
        // The solo and bot bests are stored as text, so this one can exceed the range of an int.
        store.SetString("BestScoreSolo", long.MaxValue.ToString());
        store.SetString("BestScoreBot", "-50");
        store.SetString("PlayerName", LongName);
        return store;
    }

    private static MyGuiPopup? Current => MyGuiManager.Instance.CurrentPopup;

    private static T Up<T>(KinzoApp app) where T : MyGuiPopup
    {
        // The type alone is not enough: the popup must have reached its Update state and the
        // loading cover must be gone before its texts are read or its buttons tapped.
        Assert.True(app.RunUntil(() => Current is T && Current.State == EBaseState.Update && !app.LoadingShown, 5), typeof(T).Name + " never came up");
        return (T)Current!;
    }

    private static string Text(Node root, string name) =>
        (root.FindDeep(name) ?? throw new Xunit.Sdk.XunitException(name + " is not on the page")).GetComponent<Text>()!.text;

    [Fact]
    public void Impossible_statistics_show_as_none_and_the_name_is_drawn_cleaned()
    {
        var app = KinzoApp.Start(CraftedProfile());
        string shown = app.Player.getPlayerName();
        // The line break goes and the rest is cut to MAX_LENGTH: "AnnBob" takes 6 characters, and
        // x fills what remains.
        Assert.Equal("AnnBob" + new string('x', PlayerNames.MAX_LENGTH - 6), shown);

        Assert.True(GameScene.ShowPopupIfBuilt(EPopupID.DialogStatistics));
        var page = Up<DialogStatistics>(app);
        // Column names repeat from row to row, so the search starts at the statistic's own row.
        string Cell(string prefix, string column) => Text(page.GameObject!.FindDeep("Row" + prefix)!, column);
        Assert.Equal("0", Cell("GamePlay", ItemDialogStatistics.SINGLE));
        Assert.Equal("3", Cell("GamePlay", ItemDialogStatistics.MULTI));
        Assert.Equal("0", Cell("WinARow", ItemDialogStatistics.MULTI));
        Assert.Equal("0", Cell("BestScore", ItemDialogStatistics.SINGLE));
        Assert.Equal("0", Cell("AverageScore", ItemDialogStatistics.MULTI));
    }

    [Fact]
    public void Impossible_bests_are_neither_shown_in_the_rankings_nor_sent_to_the_boards()
    {
        var app = KinzoApp.Boot(CraftedProfile());
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        app.RunFor(1);
        app.Tap("ButtonLeaderboard");
        var page = Up<DialogLeaderboard>(app);
        app.Tap(DialogLeaderboard.TabName(0));
        // Ties the first tab to the solo board, whose stored best is the oversized one; otherwise
        // the 0 below could belong to another mode.
        Assert.Equal(GameMode.SOLO, DialogLeaderboard.Boards[0].mode);
        Assert.Equal("0", Text(page.GameObject!, DialogLeaderboard.BEST_VALUE));

        var scores = GameManager.Instance.Services.Scores;
        Assert.All(scores, s => Assert.InRange(s.Value, 0, PlayerInfo.MaxTripleScore));
        Assert.Equal(0, scores[GameServicesIds.leaderboard_solo_best_score]);
        Assert.Equal(0, scores[GameServicesIds.leaderboard_bot_best_score]);
    }
}
