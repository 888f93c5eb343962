using Kinzo.Engine.Scene;

namespace Kinzo.Engine.Audio;

/// <summary>
/// A channel that plays one clip at a time. It keeps its own play position in real time, so
/// every backend reports the same playing state and position. Switched off (the source or its
/// object) it stops; with <see cref="playOnAwake"/> it starts again each time it is switched on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _delay;
    private bool _waiting;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    public float volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    private IAudioVoice Voice => _voice ??= World.Audio.CreateVoice();

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    // Nothing updates the position of a source that is off, so it must not go on sounding.
    protected internal override void OnDisable() => Stop();

    public void Play() => PlayDelayed(0);

    public void PlayDelayed(float seconds)
    {
        if (clip == null) return;
        StopVoice();
        time = 0;
        isPaused = false;
        isPlaying = true;
        _delay = Math.Max(0, seconds);
        _waiting = _delay > 0;
        if (!_waiting) Voice.Play(clip, loop, _volume);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
        if (!_waiting) _voice?.Pause();
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        isPlaying = true;
        if (!_waiting) _voice?.Resume();
    }

    public void Stop()
    {
        StopVoice();
        isPlaying = isPaused = _waiting = false;
        time = 0;
    }

    private void StopVoice()
    {
        if (isPlaying || isPaused) _voice?.Stop();
    }

    protected internal override void Update()
    {
        if (!isPlaying || clip == null) return;
        float dt = World.Time.unscaledDeltaTime;
        if (_waiting)
        {
            _delay -= dt;
            if (_delay > 0) { World.WakeIn(_delay); return; }
            _waiting = false;
            Voice.Play(clip, loop, _volume);
            dt = -_delay;
        }
        time += dt;
        if (time < clip.length)
        {
            // A sound that ends is noticed when it ends, not at the next input.
            if (!loop) World.WakeIn(clip.length - time);
            return;
        }
        if (loop && clip.length > 0) time %= clip.length;
        else
        {
            isPlaying = false;
            time = 0;
        }
    }

    protected internal override void OnDestroy()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
    }
}
