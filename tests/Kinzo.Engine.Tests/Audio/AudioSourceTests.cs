/*
 * Checks AudioSource playback against a headless host whose audio backend records each start on
 * the device in History. xUnit makes a new instance of the class for every test, so the
 * constructor gives each one its own host and a source with a half-second clip. Tests give a
 * command, advance time with RunFor, and compare isPlaying, isPaused and time. History shows
 * separately whether the device was really asked to start something, which the source's own state
 * cannot tell.
 */
using Kinzo.Engine.Audio;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new();
    private readonly AudioSource _source;

    /// <summary>A half-second clip.</summary>
    private static AudioClip Clip(string name = "Sounds/sfx_click", float seconds = 0.5f) =>
        new(name, new PcmData(name, 1000, new float[(int)(1000 * seconds)]));

    public AudioSourceTests()
    {
        _source = new Node(_host.World, "Speaker").AddComponent<AudioSource>();
        // The default clip has 500 samples at 1000 a second, which makes the 0.5 s that the
        // expected positions rest on.
        _source.clip = Clip();
        _host.Frame();
    }

    [Fact]
    public void Play_starts_the_clip_on_the_device_and_it_plays_until_its_length_has_passed()
    {
        _source.volume = 0.7f;

        _source.Play();
        _host.RunFor(0.4);
        // State is captured here because the next run passes the clip's end: 0.4 + 0.15 = 0.55 s.
        bool playingBefore = _source.isPlaying;
        float position = _source.time;
        _host.RunFor(0.15);

        Assert.Equal(new[] { new RecordingAudioBackend.Played("Sounds/sfx_click", 0.7f, false) }, _host.Audio.History);
        Assert.True(playingBefore);
        Assert.Equal(0.4f, position, 2);
        Assert.False(_source.isPlaying);
        // A finished clip reports position 0, not its length.
        Assert.Equal(0, _source.time);
    }

    [Fact]
    public void A_looping_clip_wraps_round_and_keeps_playing()
    {
        _source.loop = true;

        _source.Play();
        _host.RunFor(1.2);

        Assert.True(_source.isPlaying);
        // 1.2 s is two full rounds of 0.5 s plus 0.2 s. Wrapping adds no entry to History, or
        // Single would throw below.
        Assert.Equal(0.2f, _source.time, 2);
        Assert.True(_host.Audio.History.Single().Loop);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        _source.Play();
        _host.RunFor(0.2);

        _source.Pause();
        // Longer than the whole clip, so it would have ended if pausing let the position run on.
        _host.RunFor(1);
        var whilePaused = (_source.isPlaying, _source.isPaused, _source.time);
        _source.UnPause();
        _host.RunFor(0.1);

        // Tuples compare their floats exactly, so the position is rounded to two decimals first.
        Assert.Equal((false, true, 0.2f), (whilePaused.isPlaying, whilePaused.isPaused, MathF.Round(whilePaused.time, 2)));
        Assert.True(_source.isPlaying);
        Assert.False(_source.isPaused);
        Assert.Equal(0.3f, _source.time, 2);
        // Resuming is not a new start, so History keeps its one entry.
        Assert.Single(_host.Audio.History);
    }

    [Fact]
    public void Pause_and_UnPause_do_nothing_when_nothing_is_playing()
    {
        _source.Pause();
        _source.UnPause();

        Assert.False(_source.isPlaying);
        Assert.False(_source.isPaused);
    }

    [Fact]
    public void PlayDelayed_counts_the_delay_as_playing_and_starts_the_clip_after_it()
    {
        _source.PlayDelayed(0.25f);
        _host.RunFor(0.2);
        var during = (_source.isPlaying, _source.time, _host.Audio.History.Count);
        _host.RunFor(0.1);

        // During the delay the source already counts as playing, but the position is 0 and the
        // device has been given nothing.
        Assert.Equal((true, 0f, 0), during);
        Assert.True(_source.isPlaying);
        Assert.Single(_host.Audio.History);
        // 0.3 s have passed in all, less the 0.25 s delay.
        Assert.Equal(0.05f, _source.time, 2);
    }

    [Fact]
    public void Stop_ends_the_clip_and_resets_the_position()
    {
        _source.Play();
        _host.RunFor(0.2);

        _source.Stop();
        _host.Frame();

        Assert.False(_source.isPlaying);
        Assert.Equal(0, _source.time);
    }

    [Fact]
    public void Play_again_starts_from_the_beginning()
    {
        _source.Play();
        _host.RunFor(0.3);

        _source.Play();
        _host.RunFor(0.1);

        // The position counts from the second Play, 0.1 s and not 0.4 s, and each Play is its own
        // start on the device.
        Assert.Equal(0.1f, _source.time, 2);
        Assert.Equal(2, _host.Audio.History.Count);
    }

    [Fact]
    public void The_clip_plays_on_real_time_whatever_the_time_scale()
    {
        _host.World.Time.timeScale = 0;

        _source.Play();
        _host.RunFor(0.25);

        Assert.Equal(0.25f, _source.time, 2);
    }

    [Fact]
    public void Without_a_clip_Play_does_nothing()
    {
        _source.clip = null;

        _source.Play();

        Assert.False(_source.isPlaying);
        Assert.Empty(_host.Audio.History);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0.3f)]
    public void Volume_stays_between_0_and_1(float asked, float expected)
    {
        // A known value to fall back on: NaN is ignored and leaves 0.3 in place, while -1 and 2
        // are clamped to the nearest end.
        _source.volume = 0.3f;

        _source.volume = asked;

        Assert.Equal(expected, _source.volume);
    }

    [Fact]
    public void Switching_the_object_off_stops_its_sound()
    {
        _source.Play();
        _host.RunFor(0.1);

        _source.Node.SetActive(false);
        _host.RunFor(1);
        // Switching the node back on must not resume the clip that was cut off.
        _source.Node.SetActive(true);
        _host.Frame();

        Assert.False(_source.isPlaying);
        Assert.Equal(0, _source.time);
    }

    [Fact]
    public void Play_on_awake_plays_whenever_the_source_is_switched_on()
    {
        var node = new Node(_host.World, "Music");
        node.SetActive(false);
        // Added while the node is off, so the clip and flags are in place before the source is
        // first switched on.
        var music = node.AddComponent(new AudioSource { clip = Clip("Sounds/music"), playOnAwake = true, loop = true });

        node.SetActive(true);
        // Read before any frame runs, so playback has to begin within SetActive.
        bool playingAtOnce = music.isPlaying;
        node.SetActive(false);
        node.SetActive(true);

        Assert.True(playingAtOnce);
        Assert.Equal(new[] { "Sounds/music", "Sounds/music" }, _host.Audio.PlayedNames);
    }
}
