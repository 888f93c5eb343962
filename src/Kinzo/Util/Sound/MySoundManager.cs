using Kinzo.Engine;
using Kinzo.Engine.Audio;
using Kinzo.Engine.Scene;

namespace Kinzo.Util;

/// <summary>
/// The music channel and a pool of effect channels that grows on demand, with the two volumes and
/// the vibration switch kept in the settings store. Every sound of the game goes through it by name.
/// </summary>
public sealed class MySoundManager : Behaviour
{
    public const string OBJECT_NAME = "MySoundManager";
    public const string KEY_BGM_VOLUME = "MyBGM_Volume";
    public const string KEY_SFX_VOLUME = "MySFX_Volume";
    public const string KEY_VIBRATE = "MyVibrate";
    public const string BGM_NAME = "Sounds/bgm";

    private AudioSource mAudioSourceBGM = null!;
    private readonly List<AudioSource> mListAudioSourceSFX = new();

    private static readonly object mLock = new();
    // The running world's, kept among its services.
    private static MySoundManager? mInstance { get => Live.Service<MySoundManager>(); set => Live.SetService(value); }

    private AudioClip? bmgClip;

    /// <summary>The manager: one found in the loaded scenes, or a new persistent "MySoundManager".</summary>
    public static MySoundManager Instance
    {
        get
        {
            if (Live.Is(mInstance)) return mInstance!;
            lock (mLock)
            {
                if (Live.Is(mInstance)) return mInstance!;
                var world = Live.World;
                mInstance = world.Scenes.FindObjectOfType<MySoundManager>();
                if (mInstance is null)
                {
                    var obj = new Node(world, OBJECT_NAME);
                    obj.DontDestroyOnLoad();
                    mInstance = obj.AddComponent<MySoundManager>();
                }
                return mInstance;
            }
        }
    }

    protected override void OnAdded()
    {
        mAudioSourceBGM = Node.AddComponent<AudioSource>();
        mAudioSourceBGM.playOnAwake = false;
    }

    /// <summary>The effect channels in creation order (for tests and diagnostics).</summary>
    internal IReadOnlyList<AudioSource> EffectChannels => mListAudioSourceSFX;

    internal AudioSource MusicChannel => mAudioSourceBGM;

    // ---- volumes -------------------------------------------------------------

    public float VolumeBGM
    {
        get => StoredSetting.Share(World.Store, KEY_BGM_VOLUME, 1f);
        set
        {
            float v = _Clamp01(value);
            mAudioSourceBGM.volume = v;
            World.Store.SetFloat(KEY_BGM_VOLUME, v);
        }
    }

    public float VolumeSFX
    {
        get => StoredSetting.Share(World.Store, KEY_SFX_VOLUME, 1f);
        set
        {
            float v = _Clamp01(value);
            foreach (var channel in mListAudioSourceSFX) channel.volume = v;
            World.Store.SetFloat(KEY_SFX_VOLUME, v);
        }
    }

    public bool IsEnableBGM
    {
        get => VolumeBGM > 0;
        set => VolumeBGM = value ? 1f : 0f;
    }

    public bool IsEnableSFX
    {
        get => VolumeSFX > 0;
        set => VolumeSFX = value ? 1f : 0f;
    }

    public bool IsEnableVibrate
    {
        get => StoredSetting.Flag(World.Store, KEY_VIBRATE, true);
        set => World.Store.SetInt(KEY_VIBRATE, value ? 1 : 0);
    }

    // A NaN from a broken slider must not reach the store.
    private static float _Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    // ---- music ---------------------------------------------------------------

    /// <summary>The game has one piece of music: whatever the name, "Sounds/bgm" plays.</summary>
    public void PlayBGM(string filename, bool isLoop = true, float delayTime = 0)
    {
        bmgClip ??= _LoadClip(BGM_NAME);
        PlayBGM(bmgClip, isLoop, delayTime);
    }

    public void PlayBGM(AudioClip? audioClip, bool isLoop = true, float delayTime = 0)
    {
        mAudioSourceBGM.clip = audioClip;
        mAudioSourceBGM.loop = isLoop;
        mAudioSourceBGM.volume = VolumeBGM;
        mAudioSourceBGM.PlayDelayed(delayTime);
    }

    public void PauseBGM() => mAudioSourceBGM.Pause();

    public void ResumeBGM() => mAudioSourceBGM.UnPause();

    public void StopBGM() => mAudioSourceBGM.Stop();

    public bool IsPlayingBGM() => mAudioSourceBGM.clip is not null && mAudioSourceBGM.isPlaying;

    public bool IsPlayingBGM(string filename) => IsPlayingBGM() && mAudioSourceBGM.clip!.name == filename;

    public bool IsPlayingBGM(AudioClip? audioClip) =>
        IsPlayingBGM() && audioClip is not null && mAudioSourceBGM.clip!.name == audioClip.name;

    // ---- effects -------------------------------------------------------------

    /// <summary>Loads the clip of that name and plays it at once; effects by name are never delayed.</summary>
    public void PlaySFX(string filename, float delayTime = 0) => PlaySFX(_LoadClip(filename), 0);

    public void PlaySFX(AudioClip? audioClip, float delayTime = 0)
    {
        var channel = _GetFreeChannel();
        channel.clip = audioClip;
        channel.loop = false;
        channel.volume = VolumeSFX;
        channel.PlayDelayed(delayTime);
    }

    public void PauseAllSFXs()
    {
        for (int i = mListAudioSourceSFX.Count - 1; i >= 0; i--) mListAudioSourceSFX[i].Pause();
    }

    public void ResumeAllSFXs()
    {
        for (int i = mListAudioSourceSFX.Count - 1; i >= 0; i--) mListAudioSourceSFX[i].UnPause();
    }

    public void StopAllSFXs()
    {
        for (int i = mListAudioSourceSFX.Count - 1; i >= 0; i--) mListAudioSourceSFX[i].Stop();
    }

    /// <summary>A desktop has nothing to vibrate; kept so callers need not care where they run.</summary>
    public void Vibrate()
    {
        if (!IsEnableVibrate) return;
    }

    /// <summary>
    /// The first channel with no clip, or stopped at position 0. A paused channel keeps its place
    /// and is never taken, even when it was paused before it had moved.
    /// </summary>
    private AudioSource _GetFreeChannel()
    {
        foreach (var channel in mListAudioSourceSFX)
            if (channel.clip is null || (!channel.isPlaying && !channel.isPaused && channel.time == 0))
                return channel;
        var added = Node.AddComponent<AudioSource>();
        added.playOnAwake = false;
        mListAudioSourceSFX.Add(added);
        return added;
    }

    /// <summary>A name without a clip plays silence rather than failing.</summary>
    private AudioClip _LoadClip(string name) => World.Resources.Load<AudioClip>(name) ?? AudioClip.Empty(name);
}
