using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

public class KeyboardTests
{
    private static KinzoApp AtMenu()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        app.RunFor(1);
        return app;
    }

    private static string? Focused => MyGuiKeyboardFocus.Instance?.Focused?.Node.Name;

    private static void Key(KinzoApp app, Key key)
    {
        app.PressKey(key);
        app.RunFor(0.1);
    }

    [Fact]
    public void The_ring_appears_with_the_first_key_and_moves_between_the_menus_buttons()
    {
        var app = AtMenu();
        Assert.Null(Focused);
        Assert.Null(app.Host.Find(MyGuiKeyboardFocus.RING));

        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal("ButtonSolo", Focused);
        Assert.Equal("ButtonSolo", app.Host.Find(MyGuiKeyboardFocus.RING)?.Parent?.Name);
        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal("ButtonVs", Focused);
        Key(app, Kinzo.Engine.Input.Key.Up);
        Assert.Equal("ButtonSolo", Focused);
        // Above Solo: the flag or the exit in the top corners.
        Key(app, Kinzo.Engine.Input.Key.Up);
        Assert.Contains(Focused, new[] { "ButtonLanguage", "ButtonExit" });
        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal("ButtonSolo", Focused);
        for (int i = 0; i < 5; i++) Key(app, Kinzo.Engine.Input.Key.Down);
        // Below the mode buttons: the bottom row, then along it.
        Assert.StartsWith("Button", Focused);
        string below = Focused!;
        Key(app, Kinzo.Engine.Input.Key.Right);
        Assert.NotEqual(below, Focused);
        Key(app, Kinzo.Engine.Input.Key.Tab);
        string? next = Focused;
        app.Host.HoldKey(Kinzo.Engine.Input.Key.LeftShift, true);
        Key(app, Kinzo.Engine.Input.Key.Tab);
        app.Host.HoldKey(Kinzo.Engine.Input.Key.LeftShift, false);
        Assert.NotEqual(next, Focused);
    }

    [Fact]
    public void A_game_can_be_opened_played_and_left_with_the_keyboard_alone()
    {
        var app = AtMenu();
        Key(app, Kinzo.Engine.Input.Key.Down);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Playable, 10), "Enter on Solo opened no game");
        Assert.Equal(GameMode.SOLO, GameScene.GAME_MODE);

        // The game screen keeps Enter for Play: no ring until an arrow or Tab asks for one.
        Assert.Null(Focused);
        app.PressKey(Kinzo.Engine.Input.Key.Space);
        Assert.Equal(BaseGameRule.ROLLS_PER_TURN - 1, app.Rule!.mCountDownRoll);
        app.RunFor(1.5);
        // The one pointer step: the sheet's cells are chosen by pointer; the keys to play are the screen's own.
        app.Choose(app.BestOpenCategory());
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Cells.Any(c => c.IsRecorded), 3), "Enter did not play");
        app.RunFor(1.5);

        Key(app, Kinzo.Engine.Input.Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogLeaveGame>(MyGuiManager.Instance.CurrentPopup);
        // A button of the question takes the ring at once; the arrows reach Yes.
        Assert.NotNull(Focused);
        for (int i = 0; i < 4 && Focused != "ButtonYes"; i++) Key(app, Kinzo.Engine.Input.Key.Right);
        Assert.Equal("ButtonYes", Focused);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        app.WaitForScene(ESceneID.MenuScene);
        app.RunFor(1);
        Assert.Equal("ButtonSolo", Focused);

        // A saved game now: the continue question holds the ring, and Escape closes it.
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.Menu!.mIsShowContinue);
        app.RunFor(0.4);
        Assert.Contains(Focused, new[] { "ButtonStartNew", "ButtonContinue", "ButtonClose" });
        Key(app, Kinzo.Engine.Input.Key.Escape);
        Assert.False(app.Menu!.mIsShowContinue);
        app.RunFor(0.5);
        Assert.Equal("ButtonSolo", Focused);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        app.RunFor(0.4);
        while (Focused != "ButtonContinue") Key(app, Kinzo.Engine.Input.Key.Tab);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Playable, 10));
    }
}
