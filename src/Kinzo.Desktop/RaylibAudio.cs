using System.Runtime.InteropServices;
using Kinzo.Engine;
using Kinzo.Engine.Audio;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>
/// The game's sound on raylib's audio device. One-shot sounds: each clip is loaded once, and each
/// voice plays an alias of it, so one clip can sound on several voices at once. Looping sounds
/// (music) stream from the clip's WAV in memory and are fed by <see cref="Update"/> every frame.
/// Without a device it is silent: <see cref="IsAvailable"/> is false and voices do nothing.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (IntPtr Data, int Length)> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private bool _open;

    public bool IsAvailable => _open;

    /// <summary>Clips loaded as sounds (each once, whatever the number of voices playing it).</summary>
    internal int LoadedSoundCount => _sounds.Count;

    private RaylibAudio(bool open) => _open = open;

    /// <summary>Opens the audio device; a silent backend, with one log line, when there is none.</summary>
    public static RaylibAudio Open()
    {
        try
        {
            AlsaQuiet.Apply();
            // raylib's own warnings about a missing device would only repeat the line below.
            var level = DesktopGame.RaylibLogLevel();
            Raylib.SetTraceLogLevel(level < TraceLogLevel.Error ? TraceLogLevel.Error : level);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(level); }
            // Music buffered for a quarter of a second (or more) per half lets the loop sleep between feeds.
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
        }
        Log.Warning("no audio device: the game runs silent");
        return Silent();
    }

    /// <summary>A backend with no device: every voice does nothing.</summary>
    internal static RaylibAudio Silent() => new(false);

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        if (_open) _voices.Add(v);
        return v;
    }

    /// <summary>Frames in each half of a music stream's buffer: 0.25 s at 44.1 kHz, more at lower rates.</summary>
    internal const int StreamBufferFrames = 44100 / 4;

    /// <summary>How often playing music must be fed, well inside one half of its buffer.</summary>
    public const double MusicFeedSeconds = 0.2;

    /// <summary>Feeds the playing music streams; call once a frame, and at least every <see cref="NextUpdateIn"/>.</summary>
    public void Update()
    {
        if (!_open) return;
        foreach (var v in _voices) v.Update();
    }

    /// <summary>Seconds until <see cref="Update"/> is needed again: <see cref="MusicFeedSeconds"/> while music plays, else never.</summary>
    public double NextUpdateIn
    {
        get
        {
            if (!_open) return double.PositiveInfinity;
            foreach (var v in _voices) if (v.FeedsMusic) return MusicFeedSeconds;
            return double.PositiveInfinity;
        }
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s.FrameCount > 0 ? s : null;
        var wav = clip.Data.ToWav();
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        s = wave.SampleCount > 0 ? Raylib.LoadSoundFromWave(wave) : default;
        Raylib.UnloadWave(wave);
        if (s.FrameCount == 0) Log.Warning($"audio: could not load the sound \"{clip.name}\"");
        else Log.Info($"audio: loaded \"{clip.name}\" ({clip.length:0.###} s)");
        _sounds[clip] = s;
        return s.FrameCount > 0 ? s : null;
    }

    /// <summary>The clip's WAV in unmanaged memory, which a music stream reads from while it plays.</summary>
    private unsafe (IntPtr Data, int Length) WavOf(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var w)) return w;
        // Written straight into the unmanaged block: no megabyte-sized managed copy left as garbage.
        int length = clip.Data.WavByteCount;
        var p = Marshal.AllocHGlobal(length);
        try { clip.Data.WriteWav(new Span<byte>((void*)p, length)); }
        catch
        {
            Marshal.FreeHGlobal(p);
            throw;
        }
        _wavs[clip] = w = (p, length);
        return w;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _voices.ToArray()) v.Release();
        _voices.Clear();
        foreach (var s in _sounds.Values) if (s.FrameCount > 0) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        foreach (var (p, _) in _wavs.Values) Marshal.FreeHGlobal(p);
        _wavs.Clear();
        _open = false;
    }

    internal sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        private AudioClip? _clip;
        private Sound _alias;
        private bool _hasAlias;
        private Music _music;
        private bool _hasMusic, _paused, _playing;
        private float _volume = 1f;

        private bool Live => owner._open;

        public unsafe void Play(AudioClip clip, bool loop, float volume)
        {
            if (!Live || clip is null) return;
            _volume = Math.Clamp(volume, 0f, 1f);
            _paused = false;
            if (clip.Data.Samples.Length == 0) { Stop(); return; }
            if (loop)
            {
                ReleaseAlias();
                if (!_hasMusic || !ReferenceEquals(_clip, clip))
                {
                    ReleaseMusic();
                    var (data, length) = owner.WavOf(clip);
                    var ext = ".wav\0"u8;
                    fixed (byte* e = ext) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, (byte*)data, length);
                    if (_music.FrameCount == 0) { Log.Warning($"audio: could not stream \"{clip.name}\""); return; }
                    _music.Looping = true;
                    _hasMusic = true;
                }
                _clip = clip;
                Raylib.SetMusicVolume(_music, _volume);
                Raylib.StopMusicStream(_music);
                Raylib.PlayMusicStream(_music);
                _playing = true;
                return;
            }

            ReleaseMusic();
            if (!_hasAlias || !ReferenceEquals(_clip, clip))
            {
                ReleaseAlias();
                if (owner.SoundOf(clip) is not { } source) return;
                _alias = Raylib.LoadSoundAlias(source);
                _hasAlias = true;
            }
            _clip = clip;
            Raylib.SetSoundVolume(_alias, _volume);
            Raylib.PlaySound(_alias);
            _playing = true;
        }

        public void SetVolume(float volume)
        {
            _volume = Math.Clamp(volume, 0f, 1f);
            if (!Live) return;
            if (_hasMusic) Raylib.SetMusicVolume(_music, _volume);
            if (_hasAlias) Raylib.SetSoundVolume(_alias, _volume);
        }

        public void Pause()
        {
            if (!Live || !_playing) return;
            _paused = true;
            if (_hasMusic) Raylib.PauseMusicStream(_music);
            if (_hasAlias) Raylib.PauseSound(_alias);
        }

        public void Resume()
        {
            if (!Live || !_paused) return;
            _paused = false;
            if (_hasMusic) Raylib.ResumeMusicStream(_music);
            if (_hasAlias) Raylib.ResumeSound(_alias);
        }

        public void Stop()
        {
            _playing = _paused = false;
            if (!Live) return;
            if (_hasMusic) Raylib.StopMusicStream(_music);
            if (_hasAlias) Raylib.StopSound(_alias);
        }

        /// <summary>Whether the device is sounding this voice now.</summary>
        internal bool IsPlaying =>
            Live && ((_hasMusic && Raylib.IsMusicStreamPlaying(_music)) || (_hasAlias && Raylib.IsSoundPlaying(_alias)));

        internal bool FeedsMusic => _hasMusic && _playing && !_paused;

        public void Update()
        {
            if (FeedsMusic) Raylib.UpdateMusicStream(_music);
        }

        private void ReleaseAlias()
        {
            if (!_hasAlias) return;
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
            _hasAlias = false;
        }

        private void ReleaseMusic()
        {
            if (!_hasMusic) return;
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _hasMusic = false;
        }

        /// <summary>Frees the device's resources (the backend is closing, or the game let go of the voice).</summary>
        public void Release()
        {
            if (!Live) return;
            ReleaseAlias();
            ReleaseMusic();
            _clip = null;
            _playing = _paused = false;
        }

        public void Dispose()
        {
            Release();
            owner._voices.Remove(this);
        }
    }
}
