using Kinzo.Assets;

namespace Kinzo.Tests.Assets;

public class SynthTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_note_running_past_the_end_wraps_only_in_a_loop(bool loop)
    {
        var s = new Synth(0.1f, loop);
        s.Add(0.09f, 0.02f, _ => 1f);

        int tenMs = Synth.SamplesFor(0.01f);
        Assert.All(s.Data[^tenMs..], v => Assert.Equal(1f, v));
        Assert.Equal(loop ? 1f : 0f, s.Data[0]);
        Assert.Equal(loop ? 1f : 0f, s.Data[tenMs - 1]);
        Assert.Equal(0f, s.Data[tenMs + 1]);
    }

    [Fact]
    public void Effects_on_a_loop_carry_their_tail_across_the_seam()
    {
        // One second of a steady tone, a whole number of cycles: the loop itself is seamless,
        // so after an echoing effect the join must still be as smooth as anywhere else.
        var s = new Synth(1f, loop: true);
        s.Add(0, 1f, t => 0.5f * Synth.Sine(441f * t));
        s.Reverb(0.5f);
        s.Lowpass(3000f);

        var d = s.Data;
        float seam = MathF.Abs(d[0] - d[^1]);
        float typical = d.Zip(d.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(seam <= typical * 1.05f, $"seam step {seam} against at most {typical} elsewhere");
        // The wet signal is there from the first sample, not building up from silence.
        float startLevel = d[..2000].Max(MathF.Abs), endLevel = d[^2000..].Max(MathF.Abs);
        Assert.InRange(startLevel / endLevel, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData("lowpass")]
    [InlineData("highpass")]
    [InlineData("reverb")]
    public void A_filtered_loop_is_the_second_lap_of_the_same_filter_over_the_loop_played_twice(string effect)
    {
        // A loop's filter is run in place; it must see the unfiltered samples on both laps.
        const int n = 4410;
        var loop = new Synth(n, loop: true);
        loop.Add(0, 0.1f, t => Synth.Sine(330f * t) * (1f - 8f * t));
        var twice = new Synth(2 * n);
        loop.Data.CopyTo(twice.Data, 0);
        loop.Data.CopyTo(twice.Data, n);

        foreach (var s in new[] { loop, twice })
        {
            if (effect == "lowpass") s.Lowpass(2000f);
            else if (effect == "highpass") s.Highpass(200f);
            else s.Reverb(0.4f, 0.5f);
        }

        Assert.Equal(twice.Data[n..], loop.Data);
    }

    [Fact]
    public void Envelopes_start_from_silence_and_gate_ends_in_silence()
    {
        Assert.Equal(0f, Synth.Perc(0f, 0.01f, 0.2f));
        Assert.Equal(1f, Synth.Perc(0.01f, 0.01f, 0.2f), 0.001f);
        Assert.True(Synth.Perc(0.5f, 0.01f, 0.2f) < 0.1f);
        Assert.Equal(0f, Synth.Gate(0f, 1f, 0.05f, 0.1f));
        Assert.Equal(1f, Synth.Gate(0.5f, 1f, 0.05f, 0.1f));
        Assert.True(Synth.Gate(0.999f, 1f, 0.05f, 0.1f) < 0.01f);
    }

    [Fact]
    public void Seeded_noise_repeats_and_stays_in_range()
    {
        var a = new Noise(42);
        var b = new Noise(42);
        var c = new Noise(43);
        var first = Enumerable.Range(0, 1000).Select(_ => a.Next()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 1000).Select(_ => b.Next()));
        Assert.NotEqual(first, Enumerable.Range(0, 1000).Select(_ => c.Next()));
        Assert.All(first, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(first.Average(), -0.1f, 0.1f);
    }
}
