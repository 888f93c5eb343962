/*
 * Tests the panel that forces dice faces and sets the time scale. Two tests call the static
 * helpers that pick and toggle a face, with no app running. The others start a whole app, with or
 * without the panel asked for in the boot request, and read the result through the static
 * Tester.Instance, the forced faces and the dice. Each app test therefore starts its own app
 * before it looks at that shared state.
 */
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Shell;

public class TesterTests
{
    /// <summary>
    /// Despite its name it counts nothing: the fixed seed repeats the same draws in each run, so
    /// the test cannot pass one time and fail the next.
    /// </summary>
    private sealed class Counting : IRandomSource
    {
        private readonly System.Random _r = new(4);
        public int Range(int minInclusive, int maxExclusive) => _r.Next(minInclusive, maxExclusive);
        public float Value() => (float)_r.NextDouble();
    }

    public static TheoryData<int[], int[]> Lists => new()
    {
        { Array.Empty<int>(), new[] { 1, 2, 3, 4, 5, 6 } },
        { new[] { 6 }, new[] { 6 } },
        { new[] { 2, 5 }, new[] { 2, 5 } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_forced_face_comes_from_the_chosen_faces_or_any_face_when_none_is_chosen(int[] chosen, int[] expected)
    {
        var random = new Counting();
        var seen = new HashSet<int>();
        // 300 draws are ample for each of six faces to turn up. Comparing the whole sorted set
        // catches a face that is missing as well as one that was not chosen.
        for (int i = 0; i < 300; i++) seen.Add(Tester.PickFace(chosen, random));
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void Choosing_a_face_twice_takes_it_out_again()
    {
        var faces = new List<int>();
        Assert.True(Tester.ToggleFace(faces, 6));
        Assert.True(Tester.ToggleFace(faces, 3));
        // Faces stay in the order they were chosen, 6 before 3, and are not sorted.
        Assert.Equal([6, 3], faces);
        Assert.False(Tester.ToggleFace(faces, 6));
        Assert.Equal([3], faces);
    }

    [Fact]
    public void Without_the_panel_every_switch_reads_off_and_no_face_is_forced()
    {
        var app = KinzoApp.Start();
        Assert.Null(Tester.Instance);
        Assert.False(Tester.IsTest);
        Assert.False(Tester.IsCompTest);
        Assert.Null(ForcedFaces.PlayerFace(app.World));
        Assert.Null(ForcedFaces.ComputerFace(app.World));
    }

    [Fact]
    public void The_panels_dice_test_rolls_the_chosen_face_for_the_player_and_the_computer()
    {
        var app = KinzoApp.Start(setUp: w => BootRequest.Of(w).TestPanel = true);
        var tester = Tester.Instance!;
        Assert.NotNull(tester);
        Assert.False(tester.pnelTest!.activeSelf);
        app.Tap(TesterPanel.BUTTON_SHOW);
        Assert.True(tester.pnelTest.activeSelf);
        // The face buttons come with their switch.
        Assert.All(tester.buttonsTestDices, b => Assert.False(b.Node.activeSelf));
        app.Tap(TesterPanel.BUTTON_DICE_TEST);
        Assert.True(Tester.IsTest);
        Assert.All(tester.buttonsTestDices, b => Assert.True(b.Node.activeSelf));
        // Buttons count from 0 and faces from 1, so index 5 is face 6.
        app.Tap(tester.buttonsTestDices[5].Node);
        Assert.Equal([6], tester.listTest);
        Assert.Equal(Tester.Chosen, tester.buttonsTestDices[5].GetComponent<Kinzo.Engine.UI.Image>()!.color);
        app.Tap(TesterPanel.BUTTON_SHOW);
        Assert.False(tester.pnelTest.activeSelf);

        app.Roll();
        Assert.All(app.Dice, d => Assert.Equal(6, d.Value));

        // The player's switch and list do not reach the computer, which has its own pair. With one
        // face in that list the pick can only be 2.
        Assert.Null(ForcedFaces.ComputerFace(app.World));
        tester.SetCompTest(true);
        tester.listCompTest.Add(2);
        Assert.True(Tester.IsCompTest);
        Assert.Equal(2, ForcedFaces.ComputerFace(app.World));
    }

    [Fact]
    public void The_time_scale_follows_the_slider_in_a_game_and_goes_back_to_1_on_the_menu()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store, setUp: w => BootRequest.Of(w).TestPanel = true);
        var tester = Tester.Instance!;
        tester.sliderTimeScale!.value = 2f;
        Assert.Equal(2f, app.World.Time.timeScale);
        app.PressKey(Kinzo.Engine.Input.Key.Escape);
        app.RunFor(0.5);
        app.Tap("ButtonYes");
        app.WaitForScene(ESceneID.MenuScene);
        Assert.Equal(1f, app.World.Time.timeScale);
        // The slider is not touched again, so the 2 must have outlived the stay on the menu.
        app.EnterSolo();
        Assert.Equal(2f, app.World.Time.timeScale);
    }
}
