/*
 * Checks how a Trail records, forgets and draws the points left behind by a moving node. Rig
 * bundles a host, a node and a trail that remembers half a second, and tests build their own. Move
 * shifts the node and then runs a frame, so points keep being added, while Host.RunFor lets time
 * pass with the node at rest, so points only run out. Results are read from positionCount, Points
 * and the RoundedRect commands of the last frame.
 */
using System.Numerics;
using Kinzo.Engine.Animation;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.Tests.Animation;

public class TrailTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly Node Node;
        public readonly Trail Trail;

        public Rig()
        {
            Node = new Node(Host.World, "Spark");
            Trail = Node.AddComponent<Trail>();
            Trail.time = 0.5f;
            Trail.startWidth = 20;
            Trail.endWidth = 2;
        }

        /// <summary>Moves the object 10 to the right every frame for a while.</summary>
        public void Move(double seconds)
        {
            // Rounding keeps a product such as 0.2 * 60 from losing a frame when floating point
            // lands just below the whole number.
            int frames = (int)Math.Round(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                // The node moves before the frame, so that frame records the new place and the
                // newest point matches the node's position.
                Node.LocalPosition += new Vector2(10, 0);
                Host.Frame();
            }
        }
    }

    [Fact]
    public void Points_older_than_the_trail_time_are_forgotten()
    {
        var rig = new Rig();
        rig.Move(1);
        // Half a second of frames: 30 points, the oldest from 30 frames (300 units) back.
        Assert.InRange(rig.Trail.positionCount, 29, 31);
        var points = rig.Trail.Points;
        // Thirty points have 29 gaps of 10 between them, a span of about 290. The oldest point
        // comes first.
        Assert.InRange(points[^1].X - points[0].X, 280, 300);
        Assert.Equal(rig.Node.Position, points[^1]);

        rig.Host.RunFor(0.3);
        // After 0.3 s at rest only points from the last 0.2 s of movement remain, about 12.
        // Another 0.3 s outlives those as well.
        Assert.InRange(rig.Trail.positionCount, 10, 13);
        rig.Host.RunFor(0.3);
        Assert.Equal(0, rig.Trail.positionCount);
    }

    [Fact]
    public void A_still_object_leaves_one_point_that_runs_out()
    {
        var rig = new Rig();
        rig.Host.RunFor(0.2);
        Assert.Equal(1, rig.Trail.positionCount);
        rig.Host.RunFor(0.4);
        Assert.Equal(0, rig.Trail.positionCount);
        // Once its point has run out, a resting node must not record a new one.
        rig.Host.RunFor(1);
        Assert.Equal(0, rig.Trail.positionCount);
        Assert.DoesNotContain(rig.Host.World.DrawList.Commands, c => c.Kind == DrawKind.RoundedRect);
    }

    [Fact]
    public void Not_emitting_records_nothing_and_Clear_forgets_everything()
    {
        var rig = new Rig();
        rig.Move(0.2);
        Assert.True(rig.Trail.positionCount > 5);
        // The 12 or so points are at most 0.2 s old, so ageing cannot have removed them and only
        // Clear explains the zero.
        rig.Trail.Clear();
        Assert.Equal(0, rig.Trail.positionCount);
        rig.Trail.emitting = false;
        rig.Move(0.2);
        Assert.Equal(0, rig.Trail.positionCount);
    }

    [Fact]
    public void The_line_narrows_and_fades_towards_its_old_end()
    {
        var rig = new Rig();
        rig.Move(1);
        var pieces = rig.Host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.RoundedRect).ToList();
        Assert.True(pieces.Count > 20);
        // Drawn oldest first: widths and opacity grow towards the head.
        for (int i = 1; i < pieces.Count; i++)
        {
            Assert.True(pieces[i].Size.Y >= pieces[i - 1].Size.Y - 1e-3f, $"piece {i} is narrower than the one before");
            Assert.True(pieces[i].Color.a >= pieces[i - 1].Color.a - 1e-3f);
        }
        Assert.InRange(pieces[^1].Size.Y, 19, 20);
        Assert.InRange(pieces[0].Size.Y, 2, 4);
        // Lying along the direction of travel.
        Assert.All(pieces, p => Assert.Equal(0, p.Rotation, 2));
    }

    [Fact]
    public void Coming_back_from_inactive_starts_a_fresh_trail()
    {
        var rig = new Rig();
        rig.Move(0.2);
        rig.Node.SetActive(false);
        rig.Node.LocalPosition = new Vector2(-400, 300);
        rig.Node.SetActive(true);
        rig.Host.Frame();
        // The earlier points are still younger than the trail time. A count of 1 shows they were
        // dropped, so no line joins the old place to the new one.
        Assert.Equal(1, rig.Trail.positionCount);
    }
}
