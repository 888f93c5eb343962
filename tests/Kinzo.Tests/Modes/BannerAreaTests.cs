/*
 * Tests the banner strip on a booted solo game, and how the game screen shrinks to make room for
 * it. Start installs the house platform and boots the app, and Banner fetches the BannerArea from
 * the game scene. The tests then change the window, the settings or the scene, and let a short
 * time run before measuring, since the layout follows at a later frame. Scale is the shared
 * measure: 1 means the parts have their full size, less than 1 that they gave way to the banner.
 */
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Modes;

/// <summary>The house banner at the bottom of the game screen and the room the screen leaves it.</summary>
public class BannerAreaTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 700, 1500 },   // very tall: room to spare below the parts already
        { 1000, 1000 },
        { 960, 540 },
        { 1920, 1080 },
        { 3200, 1000 },
    };

    /// <summary>
    /// The factory is set before the app boots, so that the manager of the new world is built on
    /// the house platform. setUp receives the world and can change its boot request.
    /// </summary>
    private static KinzoApp Start(Action<World>? setUp = null)
    {
        AdMediationManager.CreatePlatform = () => new HouseAdMediation();
        return KinzoApp.Start(mode: GameMode.SOLO, setUp: setUp);
    }

    /// <summary>
    /// Looked up on each call, because leaving and entering the game again may bring up a different
    /// screen object.
    /// </summary>
    private static BannerArea Banner(KinzoApp app) => app.Host.Find(GameScene.OBJECT_NAME)!.GetComponent<GameSceneParts>()!.Banner;

    /// <summary>
    /// Rectangles overlap only when they share more than half a unit on both axes. Parts that
    /// merely touch share 0 on one axis and pass, as do small rounding differences.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    /// <summary>
    /// Only active nodes with an enabled graphic count, so empty layout nodes and hidden parts may
    /// lie anywhere.
    /// </summary>
    private static IEnumerable<Node> Drawn(BannerArea banner) =>
        banner.Rooms.SelectMany(r => r.SelfAndDescendants())
            .Where(n => n.activeInHierarchy && n.GetComponent<Graphic>() is { enabled: true });

    [Theory]
    [MemberData(nameof(Windows))]
    public void While_the_banner_shows_nothing_of_the_screen_lies_under_it_or_outside_the_window(int w, int h)
    {
        var app = Start();
        app.Host.SetWindowSize(w, h);
        // The room follows a resize at the next frame.
        app.RunFor(0.1);
        // A roll and a choice put the screen in the middle of a turn, so it is not only measured
        // as it first comes up.
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.RunFor(0.3);
        var banner = Banner(app);
        Assert.True(banner.Strip!.activeInHierarchy);
        var strip = banner.Strip.Rect.WorldBounds();
        var frame = app.World.ReferenceFrame;
        Assert.Equal(frame.width, strip.width, 1);
        foreach (var n in Drawn(banner))
        {
            var r = n.Rect.WorldBounds();
            Assert.False(Overlap(r, strip), $"{n.Name} at {r} lies under the banner at {strip}");
            // Each edge has two units of tolerance.
            Assert.True(r.x >= frame.x - 2 && r.xMax <= frame.xMax + 2 && r.y >= frame.y - 2 && r.yMax <= frame.yMax + 2,
                $"{n.Name} at {r} is outside the {frame} frame");
        }
        // The parts still take the pointer where they are drawn.
        app.Tap(GameSceneTemplate.BUTTON_PLAY);
        Assert.Equal(1, app.Cells.Count(c => c.IsRecorded));
    }

    public static TheoryData<string> WithoutBanner => new() { "setting off", "--no-ads" };

    [Theory]
    [MemberData(nameof(WithoutBanner))]
    public void With_house_advertisements_off_there_is_no_banner_and_the_screen_has_the_whole_window(string how)
    {
        // The switch has to be in the boot request before the game starts. The setting in the next
        // line is changed on a running game, so the two cases test different paths.
        var app = Start(w => BootRequest.Of(w).NoAds = how == "--no-ads");
        if (how == "setting off") PlayerInfo.Instance.HouseAds = false;
        app.RunFor(0.2);
        var banner = Banner(app);
        Assert.False(banner.Strip!.activeSelf);
        Assert.Equal(1, banner.Scale);
    }

    [Fact]
    public void Turning_house_advertisements_off_and_on_mid_game_takes_the_banner_away_and_brings_it_back()
    {
        var app = Start();
        app.Host.SetWindowSize(540, 960);
        app.RunFor(0.2);
        var banner = Banner(app);
        Assert.True(banner.Strip!.activeSelf);
        Assert.True(banner.Scale < 1);

        PlayerInfo.Instance.HouseAds = false;
        app.RunFor(0.1);
        Assert.False(banner.Strip.activeSelf);
        Assert.Equal(1, banner.Scale);

        PlayerInfo.Instance.HouseAds = true;
        // The window changes while the banner returns, so the scale has to be worked out for the
        // new landscape frame and not restored from before.
        app.Host.SetWindowSize(1280, 800);
        app.RunFor(0.1);
        Assert.True(banner.Strip.activeSelf);
        Assert.Equal(BannerArea.ScaleFor(app.World.ReferenceFrame.height, Canvas.LandscapeResolution.Y, BannerArea.WIDE_HEIGHT), banner.Scale, 3);
    }

    [Fact]
    public void The_banner_comes_back_with_the_next_mode_each_time_the_game_screen_is_entered_never_the_one_played()
    {
        var app = Start();
        app.RunFor(0.2);
        // Mode is an index into Messages, not a game mode, so the key of the message tells which
        // mode is advertised.
        int first = Banner(app).Mode;
        Assert.NotEqual(HouseAdCard.KeyOf(GameMode.SOLO), Banner(app).Messages[first].Key);
        // As many visits as there are modes, so a rotation that failed to skip the played mode
        // would have the chance to reach it.
        for (int visit = 1; visit <= HouseAdCard.MODES.Length; visit++)
        {
            // A card that is up keeps the keys to itself, so it must go before Escape can ask
            // about leaving.
            CloseAnyAdvert(app);
            app.PressKey(Key.Escape);
            app.RunFor(0.5);
            app.Tap("ButtonYes");
            app.RunFor(0.5);
            CloseAnyAdvert(app);
            app.WaitForScene(ESceneID.MenuScene);
            Assert.False(AdMediationManager.Instance.IsBannerShown);
            app.EnterSolo();
            app.RunFor(0.2);
            var banner = Banner(app);
            Assert.True(banner.Strip!.activeSelf);
            Assert.NotEqual(first, banner.Mode);
            Assert.NotEqual(HouseAdCard.KeyOf(GameMode.SOLO), banner.Messages[banner.Mode].Key);
            // Despite its name this holds the previous visit's message, so each visit is compared
            // with the one before it.
            first = banner.Mode;
        }
    }

    // Past the first ten seconds, entering or leaving a game may show an interstitial first.
    private static void CloseAnyAdvert(KinzoApp app)
    {
        if (app.Host.Find(HouseAdCard.NODE_NAME) == null) return;
        // The card does not let itself be closed earlier, so a tap before this wait would do
        // nothing.
        app.RunFor(HouseAdCard.CLOSE_AFTER_SECONDS);
        app.Tap(HouseAdCard.CLOSE_BUTTON);
        app.RunFor(0.5);
    }

    [Fact]
    public void The_tutorial_keeps_the_banner_away()
    {
        var app = Start();
        app.RunFor(0.2);
        GameManager.Instance.ReplayTutorial();
        app.RunFor(1);
        Assert.True(GameManager.Instance.isTutorial);
        Assert.False(Banner(app).Strip!.activeSelf);
        Assert.Equal(1, Banner(app).Scale);
    }

    /// <summary>
    /// The expected scale is 2 * (frame - banner) / (frame + content), at most 1. The first row
    /// gives 3540 / 3840 = 0.92188, the third 3700 / 3920 = 0.94388, and the second 4900 / 4520,
    /// which is over 1 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1920, 150, 0.92188)]  // a frame exactly the parts' height: shrinks by the banner
    [InlineData(2600, 1920, 150, 1)]        // room to spare below: no shrinking
    [InlineData(2000, 1920, 150, 0.94388)]  // some room: shrinks less
    public void The_scale_clears_the_banner_and_no_more(float frame, float content, float banner, float scale)
    {
        Assert.Equal(scale, BannerArea.ScaleFor(frame, content, banner), 4);
        // Where the parts shrink, their lower end must meet the banner's edge exactly: 0.92188 *
        // 1920 is 1770, which is 1920 - 150. At scale 1 there may be a gap, so the equation is not
        // asked for.
        if (scale < 1) Assert.Equal(frame - banner, scale * (frame + content) / 2, 1);
    }
}
