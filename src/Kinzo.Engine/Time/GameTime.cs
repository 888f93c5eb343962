namespace Kinzo.Engine.Time;

/// <summary>The clocks of one world: scaled game time, unscaled real time, and the frame counter.</summary>
public sealed class GameTime
{
    /// <summary>The length of one fixed ("physics") step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame the clocks count; a longer hitch is counted as this long.</summary>
    public const float MaximumDeltaTime = 0.25f;

    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the step's length.</summary>
    public float deltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Set by the world while it runs the fixed steps.</summary>
    internal bool InFixedStep { get; set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public float time { get; private set; }
    /// <summary>Real seconds since the world started.</summary>
    public float realtimeSinceStartup { get; private set; }
    public float unscaledTime => realtimeSinceStartup;
    public float fixedDeltaTime => FixedDeltaTime;
    public int frameCount { get; private set; }
    /// <summary>Frames per second the host aims for; the desktop host caps its loop to it.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>The fastest game time may run; more would make the fixed steps give up every frame.</summary>
    public const float MaximumTimeScale = 100f;

    /// <summary>How fast game time runs: 0 stops it; a NaN is ignored, so a bad sum cannot unpause the game.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value)) return;
            _timeScale = Math.Clamp(value, 0f, MaximumTimeScale);
        }
    }

    /// <summary>The longest rest the clocks count in one frame: a world with nothing to do may sleep, but not for ever.</summary>
    public const float MaximumRestSeconds = 3600f;

    /// <param name="rested">
    /// The world asked for no frame before now (nothing moved): the whole gap is counted, so the
    /// clocks kept in Update and the timed waits stay on real time across a rest.
    /// </param>
    internal void Advance(float realSeconds, bool rested = false)
    {
        // A NaN from a broken clock would poison every time that follows.
        realSeconds = float.IsNaN(realSeconds) ? 0f : Math.Clamp(realSeconds, 0f, rested ? MaximumRestSeconds : MaximumDeltaTime);
        unscaledDeltaTime = realSeconds;
        _deltaTime = realSeconds * _timeScale;
        realtimeSinceStartup += realSeconds;
        time += _deltaTime;
        frameCount++;
    }
}
