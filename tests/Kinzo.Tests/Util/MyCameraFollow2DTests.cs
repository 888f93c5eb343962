/*
 * Runs MyCameraFollow2D on nodes in a hosted world and checks the camera's position after some
 * frames: gradual approach, clamping to bounds, and rest without a target.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyCameraFollow2DTests : UtilFixture
{
    [Fact]
    public void The_camera_eases_toward_its_target_without_overshooting()
    {
        var target = new Node(World, "Target") { Position = new Vector2(4, -3) };
        var camera = new Node(World, "Camera").AddComponent<MyCameraFollow2D>();
        camera.Node.Position = Vector2.Zero;
        camera.mTarget = target;

        Host.RunFrames(1);
        var first = camera.Node.Position;
        // After one frame the camera must lie strictly between start and target on both axes, so
        // neither standing still nor snapping to the target passes.
        Assert.InRange(first.X, 0.01f, 3.99f);
        Assert.InRange(first.Y, -2.99f, -0.01f);

        Host.RunFor(1);
        Assert.True(Vector2.Distance(camera.Node.Position, target.Position) < 0.001f);
    }

    [Fact]
    public void A_bound_camera_stays_inside_its_bounds_and_one_without_a_target_stays_put()
    {
        var target = new Node(World, "Target") { Position = new Vector2(50, -50) };
        var camera = new Node(World, "Camera").AddComponent<MyCameraFollow2D>();
        camera.mTarget = target;
        camera.mIsBound = true;
        Host.RunFor(1);
        // The target at 50,-50 lies beyond both limits, so the camera ends in the corner 10,-5.
        // The test sets no limits itself; it relies on those the component starts with.
        Assert.Equal(new Vector2(10, -5), camera.Node.Position);

        camera.mTarget = null;
        camera.Node.Position = new Vector2(1, 1);
        Host.RunFrames(5);
        Assert.Equal(new Vector2(1, 1), camera.Node.Position);
    }
}
