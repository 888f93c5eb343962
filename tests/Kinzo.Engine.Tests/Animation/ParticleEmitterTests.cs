/*
 * Runs a ParticleEmitter inside a headless host and checks how its particles are spawned, aged,
 * moved and drawn. Tests get a fresh host, node and emitter from Make, start particles with Burst
 * or Play, and let simulated time pass with Frame or RunFor. They then read the result from
 * particleCount, ParticlePositions or the draw commands of the last frame. Particles without a
 * sprite are drawn as RoundedRect commands, so counting those counts the drawn particles. Nothing
 * is shared between tests, and the host's seed decides the random values.
 */
using System.Numerics;
using Kinzo.Engine.Animation;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.Tests.Animation;

public class ParticleEmitterTests
{
    /// <summary>
    /// Emission is switched off after the component is added, so particles come only from a test's
    /// own Burst or Play. The setup action runs last and can therefore override any of the values
    /// set here, but it also runs after the component has been added to its node.
    /// </summary>
    private static (HeadlessHost host, Node node, ParticleEmitter emitter) Make(int seed = 1, Action<ParticleEmitter>? setup = null)
    {
        var host = new HeadlessHost(seed: seed);
        var node = new Node(host.World, "Sparks");
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.emitting = false;
        emitter.lifetime = new FloatRange(0.5f, 1f);
        emitter.speed = new FloatRange(50, 150);
        setup?.Invoke(emitter);
        return (host, node, emitter);
    }

    [Theory]
    [InlineData(20, 100, 20)]
    [InlineData(25, 10, 10)]
    [InlineData(0, 10, 0)]
    public void A_burst_lets_out_as_many_as_there_is_room_for(int burst, int max, int expected)
    {
        // A burst that is too large is cut to the room left, not refused: 25 asked with a maximum
        // of 10 gives 10.
        var (host, _, emitter) = Make(setup: e => e.maxParticles = max);
        emitter.Burst(burst);
        Assert.Equal(expected, emitter.particleCount);
        host.Frame();
        Assert.Equal(expected, host.World.DrawList.Commands.Count(c => c.Kind == DrawKind.RoundedRect));
    }

    [Fact]
    public void Particles_expire_at_the_end_of_their_lifetime()
    {
        // Equal ends fix the lifetime at 0.5 s, so the burst must be whole at 0.4 s and gone at
        // 0.6 s.
        var (host, _, emitter) = Make(setup: e => e.lifetime = new FloatRange(0.5f, 0.5f));
        emitter.Burst(5);
        host.RunFor(0.4);
        Assert.Equal(5, emitter.particleCount);
        Assert.True(emitter.IsAlive());
        host.RunFor(0.2);
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.IsAlive());
        // The cast reaches the inherited IsAlive property, because the emitter has an IsAlive()
        // method of the same name that asks about its particles.
        Assert.True(((Kinzo.Engine.Scene.Component)emitter).IsAlive);   // the component itself lives on
    }

    [Fact]
    public void Lifetimes_are_drawn_from_the_range()
    {
        var (host, _, emitter) = Make(setup: e => e.lifetime = new FloatRange(0.2f, 1f));
        emitter.Burst(50);
        host.RunFor(0.6);
        // At 0.6 s lifetimes between 0.2 and 1 s must have split the burst. Any split passes, but
        // all 50 or none would mean the lifetimes did not vary. By 1.1 s even the longest is over.
        Assert.InRange(emitter.particleCount, 1, 49);
        host.RunFor(0.5);
        Assert.Equal(0, emitter.particleCount);
    }

    [Fact]
    public void Emitting_lets_out_the_rate_per_second_up_to_the_maximum()
    {
        // With a 10 s lifetime nothing expires while emitting, so the count equals what was let
        // out: about 30 after one second, then 45 where the rate alone would give 60.
        var (host, _, emitter) = Make(setup: e => { e.rate = 30; e.lifetime = new FloatRange(10f); e.maxParticles = 45; });
        emitter.Play();
        host.RunFor(1);
        Assert.InRange(emitter.particleCount, 29, 31);
        host.RunFor(1);
        Assert.Equal(45, emitter.particleCount);
        emitter.Stop();
        // Eleven seconds outlast the 10 s lifetime, so even a particle let out just before Stop
        // has expired.
        host.RunFor(11);
        Assert.False(emitter.IsAlive());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_enable_starts_emitting(bool playOnEnable, bool expected)
    {
        var (host, node, emitter) = Make(setup: e => e.playOnEnable = playOnEnable);
        // The setup action set playOnEnable after the component was added, so the node is switched
        // off and on to bring about an enabling that sees the flag.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(expected, emitter.emitting);
        host.RunFor(0.5);
        Assert.Equal(expected, emitter.IsAlive());
    }

    [Fact]
    public void Going_inactive_clears_the_particles()
    {
        var (host, node, emitter) = Make();
        emitter.Burst(10);
        host.Frame();
        node.SetActive(false);
        // No frame runs in between, so the clearing has to happen within SetActive itself.
        Assert.Equal(0, emitter.particleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sparks()
    {
        static List<Vector2> Run(int seed)
        {
            var (host, _, emitter) = Make(seed, e => { e.rate = 20; e.spawnRadius = 30; e.gravity = new Vector2(0, -400); });
            emitter.Play();
            emitter.Burst(10);
            host.RunFor(0.5);
            return emitter.ParticlePositions().ToList();
        }
        var a = Run(7);
        // Guards against comparing empty lists, and needs more than the 10 burst particles, so the
        // steady emission has to take part too.
        Assert.True(a.Count > 10);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
    }

    [Fact]
    public void Particles_fly_in_their_angle_and_fall_with_gravity()
    {
        // Single-value ranges take the chance out of the flight, leaving a path that can be worked
        // out by hand. Angle 0 points along positive X.
        var (host, node, emitter) = Make(setup: e =>
        {
            e.lifetime = new FloatRange(5f);
            e.speed = new FloatRange(100f);
            e.angle = new FloatRange(0f);
            e.gravity = new Vector2(0, -100);
        });
        var start = node.Position;
        emitter.Burst(1);
        host.RunFor(1);
        var p = emitter.ParticlePositions().Single() - start;
        // 100 units a second for one second, compared after rounding to whole units.
        Assert.Equal(100, p.X, 0);
        // Half of g t² downwards, give or take the step.
        Assert.InRange(p.Y, -52, -48);
    }

    [Fact]
    public void Particles_shrink_and_fade_as_they_age()
    {
        var (host, _, emitter) = Make(setup: e =>
        {
            e.lifetime = new FloatRange(1f);
            e.startSize = 40;
            e.endSize = 0;
            e.startColor = Color.White;
            e.endColor = Color.White.WithAlpha(0);
        });
        emitter.Burst(1);
        host.RunFor(0.5);
        var drawn = host.World.DrawList.Commands.Single(c => c.Kind == DrawKind.RoundedRect);
        // Halfway through its life the particle is halfway between both ends: size 20 of 40 and
        // opacity 0.5. The margins allow for a frame more or less.
        Assert.InRange(drawn.Size.X, 18, 22);
        Assert.InRange(drawn.Color.a, 0.45f, 0.55f);
    }

    [Fact]
    public void With_a_sprite_particles_are_drawn_as_that_sprite()
    {
        var sprite = new Sprite("spark", new Texture("spark", new ImageData(4, 4)));
        var (host, _, emitter) = Make(setup: e => e.sprite = sprite);
        emitter.Burst(3);
        host.Frame();
        var drawn = host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Sprite).ToList();
        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, c => Assert.Same(sprite.texture, c.Texture));
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 300f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Local_particles_move_with_the_emitter_and_world_ones_stay(SimulationSpace space, float expectedShift)
    {
        var (host, node, emitter) = Make(setup: e =>
        {
            e.simulationSpace = space;
            // Without speed only the node's own move can shift the particle along X: by the full
            // 300 in local space, by nothing in world space.
            e.speed = new FloatRange(0f);
            e.lifetime = new FloatRange(5f);
        });
        emitter.Burst(1);
        host.Frame();
        float before = host.World.DrawList.Commands.Single(c => c.Kind == DrawKind.RoundedRect).Center.X;
        node.LocalPosition += new Vector2(300, 0);
        host.Frame();
        float after = host.World.DrawList.Commands.Single(c => c.Kind == DrawKind.RoundedRect).Center.X;
        Assert.Equal(expectedShift, after - before, 2);
    }
}
