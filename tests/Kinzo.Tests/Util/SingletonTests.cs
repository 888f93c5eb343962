/*
 * Tests three singleton bases through one small subclass each: two that live as components on a
 * node, and MySingleton, a plain object. The component tests read Instance with zero, one or two
 * candidates in the scene, then check which object comes back and what was logged. Others destroy
 * the object or build a second host, to show that a remembered instance is replaced once it no
 * longer fits.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public sealed class AdLike : ComponentSingleton<AdLike> { }

public sealed class PoolLike : MyComponentSingleton<PoolLike> { }

public sealed class Profile : MySingleton<Profile> { }

public class SingletonTests : UtilFixture
{
    private const string TooMany = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    /// <summary>
    /// Returns a copy because Clear empties the shared list; a later check then sees only lines
    /// logged after this call.
    /// </summary>
    private List<(LogLevel Level, string Text)> TakeLogs()
    {
        var copy = Logs.ToList();
        Logs.Clear();
        return copy;
    }

    [Fact]
    public void ComponentSingleton_makes_a_persistent_instance_once_and_then_stays_quiet()
    {
        var first = AdLike.Instance;
        // Taken between the two reads of Instance, so the empty Logs at the end proves that the
        // second read logged nothing.
        var created = TakeLogs();
        var again = AdLike.Instance;

        Assert.Same(first, again);
        Assert.Equal("[Singleton] Kinzo.Tests.Util.AdLike", first.Node.Name);
        Assert.Same(World.Scenes.PersistentScene, first.Node.Scene);
        var line = Assert.Single(created);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("Kinzo.Tests.Util.AdLike", line.Text);
        Assert.Contains(first.Node.Name, line.Text);
        Assert.Empty(Logs);
    }

    [Fact]
    public void ComponentSingleton_uses_the_one_already_in_the_scene()
    {
        var holder = new Node(World, "Ads");
        var placed = holder.AddComponent<AdLike>();

        Assert.Same(placed, AdLike.Instance);
        // Comparing the whole list also rules out a creation line next to this one.
        Assert.Equal(new[] { (LogLevel.Info, "[Singleton] Using instance already created: Ads") }, TakeLogs());
    }

    [Fact]
    public void ComponentSingleton_with_two_in_the_scene_logs_the_error_and_keeps_the_first()
    {
        var a = new Node(World, "A").AddComponent<AdLike>();
        new Node(World, "B").AddComponent<AdLike>();

        Assert.Same(a, AdLike.Instance);
        Assert.Equal(new[] { (LogLevel.Error, TooMany) }, TakeLogs());
        // The surplus component is reported but not removed: both A and B are still found.
        Assert.Equal(2, World.Scenes.FindObjectsOfType<AdLike>().Count);
    }

    [Fact]
    public void ComponentSingleton_searches_and_logs_again_once_its_object_is_destroyed()
    {
        var first = AdLike.Instance;
        first.Node.Destroy();
        // Runs a frame between the destroy and the next read; TakeLogs then drops the lines so
        // far, so the single line expected below belongs to the second instance.
        Host.Frame();
        TakeLogs();

        var second = AdLike.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.Single(TakeLogs());
    }

    [Fact]
    public void MyComponentSingleton_creates_an_object_named_after_the_type_without_a_log()
    {
        var pool = PoolLike.Instance;

        Assert.Same(pool, PoolLike.Instance);
        // The node gets the short type name here, whereas ComponentSingleton uses a prefix and the
        // full name.
        Assert.Equal("PoolLike", pool.Node.Name);
        Assert.Same(World.Scenes.PersistentScene, pool.Node.Scene);
        Assert.Empty(Logs);
    }

    [Fact]
    public void MyComponentSingleton_with_two_logs_its_own_error_and_keeps_the_first()
    {
        var a = new Node(World, "A").AddComponent<PoolLike>();
        new Node(World, "B").AddComponent<PoolLike>();

        Assert.Same(a, PoolLike.Instance);
        Assert.Equal(new[] { (LogLevel.Error, "[PoolLike] There is more than one instance of this class.") }, TakeLogs());
    }

    [Fact]
    public void Component_singletons_of_an_earlier_world_are_not_handed_out()
    {
        var oldAd = AdLike.Instance;
        var oldPool = PoolLike.Instance;

        // Building a host is enough to make its world the one that Instance serves. Since the
        // fixture builds a new host for each test, instances would otherwise leak from one test
        // into the next.
        var next = new Kinzo.Engine.Hosting.HeadlessHost();

        Assert.Same(next.World, AdLike.Instance.World);
        Assert.Same(next.World, PoolLike.Instance.World);
        Assert.NotSame(oldAd, AdLike.Instance);
        Assert.NotSame(oldPool, PoolLike.Instance);
    }

    [Fact]
    public void MySingleton_is_one_object_until_DestroyInstance()
    {
        var first = Profile.Instance;
        Assert.Same(first, Profile.Instance);

        first.DestroyInstance();

        Assert.NotSame(first, Profile.Instance);
    }
}
