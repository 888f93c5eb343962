/*
 * Tests the sound manager on a headless host whose audio records what was played, so no sound
 * device is needed. The constructor registers three silent clips; the tests then play, pause,
 * resume and stop music and effects, move time on with RunFor, and look at the channels, the play
 * history and the settings store. Music has one fixed channel, while effect channels are made on
 * demand and reused once free. Volumes and switches live in the store, which the manager reads
 * again for each play.
 */
using Kinzo.Engine.Audio;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MySoundManagerTests : UtilFixture
{
    public MySoundManagerTests()
    {
        // The lengths matter to the tests that run time: effects last 0.5 seconds, so a run of 0.6
        // ends them and one of 0.2 does not.
        Register("Sounds/bgm", 2f);
        Register("Sounds/sfx_click", 0.5f);
        Register("Sounds/sfx_dice", 0.5f);
    }

    /// <summary>
    /// The clip data is all zeros at 1000 samples a second, so 0.5 seconds makes 500 samples.
    /// </summary>
    private void Register(string name, float seconds) =>
        World.Resources.Register(name, () => new AudioClip(name, new PcmData(name, 1000, new float[(int)(seconds * 1000)])));

    /// <summary>
    /// Asked for anew on each use, so that it follows the current world; a stored reference would
    /// still point to the old manager after a new host is made.
    /// </summary>
    private static MySoundManager Sound => MySoundManager.Instance;

    private IEnumerable<string> Played => Host.Audio.PlayedNames;

    [Fact]
    public void Instance_is_one_persistent_MySoundManager_with_its_music_channel()
    {
        var sound = Sound;

        Assert.Same(sound, MySoundManager.Instance);
        Assert.Equal("MySoundManager", sound.Node.Name);
        Assert.Same(World.Scenes.PersistentScene, sound.Node.Scene);
        // The single source is the music channel; no effect channel exists until an effect is
        // played.
        Assert.Single(sound.Node.GetComponents<AudioSource>());
        Assert.Empty(sound.EffectChannels);
    }

    [Fact]
    public void Instance_prefers_a_manager_already_in_the_scene_and_a_new_world_gets_its_own()
    {
        // The component has to be in the scene before Instance is first read, or a new manager
        // would be made instead.
        var placed = new Node(World, "Audio").AddComponent<MySoundManager>();
        Assert.Same(placed, Sound);

        var next = new HeadlessHost();
        Assert.Same(next.World, Sound.World);
    }

    [Fact]
    public void Settings_read_their_defaults_from_an_empty_store()
    {
        Assert.Equal((1f, 1f, true, true, true), (Sound.VolumeBGM, Sound.VolumeSFX, Sound.IsEnableBGM, Sound.IsEnableSFX, Sound.IsEnableVibrate));
    }

    [Theory]
    [InlineData(1.7f, 1f, true)]
    [InlineData(-0.2f, 0f, false)]
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(float.NaN, 0f, false)]
    public void Volumes_are_clamped_before_they_are_stored(float asked, float stored, bool enabled)
    {
        Sound.VolumeBGM = asked;
        Sound.VolumeSFX = asked;

        // The default of -1 lies outside the clamped range, so a value that was never stored would
        // show up here. NaN must be stored as 0, which also reads as switched off.
        Assert.Equal(stored, Store.GetFloat("MyBGM_Volume", -1));
        Assert.Equal(stored, Store.GetFloat("MySFX_Volume", -1));
        Assert.Equal(enabled, Sound.IsEnableBGM);
        Assert.Equal(enabled, Sound.IsEnableSFX);
    }

    [Fact]
    public void Enabling_sets_full_volume_rather_than_the_last_one()
    {
        Sound.VolumeSFX = 0.3f;
        Sound.VolumeBGM = 0.3f;
        Sound.IsEnableSFX = true;
        Sound.IsEnableBGM = false;

        // The earlier 0.3 is not remembered: switching on writes 1 and switching off writes 0 into
        // the volume itself.
        Assert.Equal(1f, Sound.VolumeSFX);
        Assert.Equal(0f, Sound.VolumeBGM);
    }

    [Fact]
    public void The_vibration_switch_is_stored_as_1_or_0_and_Vibrate_is_harmless()
    {
        Sound.IsEnableVibrate = false;
        Assert.Equal(0, Store.GetInt("MyVibrate", -1));
        Assert.False(Sound.IsEnableVibrate);
        Sound.Vibrate();

        // A value no game writes reads as the key's absence: on.
        Store.SetInt("MyVibrate", 2);
        Assert.True(Sound.IsEnableVibrate);
        Sound.IsEnableVibrate = false;
        Sound.IsEnableVibrate = true;
        Assert.Equal(1, Store.GetInt("MyVibrate", -1));
        Sound.Vibrate();
    }

    [Fact]
    public void A_volume_change_reaches_playing_channels_at_once()
    {
        Sound.PlayBGM("Sounds/bgm");
        Sound.PlaySFX("Sounds/sfx_click");
        Sound.PlaySFX("Sounds/sfx_dice");

        Sound.VolumeSFX = 0.5f;
        Sound.VolumeBGM = 0.25f;

        // The channels were already playing when the volumes changed, so the setters must pass the
        // new value on to them as well as store it.
        Assert.All(Sound.EffectChannels, c => Assert.Equal(0.5f, c.volume));
        Assert.Equal(0.25f, Sound.MusicChannel.volume);
    }

    [Fact]
    public void Each_play_takes_the_volume_from_the_store()
    {
        // Writing to the store directly goes round the volume setters, which shows that each play
        // reads the stored value.
        Store.SetFloat("MySFX_Volume", 0.25f);
        Store.SetFloat("MyBGM_Volume", 0.75f);

        Sound.PlaySFX("Sounds/sfx_click");
        Sound.PlayBGM("Sounds/bgm");

        Assert.Equal(new[] { ("Sounds/sfx_click", 0.25f, false), ("Sounds/bgm", 0.75f, true) },
            Host.Audio.History.Select(p => (p.Clip, p.Volume, p.Loop)));
    }

    [Fact]
    public void Five_effects_at_once_make_five_channels_and_a_later_one_reuses_the_first()
    {
        for (int i = 0; i < 5; i++) Sound.PlaySFX("Sounds/sfx_click");
        Assert.Equal(5, Sound.EffectChannels.Count);
        var first = Sound.EffectChannels[0];

        // The clips last 0.5 seconds, so after 0.6 all five channels are free and the first one is
        // taken.
        Host.RunFor(0.6);
        Sound.PlaySFX("Sounds/sfx_dice");

        Assert.Equal(5, Sound.EffectChannels.Count);
        Assert.Equal("Sounds/sfx_dice", first.clip?.name);
        Assert.True(first.isPlaying);
    }

    /// <summary>
    /// The 0 case pauses before any time has passed, when a channel has no progress that could mark
    /// it as in use.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(0)]
    public void Paused_channels_are_never_reused(double playedFor)
    {
        Sound.PlaySFX("Sounds/sfx_click");
        Sound.PlaySFX("Sounds/sfx_dice");
        Host.RunFor(playedFor);

        Sound.PauseAllSFXs();
        Sound.PlaySFX("Sounds/sfx_click");

        // Paused channels are not playing, but reusing one would lose the sound that is to be
        // resumed, so a third is made.
        Assert.Equal(3, Sound.EffectChannels.Count);
        Assert.True(Sound.EffectChannels[0].isPaused && Sound.EffectChannels[1].isPaused);
    }

    [Fact]
    public void Resume_and_stop_reach_every_effect_channel()
    {
        Sound.PlaySFX("Sounds/sfx_click");
        Sound.PlaySFX("Sounds/sfx_dice");
        Host.RunFor(0.1);
        Sound.PauseAllSFXs();

        Sound.ResumeAllSFXs();
        Assert.All(Sound.EffectChannels, c => Assert.True(c.isPlaying));

        Sound.StopAllSFXs();
        Assert.All(Sound.EffectChannels, c => Assert.False(c.isPlaying));
        // Stopping, unlike pausing, frees the channels, so the count stays at 2.
        Sound.PlaySFX("Sounds/sfx_click");
        Assert.Equal(2, Sound.EffectChannels.Count);
    }

    [Fact]
    public void PlayBGM_by_any_name_plays_the_one_music_clip_loaded_once()
    {
        Sound.PlayBGM("Sounds/menu_theme");
        // Releasing unused resources before the count is taken means the second play can avoid a
        // load only if the clip is still held.
        World.Resources.ReleaseUnused();
        int loads = World.Resources.LoadCount;
        Sound.PlayBGM("Sounds/bgm", isLoop: false);

        // The first name was never registered, yet "Sounds/bgm" is what plays; only the loop flag
        // follows the call.
        Assert.Equal(new[] { ("Sounds/bgm", true), ("Sounds/bgm", false) }, Host.Audio.History.Select(p => (p.Clip, p.Loop)));
        Assert.Equal(loads, World.Resources.LoadCount);
    }

    [Fact]
    public void IsPlayingBGM_follows_the_music_channel()
    {
        Assert.False(Sound.IsPlayingBGM());

        Sound.PlayBGM("Sounds/bgm");
        Assert.True(Sound.IsPlayingBGM());
        Assert.True(Sound.IsPlayingBGM("Sounds/bgm"));
        Assert.False(Sound.IsPlayingBGM("Sounds/sfx_click"));
        // This is a different clip object with different data, so the match must be by name.
        Assert.True(Sound.IsPlayingBGM(new AudioClip("Sounds/bgm", new PcmData("x", 1000, new float[1]))));
        // The cast picks the clip overload, since a bare null would also fit the one that takes a
        // name.
        Assert.False(Sound.IsPlayingBGM((AudioClip?)null));

        Sound.PauseBGM();
        Assert.False(Sound.IsPlayingBGM());
        Assert.False(Sound.IsPlayingBGM("Sounds/bgm"));

        Sound.ResumeBGM();
        Assert.True(Sound.IsPlayingBGM());

        Sound.StopBGM();
        Assert.False(Sound.IsPlayingBGM());
    }

    [Fact]
    public void Music_can_start_after_a_delay()
    {
        Sound.PlayBGM("Sounds/bgm", true, 0.5f);
        Host.RunFor(0.3);
        // At 0.3 seconds the 0.5 second delay is still running; the next 0.3 carries it past.
        Assert.Empty(Played);

        Host.RunFor(0.3);
        Assert.Equal(new[] { "Sounds/bgm" }, Played);
    }

    [Fact]
    public void Effects_by_name_play_at_once_and_effects_by_clip_honour_the_delay()
    {
        // The name form plays before any frame has run, although a delay of 1 second is passed.
        Sound.PlaySFX("Sounds/sfx_click", 1f);
        Assert.Equal(new[] { "Sounds/sfx_click" }, Played);

        var clip = World.Resources.Load<AudioClip>("Sounds/sfx_dice");
        Sound.PlaySFX(clip, 0.5f);
        Assert.Single(Played);
        Host.RunFor(0.6);
        Assert.Equal(new[] { "Sounds/sfx_click", "Sounds/sfx_dice" }, Played);
    }

    [Fact]
    public void A_name_without_a_clip_takes_a_channel_plays_silence_and_logs_nothing()
    {
        Sound.PlaySFX("Sounds/none");

        var channel = Assert.Single(Sound.EffectChannels);
        // The channel gets a clip of zero length that bears the name asked for, so callers need no
        // null check and no error is logged.
        Assert.Equal("Sounds/none", channel.clip?.name);
        Assert.Equal(0f, channel.clip!.length);
        Assert.Empty(Logs);
    }
}
