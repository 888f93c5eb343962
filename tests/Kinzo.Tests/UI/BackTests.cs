/*
 * Checks who answers a back request, made through Manager.Back() or the Escape key: the loading
 * indicator blocks it, an open popup comes next, and the scene history is last. Each test boots
 * through GuiFixture, brings up the screens it needs, and then reads the screens' states and the
 * journal of their lifecycle calls. A scene change plays out over later frames, so the tests run
 * frames before they judge it.
 */
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class BackTests : GuiFixture
{
    [Fact]
    public void Back_with_one_scene_and_no_popup_does_nothing()
    {
        Boot();

        Assert.False(Manager.Back());
        // A scene switch journals its exit in a later frame, so the count is read only after a few
        // have run. Boot emptied the journal, so zero is the starting value.
        Host.RunFrames(3);
        Assert.Equal(0, Journal.Count("MenuScene.Exit"));
    }

    [Fact]
    public void Back_closes_the_topmost_popup_before_it_goes_back_a_scene()
    {
        Boot(ESceneID.MenuScene);
        Manager.ShowScene(ESceneID.GameScene);
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }));
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);

        Assert.True(Manager.Back());
        Assert.Equal(EBaseState.Exit, popup.State);
        Host.RunFrames(3);
        Assert.Equal(ESceneID.GameScene, Manager.CurrentScene!.ID);

        Assert.True(Manager.Back());
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.MenuScene, State: EBaseState.Update }));
        // ListScene works as the history: going back removed GameScene from it, and with one entry
        // left the next Back() has nowhere to go and returns false.
        Assert.Equal(new[] { ESceneID.MenuScene }, Manager.ListScene.Select(s => s.ID));
        Assert.False(Manager.Back());
    }

    [Fact]
    public void Back_while_the_loading_indicator_shows_changes_nothing_even_with_a_popup_open()
    {
        Boot(ESceneID.MenuScene);
        Manager.ShowScene(ESceneID.GameScene);
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }));
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);
        Manager.ShowLoadingIndicator();

        Assert.False(Manager.Back());
        PressBack();
        Host.RunFrames(3);

        Assert.Equal(EBaseState.Update, popup.State);
        Assert.Equal(ESceneID.GameScene, Manager.CurrentScene!.ID);
        Assert.Equal(2, Manager.ListScene.Count);
        // The key still reaches the popup's handler, hence the one journal entry, but the base
        // handler behind it leaves the popup in Update.
        Assert.Equal(1, Journal.Count("DialogSetting.BackKey"));
    }

    [Fact]
    public void The_back_key_reaches_the_current_popup_and_not_the_scene()
    {
        Boot();
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);

        PressBack();

        Assert.Equal(1, Journal.Count("DialogSetting.BackKey"));
        Assert.Equal(0, Journal.Count("MenuScene.BackKey"));
        Assert.Equal(EBaseState.Exit, popup.State);
    }

    [Theory]
    [InlineData(EBaseState.Enter)]
    [InlineData(EBaseState.Invisible)]
    public void The_back_key_reaches_nobody_while_the_current_popup_enters_or_hides(EBaseState phase)
    {
        Boot();
        var popup = (RecordingPopup)Manager.ShowPopup(EPopupID.DialogSetting)!;
        // Five held calls outlast the two frames run below, so the popup is still in the tested
        // phase when the key arrives.
        popup.VisibleFramesToWait = 5;
        popup.InvisibleFramesToWait = 5;
        if (phase == EBaseState.Invisible)
        {
            Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update));
            popup.Hide();
            Host.RunFrames(2);
        }
        else Host.RunFrames(2);

        PressBack();
        PressBack();

        Assert.Equal(0, Journal.Count("DialogSetting.BackKey"));
        Assert.Equal(0, Journal.Count("MenuScene.BackKey"));
    }

    [Fact]
    public void With_no_popup_the_back_key_takes_the_scene_back()
    {
        Boot(ESceneID.MenuScene);
        Manager.ShowScene(ESceneID.GameScene);
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }));

        PressBack();

        Assert.Equal(1, Journal.Count("GameScene.BackKey"));
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.MenuScene, State: EBaseState.Update }));
    }
}
