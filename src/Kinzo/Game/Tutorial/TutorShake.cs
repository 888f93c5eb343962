using Kinzo.Engine.Scene;

namespace Kinzo.Game.Tutorial;

/// <summary>
/// The tutorial's attention shake: a quick wobble, a rest, and again, until it is taken off (which
/// leaves the part standing straight).
/// </summary>
public sealed class TutorShake : Behaviour
{
    /// <summary>How a part shakes: the largest turn in degrees, wobbles a second, and the wobble and rest lengths.</summary>
    public readonly record struct Clip(float Degrees, float Frequency, float ShakeSeconds, float RestSeconds)
    {
        public static readonly Clip Default = new(9f, 9f, 0.45f, 0.6f);
    }

    public Clip clip = Clip.Default;
    private float _time;

    protected override void OnEnable() => _time = 0;

    protected override void Update()
    {
        _time += World.Time.deltaTime;
        float cycle = clip.ShakeSeconds + clip.RestSeconds;
        float t = cycle > 0 ? _time % cycle : 0;
        if (t >= clip.ShakeSeconds)
        {
            Node.Rotation = 0;
            return;
        }
        // The wobble fades towards the end of each burst.
        float fade = 1f - t / clip.ShakeSeconds;
        Node.Rotation = clip.Degrees * fade * MathF.Sin(t * clip.Frequency * 2f * MathF.PI);
    }

    protected override void OnDestroy()
    {
        if (Node is { IsDestroyed: false }) Node.Rotation = 0;
    }
}
