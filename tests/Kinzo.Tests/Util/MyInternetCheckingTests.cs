/*
 * Tests MyInternetChecking in its two modes: periodic pings started by SetFrequency, and the
 * one-off CheckConnection that pings all addresses together. FakePinger stands in for the network
 * and logs each ping with its address, timeout and world time, and the tests read that log to
 * check order, back-off and spacing. Pinger and Settings are static, so the constructor installs
 * the fake and short address lists, and Dispose replaces them again. Time passes only as the host
 * runs frames, which keeps the measured gaps repeatable.
 */
using Kinzo.Util;

namespace Kinzo.Tests.Util;

/// <summary>Everything here runs against a fake network: no test sends a packet.</summary>
public class MyInternetCheckingTests : UtilFixture
{
    private sealed class FakePinger : IPinger
    {
        public readonly List<(string Address, double Timeout, float At)> Pings = new();
        /// <summary>
        /// Addresses listed here are answered by hand: the test completes the source when it wants
        /// the reply to arrive.
        /// </summary>
        public readonly Dictionary<string, TaskCompletionSource<long>> Pending = new();
        public readonly HashSet<string> Answering = new();
        public Func<float> Clock = () => 0;
        /// <summary>
        /// When set, an address with no other answer gets a task that never completes, so only the
        /// checker's own timeout can end the wait.
        /// </summary>
        public bool Hang;

        public bool IsNetworkReachable { get; set; } = true;

        /// <summary>
        /// The ping is logged before its outcome is chosen, so lost pings count too. A Pending
        /// entry wins over Answering, and Answering over Hang; otherwise the result is -1, which
        /// the checker treats as lost. The outcome is fixed when the ping is sent, so later changes
        /// to Answering don't affect it.
        /// </summary>
        public Task<long> PingAsync(string address, TimeSpan timeout)
        {
            Pings.Add((address, timeout.TotalSeconds, Clock()));
            if (Pending.TryGetValue(address, out var tcs)) return tcs.Task;
            if (Answering.Contains(address)) return Task.FromResult(12L);
            return Hang ? new TaskCompletionSource<long>().Task : Task.FromResult(-1L);
        }

        public IEnumerable<string> Addresses => Pings.Select(p => p.Address);
    }

    private sealed class Unreachable : IPinger
    {
        public bool IsNetworkReachable => false;
        public Task<long> PingAsync(string address, TimeSpan timeout) => Task.FromResult(-1L);
    }

    private readonly FakePinger _net = new();
    private readonly List<bool> _results = new();

    public MyInternetCheckingTests()
    {
        // Reads the world's clock on each call, so At can be compared with the periods and
        // timeouts given to the checker.
        _net.Clock = () => World.Time.realtimeSinceStartup;
        MyInternetChecking.Pinger = _net;
        MyInternetChecking.Settings = new MyInternetCheckingSettings
        {
            GlobalDNSs = new[] { "g0", "g1", "g2", "g3" },
            LocalDNSs = new[] { "l0", "l1", "l2" },
        };
    }

    public override void Dispose()
    {
        // Never hand a real pinger back to the test process.
        MyInternetChecking.Pinger = new Unreachable();
        MyInternetChecking.Settings = new MyInternetCheckingSettings();
        base.Dispose();
    }

    private MyInternetChecking Checker => MyInternetChecking.Instance;

    /// <summary>
    /// Returns after the frame in which the count is reached, so the result of that last ping may
    /// not be handled yet. Tests that need it run one more frame.
    /// </summary>
    private void RunUntilPings(int count) => Assert.True(Host.RunUntil(() => _net.Pings.Count >= count, 30), $"only {_net.Pings.Count} pings");

    [Fact]
    public void The_default_lists_hold_four_public_and_three_regional_resolvers()
    {
        var defaults = new MyInternetCheckingSettings();
        Assert.Equal(4, defaults.GlobalDNSs.Distinct().Count());
        Assert.Equal(3, defaults.LocalDNSs.Distinct().Count());
    }

    [Fact]
    public void Nothing_is_pinged_until_a_period_is_set()
    {
        var checker = Checker;
        Host.RunFor(2);

        Assert.Empty(_net.Pings);
        // A checking time of 0 is the idle state. SetFrequency can't restore it, because it raises
        // 0 to 0.025.
        Assert.Equal(0f, checker.CheckingTime);
        Assert.False(checker.IsConnecting);
        Assert.Same(World.Scenes.PersistentScene, checker.Node.Scene);
        Assert.Equal(MyInternetChecking.OBJECT_NAME, checker.Node.Name);
    }

    [Theory]
    [InlineData(0.01f, 0.025f)]
    [InlineData(0f, 0.025f)]
    [InlineData(-3f, 0.025f)]
    [InlineData((float)MyInternetChecking.EFrequency.Normally, 8f)]
    public void SetFrequency_keeps_the_period_at_least_0_025(float asked, float expected)
    {
        Checker.SetFrequency(asked);
        Assert.Equal(expected, Checker.CheckingTime);
    }

    [Fact]
    public void Lost_pings_alternate_lists_advance_each_list_and_lengthen_the_timeout_up_to_3_s()
    {
        Checker.SetFrequency(1);
        RunUntilPings(10);

        // Each list keeps its own position and wraps by its own length. The local list has three
        // entries, so the eighth ping is back at l0, while the global list of four returns to g0
        // at the ninth.
        Assert.Equal(new[] { "g0", "l0", "g1", "l1", "g2", "l2", "g3", "l0", "g0", "l1" }, _net.Addresses.Take(10));
        // Each loss adds 0.25 s. The ninth ping follows eight losses, 1 + 8 × 0.25 = 3, and the
        // tenth stays at that cap.
        Assert.Equal(new[] { 1, 1.25, 1.5, 1.75, 2, 2.25, 2.5, 2.75, 3, 3 }, _net.Pings.Take(10).Select(p => p.Timeout));
        Assert.False(Checker.IsConnecting);
    }

    [Fact]
    public void A_reply_keeps_the_list_and_address_and_brings_the_timeout_back_to_1_s()
    {
        _net.Answering.Add("l0");
        Checker.SetFrequency(0.1f);
        RunUntilPings(3);

        // g0 is lost, so the second ping switches list and waits 1.25 s. l0 replies, so the third
        // stays on l0 with the timeout back at 1 s.
        Assert.Equal(new[] { ("g0", 1.0), ("l0", 1.25), ("l0", 1.0) }, _net.Pings.Take(3).Select(p => (p.Address, p.Timeout)));
        Assert.True(Checker.IsConnecting);
    }

    [Fact]
    public void Connected_waits_the_full_period_and_disconnected_re_checks_ten_times_as_often()
    {
        _net.Answering.UnionWith(new[] { "g0" });
        Checker.SetFrequency(2);
        RunUntilPings(2);
        float connectedGap = _net.Pings[1].At - _net.Pings[0].At;

        // The second ping has already been answered, so the third is the first to be lost. The gap
        // from third to fourth is then the disconnected one, 2 s / 10 = 0.2 s.
        _net.Answering.Clear();
        RunUntilPings(4);
        float disconnectedGap = _net.Pings[3].At - _net.Pings[2].At;

        Assert.InRange(connectedGap, 1.95f, 2.1f);
        Assert.InRange(disconnectedGap, 0.18f, 0.25f);
    }

    [Fact]
    public void A_ping_without_an_answer_is_given_up_after_its_timeout()
    {
        _net.Hang = true;
        Checker.SetFrequency(0.1f);
        RunUntilPings(3);

        // A 1 s timeout, then 1.25 s, each followed by the 0.1 s period (too short to divide).
        Assert.InRange(_net.Pings[1].At - _net.Pings[0].At, 1.1f, 1.15f);
        Assert.InRange(_net.Pings[2].At - _net.Pings[1].At, 1.35f, 1.4f);
    }

    [Fact]
    public void The_first_result_callback_runs_once_and_a_later_one_replaces_it()
    {
        Checker.SetFrequency(0.5f, ok => _results.Add(ok));
        // Passing no callback leaves the earlier one in force, and it still receives its single
        // result.
        Checker.SetFrequency(0.5f);
        RunUntilPings(3);
        Assert.Equal(new[] { false }, _results);

        var later = new List<bool>();
        Checker.SetFrequency(0.5f, later.Add);
        // Replaces the callback set just before, which must then stay silent. It stores the
        // inverse, so a lost ping adds true and can be told apart from the first callback's false.
        Checker.SetFrequency(0.5f, ok => _results.Add(!ok));
        RunUntilPings(5);
        Host.Frame();

        Assert.Empty(later);
        Assert.Equal(new[] { false, true }, _results);
    }

    [Fact]
    public void Without_any_network_nothing_is_pinged_and_the_result_is_disconnected()
    {
        _net.IsNetworkReachable = false;
        Checker.SetFrequency(0.5f, ok => _results.Add(ok));
        Host.RunFor(2);

        Assert.Empty(_net.Pings);
        Assert.Equal(new[] { false }, _results);
        Assert.False(Checker.IsConnecting);
    }

    [Fact]
    public void IsConnecting_drops_as_soon_as_the_device_loses_its_network()
    {
        _net.Answering.Add("g0");
        Checker.SetFrequency(5);
        RunUntilPings(1);
        Host.Frame();
        Assert.True(Checker.IsConnecting);

        _net.IsNetworkReachable = false;

        // No frame has run since the network went away, so IsConnecting must look at reachability
        // when it is read, not only at the last ping.
        Assert.False(Checker.IsConnecting);
    }

    [Fact]
    public void CheckConnection_pings_every_address_at_once_and_calls_back_on_the_first_reply()
    {
        var reply = new TaskCompletionSource<long>();
        _net.Pending["g2"] = reply;
        // g2 is in Pending, which is looked up first, so it alone can still reply while the other
        // six addresses hang.
        _net.Hang = true;

        Checker.CheckConnection(ok => _results.Add(ok), 5);
        Host.RunFrames(3);
        Assert.Empty(_results);

        reply.SetResult(30);
        Host.Frame();

        Assert.Equal(new[] { "l0", "l1", "l2", "g0", "g1", "g2", "g3" }, _net.Addresses);
        Assert.All(_net.Pings, p => Assert.Equal(5, p.Timeout));
        Assert.Equal(new[] { true }, _results);
    }

    [Fact]
    public void CheckConnection_without_a_reply_by_the_deadline_reports_disconnected()
    {
        _net.Hang = true;
        float start = World.Time.realtimeSinceStartup;
        // Stays negative if the callback never runs, which makes the range check below fail.
        float reportedAt = -1;

        Checker.CheckConnection(ok => { _results.Add(ok); reportedAt = World.Time.realtimeSinceStartup; }, 0.5f);
        // Runs well past the 0.5 s deadline, so a second report would show up in the results.
        Host.RunFor(1);

        Assert.Equal(new[] { false }, _results);
        Assert.InRange(reportedAt - start, 0.5f, 0.55f);
    }

    [Fact]
    public void CheckConnection_without_network_or_callback_pings_nothing()
    {
        Checker.CheckConnection(null);
        Assert.Empty(_net.Pings);

        _net.IsNetworkReachable = false;
        Checker.CheckConnection(ok => _results.Add(ok));

        Assert.Empty(_net.Pings);
        // The callback has run without a frame passing: with no network, the answer is given
        // inside the call.
        Assert.Equal(new[] { false }, _results);
    }

    [Fact]
    public void A_recent_CheckConnection_success_outweighs_one_lost_ping_and_is_then_used_up()
    {
        _net.Answering.Add("l1");
        Checker.CheckConnection(_ => { });
        // The l1 reply was settled when its ping was sent, so clearing the set only makes the
        // periodic pings that follow fail.
        _net.Answering.Clear();
        Checker.SetFrequency(0.5f, ok => _results.Add(ok));
        // CheckConnection accounts for seven pings, three local and four global, so the eighth is
        // the first periodic one. It is lost, yet reports true because of the recent success. The
        // ninth is lost as well and reports false, since that success counts only once.
        RunUntilPings(8);
        Checker.SetFrequency(0.5f, ok => _results.Add(ok));
        RunUntilPings(9);
        Host.Frame();

        Assert.Equal(new[] { true, false }, _results);
    }

    [Fact]
    public void A_CheckConnection_success_older_than_3_s_no_longer_counts()
    {
        _net.Answering.Add("l1");
        Checker.CheckConnection(_ => { });
        _net.Answering.Clear();
        // Goes just past the 3 s limit, so the lost eighth ping has no recent success to fall back
        // on.
        Host.RunFor(3.2);

        Checker.SetFrequency(0.5f, ok => _results.Add(ok));
        RunUntilPings(8);

        Assert.Equal(new[] { false }, _results);
    }
}
