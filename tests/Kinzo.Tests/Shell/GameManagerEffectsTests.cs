/*
 * Exercises the visual effects of GameManager in a small rules world: typewriter text, floating
 * score, bonus sweep, arrow pool and ads mask. A test builds nodes under w.Screen, calls the
 * manager and moves time on with w.Host, then checks what is visible. The manager finds the text
 * boxes by node name, while the arrows, sweep nodes and mask are assigned to its fields. A text
 * box is shown or hidden through the node that holds the Text, so the checks look at Node.Parent.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Tests.Rules;

namespace Kinzo.Tests.Shell;

public class GameManagerEffectsTests
{
    /// <summary>
    /// The name goes on the outer box and the Text sits on a child, so callers reach the box
    /// through the returned Text's Node.Parent.
    /// </summary>
    private static Text AddTextBox(RulesWorld w, string name)
    {
        var box = new Node(w.World, name, w.Screen);
        return new Node(w.World, "Text", box).AddComponent<Text>();
    }

    [Fact]
    public void The_two_texts_and_the_arrows_start_hidden()
    {
        var w = new RulesWorld();
        // A die that shares the tutorial box's name, earlier in the tree, is not mistaken for it.
        var die = w.AddDice(new Vector2(540, 300))[0];
        die.Node.Name = GameManager.TUTO_TEXT_NAME;
        var tuto = AddTextBox(w, GameManager.TUTO_TEXT_NAME);
        var score = AddTextBox(w, GameManager.SCORE_TEXT_NAME);
        var arrow = new Node(w.World, "Arrow", w.Screen);
        w.Gm.arrows.Add(arrow);
        // The boxes and the arrow are created active; this first frame is what hides them.
        w.Host.Frame();
        Assert.True(die.Node.activeSelf);
        Assert.False(tuto.Node.Parent!.activeSelf);
        Assert.False(score.Node.Parent!.activeSelf);
        Assert.False(arrow.activeSelf);
        Assert.Same(tuto.Node.Parent, w.Gm._txtTutoHolder);
    }

    [Fact]
    public void The_typewriter_types_120_characters_a_second_after_its_wait()
    {
        var w = new RulesWorld();
        var text = AddTextBox(w, GameManager.TUTO_TEXT_NAME);
        w.Host.Frame();
        var content = new string('a', 240);
        // 240 characters at 120 a second take 2 s, so with the 0.5 s wait the text is complete at
        // 2.5 s. The checks fall at 0.45 s (nothing yet), 1.5 s (about 120, with room for frame
        // steps), 2.4 s (about 228) and 2.55 s (all).
        w.Gm.SetTutoText(content, true, 0.5f);
        Assert.True(text.Node.Parent!.activeSelf);
        w.Host.RunFor(0.45);
        Assert.Equal("", text.text);
        w.Host.RunFor(1.05);
        Assert.InRange(text.text.Length, 110, 130);
        w.Host.RunFor(0.9);
        Assert.True(text.text.Length < 240);
        w.Host.RunFor(0.15);
        Assert.Equal(content, text.text);
    }

    [Fact]
    public void A_new_text_stops_the_running_one_at_once()
    {
        var w = new RulesWorld();
        var text = AddTextBox(w, GameManager.TUTO_TEXT_NAME);
        w.Gm.SetTutoText(new string('x', 240), true, 0);
        w.Host.RunFor(0.5);
        w.Gm.SetTutoText("Hit roll!", true, 0);
        // Checked before any frame runs: the call itself must clear what the long text had typed
        // by then, about 60 characters.
        Assert.Equal("", text.text);
        w.Host.RunFor(0.2);
        Assert.Equal("Hit roll!", text.text);
        // Long enough for the 240 old characters to finish, so an old typewriter still running
        // would show up by overwriting the new text.
        w.Host.RunFor(2);
        Assert.Equal("Hit roll!", text.text);

        w.Gm.SetTutoText("", false, 0);
        w.Host.Frame();
        Assert.False(text.Node.Parent!.activeSelf);
        Assert.Equal("", text.text);
    }

    [Fact]
    public void The_floating_score_moves_to_its_point_and_hides()
    {
        var w = new RulesWorld();
        var text = AddTextBox(w, GameManager.SCORE_TEXT_NAME);
        // Switched off beforehand to prove that SetTextAnim turns on the Text's own node as well
        // as its holder.
        text.Node.SetActive(false);
        w.Gm.SetTextAnim(new Vector2(300, 900), 42, true);
        var holder = text.Node.Parent!;
        Assert.True(holder.activeSelf);
        Assert.True(text.Node.activeSelf);
        Assert.Equal("42", text.text);
        Assert.Equal(new Vector2(300, 900), holder.Position);
        w.Gm.SetTextAnim(Vector2.Zero, 0, false);
        Assert.False(holder.activeSelf);
    }

    /// <summary>
    /// There is nothing to assert: the test passes if neither the calls nor the frames after them
    /// throw.
    /// </summary>
    [Fact]
    public void A_missing_text_box_is_no_error()
    {
        var w = new RulesWorld();
        w.Gm.SetTutoText("hello", true, 0);
        w.Gm.SetTextAnim(Vector2.One, 1, true);
        w.Host.RunFor(0.2);
    }

    /// <summary>The six upper rows and the bonus row as the left half, and one copy cell per row.</summary>
    private static (RulesWorld w, BaseCombinationsManager sheet, Node fake) Sweep()
    {
        var w = new RulesWorld();
        var sheet = w.AddSheet(new Vector2(540, 1100));
        var bonusRow = new Node(w.World, "BonusRow", w.Screen);
        // Cells stand at x = 100, 200, 300, 400 and 500, so the cell of column 1 is at (200, 420),
        // where the sweep test expects the seventh copy.
        for (int i = 0; i < 5; i++) new Node(w.World, "C" + i, bonusRow).Position = new Vector2(100 + 100 * i, 420);
        // The order must match the children of fake: rows 0 to 5 are the upper categories and 6 is
        // the bonus row, each paired with the copy of the same index.
        w.Gm.left = sheet.list.Take(6).Select(c => (Node?)c.Node).Append(bonusRow).ToArray();
        var fake = new Node(w.World, "Fake", w.Screen);
        for (int i = 0; i < 7; i++)
        {
            var copy = new Node(w.World, "Copy" + i, fake);
            copy.AddComponent<Image>();
            // The marker text shows which copies the sweep writes to: a cell that still reads
            // "stale" was left alone.
            new Node(w.World, "Text", copy).AddComponent<Text>().text = "stale";
            copy.SetActive(false);
        }
        w.Gm.fake = fake;
        return (w, sheet, fake);
    }

    [Fact]
    public void The_bonus_sweep_copies_the_columns_upper_cells_and_goes_after_2_5_s()
    {
        var (w, sheet, fake) = Sweep();
        sheet.list[Scoring.TWOS].recordWithScore(6, false);
        // Without this the sweep does not start, as the test of the restoring case shows.
        w.Gm.isOpened = true;
        w.Gm.ShowAnimSection(1);

        Assert.Equal(GameManager.SECTION_ANIMATION, w.Gm.LastSectionAnimation);
        Assert.All(fake.Children, c => Assert.True(c.activeSelf));
        var twos = fake.GetChild(Scoring.TWOS);
        Assert.Equal(sheet.list[Scoring.TWOS].ButtonChoose!.Position, twos.Position);
        Assert.Equal("6", twos.GetComponentInChildren<Text>()!.text);
        Assert.Same(SheetLook.recorded_button, twos.GetComponent<Image>()!.sprite);
        // An open cell lends its own face and no text.
        var ones = fake.GetChild(Scoring.ONES);
        Assert.Same(sheet.list[Scoring.ONES].ButtonChoose!.GetComponent<Image>()!.sprite, ones.GetComponent<Image>()!.sprite);
        Assert.Equal("", ones.GetComponentInChildren<Text>()!.text);
        // The bonus row's copy only moves.
        Assert.Equal(new Vector2(200, 420), fake.GetChild(6).Position);
        Assert.Equal("stale", fake.GetChild(6).GetComponentInChildren<Text>()!.text);
        Assert.Contains("Sounds/sfx_section_bonus", w.Host.Audio.PlayedNames);

        // The checks at 2.4 s and 2.6 s bracket the 2.5 s after which the copies go.
        w.Host.RunFor(2.4);
        Assert.True(fake.GetChild(0).activeSelf);
        w.Host.RunFor(0.2);
        Assert.All(fake.Children, c => Assert.False(c.activeSelf));
    }

    /// <summary>
    /// Each row blocks the sweep for one reason only: the first because the game is not opened, the
    /// second because it is opened but in the tutorial.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_bonus_sweep_is_never_shown_while_restoring_or_in_the_tutorial(bool opened, bool tutorial)
    {
        var (w, _, fake) = Sweep();
        w.Gm.isOpened = opened;
        w.Gm.isTutorial = tutorial;
        w.Gm.ShowAnimSection(1);
        Assert.All(fake.Children, c => Assert.False(c.activeSelf));
        Assert.Equal("", w.Gm.LastSectionAnimation);
    }

    [Fact]
    public void New_arrows_are_hidden_copies_of_the_first_under_its_parent()
    {
        var w = new RulesWorld();
        var layer = new Node(w.World, "Arrows", w.Screen);
        var first = new Node(w.World, "Arrow", layer);
        first.Rect.sizeDelta = new Vector2(80, 120);
        first.AddComponent<Image>().color = Kinzo.Engine.Color.Red;
        w.Gm.arrows.Add(first);

        var a = w.Gm.GetArrow()!;
        // The first copy is still hidden when the second is asked for, yet it is not handed out
        // again: the list ends as first, a, b.
        var b = w.Gm.GetArrow()!;
        Assert.Same(layer, a.Parent);
        Assert.False(a.activeSelf);
        Assert.Equal(new Vector2(80, 120), a.Rect.sizeDelta);
        Assert.Equal(Kinzo.Engine.Color.Red, a.GetComponent<Image>()!.color);
        Assert.Equal([first, a, b], w.Gm.arrows);

        // Copies start hidden, so they must be shown first or the check after HideAllArrow would
        // prove nothing.
        a.SetActive(true);
        b.SetActive(true);
        w.Gm.HideAllArrow();
        Assert.False(a.activeSelf || b.activeSelf);
    }

    [Fact]
    public void Without_a_bound_arrow_the_pool_makes_a_plain_one()
    {
        var w = new RulesWorld();
        var a = w.Gm.GetArrow();
        Assert.NotNull(a);
        Assert.False(a!.activeSelf);
        // One call on an empty list leaves two entries, not one.
        Assert.Equal(2, w.Gm.arrows.Count);
    }

    [Fact]
    public void The_ads_mask_is_opaque_at_once_and_fades_out_in_half_a_second()
    {
        var w = new RulesWorld();
        var mask = new Node(w.World, "WaitAds", w.Screen).AddComponent<Image>();
        mask.Node.Rect.Fill();
        w.Gm._waitAds = mask;
        w.Host.Frame();
        Assert.False(mask.Node.activeSelf);

        w.Gm.ShowMask();
        Assert.True(mask.Node.activeSelf);
        Assert.Equal(1f, mask.color.a);
        w.Gm.HideMask();
        // Halfway through the 0.5 s fade alpha should be near 0.5; the range allows for frame
        // steps. The mask must stay active until the fade ends, which the next 0.3 s passes.
        w.Host.RunFor(0.25);
        Assert.InRange(mask.color.a, 0.3f, 0.7f);
        Assert.True(mask.Node.activeSelf);
        w.Host.RunFor(0.3);
        // Transparent and switched off, so it no longer swallows taps.
        Assert.False(mask.Node.activeSelf);
    }
}
