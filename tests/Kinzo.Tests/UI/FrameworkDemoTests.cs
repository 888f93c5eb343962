/*
 * Runs the framework demo headless, once with and once without the loading indicator, and checks
 * the result by screen state and drawn text. Build sets up the world, and SettleSeconds is the
 * time it gets before IsSettled must hold.
 */
using Kinzo.Engine.Hosting;
using Kinzo.UI;
using Kinzo.UI.Demo;

namespace Kinzo.Tests.UI;

public class FrameworkDemoTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_demo_brings_up_the_screen_the_popup_the_toast_and_the_indicator(bool withLoadingIndicator)
    {
        var host = new HeadlessHost();
        var manager = FrameworkDemo.Build(host.World, withLoadingIndicator);

        host.RunFor(FrameworkDemo.SettleSeconds);

        Assert.True(FrameworkDemo.IsSettled(host.World));
        Assert.IsType<MyGuiPopup2Buttons>(manager.CurrentPopup);
        Assert.Contains("Leave", host.DrawnTexts());
        Assert.Contains("Player", host.DrawnTexts());
        // The indicator may be null when it was never shown, which counts as not active.
        Assert.Equal(withLoadingIndicator, manager.CurrentLoadingIndicator?.IsActive ?? false);
        // With the indicator up the dim lies behind it; without, behind the dialog.
        var overlay = manager.CurrentPopupOverlay!.GameObject!;
        Assert.True(overlay.activeSelf);
        // One overlay serves both cases and is moved between layers, so its parent shows what it
        // is dimming for.
        Assert.Same(withLoadingIndicator ? manager.CanvasOnTopLoadingIndicator : manager.CanvasOnTopPopup, overlay.Parent);
    }
}
