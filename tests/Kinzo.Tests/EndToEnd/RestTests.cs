using Kinzo.Engine.Storage;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// A still screen of the game asks its host for no frame at the frame rate (no routine polls
/// every frame, nothing redraws), only for the timers it keeps: the reminders' once-a-second look
/// at the clock.
/// </summary>
public class RestTests
{
    private static KinzoApp Still(bool game)
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = game ? KinzoApp.Start(store) : KinzoApp.Boot(store);
        app.RunFor(4);
        return app;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_menu_or_game_screen_asks_only_for_the_reminders_look_at_the_clock(bool game)
    {
        var app = Still(game);

        for (int i = 0; i < 120; i++)
        {
            app.Host.Frame();
            Assert.False(app.World.FrameChanged);
            Assert.InRange(app.World.NextFrameIn, 1e-6, 1.0);
        }
    }
}
