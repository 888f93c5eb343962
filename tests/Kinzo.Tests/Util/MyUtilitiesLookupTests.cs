/*
 * Tests the helpers that find nodes by name or path and list their children. The tree built in the
 * constructor repeats the names B and N at different depths, so the full path of a result shows
 * which search order found it. Name matching is case-sensitive. A failed search gives null, and a
 * missing root gives null or an empty list rather than an exception.
 */
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyUtilitiesLookupTests : UtilFixture
{
    private readonly Node _root;

    // Root
    // ├ A ─ B ─ C
    // ├ B
    // ├ X ─ N
    // └ N
    public MyUtilitiesLookupTests()
    {
        _root = new Node(World, "Root");
        var a = new Node("A", _root);
        var ab = new Node("B", a);
        new Node("C", ab);
        new Node("B", _root);
        // X is added before the N directly under the root, so a pre-order search reaches X/N
        // first.
        var x = new Node("X", _root);
        new Node("N", x);
        new Node("N", _root);
    }

    /// <summary>
    /// A middle piece that is not found is skipped and the walk goes on from the same node, so
    /// A/Missing/B still reaches A/B. A/Missing/C fails because C is then sought directly under A,
    /// which holds only B. The last piece must match: "A/" ends in an empty piece and gives null. A
    /// leading slash has no effect.
    /// </summary>
    [Theory]
    [InlineData("A/B", "Root/A/B")]
    [InlineData("/A/B", "Root/A/B")]
    [InlineData("A/B/C", "Root/A/B/C")]
    [InlineData("B", "Root/B")]
    [InlineData("Missing/B", "Root/B")]
    [InlineData("A/Missing/B", "Root/A/B")]
    [InlineData("A/Missing/C", null)]
    [InlineData("A/", null)]
    [InlineData("C", null)]
    [InlineData("", null)]
    [InlineData("/", null)]
    [InlineData("a/b", null)]
    public void FindObject_walks_the_path_and_skips_missing_middle_pieces(string path, string? expected)
    {
        Assert.Equal(expected, MyUtilities.FindObject(_root, path)?.Path);
    }

    /// <summary>
    /// A whole branch is searched before the next sibling, so B is found under A before the one
    /// under the root. The starting node is not a candidate, hence null for Root.
    /// </summary>
    [Theory]
    [InlineData("N", "Root/X/N")]
    [InlineData("B", "Root/A/B")]
    [InlineData("C", "Root/A/B/C")]
    [InlineData("Root", null)]
    [InlineData("n", null)]
    public void FindObjectInAllLayers_searches_pre_order(string name, string? expected)
    {
        Assert.Equal(expected, MyUtilities.FindObjectInAllLayers(_root, name)?.Path);
    }

    /// <summary>
    /// For B and N this returns the shallow nodes, where the search through all layers returns the
    /// deeper ones.
    /// </summary>
    [Theory]
    [InlineData("B", "Root/B")]
    [InlineData("N", "Root/N")]
    [InlineData("C", null)]
    public void FindObjectInFirstLayer_looks_at_direct_children_only(string name, string? expected)
    {
        Assert.Equal(expected, MyUtilities.FindObjectInFirstLayer(_root, name)?.Path);
    }

    [Fact]
    public void Every_lookup_of_a_missing_root_gives_nothing()
    {
        Assert.Null(MyUtilities.FindObject(null, "A"));
        Assert.Null(MyUtilities.FindObjectInFirstLayer(null, "A"));
        Assert.Null(MyUtilities.FindObjectInAllLayers(null, "A"));
        Assert.Empty(MyUtilities.GetAllChildObjects(null));
        Assert.Empty(MyUtilities.FindActiveChildObjects(null));
        // The casts choose between the node and rectangle overloads, since a bare null would fit
        // both.
        Assert.Null(MyUtilities.GetFirstChild((Node?)null));
        Assert.Null(MyUtilities.GetLastChild((RectTransform?)null));
    }

    [Fact]
    public void FindObjectInRoot_takes_the_first_top_level_object_of_the_active_scene()
    {
        // Added after the Root of the constructor, so the earlier node has to win.
        var second = new Node(World, "Root");
        var kept = new Node(World, "Kept");
        // Moves the node out of the active scene, so it is not found even though it has no parent.
        kept.DontDestroyOnLoad();

        Assert.Same(_root, MyUtilities.FindObjectInRoot("Root"));
        Assert.NotSame(second, MyUtilities.FindObjectInRoot("Root"));
        Assert.Null(MyUtilities.FindObjectInRoot("A"));
        Assert.Null(MyUtilities.FindObjectInRoot("Kept"));
    }

    [Fact]
    public void Child_lists_keep_child_order_and_the_active_list_follows_the_own_flag()
    {
        var parent = new Node(World, "P");
        var off = new Node("Off", parent);
        var on = new Node("On", parent);
        var onUnderOff = new Node("Inner", off);
        off.SetActive(false);

        Assert.Equal(new[] { off, on }, MyUtilities.GetAllChildObjects(parent));
        Assert.Equal(new[] { on }, MyUtilities.FindActiveChildObjects(parent));
        // Its parent is off, but its own flag is still set.
        Assert.Equal(new[] { onUnderOff }, MyUtilities.FindActiveChildObjects(off));
    }

    [Fact]
    public void First_and_last_child_in_both_forms()
    {
        var parent = new Node(World, "P");
        var empty = new Node(World, "Empty");
        var first = new Node("1", parent);
        // A middle child makes sure that the last child is not merely the second one.
        new Node("2", parent);
        var last = new Node("3", parent);

        Assert.Same(first, MyUtilities.GetFirstChild(parent));
        Assert.Same(last, MyUtilities.GetLastChild(parent));
        Assert.Same(first.Rect, MyUtilities.GetFirstChild(parent.Rect));
        Assert.Same(last.Rect, MyUtilities.GetLastChild(parent.Rect));
        Assert.Null(MyUtilities.GetFirstChild(empty));
        Assert.Null(MyUtilities.GetLastChild(empty.Rect));
    }
}
