/*
 * Checks that a window's position and size survive a round trip through a settings store, and that
 * Restore corrects what no longer suits the screen. Each test uses a fresh in-memory store and one
 * fixed 1920x1080 screen, so no real window or monitor is involved.
 */
using Kinzo.Engine.Storage;

namespace Kinzo.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly (int, int, int, int) Screen = (0, 0, 1920, 1080);

    [Fact]
    public void A_place_saved_is_the_place_restored()
    {
        var store = new MemorySettingsStore();
        WindowPlacement.Save(store, 300, 40, 600, 1000);
        Assert.Equal((300, 40, 600, 1000), WindowPlacement.Restore(store, Screen));
    }

    [Fact]
    public void Nothing_stored_or_a_window_too_small_gives_no_place()
    {
        var store = new MemorySettingsStore();
        Assert.Null(WindowPlacement.Restore(store, Screen));
        WindowPlacement.Save(store, 0, 0, 50, 50);
        Assert.Null(WindowPlacement.Restore(store, Screen));
        // The height is ample here, so the width alone is enough to refuse the place.
        store.SetInt(WindowPlacement.KEY_W, 100);
        store.SetInt(WindowPlacement.KEY_H, 900);
        Assert.Null(WindowPlacement.Restore(store, Screen));
    }

    /// <summary>
    /// Centring gives (1920 - 600) / 2 = 660 and (1080 - 600) / 2 = 240. At x = -500 a strip 100
    /// wide still shows, so that place is kept.
    /// </summary>
    [Theory]
    // x, y: a window left on a screen that is no longer there comes back centred
    [InlineData(5000, 100, 660, 240)]
    [InlineData(-2000, 100, 660, 240)]
    [InlineData(300, 3000, 660, 240)]
    [InlineData(300, -900, 660, 240)]
    // partly off the edge but still reachable: left where it was
    [InlineData(-500, 100, -500, 100)]
    [InlineData(1800, 900, 1800, 900)]
    public void A_place_off_the_screen_is_brought_back(int x, int y, int wantX, int wantY)
    {
        var store = new MemorySettingsStore();
        WindowPlacement.Save(store, x, y, 600, 600);
        Assert.Equal((wantX, wantY, 600, 600), WindowPlacement.Restore(store, Screen));
    }

    [Fact]
    public void A_window_larger_than_the_screen_is_fitted_to_it()
    {
        var store = new MemorySettingsStore();
        WindowPlacement.Save(store, 0, 0, 3000, 2500);
        Assert.Equal((0, 0, 1920, 1080), WindowPlacement.Restore(store, Screen));
    }
}
