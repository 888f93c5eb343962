/*
 * Boots the game on a recording platform and drives GameManager through sign-in, leaderboard
 * submission and online experience achievements. GameManager.CreateGameServices is static, so the
 * constructor must replace it before KinzoApp.Boot, and Dispose puts the local service back for
 * later tests. The recorder answers its callbacks synchronously, so results can be read straight
 * after a call. LockerTests stands apart and checks how a LockerList derives its locked state from
 * its members.
 */
using Kinzo.Engine.Storage;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Shell;

/// <summary>Sign-in, submissions and achievements against a recording game-services fake, on the booted game.</summary>
public sealed class GameServicesTests : IDisposable
{
    private sealed class Recording : IGameServicesPlatform
    {
        public bool SignInWorks = true;
        public HashSet<string> FailingBoards = new();
        public List<(string board, long value)> Reports = new();
        public List<string> Achieved = new();
        public bool IsAuthenticated { get; set; }

        public void Authenticate(Action<bool, string> onResult)
        {
            // Set before the callback, because scores sent from inside it are submitted only when
            // the service already counts as signed in.
            IsAuthenticated = SignInWorks;
            onResult(SignInWorks, SignInWorks ? "" : "no network");
        }

        public void ReportScore(long value, string board, Action<bool> onResult)
        {
            // Recorded before the outcome is decided, so a board that fails still appears in
            // Reports.
            Reports.Add((board, value));
            onResult(!FailingBoards.Contains(board));
        }

        public void ReportProgress(string achievement, double percent, Action<bool>? onResult)
        {
            // A list, not a set, so that repeated reports of the same achievement can be counted.
            Achieved.Add(achievement);
            onResult?.Invoke(true);
        }

        public IReadOnlyDictionary<string, long> Scores => new Dictionary<string, long>();
        public IReadOnlyDictionary<string, double> Progress => new Dictionary<string, double>();
    }

    private readonly Recording _services = new();
    private readonly KinzoApp _app;

    public GameServicesTests()
    {
        GameManager.CreateGameServices = _ => _services;
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        _app = KinzoApp.Boot(store);
    }

    public void Dispose() => GameManager.CreateGameServices = store => new LocalGameServices(store);

    private static GameManager Gm => GameManager.Instance;

    /// <summary>
    /// Selectors 1, 3, 4 and 5 each send one mode's best score and total, and 2 sends nothing. Both
    /// 0 and 7 send all eight boards, so a number outside the known modes acts like 0.
    /// </summary>
    public static TheoryData<int, string[]> Selectors => new()
    {
        { 1, [GameServicesIds.leaderboard_solo_best_score, GameServicesIds.leaderboard_solo_total_point] },
        { 2, [] },
        { 3, [GameServicesIds.leaderboard_bot_best_score, GameServicesIds.leaderboard_bot_total_point] },
        { 4, [GameServicesIds.leaderboard_triple_best_score, GameServicesIds.leaderboard_triple_total_point] },
        { 5, [GameServicesIds.leaderboard_online_best_score, GameServicesIds.leaderboard_online_total_points] },
        { 0, All },
        { 7, All },
    };

    /// <summary>
    /// The order matters, since the test compares sequences: four best-score boards first, then the
    /// four totals.
    /// </summary>
    private static readonly string[] All =
    [
        GameServicesIds.leaderboard_bot_best_score, GameServicesIds.leaderboard_solo_best_score,
        GameServicesIds.leaderboard_triple_best_score, GameServicesIds.leaderboard_online_best_score,
        GameServicesIds.leaderboard_bot_total_point, GameServicesIds.leaderboard_solo_total_point,
        GameServicesIds.leaderboard_triple_total_point, GameServicesIds.leaderboard_online_total_points,
    ];

    [Theory]
    [MemberData(nameof(Selectors))]
    public void Each_selector_submits_its_boards_in_order_with_the_profiles_values(int selector, string[] boards)
    {
        PlayerInfo.Instance.BestScoreSolo = 210;
        _services.IsAuthenticated = true;
        Gm.OnAddScoreToLeaderBoard(selector);
        Assert.Equal(boards, _services.Reports.Select(r => r.board));
        // Only the solo best score was given a known value, so the value is checked just for the
        // selectors that send that board.
        if (boards.Contains(GameServicesIds.leaderboard_solo_best_score))
            Assert.Contains((GameServicesIds.leaderboard_solo_best_score, 210L), _services.Reports);
    }

    [Fact]
    public void Nothing_is_submitted_or_reported_before_signing_in()
    {
        // Well past the 20000 at which six achievements are reached, so the empty list is due to
        // the missing sign-in and not to a low value.
        PlayerInfo.Instance.IncreaseEXPOnline = 50000;
        Gm.OnAddScoreToLeaderBoard(0);
        Gm.UpdateExpOnline();
        Assert.Empty(_services.Reports);
        Assert.Empty(_services.Achieved);
    }

    /// <summary>
    /// Rows sit on both sides of a threshold to show that it is inclusive: 499 reaches none and 500
    /// the first, 2499 two and 2500 three. Take(reached) relies on Achievements being listed from
    /// the lowest threshold up.
    /// </summary>
    [Theory]
    [InlineData(499, 0)]
    [InlineData(500, 1)]
    [InlineData(2499, 2)]
    [InlineData(2500, 3)]
    [InlineData(19999, 5)]
    [InlineData(20000, 6)]
    public void The_online_experience_reports_every_threshold_it_reached(long exp, int reached)
    {
        _services.IsAuthenticated = true;
        PlayerInfo.Instance.IncreaseEXPOnline = exp;
        Gm.UpdateExpOnline();
        Assert.Equal(GameServicesIds.Achievements.Take(reached), _services.Achieved);
        // Reported again on every call.
        Gm.UpdateExpOnline();
        Assert.Equal(2 * reached, _services.Achieved.Count);
    }

    [Fact]
    public void Signing_in_shows_the_waiting_panel_until_six_boards_are_in_and_keeps_the_rest_for_the_next_round()
    {
        _app.RunFor(1);
        Gm.LoginGameServices();
        Assert.Equal(8, _services.Reports.Count);
        Assert.False(Gm.mFetchingResult!.activeSelf);
        // Eight boards came in and a round takes six, which leaves 2. The two solo calls below add
        // two boards each, 2 + 4 = 6, so a second round completes and the count returns to 0.
        Assert.Equal(2, Gm.CountAddScore);
        Assert.Equal("", Gm.logined);
        Gm.OnAddScoreToLeaderBoard(1);
        Gm.OnAddScoreToLeaderBoard(1);
        Assert.Equal(0, Gm.CountAddScore);
    }

    [Fact]
    public void A_failed_sign_in_says_so_and_the_next_press_tries_again()
    {
        _app.RunFor(1);
        _services.SignInWorks = false;
        Gm.LoginGameServices();
        _app.RunFor(0.3);
        // The failure is kept in this text, which is empty after a successful sign-in.
        Assert.Equal("not login yet", Gm.logined);
        Assert.Empty(_services.Reports);
        Assert.True(_app.ShowsText("Please check your connection and try again!"));
        Assert.False(_app.LoadingShown);

        _services.SignInWorks = true;
        _app.RunFor(4.5);   // the toast sits over the bottom row until it has gone
        // The tap alone has to sign in again, submit all eight boards and then open the
        // leaderboard.
        _app.Tap("ButtonLeaderboard");
        _app.RunFor(0.5);
        Assert.Equal(8, _services.Reports.Count);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogLeaderboard>(MyGuiManager.Instance.CurrentPopup);
    }

    [Fact]
    public void A_failed_submission_closes_the_waiting_panel()
    {
        _app.RunFor(1);
        // This board comes first in All, so in that order the failure arrives before any success.
        _services.FailingBoards.Add(GameServicesIds.leaderboard_bot_best_score);
        Gm.LoginGameServices();
        _app.RunFor(0.3);
        Assert.False(Gm.mFetchingResult!.activeSelf);
        Assert.False(_app.LoadingShown);
        Assert.True(_app.ShowsText("Please check your connection and try again!"));
    }
}

public class LockerTests
{
    /// <summary>
    /// Changes its state without telling the list, which shows whether IsLocking asks its members
    /// anew.
    /// </summary>
    private sealed class Switch : ILocker
    {
        public bool On;
        public bool isLocking => On;
    }

    private sealed class Counting : LockerList
    {
        /// <summary>
        /// Records each notification with its member, so the test can tell which Add and Remove
        /// calls took effect.
        /// </summary>
        public List<ILocker> Changes = new();
        protected override void OnAmountChange(ILocker member) => Changes.Add(member);
    }

    [Fact]
    public void A_list_is_locked_while_any_member_locks_and_counts_each_member_once()
    {
        var list = new Counting();
        Assert.False(list.IsLocking);
        var s = new Switch();
        list.Add(s);
        list.Add(s);
        Assert.Single(list.Members);
        Assert.False(list.IsLocking);
        s.On = true;
        Assert.True(list.IsLocking);
        var popup = new Locker();
        list.Add(popup);
        // With the switch off, only the new Locker can keep the list locked, so a Locker locks
        // from the moment it is added.
        s.On = false;
        Assert.True(list.IsLocking);
        Assert.True(list.Remove(popup));
        Assert.False(list.Remove(popup));
        Assert.False(list.IsLocking);
        // One entry for adding s, one for adding popup and one for removing it. The second Add of
        // s and the second Remove of popup changed nothing and so must not notify.
        Assert.Equal([s, popup, popup], list.Changes);
    }
}
