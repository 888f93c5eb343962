/*
 * Exercises a pool that hands out nodes by template path, with each test running against one
 * registered template. An instance moves between two holder nodes under its pool: Use leaves it in
 * Occupied and Return moves it to Free. The tests read the parent's name and the active flag to
 * tell which state an instance is in. Use gives instances out inactive, so the caller has to
 * activate them.
 */
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyPoolTests : UtilFixture
{
    /// <summary>
    /// One string registers the template, keys the pool and names the pool's node. That node is a
    /// direct child of the manager, so the slashes belong to a single name and are not levels of
    /// the tree.
    /// </summary>
    private const string Path = "Templates/Effects/Spark";

    public MyPoolTests()
    {
        // The factory names its node "Spark(made)" on purpose: a test that later reads "Spark"
        // shows that the instance was renamed after the template.
        World.Resources.Register(Path, () => new Template("Spark", parent => new Node(World, "Spark(made)", parent)));
    }

    private MyPoolManager Pools => MyPoolManager.Instance;

    [Fact]
    public void A_new_instance_is_inactive_named_marked_and_held_under_Occupied()
    {
        var spark = Pools.Use(Path)!;

        Assert.Equal("Spark", spark.Name);
        Assert.False(spark.activeSelf);
        Assert.Equal(Path, spark.GetComponent<MyPooledObject>()!.Pool);
        Assert.Equal("MyPoolManager/" + Path + "/Occupied/Spark", spark.Path);
        Assert.Same(World.Scenes.PersistentScene, Pools.Node.Scene);
        Assert.NotNull(MyUtilities.FindObjectInFirstLayer(MyUtilities.FindObjectInFirstLayer(Pools.Node, Path), "Free"));
    }

    [Fact]
    public void A_returned_instance_is_the_one_used_next()
    {
        var spark = Pools.Use(Path)!;
        spark.SetActive(true);

        Pools.Return(spark);
        Assert.False(spark.activeSelf);
        Assert.Equal("Free", spark.Parent!.Name);

        var again = Pools.Use(Path);
        Assert.Same(spark, again);
        Assert.Equal("Occupied", spark.Parent!.Name);
        Assert.False(spark.activeSelf);
        // Both Use calls together cost one load, since the second was served from Free.
        Assert.Equal(1, World.Resources.LoadCount);
    }

    [Fact]
    public void A_free_instance_someone_activated_is_passed_over()
    {
        var first = Pools.Use(Path)!;
        var second = Pools.Use(Path)!;
        Pools.Return(first);
        Pools.Return(second);
        // Activating a node that still sits in Free makes Use skip it. The next call takes second,
        // and the one after finds nothing usable and makes a third instance.
        first.SetActive(true);

        Assert.Same(second, Pools.Use(Path));
        var third = Pools.Use(Path);
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
    }

    [Fact]
    public void Forcing_makes_a_new_instance_even_when_one_is_free()
    {
        var spark = Pools.Use(Path)!;
        Pools.Return(spark);

        Assert.NotSame(spark, Pools.Use(Path, isForceCreate: true));
        // The forced instance did not consume the free one, so a plain Use still finds it.
        Assert.Same(spark, Pools.Use(Path));
    }

    [Fact]
    public void Returning_twice_does_not_hand_the_instance_out_twice()
    {
        var spark = Pools.Use(Path)!;
        Pools.Return(spark);
        // If the second Return added another entry, a and b below would be the same node with two
        // owners.
        Pools.Return(spark);

        var a = Pools.Use(Path);
        var b = Pools.Use(Path);

        Assert.Same(spark, a);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_missing_template_logs_once_per_try_and_gives_null()
    {
        Assert.Null(Pools.Use("Templates/None"));
        Assert.Equal(new[] { "[MyPool] Create(): Could not find file \"Templates/None\"" }, LogTexts(LogLevel.Error));
    }

    [Fact]
    public void Objects_from_no_pool_are_left_alone()
    {
        var stranger = new Node(World, "Stranger");
        Pools.Return(stranger);
        Pools.Return(null);

        var marked = new Node(World, "Marked");
        // This node carries a pool mark, but for a path with no pool. Return must then neither
        // deactivate nor reparent it, just as for a node without a mark.
        marked.AddComponent<MyPooledObject>().SetPool("Templates/Unknown");
        Pools.Return(marked);

        Assert.True(stranger.activeSelf);
        Assert.True(marked.activeSelf);
        Assert.Null(marked.Parent);
    }

    [Fact]
    public void A_destroyed_free_instance_is_not_handed_out()
    {
        var spark = Pools.Use(Path)!;
        Pools.Return(spark);
        spark.Destroy();
        // Runs a frame so that the destruction has taken effect before the pool is asked again.
        Host.Frame();

        var next = Pools.Use(Path);
        Assert.NotNull(next);
        Assert.NotSame(spark, next);
    }
}
