/*
 * Checks the game's generated sounds: that the set of names is exact, and that level, length,
 * edges and repeatability hold. The catalogue maps a name to a function that builds the samples;
 * those functions run once into a shared dictionary, which the tests then only read. One-shot
 * sounds must begin and end near silence, while the music is judged by how its last samples meet
 * its first. Only the repeatability test builds sounds again, to compare them with the shared
 * ones.
 */
using Kinzo.Assets;
using Kinzo.Engine.Audio;

namespace Kinzo.Tests.Assets;

public class SoundsTests
{
    private static readonly string[] ExpectedNames =
    [
        "Sounds/bgm", "Sounds/sfx_click", "Sounds/sfx_dice", "Sounds/sfx_end_play", "Sounds/sfx_popup_open",
        "Sounds/sfx_popup_close", "Sounds/sfx_win", "Sounds/sfx_lose", "Sounds/sfx_count", "Sounds/sfx_kinz",
        "Sounds/bip", "Sounds/sfx_section_bonus", "Sounds/sfx_welcome",
    ];

    // Each sound is built once for the whole class; building the music takes a moment.
    private static readonly Dictionary<string, PcmData> Built = AssetCatalog.Sounds.ToDictionary(kv => kv.Key, kv => kv.Value());

    public static TheoryData<string> Names => new(ExpectedNames);

    /// <summary>
    /// The music is left out because it loops: it has to keep sounding at both ends, which the fade
    /// checks would reject.
    /// </summary>
    public static TheoryData<string> OneShots => new(ExpectedNames.Where(n => n != "Sounds/bgm"));

    [Fact]
    public void Catalog_has_exactly_the_game_sounds()
    {
        Assert.Equal(ExpectedNames.Order(), AssetCatalog.SoundNames.Order());
        Assert.Equal(ExpectedNames.Order(), AssetCatalog.Sounds.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_is_named_audible_and_never_clips(string name)
    {
        var pcm = Built[name];

        Assert.Equal(name, pcm.Name);
        Assert.Equal(44100, pcm.SampleRate);
        // Max ranks NaN below every number, so the peak check alone would let one through.
        Assert.All(pcm.Samples, s => Assert.False(float.IsNaN(s)));
        float peak = pcm.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.True(Rms(pcm.Samples) > 0.02f, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("Sounds/sfx_click", 0.02f, 0.15f)]
    [InlineData("Sounds/sfx_count", 0.02f, 0.1f)]
    [InlineData("Sounds/bip", 0.08f, 0.4f)]
    [InlineData("Sounds/sfx_dice", 0.4f, 0.8f)]
    [InlineData("Sounds/sfx_popup_open", 0.1f, 0.5f)]
    [InlineData("Sounds/sfx_popup_close", 0.1f, 0.5f)]
    [InlineData("Sounds/sfx_end_play", 0.15f, 0.8f)]
    [InlineData("Sounds/sfx_win", 1.2f, 2.0f)]
    [InlineData("Sounds/sfx_kinz", 1.2f, 2.0f)]
    [InlineData("Sounds/sfx_lose", 1.0f, 2.5f)]
    [InlineData("Sounds/sfx_section_bonus", 0.5f, 1.5f)]
    [InlineData("Sounds/sfx_welcome", 1.0f, 2.5f)]
    [InlineData("Sounds/bgm", 8f, 16f)]
    public void Sound_lasts_as_long_as_its_moment(string name, float min, float max) =>
        Assert.InRange(Built[name].Length, min, max);

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_fade_in_and_out_without_a_click(string name)
    {
        var s = Built[name].Samples;
        // Integer division gives 44 samples. The start check below covers 22 of them and allows
        // half the peak; the end check covers all 44 and allows a tenth.
        int ms = 44100 / 1000;

        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]}, ends at {s[^1]}");
        // The very first and last millisecond stay well under the body of the sound.
        float peak = s.Max(MathF.Abs);
        Assert.True(s.Take(ms / 2).Max(MathF.Abs) < peak * 0.5f, $"{name} starts abruptly");
        Assert.True(s.TakeLast(ms).Max(MathF.Abs) < peak * 0.1f, $"{name} is cut off");
    }

    [Fact]
    public void Music_loops_seamlessly()
    {
        var s = Built["Sounds/bgm"].Samples;
        float typicalStep = Rms(s.Zip(s.Skip(1), (a, b) => b - a).ToArray());

        // Joining the end to the start must look like any other pair of neighbouring samples:
        // no jump in level and no kink in slope.
        float jump = MathF.Abs(s[0] - s[^1]);
        // Slope just after the seam minus slope just before it; the step across the seam is judged
        // apart, as the jump.
        float kink = MathF.Abs((s[1] - s[0]) - (s[^1] - s[^2]));
        // Index i needs a neighbour on both sides, so it runs from 1 to Length - 2.
        float typicalKink = Rms(Enumerable.Range(1, s.Length - 2).Select(i => (s[i + 1] - s[i]) - (s[i] - s[i - 1])).ToArray());
        Assert.True(jump < typicalStep * 3f, $"jump {jump} against a typical step {typicalStep}");
        Assert.True(kink < typicalKink * 3f, $"kink {kink} against a typical {typicalKink}");
        // It keeps playing right up to the seam rather than fading out.
        Assert.True(Rms(s[^4410..]) > Rms(s) * 0.1f);
        Assert.True(Rms(s[..4410]) > Rms(s) * 0.1f);
    }

    [Fact]
    public void Sounds_are_identical_every_time()
    {
        foreach (var name in new[] { "Sounds/sfx_dice", "Sounds/sfx_kinz", "Sounds/bgm" })
            Assert.Equal(Built[name].Samples, AssetCatalog.Sounds[name]().Samples);
    }

    /// <summary>
    /// Root mean square, the average level. An empty array gives 0 / 0, which is NaN and fails a
    /// "greater than" check.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);
}
