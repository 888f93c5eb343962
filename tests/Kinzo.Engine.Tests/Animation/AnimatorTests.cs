/*
 * Tests the animator by playing named states on a node and moving a headless host forward by
 * simulated time. Each test builds its own Rig, calls Play, runs the host for some seconds or
 * frames, then reads the node's properties and the list of finished states. Play applies the first
 * sample at once, and later samples come as the host runs. The last test checks the key
 * interpolation of a single track, with no host at all.
 */
using System.Numerics;
using Kinzo.Engine.Animation;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A die with two half-second states: "tumble" turns 360 degrees, which is 720 a second, and
    /// "pulse" loops from scale 1 to 2 and back. Finished collects each name the animator reports,
    /// in order.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly Node Die;
        public readonly Animator Animator;
        public readonly List<string> Finished = new();

        public Rig()
        {
            Die = new Node(Host.World, "Die");
            Die.AddComponent<Image>();
            Animator = Die.AddComponent<Animator>();
            Animator.AddState("tumble", new AnimationClip(0.5f).Rotation((0, 0f), (0.5f, 360f)));
            Animator.AddState("pulse", new AnimationClip(0.5f, loop: true).Scale((0, Vector2.One), (0.25f, new Vector2(2)), (0.5f, Vector2.One)));
            Animator.onStateFinished.AddListener(Finished.Add);
        }
    }

    [Fact]
    public void A_state_plays_to_its_end_and_reports_it_once()
    {
        var rig = new Rig();
        rig.Animator.Play("tumble");
        Assert.Equal("tumble", rig.Animator.CurrentState);
        Assert.True(rig.Animator.IsPlaying);
        rig.Host.RunFor(0.25);
        // A quarter second at 720 degrees a second is 180. The comparison rounds to whole degrees,
        // which leaves room for small errors in the summed frame times.
        Assert.Equal(180, rig.Die.Rotation, 0);
        Assert.Equal(0.5f, rig.Animator.normalizedTime, 1);
        Assert.Empty(rig.Finished);

        rig.Host.RunFor(0.3);
        Assert.False(rig.Animator.IsPlaying);
        Assert.Equal(360, rig.Die.Rotation, 3);
        Assert.Equal(1f, rig.Animator.normalizedTime);
        // A further second shows that the end is not reported again and that the finished state
        // remains the current one.
        rig.Host.RunFor(1);
        Assert.Equal(new[] { "tumble" }, rig.Finished);
        Assert.Equal("tumble", rig.Animator.CurrentState);
    }

    /// <summary>
    /// Thirty frames make half a second, so a frame is 1/60 s. Adding up thirty such steps can fall
    /// a hair short of 0.5 in floating point, and that must not put the end off to frame 31.
    /// </summary>
    [Fact]
    public void A_half_second_state_ends_on_its_thirtieth_frame()
    {
        var rig = new Rig();
        rig.Animator.Play("tumble");
        rig.Host.RunFrames(29);
        Assert.True(rig.Animator.IsPlaying);
        rig.Host.RunFrames(1);
        Assert.False(rig.Animator.IsPlaying);
        Assert.Single(rig.Finished);
    }

    [Fact]
    public void A_looping_state_wraps_and_never_finishes()
    {
        var rig = new Rig();
        rig.Animator.Play("pulse");
        // 1.25 s is two and a half passes of 0.5 s. The time wraps to about 0.5 of a pass, where
        // the scale is near 2.
        rig.Host.RunFor(1.25);
        Assert.True(rig.Animator.IsPlaying);
        Assert.Empty(rig.Finished);
        // Halfway through the third pass: the peak of the pulse.
        Assert.InRange(rig.Animator.normalizedTime, 0.48f, 0.52f);
        Assert.InRange(rig.Die.LocalScale.X, 1.9f, 2f);
    }

    [Fact]
    public void An_unknown_state_logs_one_line_and_changes_nothing()
    {
        var rig = new Rig();
        rig.Animator.Play("tumble");
        rig.Host.RunFor(0.1);
        float before = rig.Die.Rotation;
        var lines = new List<string>();
        // The sink is open only around the failing call, so the single line captured comes from
        // that Play.
        using (Log.AddSink((_, m) => lines.Add(m)))
        {
            rig.Animator.Play("roll77");
        }
        var line = Assert.Single(lines);
        Assert.Contains("roll77", line);
        Assert.Equal("tumble", rig.Animator.CurrentState);
        Assert.True(rig.Animator.IsPlaying);
        Assert.Equal(before, rig.Die.Rotation);
    }

    /// <summary>
    /// With timeScale at 0 game time stands still and the rotation stays at 0. Real time runs on
    /// and reaches 180.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 180f)]
    public void Game_time_is_used_unless_asked_for_real_time(bool unscaled, float expected)
    {
        var rig = new Rig();
        rig.Host.World.Time.timeScale = 0;
        rig.Animator.useUnscaledTime = unscaled;
        rig.Animator.Play("tumble");
        rig.Host.RunFor(0.25);
        Assert.Equal(expected, rig.Die.Rotation, 0);
    }

    /// <summary>
    /// The start is a fraction of the clip's length, not a number of seconds.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1, 252f)]     // starts halfway: 180 + 0.1 s of 720 a second
    [InlineData(1f, 0.1, 360f)]       // starts at the end: done at once
    public void Play_can_start_part_way(float start, double run, float expected)
    {
        var rig = new Rig();
        rig.Animator.Play("tumble", start);
        rig.Host.RunFor(run);
        Assert.Equal(expected, rig.Die.Rotation, 0);
    }

    [Fact]
    public void Speed_scales_the_clock()
    {
        var rig = new Rig();
        rig.Animator.speed = 2;
        rig.Animator.Play("tumble");
        // At double speed 0.26 s counts as 0.52 s, just past the end of the clip.
        rig.Host.RunFor(0.26);
        Assert.False(rig.Animator.IsPlaying);
        Assert.Single(rig.Finished);
    }

    /// <summary>
    /// Play is accepted while the animator is disabled, but that second does not count. Once
    /// enabled, the state runs from its beginning and still needs its full half second.
    /// </summary>
    [Fact]
    public void A_disabled_animator_holds_its_state_until_enabled()
    {
        var rig = new Rig();
        rig.Animator.enabled = false;
        rig.Animator.Play("tumble");
        rig.Host.RunFor(1);
        Assert.Equal(0, rig.Die.Rotation);
        Assert.Empty(rig.Finished);
        rig.Animator.enabled = true;
        rig.Host.RunFor(0.6);
        Assert.Equal(360, rig.Die.Rotation, 3);
        Assert.Single(rig.Finished);
    }

    /// <summary>
    /// Play is called here from inside the finished event, so the animator must not overwrite the
    /// new state when the listener returns. Tumble ends at 0.5 s and pulse has the remaining 0.2 s.
    /// Pulse loops, so it adds nothing to Finished.
    /// </summary>
    [Fact]
    public void A_finished_listener_can_chain_the_next_state()
    {
        var rig = new Rig();
        rig.Animator.onStateFinished.AddListener(s => { if (s == "tumble") rig.Animator.Play("pulse"); });
        rig.Animator.Play("tumble");
        rig.Host.RunFor(0.7);
        Assert.Equal("pulse", rig.Animator.CurrentState);
        Assert.True(rig.Animator.IsPlaying);
        Assert.Equal(new[] { "tumble" }, rig.Finished);
    }

    [Fact]
    public void A_sampling_function_sees_the_object_and_the_time_and_sprites_swap()
    {
        var rig = new Rig();
        var faces = Enumerable.Range(1, 3).Select(i => new Sprite($"face{i}", new Texture($"face{i}", new ImageData(1, 1)))).ToArray();
        var seen = new List<(Node, float)>();
        rig.Animator.AddState("roll13", new AnimationClip(0.3f, sample: (n, t) => seen.Add((n, t)))
            .Sprites((0, faces[0]), (0.1f, faces[1]), (0.2f, faces[2])));
        rig.Animator.Play("roll13");
        var image = rig.Die.GetComponent<Image>()!;
        // No frame has run yet, so the first sprite was set by Play itself.
        Assert.Same(faces[0], image.sprite);
        rig.Host.RunFor(0.15);
        // Sprites do not blend: at 0.15 s the key at 0.1 s still holds.
        Assert.Same(faces[1], image.sprite);
        rig.Host.RunFor(0.2);
        Assert.Same(faces[2], image.sprite);
        Assert.All(seen, s => Assert.Same(rig.Die, s.Item1));
        // The last sample falls exactly on the clip's length, though the host ran on to 0.35 s.
        // Without it the final pose could be missed.
        Assert.Equal(0.3f, seen[^1].Item2, 4);
        // Sample times may repeat but never go backwards.
        Assert.True(seen.Select(s => s.Item2).SequenceEqual(seen.Select(s => s.Item2).Order()));
    }

    /// <summary>
    /// The clip loops and about thirty frames pass, yet only one line is logged. The exception is
    /// caught, and the animator stops instead of failing again on each frame.
    /// </summary>
    [Fact]
    public void A_failing_clip_stops_and_logs_once()
    {
        var rig = new Rig();
        rig.Animator.AddState("broken", new AnimationClip(1f, loop: true, sample: (_, _) => throw new InvalidOperationException("bad frame")));
        var lines = new List<string>();
        using (Log.AddSink((_, m) => lines.Add(m)))
        {
            rig.Animator.Play("broken");
            rig.Host.RunFor(0.5);
        }
        Assert.Single(lines);
        Assert.False(rig.Animator.IsPlaying);
    }

    [Fact]
    public void Tracks_can_drive_a_child_and_the_graphic_colour_and_alpha()
    {
        var rig = new Rig();
        var face = new Node(rig.Host.World, "Face", rig.Die);
        var img = face.AddComponent<Image>();
        rig.Animator.AddState("flash", new AnimationClip(1f)
            .Color("Face", (0, Color.Black), (1, Color.White))
            .Alpha((0, 1f), (1, 0f))
            .Position("Face", (0, Vector2.Zero), (1, new Vector2(100, -50))));
        // Starting halfway applies every track at once, so the checks need no frame. Tracks given
        // "Face" act on that child, and the alpha track without a name acts on the die itself.
        rig.Animator.Play("flash", 0.5f);
        var grey = img.color;
        Assert.Equal(0.5f, grey.r, 3);
        Assert.Equal(new Vector2(50, -25), face.LocalPosition);
        Assert.Equal(0.5f, rig.Die.GetComponent<Image>()!.color.a, 3);
    }

    public static TheoryData<float, float> TrackCases => new()
    {
        { -1f, 10f },   // before the first key: held
        { 0f, 10f },
        { 0.5f, 15f },
        { 1f, 20f },    // two keys at one time make a jump just after it
        { 1.5f, 30f },
        { 2f, 0f },
        { 3f, 0f },     // after the last key: held
    };

    [Theory, MemberData(nameof(TrackCases))]
    public void A_track_interpolates_linearly_between_its_keys(float time, float expected)
    {
        // The keys are out of order on purpose. Sorting must keep the two at time 1 as given, 20
        // then 60: time 0.5 lies between 10 and 20 and gives 15, and time 1.5 lies between 60 and
        // 0 and gives 30. Swapped, time 0.5 would give 35.
        var track = new AnimationTrack(AnimatedProperty.Rotation, null, new[]
        {
            new Keyframe(2, new Vector4(0)),
            new Keyframe(0, new Vector4(10)),
            new Keyframe(1, new Vector4(20)),
            new Keyframe(1, new Vector4(60)),
        });
        Assert.Equal(expected, track.Evaluate(time).X, 4);
    }
}
