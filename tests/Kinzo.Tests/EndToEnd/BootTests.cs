/*
 * Starts the whole game on a headless host with in-memory settings and checks which page the start
 * ends on, what it draws on the way and what it leaves in the store. Two settings steer it:
 * "tutorial" at 1 means the welcome page is done with, and the force-out marker names the mode of
 * a game that was left, from 1 to 4. Tests prepare the store first, then either call KinzoApp.Boot
 * and look at the page reached, or construct a KinzoApp and step its frames themselves to watch
 * the way there. A second app on the same store plays the part of the next start.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Shell;
using Kinzo.Shell.Menu;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

public class BootTests
{
    [Fact]
    public void A_first_start_shows_the_intro_while_the_main_scene_loads_then_the_welcome_page_with_no_wait()
    {
        var app = new KinzoApp();
        app.Host.Frame();
        Assert.NotNull(app.Host.Find(IntroScene.LABEL));

        app.WaitForScene(ESceneID.WelcomeScene);
        Assert.Null(app.Host.Find(IntroScene.LABEL));
        // The intro covers the load and nothing more: the page's own fade is all that comes between.
        Assert.InRange(app.World.Time.time, 0, 1.0f);
    }

    [Fact]
    public void While_the_load_takes_the_intro_types_its_line_and_lights_a_mark_every_half_second()
    {
        var host = IntroAlone();
        // Marks light at 0.5 s and 1.0 s, so 1.1 s gives two of the five, with a tenth of a second
        // to spare on a frame boundary. The text must by then be a proper, non-empty beginning of
        // the full line, which the three text checks pin down together.
        host.RunFor(1.1);
        string typed = Text(host).text;
        Assert.NotEqual("", typed);
        Assert.NotEqual("Loading ...", typed);
        Assert.StartsWith(typed, "Loading ...");
        // A mark that Find does not return counts as unlit, since the pattern fails on null as
        // well as on an inactive object.
        Assert.Equal(2, Enumerable.Range(0, 5).Count(i => host.Find("Mark" + i) is { activeInHierarchy: true }));
    }

    /// <summary>The intro on its own, with no main scene to load, so it stays up as long as a load would take.</summary>
    private static HeadlessHost IntroAlone()
    {
        // The resources, the languages and the intro are registered on the world before its scene
        // is loaded, and one frame is run at the end so that callers can find the intro's objects
        // at once.
        var host = new HeadlessHost(new MemorySettingsStore(), 5);
        var world = host.World;
        world.MakeCurrent();
        GameResources.Register(world);
        Kinzo.Localisation.MultiLang.Init(world);
        MyGuiResources.Register(world);
        IntroScene.Register(world);
        world.Scenes.LoadScene(IntroScene.ENGINE_SCENE);
        host.Frame();
        return host;
    }

    private static Text Text(HeadlessHost host) => host.Find(IntroScene.LABEL)!.GetComponent<Text>()!;

    /// <summary>
    /// The shapes run from a tall 9:16 window to one more than three times as wide as it is high.
    /// The size is set after the intro is up, so its layout has to follow a resize too.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(3200, 1000)]
    public void The_intros_loading_line_and_marks_stand_apart_from_the_title_inside_the_window(int w, int h)
    {
        var host = IntroAlone();
        host.SetWindowSize(w, h);
        host.RunFor(1.1);
        var frame = host.World.ReferenceFrame;
        var label = host.Find(IntroScene.LABEL)!.Rect.WorldBounds();
        var marks = host.Find("Marks")!.Rect.WorldBounds();
        var title = host.Find("Title")!.Rect.WorldBounds();
        // World y grows upwards, so a box lies below another when its yMax is at most the other's
        // y. From the top the order must be title, loading line, marks; half a unit of overlap is
        // tolerated.
        foreach (var (name, box) in new[] { ("loading line", label), ("marks", marks) })
        {
            Assert.True(box.y >= frame.y && box.yMax <= frame.yMax, $"the {name} at {box} leaves the {frame} frame");
            Assert.True(box.yMax <= title.y + 0.5f, $"the {name} at {box} runs into the title at {title}");
        }
        Assert.True(marks.yMax <= label.y + 0.5f, $"the marks at {marks} run into the loading line at {label}");
    }

    /// <summary>
    /// No case sets "tutorial", which is what makes it pending. Whatever the marker held before,
    /// even 0 or 5, the welcome page comes up and the marker ends at 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void While_the_tutorial_is_pending_the_welcome_page_comes_first_and_the_marker_stays(int marker)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SaveGameHelper._FORCE_OUT_, marker);
        var app = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.WelcomeScene, app.SceneId);
        // A pending tutorial is itself a Solo game to come, so the marker then reads Solo.
        Assert.Equal(1, store.GetInt(SaveGameHelper._FORCE_OUT_));
    }

    [Theory]
    [InlineData(1, GameMode.SOLO)]
    [InlineData(2, GameMode.VS_COMPONENT)]
    [InlineData(3, GameMode.PVP)]
    [InlineData(4, GameMode.TRIPLE)]
    public void A_left_game_opens_straight_on_the_game_screen_in_its_mode_which_marks_it_again(int marker, GameMode mode)
    {
        var store = new MemorySettingsStore();
        // Without this the welcome page would come first and the marker would not choose the mode.
        store.SetInt("tutorial", 1);
        store.SetInt(SaveGameHelper._FORCE_OUT_, marker);
        var app = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.GameScene, app.SceneId);
        Assert.Equal(mode, GameScene.GAME_MODE);
        Assert.NotNull(app.Rule);
        // The boot screen takes the marker; the game it opened is under way and sets it again.
        Assert.Equal(marker, store.GetInt(SaveGameHelper._FORCE_OUT_));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_frame_of_a_start_until_the_left_game_is_under_way_keeps_it_marked(int marker)
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        store.SetInt(SaveGameHelper._FORCE_OUT_, marker);
        // The constructor is used rather than Boot so that the loop sees the store after each
        // frame from the first on, including those between the boot screen and the running game.
        var app = new KinzoApp(store);
        // A kill after any of these frames must find the game still named for the next start.
        for (int frame = 0; frame < 600 && !(app.Rule != null && GameManager.Instance.isPlaying); frame++)
        {
            app.Host.Frame();
            Assert.True(store.GetInt(SaveGameHelper._FORCE_OUT_) == marker, $"after frame {frame} of the start the marker reads {store.GetInt(SaveGameHelper._FORCE_OUT_)}");
        }
        // The loop also gives up after 600 frames, so a start stuck on another screen is caught
        // here.
        Assert.Equal(ESceneID.GameScene, app.SceneId);
    }

    /// <summary>
    /// Only 1 to 4 name a mode. Markers 5 and 9 are handled like 0: the menu opens and the stored
    /// value is reset, so a stray number does not survive the start.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void Without_a_game_to_resume_the_menu_opens_and_the_marker_is_cleared(int marker)
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        store.SetInt(SaveGameHelper._FORCE_OUT_, marker);
        var app = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        Assert.Equal(0, store.GetInt(SaveGameHelper._FORCE_OUT_));
        app.RunFor(1);
        Assert.Contains("Solo", app.Host.DrawnTexts());
    }

    [Fact]
    public void Welcome_yes_goes_to_the_menu_for_good()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Boot(store);
        app.Tap("ButtonYes");
        app.WaitForScene(ESceneID.MenuScene);
        Assert.Equal(1, store.GetInt("tutorial"));
        Assert.False(Kinzo.Shell.GameManager.Instance.isTutorial);

        // The second app gets nothing but the store from the first, so reaching the menu shows
        // that the answer was saved and not just remembered in memory.
        var again = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.MenuScene, again.SceneId);
    }

    [Fact]
    public void Welcome_no_opens_a_Solo_game()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Boot(store);
        app.Tap("ButtonNo");
        Assert.True(app.RunUntil(() => app.Playable, 10));
        Assert.IsType<GameSolo>(app.Rule);
    }

    [Fact]
    public void The_back_key_on_the_welcome_page_does_nothing()
    {
        var app = KinzoApp.Boot(new MemorySettingsStore());
        app.PressKey(Kinzo.Engine.Input.Key.Escape);
        // A second of running gives a scene change or a popup set off by the key time to appear
        // before both are ruled out.
        app.RunFor(1);
        Assert.Equal(ESceneID.WelcomeScene, app.SceneId);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
    }
}

public class BootIntoTwoPlayerModesTests
{
    [Theory]
    [InlineData(2, typeof(GameVs), "VS COMPUTER")]
    [InlineData(3, typeof(GamePvp), "2 PLAYERS")]
    [InlineData(1, typeof(GameSolo), "SOLO")]
    public void The_forced_exit_marker_opens_its_mode_at_start_up_which_marks_it_again(int marker, Type rule, string title)
    {
        var store = new Kinzo.Engine.Storage.MemorySettingsStore();
        // The keys are written out here, so a change to the stored names makes these cases fail
        // even if the constants are changed along with them.
        store.SetInt("force_out", marker);
        store.SetInt("tutorial", 1);
        var app = new KinzoApp(store);
        Assert.True(app.RunUntil(() => app.Rule != null, 5));
        Assert.IsType(rule, app.Rule);
        // The rule can exist before the title reads its final text, so the title gets a wait of
        // its own. The marker below is waited for too, with -1 as the default so that a missing
        // key cannot match.
        Assert.True(app.RunUntil(() => app.TextOf("TextTitle")?.text == title, 5), $"the title never reads {title}");
        // The boot screen takes the marker; the game it opened is under way and sets it again.
        Assert.True(app.RunUntil(() => store.GetInt("force_out", -1) == marker, 5), "the game under way is not marked");
    }

    [Fact]
    public void An_asked_for_mode_wins_over_the_marker_once()
    {
        var store = new Kinzo.Engine.Storage.MemorySettingsStore();
        // The marker asks for Solo and the request for two players, so the rule's type tells which
        // one won.
        store.SetInt("force_out", 1);
        var app = new KinzoApp(store, mode: GameMode.PVP);
        Assert.True(app.RunUntil(() => app.Rule != null, 5));
        Assert.IsType<GamePvp>(app.Rule);
        // The request is emptied once used; left in place, it would choose the mode again at a
        // later pass through the boot.
        Assert.Null(Kinzo.Shell.BootRequest.Of(app.World).Mode);
    }

    [Fact]
    public void An_asked_for_mode_on_a_first_start_skips_the_welcome_page_once()
    {
        var store = new Kinzo.Engine.Storage.MemorySettingsStore();
        // No mode is passed and no frame has run yet, so the request set on the world below is in
        // place before the boot screen looks for it.
        var app = new KinzoApp(store);
        // As the desktop's --mode does it, on a store that has never seen the welcome page.
        Kinzo.Shell.BootRequest.Of(app.World).Mode = GameMode.SOLO;
        Assert.True(app.RunUntil(() => app.Playable, 10), "the asked-for game never became playable");
        Assert.False(Kinzo.Shell.GameManager.Instance.isTutorial);
        app.Roll();
        // One roll spent from a full turn shows the game really takes input, not just that its
        // screen is up.
        Assert.Equal(Kinzo.Game.Modes.BaseGameRule.ROLLS_PER_TURN - 1, app.Rule!.mCountDownRoll);
        app.Close();
        // The welcome page is still owed to a newcomer.
        var again = new KinzoApp(store);
        Assert.True(again.RunUntil(() => again.SceneId == ESceneID.WelcomeScene, 10));
    }
}

/// <summary>The start, frame by frame, from the intro to the first page that takes a click.</summary>
public class StartUpTests
{
    private static KinzoApp Start(bool welcomeSeen)
    {
        var store = new MemorySettingsStore();
        if (welcomeSeen) store.SetInt("tutorial", 1);
        return new KinzoApp(store);
    }

    /// <summary>
    /// Gives null when the object, its image or its sprite is missing. It returns the texture, so
    /// two sprites that share one picture compare as the same.
    /// </summary>
    private static Texture? Picture(KinzoApp app, string name) => app.Host.Find(name)?.GetComponent<Image>()?.sprite?.texture;

    [Theory]
    [InlineData(false, "ButtonYes", ESceneID.MenuScene)]
    [InlineData(false, "ButtonNo", ESceneID.GameScene)]
    [InlineData(true, "ButtonSolo", ESceneID.GameScene)]
    [InlineData(true, "ButtonVs", ESceneID.GameScene)]
    public void A_click_in_the_frame_the_first_page_takes_clicks_is_handled(bool welcomeSeen, string button, ESceneID next)
    {
        var app = Start(welcomeSeen);
        // RunUntil stops at the first frame in which clicks are taken, and the tap follows with no
        // frame between, so a page that reports itself ready too early loses the click and the
        // next scene never comes.
        Assert.True(app.RunUntil(KinzoGame.PageTakesClicks), "the first page never took a click");
        app.Tap(button);
        app.WaitForScene(next);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_opens_from_the_intros_load_to_the_page_and_holds_the_intro_until_the_page_shows(bool welcomeSeen)
    {
        var app = Start(welcomeSeen);
        var world = app.World;
        app.Host.Frame();
        // The intro's first frame is drawn before it asks for anything.
        Assert.False(KinzoGame.OpensFirstPage(world));
        // These gather whether each phase was seen at least once. Without them a start that
        // skipped the load or the gap would pass the loop with nothing checked.
        bool sawLoading = false, sawBetween = false;
        while (!KinzoGame.PageTakesClicks())
        {
            bool onIntro = world.Scenes.ActiveScene.Name == IntroScene.ENGINE_SCENE;
            bool between = KinzoGame.BetweenIntroAndPage(world);
            if (onIntro) sawLoading |= IntroScene.IsLoading(world);
            else Assert.True(KinzoGame.OpensFirstPage(world), "the main scene is up before its page and the start is not opening");
            // The gap is exactly the time when the intro's scene is gone and the page is not yet
            // showing; it must be reported in those frames and in no others.
            Assert.Equal(!onIntro && !KinzoGame.ShowsPage(), between);
            sawBetween |= between;
            // Bounds the loop, which would otherwise run for ever if the page never took clicks.
            Assert.True(world.Time.time < 5, "the first page never took a click");
            app.Host.Frame();
        }
        Assert.True(sawLoading && sawBetween);
        Assert.False(KinzoGame.OpensFirstPage(world));

        // The start is over for good: the next page's steps keep their frames, and draw.
        app.Tap(welcomeSeen ? "ButtonSolo" : "ButtonYes");
        for (int i = 0; i < 60; i++)
        {
            app.Host.Frame();
            Assert.False(KinzoGame.OpensFirstPage(world));
            Assert.False(KinzoGame.BetweenIntroAndPage(world));
        }
    }

    [Theory]
    [InlineData(false, "Table")]
    [InlineData(false, "Die0")]
    [InlineData(true, "Table")]
    [InlineData(true, "Die4")]
    public void The_first_page_shows_the_intros_own_pictures_rather_than_painting_them_again(bool welcomeSeen, string name)
    {
        var app = Start(welcomeSeen);
        app.Host.Frame();
        var intro = Picture(app, name);
        // Needed before the comparison at the end: two missing pictures would both be null and
        // count as the same.
        Assert.NotNull(intro);
        Assert.True(app.RunUntil(KinzoGame.PageTakesClicks), "the first page never took a click");
        Assert.Same(intro, Picture(app, name));
    }

    /// <summary>A sound still being made on a worker as its page opens is played once it is made; either way it is played.</summary>
    [Theory]
    [InlineData(false, ESceneID.WelcomeScene)]
    [InlineData(true, ESceneID.MenuScene)]
    public void The_first_page_plays_its_sound_once_it_is_made(bool welcomeSeen, ESceneID page)
    {
        var app = Start(welcomeSeen);
        app.WaitForScene(page);
        var sound = Kinzo.Util.MySoundManager.Instance;
        // The menu's sound is background music, while the welcome page's is an effect, looked for
        // by clip name on the channels; a channel without a clip is passed over.
        bool Played() => welcomeSeen
            ? sound.IsPlayingBGM(Kinzo.Util.MySoundManager.BGM_NAME)
            : sound.EffectChannels.Any(c => c.clip?.name == WelcomeScene.SOUND);
        Assert.True(app.RunUntil(Played), $"the {page}'s sound never played");
    }
}
