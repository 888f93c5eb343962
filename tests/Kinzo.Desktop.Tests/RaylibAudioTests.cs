using Kinzo.Desktop;
using Kinzo.Engine.Audio;
using Xunit.Abstractions;

namespace Kinzo.Desktop.Tests;

public class RaylibAudioTests(ITestOutputHelper output)
{
    private static AudioClip Tone(string name, float seconds, float hz)
    {
        var samples = new float[(int)(44100 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * i / 44100f);
        return new AudioClip(name, new PcmData(name, 44100, samples));
    }

    [Fact]
    public void Without_a_device_every_voice_is_silent_and_harmless()
    {
        using var audio = RaylibAudio.Silent();
        Assert.False(audio.IsAvailable);
        var v = audio.CreateVoice();
        v.Play(Tone("beep", 0.1f, 440), loop: false, 1);
        v.Play(Tone("music", 0.1f, 220), loop: true, 0.5f);
        v.SetVolume(0.3f);
        v.Pause();
        v.Resume();
        v.Stop();
        audio.Update();
        v.Dispose();
    }

    [Fact]
    public void Clips_play_on_several_voices_at_once_and_music_loops()
    {
        // Where ALSA is the way to the device, a null device stands in for a sound card that may
        // not be there; elsewhere (PulseAudio, Windows, macOS) the real device plays, quietly.
        var home = Directory.CreateTempSubdirectory("kinzo-audio-").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var previousHome = Environment.GetEnvironmentVariable("HOME");
        RaylibAudio audio;
        try
        {
            if (OperatingSystem.IsLinux()) NativeEnvironment.Set("HOME", home);
            audio = RaylibAudio.Open();
        }
        finally
        {
            if (OperatingSystem.IsLinux()) NativeEnvironment.Set("HOME", previousHome);
            Directory.Delete(home, true);
        }

        using (audio)
        {
            output.WriteLine($"audio device: {(audio.IsAvailable ? "open" : "none, silent")}");
            var beep = Tone("beep", 0.4f, 880);
            var music = Tone("music", 0.3f, 220);
            var a = (RaylibAudio.Voice)audio.CreateVoice();
            var b = (RaylibAudio.Voice)audio.CreateVoice();
            var m = (RaylibAudio.Voice)audio.CreateVoice();
            a.Play(beep, loop: false, 0.1f);
            b.Play(beep, loop: false, 0.1f);
            m.Play(music, loop: true, 0.1f);
            // (A null device plays faster than real time, so a short one-shot may be over already.)
            if (audio.IsAvailable)
            {
                Assert.Equal(1, audio.LoadedSoundCount); // one clip, loaded once, playing on two voices
                Assert.True(m.IsPlaying);
            }
            // Longer than the music clip: it must still be playing, having looped.
            for (int i = 0; i < 50; i++)
            {
                audio.Update();
                Thread.Sleep(10);
            }
            if (audio.IsAvailable) Assert.True(m.IsPlaying, "the music stopped instead of looping");

            m.Pause();
            if (audio.IsAvailable) Assert.False(m.IsPlaying);
            m.Resume();
            if (audio.IsAvailable) Assert.True(m.IsPlaying);
            m.SetVolume(0.05f);
            a.Stop();
            Assert.False(a.IsPlaying);
            a.Play(beep, loop: true, 0.1f); // the same voice, now looping the clip
            a.Play(AudioClip.Empty("nothing"), loop: false, 1);
            Assert.False(a.IsPlaying);
            b.Dispose();
            Assert.False(b.IsPlaying);
        }
    }
}
