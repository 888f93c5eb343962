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
