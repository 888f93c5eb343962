using System.Numerics;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Animation;

/// <summary>A range a value is drawn from at random; equal ends give that value.</summary>
public record struct FloatRange(float min, float max)
{
    public FloatRange(float value) : this(value, value) { }

    public float Draw(IRandomSource random) => min == max ? min : random.Range(min, max);

    public static implicit operator FloatRange(float value) => new(value);
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were let go in the world; a moving emitter leaves them behind.</summary>
    World,
}

/// <summary>
/// Sends out small sprites (round dots without one) that fly, fall, shrink and fade: a steady
/// <see cref="rate"/> while <see cref="emitting"/>, or a <see cref="Burst"/> at once. Every draw of
/// chance goes through the world's random source, so the same seed gives the same sparks.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime;
    }

    private readonly List<Particle> _particles = new();
    private float _emitDebt;

    public Sprite? sprite;
    /// <summary>Particles per second while emitting.</summary>
    public float rate = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public FloatRange lifetime = new(1f, 1f);
    /// <summary>Start speed in reference pixels per second.</summary>
    public FloatRange speed = new(100f, 200f);
    /// <summary>Start direction in degrees: 0 to the right, 90 up.</summary>
    public FloatRange angle = new(0f, 360f);
    /// <summary>Acceleration in reference pixels per second², y up (so falling is negative y).</summary>
    public Vector2 gravity;
    /// <summary>Particles start at a random point within this distance of the object's centre.</summary>
    public float spawnRadius;
    public float startSize = 24f, endSize = 24f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0);
    public int maxParticles = 100;
    public bool emitting;
    /// <summary>Starts emitting whenever the object is enabled.</summary>
    public bool playOnEnable = true;
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    public bool useUnscaledTime;

    public ParticleEmitter() => raycastTarget = false;

    public int particleCount => _particles.Count;

    /// <summary>True while any particle is still on its way (not whether the component is live).</summary>
    public new bool IsAlive() => _particles.Count > 0;

    /// <summary>Where each particle is now, in world coordinates.</summary>
    public IEnumerable<Vector2> ParticlePositions() => _particles.Select(p => ToWorld(p.position)).ToList();

    // Local particles are kept relative to the object's pivot, so they travel with the object.
    private Vector2 ToWorld(Vector2 p) =>
        simulationSpace == SimulationSpace.Local ? Node.Rect.LocalToWorld.Apply(Node.Rect.LocalPivot + p) : p;

    public void Play() => emitting = true;

    /// <summary>Stops emitting; the particles in flight finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        _particles.Clear();
        _emitDebt = 0;
    }

    /// <summary>Lets out <paramref name="count"/> particles at once, as many as <see cref="maxParticles"/> leaves room for.</summary>
    public void Burst(int count)
    {
        for (int i = 0; i < count && _particles.Count < maxParticles; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) emitting = true;
    }

    protected internal override void OnDisable() => Clear();

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? World.Time.unscaledDeltaTime : World.Time.deltaTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (!emitting || rate <= 0) { _emitDebt = 0; return; }
        _emitDebt += rate * dt;
        while (_emitDebt >= 1)
        {
            _emitDebt -= 1;
            if (_particles.Count >= maxParticles) { _emitDebt = 0; break; }
            Spawn();
        }
    }

    private void Simulate(float dt)
    {
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { _particles.RemoveAt(i); continue; }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        // Always the same draws in the same order, so a seed replays the same particles.
        float life = Math.Max(0.0001f, lifetime.Draw(random));
        float v = speed.Draw(random);
        float a = angle.Draw(random) * MathF.PI / 180f;
        var origin = Node.Rect.LocalRect.center - Node.Rect.LocalPivot;
        if (spawnRadius > 0)
        {
            float r = spawnRadius * MathF.Sqrt(random.Value());
            float t = random.Value() * 2 * MathF.PI;
            origin += new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        var velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v;
        if (simulationSpace == SimulationSpace.World)
        {
            var m = Node.Rect.LocalToWorld;
            origin = m.Apply(Node.Rect.LocalPivot + origin);
            velocity = m.ApplyVector(velocity);
        }
        _particles.Add(new Particle { position = origin, velocity = velocity, lifetime = life });
    }

    protected internal override void Draw(DrawContext ctx)
    {
        if (_particles.Count == 0) return;
        var own = color * tint;
        float scale = simulationSpace == SimulationSpace.Local ? ctx.ScaleFactor : 1;
        foreach (var p in _particles)
        {
            float t = Math.Clamp(p.age / p.lifetime, 0, 1);
            float size = (startSize + (endSize - startSize) * t) * scale;
            if (size <= 0) continue;
            var c = Color.Lerp(startColor, endColor, t) * own;
            c = c.WithAlpha(c.a * ctx.Alpha);
            if (c.a <= 0.001f) continue;
            var center = ctx.ToScreen(ToWorld(p.position));
            var s = new Vector2(size, size);
            if (sprite != null) ctx.List.Sprite(sprite.texture, sprite.rect, center, s, 0, c);
            else ctx.List.RoundedRect(center, s, size / 2, c);
        }
    }
}
