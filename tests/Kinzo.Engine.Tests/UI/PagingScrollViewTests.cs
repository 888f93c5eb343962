/*
 * Checks a pager that shows one page at a time and slides its content sideways to change pages.
 * The Rig builds a viewport, a content node and small page boxes, connects them to the pager and
 * runs a frame so that the pages get their places. Tests then swipe, scroll the wheel or call the
 * page methods, let the slide finish with Settle, and compare CurrentPage, the content's X and the
 * recorded page changes. At rest on page n the content stands at X = -600 * n.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class PagingScrollViewTests
{
    // A 600-wide pager (x 240..840) of three pages.
    private sealed class Rig
    {
        public readonly UiStage Stage = new();
        public readonly PagingScrollView Pager;
        public readonly Node Content;
        public readonly Node[] Pages;
        public readonly List<int> Changes = new();

        public Rig(int pages = 3)
        {
            var node = Stage.Box("Pager", new Vector2(600, 800));
            var viewport = Stage.Box("Viewport", Vector2.Zero, node);
            viewport.Rect.Fill();
            viewport.AddComponent<Mask>();
            Content = new Node(Stage.World, "Content", viewport);
            // The pages start at 50 x 50 on purpose: only the pager can make them the 600 x 800
            // that the first test expects.
            Pages = Enumerable.Range(0, pages).Select(i => Stage.Box($"Page{i}", new Vector2(50, 50), Content)).ToArray();
            Pager = node.AddComponent<PagingScrollView>();
            Pager.viewport = viewport;
            Pager.content = Content;
            Pager.onPageChanged.AddListener(Changes.Add);
            Stage.Host.Frame();
        }

        public float X => Content.Rect.anchoredPosition.X;

        /// <summary>A horizontal drag across the middle of the pager, over <paramref name="seconds"/>.</summary>
        public void Swipe(float dx, double seconds)
        {
            int steps = Math.Max(1, (int)Math.Round(seconds * 60));
            var from = UiStage.Centre - new Vector2(dx / 2, 0);
            Stage.Host.Drag(from, from + new Vector2(dx, 0), steps);
        }

        /// <summary>
        /// The slide has to be over within this half second, as the tests compare final positions
        /// right after it.
        /// </summary>
        public void Settle() => Stage.Host.RunFor(0.5);
    }

    [Fact]
    public void Pages_are_the_viewport_size_side_by_side()
    {
        var rig = new Rig();
        Assert.Equal(3, rig.Pager.PageCount);
        Assert.Equal(0, rig.Pager.CurrentPage);
        for (int i = 0; i < 3; i++)
        {
            var r = rig.Pages[i].Rect.WorldBounds();
            Assert.Equal(240 + 600 * i, r.x, 2);
            Assert.Equal(600, r.width, 2);
            Assert.Equal(800, r.height, 2);
        }
    }

    [Theory]
    [InlineData(-200f, 0)]   // a third of a page: back to where it was
    [InlineData(-400f, 1)]   // two thirds: on to the next
    [InlineData(150f, 0)]    // past the first page: held at it
    public void A_slow_drag_settles_on_the_nearest_page(float dx, int expected)
    {
        var rig = new Rig();
        rig.Swipe(dx, seconds: 1.5);
        rig.Settle();
        Assert.Equal(expected, rig.Pager.CurrentPage);
        Assert.Equal(-600 * expected, rig.X, 1);
    }

    [Theory]
    [InlineData(-120f, 1)]
    [InlineData(120f, 0)]
    public void A_fast_flick_turns_one_page(float dx, int expectedFromFirst)
    {
        var rig = new Rig();
        // A flick to the right needs a page to go back to. The jump is not animated, so the swipe
        // starts from content at rest.
        if (dx > 0) rig.Pager.GoToPage(1, animate: false);
        // 120 is a fifth of a page, too little to turn it by distance, so the speed of 30 a step
        // must do it. The next test drags the same distance in 90 steps and stays on the page.
        rig.Swipe(dx, seconds: 4 / 60.0);
        rig.Settle();
        Assert.Equal(expectedFromFirst, rig.Pager.CurrentPage);
        Assert.Equal(-600 * expectedFromFirst, rig.X, 1);
    }

    [Fact]
    public void A_short_slow_drag_does_not_turn_the_page()
    {
        var rig = new Rig();
        rig.Swipe(-120, seconds: 1.5);
        rig.Settle();
        Assert.Equal(0, rig.Pager.CurrentPage);
        Assert.Empty(rig.Changes);
    }

    [Fact]
    public void Page_changes_are_reported_once_each()
    {
        var rig = new Rig();
        rig.Swipe(-120, seconds: 4 / 60.0);
        rig.Settle();
        rig.Pager.GoToPage(1);
        rig.Pager.NextPage();
        rig.Settle();
        rig.Pager.NextPage();          // already on the last page
        rig.Pager.GoToPage(9);         // past the end: the last page, no change
        rig.Swipe(-120, seconds: 4 / 60.0);
        rig.Settle();
        Assert.Equal(new[] { 1, 2 }, rig.Changes);
        // Three calls with no settling between them: each one counts from the page already chosen,
        // not from where the content has slid to. The third finds itself on page 0 and reports
        // nothing.
        rig.Pager.PreviousPage();
        rig.Pager.PreviousPage();
        rig.Pager.PreviousPage();
        rig.Settle();
        Assert.Equal(new[] { 1, 2, 1, 0 }, rig.Changes);
        Assert.Equal(0, rig.X, 1);
    }

    [Fact]
    public void GoToPage_slides_or_jumps()
    {
        var rig = new Rig();
        rig.Pager.GoToPage(2);
        rig.Stage.Host.Frame();
        // After one frame the content is still on its way, yet CurrentPage already names the
        // target.
        Assert.InRange(rig.X, -1199, -1);
        Assert.Equal(2, rig.Pager.CurrentPage);
        rig.Settle();
        Assert.Equal(-1200, rig.X, 1);

        rig.Pager.GoToPage(0, animate: false);
        Assert.Equal(0, rig.X, 1);
        // The extra frame shows that no earlier slide goes on and pulls the content away after a
        // jump.
        rig.Stage.Host.Frame();
        Assert.Equal(0, rig.X, 1);
    }

    [Fact]
    public void The_wheel_turns_pages()
    {
        var rig = new Rig();
        // The pointer has to be over the pager first, so that the wheel has a target.
        rig.Stage.Host.PointerMove(UiStage.Centre);
        rig.Stage.Host.Frame(scroll: -1);
        rig.Settle();
        Assert.Equal(1, rig.Pager.CurrentPage);
        rig.Stage.Host.Frame(scroll: 1);
        rig.Settle();
        Assert.Equal(0, rig.Pager.CurrentPage);
    }

    [Fact]
    public void Removing_the_page_it_shows_moves_it_to_the_last_one_left()
    {
        var rig = new Rig();
        rig.Pager.GoToPage(2, animate: false);
        rig.Pages[2].SetActive(false);
        rig.Stage.Host.Frame();
        Assert.Equal(2, rig.Pager.PageCount);
        Assert.Equal(1, rig.Pager.CurrentPage);
        // One frame and no Settle: the move away from a removed page is a jump, and it is still
        // reported as a change.
        Assert.Equal(-600, rig.X, 1);
        Assert.Equal(new[] { 2, 1 }, rig.Changes);
    }

    [Fact]
    public void A_button_on_a_page_still_clicks()
    {
        var rig = new Rig();
        var b = rig.Stage.Box("Next", new Vector2(100, 60), rig.Pages[0]);
        int clicks = 0;
        b.AddComponent<Button>().onClick.AddListener(() => clicks++);
        rig.Stage.Host.Frame();
        rig.Stage.Host.Tap(b);
        Assert.Equal(1, clicks);
        Assert.Equal(0, rig.Pager.CurrentPage);
    }
}
