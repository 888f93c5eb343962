/*
 * Checks the three boot modes of MyGuiBooter: show the default scene at once, after a delay, or
 * when a preload listener calls the continuation it was given. AddBooter puts a configured booter
 * on a node, the host's frames drive it, and the tests watch the static IsBooted flag, the
 * PostLoad journal entry and the arrival of WelcomeScene.
 */
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class BooterTests : GuiFixture
{
    private MyGuiBooter AddBooter(MyGuiBooter.EBootMode mode, float delay = 0, UiEvent<Action>? preLoad = null)
    {
        var booter = new MyGuiBooter
        {
            mDefaultEngineSceneID = (int)EEngineSceneID.MainScene,
            mDefaultSceneID = (int)ESceneID.WelcomeScene,
            mBootMode = mode,
            mDelayTimeOnDevice = delay,
            mOnPreLoad = preLoad,
            mOnPostLoad = new UiEvent(),
        };
        booter.mOnPostLoad.AddListener(() => Journal.Add("PostLoad"));
        new Node(World, "Booter").AddComponent(booter);
        return booter;
    }

    /// <summary>
    /// HasInstance comes first so that polling does not reach for the manager before the booter has
    /// brought it up.
    /// </summary>
    private bool WelcomeShown() => MyGuiManager.HasInstance && Manager.CurrentScene is { ID: ESceneID.WelcomeScene, State: EBaseState.Update };

    [Fact]
    public void Instant_shows_the_default_scene_at_start_and_a_second_booter_does_nothing()
    {
        AddBooter(MyGuiBooter.EBootMode.Instant);
        Host.Frame();
        Assert.True(MyGuiBooter.IsBooted);
        Assert.Equal(1, Journal.Count("PostLoad"));

        Assert.True(Host.RunUntil(WelcomeShown, 1));
        // IsBooted is already set, so this booter must not raise its post-load event; the count
        // stays at 1.
        AddBooter(MyGuiBooter.EBootMode.Instant);
        Host.RunFrames(3);
        Assert.Equal(1, Journal.Count("PostLoad"));
    }

    [Fact]
    public void FixedTimeDelay_waits_its_delay_first()
    {
        AddBooter(MyGuiBooter.EBootMode.FixedTimeDelay, delay: 1f);
        // 0.9 is short of the delay of 1, and the further 0.2 makes 1.1, which passes it.
        Host.RunFor(0.9);
        Assert.False(MyGuiBooter.IsBooted);
        Host.RunFor(0.2);
        Assert.True(MyGuiBooter.IsBooted);
        Assert.True(Host.RunUntil(WelcomeShown, 1));
    }

    [Fact]
    public void WaitForInitializing_shows_the_scene_when_a_listener_calls_the_continuation()
    {
        Action? proceed = null;
        var preLoad = new UiEvent<Action>();
        preLoad.AddListener(next => proceed = next);
        AddBooter(MyGuiBooter.EBootMode.WaitForInitializing, preLoad: preLoad);
        Host.RunFrames(5);
        Assert.False(MyGuiBooter.IsBooted);

        // The call comes from outside any frame, and the flag is set by the time it returns.
        proceed!();

        Assert.True(MyGuiBooter.IsBooted);
        Assert.True(Host.RunUntil(WelcomeShown, 1));
    }
}
