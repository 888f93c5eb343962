/*
 * Checks that the menu's entry animations run on the first entry and again after coming back from
 * a game. Each round catches the menu as soon as its mode buttons exist, sees the Solo button
 * below full size and the language button away from its resting place, then lets two seconds pass
 * and expects both at rest.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Shell;
using Kinzo.Shell.Menu;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

public class MenuEntryAnimationTests
{
    [Fact]
    public void The_entry_animations_play_at_every_entry_into_the_menu()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = new KinzoApp(store);
        bool MenuShown() => app.SceneId == ESceneID.MenuScene && app.Host.Find(MenuSceneTemplate.MODES) != null;
        // RunUntil stops once the buttons exist; a fixed wait here could let the animation finish
        // unseen.
        Assert.True(app.RunUntil(MenuShown, 10));
        for (int entry = 0; entry < 2; entry++)
        {
            // The first of the mode buttons, Solo.
            var solo = app.Host.Find(MenuSceneTemplate.MODES)!.GetChild(0);
            var flag = app.Host.Find(MenuSceneTemplate.BUTTON_LANGUAGE)!;
            var slide = flag.GetComponent<AnimMoveFrom>()!;
            Assert.NotNull(solo.GetComponent<AniScaleFrom>());
            Assert.True(solo.LocalScale.X < 0.99f, $"entry {entry}: the Solo button is already at full size");
            Assert.NotEqual(slide.localPositionDefault, flag.LocalPosition);
            app.RunFor(2);
            Assert.Equal(1f, solo.LocalScale.X, 3);
            Assert.Equal(slide.localPositionDefault, flag.LocalPosition);
            // The second round ends here, since only the first has to leave for a game and return.
            if (entry == 1) break;

            app.EnterSolo();
            app.PressKey(Key.Escape);
            app.RunFor(0.5);
            app.Tap("ButtonYes");
            Assert.True(app.RunUntil(MenuShown, 10));
        }
    }
}
