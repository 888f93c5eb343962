using Kinzo.Game.Modes;

namespace Kinzo.Tests.EndToEnd;

public class BootTests
{
    [Fact]
    public void A_first_start_opens_a_fresh_Solo_game_ready_to_roll()
    {
        var app = KinzoApp.Start();
        Assert.IsType<GameSolo>(app.Rule);
        Assert.Equal(3, app.Rule!.mCountDownRoll);
        Assert.False(app.PlayButton.Node.activeSelf);
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        Assert.Contains("SOLO", app.Host.DrawnTexts());
    }
}

public class BootIntoTwoPlayerModesTests
{
    [Theory]
    [InlineData(2, typeof(GameVs), "VS COMPUTER")]
    [InlineData(3, typeof(GamePvp), "2 PLAYERS")]
    [InlineData(1, typeof(GameSolo), "SOLO")]
    public void The_forced_exit_marker_opens_its_mode_at_start_up_and_is_cleared(int marker, Type rule, string title)
    {
        var store = new Kinzo.Engine.Storage.MemorySettingsStore();
        store.SetInt("force_out", marker);
        var app = new KinzoApp(store);
        Assert.True(app.RunUntil(() => app.Rule != null, 5));
        Assert.IsType(rule, app.Rule);
        Assert.Equal(0, store.GetInt("force_out", -1));
        Assert.True(app.RunUntil(() => app.TextOf("TextTitle")?.text == title, 5), $"the title never reads {title}");
    }

    [Fact]
    public void An_asked_for_mode_wins_over_the_marker_once()
    {
        var store = new Kinzo.Engine.Storage.MemorySettingsStore();
        store.SetInt("force_out", 1);
        var app = new KinzoApp(store, mode: GameMode.PVP);
        Assert.True(app.RunUntil(() => app.Rule != null, 5));
        Assert.IsType<GamePvp>(app.Rule);
        Assert.Null(Kinzo.Shell.EmptyFakeScreen.RequestedMode);
    }
}
