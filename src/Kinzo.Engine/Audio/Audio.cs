namespace Kinzo.Engine.Audio;

/// <summary>A sound the game can play, made from samples.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public PcmData Data { get; }
    public float length => Data.Length;

    public AudioClip(string name, PcmData data)
    {
        this.name = name;
        Data = data;
    }

    /// <summary>A clip that plays nothing, for names that have no sound.</summary>
    public static AudioClip Empty(string name) => new(name, new PcmData(name, 44100, Array.Empty<float>()));

    public override string ToString() => name;
}

/// <summary>One playing voice of the audio device.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, bool loop, float volume);
    void SetVolume(float volume);
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>The audio device. Without one the game is silent, never broken.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    IAudioVoice CreateVoice();
}

/// <summary>A device that plays nothing and remembers every sound started, for tests and silent runs.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct Played(string Clip, float Volume, bool Loop);

    private readonly List<Played> _played = new();

    public bool IsAvailable { get; init; } = true;
    public IReadOnlyList<Played> History => _played;
    public IEnumerable<string> PlayedNames => _played.Select(p => p.Clip);

    public void Clear() => _played.Clear();

    public IAudioVoice CreateVoice() => new Voice(this);

    private sealed class Voice(RecordingAudioBackend owner) : IAudioVoice
    {
        public void Play(AudioClip clip, bool loop, float volume) => owner._played.Add(new Played(clip.name, volume, loop));
        public void SetVolume(float volume) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Dispose() { }
    }
}
