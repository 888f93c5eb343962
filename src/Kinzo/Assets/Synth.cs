namespace Kinzo.Assets;

/// <summary>
/// A small additive/FM synthesiser for the game's sounds: notes are written into a mono buffer, then the
/// whole buffer can be filtered, given some room, and normalised. A looping buffer wraps notes that run past
/// its end back to the start, and runs its effects round the loop twice, so the seam is inaudible.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;
    private const float TwoPi = MathF.PI * 2f;

    public float[] Data { get; }
    public bool Loop { get; }
    public float Seconds => Data.Length / (float)SampleRate;

    public Synth(float seconds, bool loop = false) : this(SamplesFor(seconds), loop) { }

    public Synth(int samples, bool loop = false)
    {
        Data = new float[samples];
        Loop = loop;
    }

    public static int SamplesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="voice"/>(t) for t from 0 to <paramref name="length"/> seconds, starting at <paramref name="start"/>.</summary>
    public void Add(float start, float length, Func<float, float> voice, float gain = 1f)
    {
        int first = SamplesFor(start), count = SamplesFor(length), n = Data.Length;
        for (int k = 0; k < count; k++)
        {
            int i = first + k;
            if (Loop) i = ((i % n) + n) % n;
            else if (i < 0) continue;
            else if (i >= n) break;
            Data[i] += gain * voice(k / (float)SampleRate);
        }
    }

    // Waveforms, with the phase in cycles.

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    public static float Triangle(float phase)
    {
        float f = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(f - 0.5f) - 1f;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // Envelopes: all start from exactly zero so a note never clicks in.

    /// <summary>A smooth attack of <paramref name="attack"/> seconds, then an exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        float a = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
        return a * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
    }

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls smoothly to zero over the last <paramref name="release"/> of <paramref name="length"/>.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t <= 0f || t >= length) return 0f;
        float a = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
        float left = length - t;
        float r = left < release ? 0.5f - 0.5f * MathF.Cos(MathF.PI * left / release) : 1f;
        return a * r;
    }

    // Instruments, as functions of time since the note began.

    /// <summary>An electric piano: a 1:1 FM pair whose brightness fades faster than its volume.</summary>
    public static Func<float, float> EPiano(float freq, float decay = 1.2f, float length = 2f) => t =>
    {
        float index = 1.1f * MathF.Exp(-t / 0.25f) + 0.25f;
        float tine = 0.12f * Sine(freq * 4.02f * t) * MathF.Exp(-t / 0.08f);
        float v = Sine(freq * t + index * Sine(freq * t) / TwoPi) + tine;
        return v * Perc(t, 0.004f, decay) * Gate(t, length, 0.001f, 0.08f);
    };

    /// <summary>A bell: inharmonic FM (ratio 3.5) for glassy overtones that die away first.</summary>
    public static Func<float, float> Bell(float freq, float decay = 0.6f, float length = 1.5f) => t =>
    {
        float index = 1.5f * MathF.Exp(-t / 0.15f) + 0.1f;
        float v = Sine(freq * t + index * Sine(freq * 3.5f * t) / TwoPi);
        v += 0.25f * Sine(freq * 2f * t) * MathF.Exp(-t / (decay * 0.5f));
        return v * Perc(t, 0.002f, decay) * Gate(t, length, 0.0005f, 0.05f);
    };

    /// <summary>A plucked upright-style bass: fundamental plus a little of the octave and twelfth.</summary>
    public static Func<float, float> Bass(float freq, float length) => t =>
    {
        float v = Sine(freq * t) + 0.35f * Sine(2f * freq * t) * MathF.Exp(-t / 0.12f) + 0.12f * Sine(3f * freq * t) * MathF.Exp(-t / 0.06f);
        return v * Perc(t, 0.008f, 0.45f) * Gate(t, length, 0.001f, 0.04f);
    };

    /// <summary>A soft brass-like tone for fanfares: a few harmonics, gentle vibrato after the onset.</summary>
    public static Func<float, float> Horn(float freq, float length, float brightness = 0.6f) => t =>
    {
        const float rate = 5.5f;
        float depth = 0.004f * Math.Clamp((t - 0.15f) / 0.3f, 0f, 1f);
        float phase = freq * t - freq * depth * MathF.Cos(TwoPi * rate * t) / (TwoPi * rate);
        float bright = brightness * (0.6f + 0.4f * MathF.Exp(-t / 0.2f));
        float v = 0f, amp = 1f, norm = 0f;
        for (int h = 1; h <= 6; h++)
        {
            v += amp * Sine(phase * h);
            norm += amp;
            amp *= bright;
        }
        return v / norm * Gate(t, length, 0.025f, MathF.Min(0.25f, length * 0.5f));
    };

    /// <summary>A mallet (vibraphone-like): nearly pure sine with a slow tremolo.</summary>
    public static Func<float, float> Vibes(float freq, float decay = 0.9f, float length = 1.6f) => t =>
    {
        float v = Sine(freq * t) + 0.2f * Sine(4f * freq * t) * MathF.Exp(-t / 0.05f);
        float trem = 1f - 0.18f * (0.5f - 0.5f * MathF.Cos(TwoPi * 5f * t));
        return v * trem * Perc(t, 0.003f, decay) * Gate(t, length, 0.0005f, 0.1f);
    };

    /// <summary>A sine whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="length"/>.</summary>
    public static Func<float, float> Sweep(float from, float to, float length)
    {
        float k = MathF.Log(to / from) / length;
        return t => MathF.Abs(k) < 1e-6f
            ? Sine(from * t)
            : Sine(from * (MathF.Exp(k * t) - 1f) / k);
    }

    // Whole-buffer processing.

    public void Lowpass(float cutoff) => Process(new OnePole(cutoff, false).Run);

    public void Highpass(float cutoff) => Process(new OnePole(cutoff, true).Run);

    /// <summary>Mixes in a small room (Schroeder reverb: four damped combs and two all-passes).</summary>
    public void Reverb(float wet, float size = 1f, float damping = 0.3f)
    {
        var combs = new[] { 1557, 1617, 1491, 1422 }.Select(d => new Comb((int)(d * size), 0.78f, damping)).ToArray();
        var passes = new[] { 556, 441 }.Select(d => new AllPass((int)(d * size), 0.5f)).ToArray();
        Process(x =>
        {
            float y = 0f;
            foreach (var c in combs) y += c.Run(x * 0.25f);
            foreach (var a in passes) y = a.Run(y);
            return x * (1f - wet * 0.5f) + y * wet;
        });
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/>.</summary>
    public void Normalise(float peak)
    {
        float max = 0f;
        foreach (var v in Data) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds, ending on exactly zero, so a one-shot never clicks.</summary>
    public void FadeEdges(float inMs = 3f, float outMs = 12f)
    {
        int a = Math.Min(Data.Length / 2, SamplesFor(inMs / 1000f)), b = Math.Min(Data.Length / 2, SamplesFor(outMs / 1000f));
        for (int i = 0; i < a; i++) Data[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        for (int i = 0; i < b; i++) Data[Data.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / b);
    }

    /// <summary>
    /// Runs a stateful filter over the buffer. For a loop it goes round twice and keeps the second lap,
    /// so the filter's state at the start is what the end of the loop leaves behind.
    /// </summary>
    private void Process(Func<float, float> filter)
    {
        var d = Data;
        // The first lap only reads, and the second reads each sample before writing it back, so
        // no copy of the buffer is needed (the music's would be megabytes of garbage per filter).
        if (Loop)
            foreach (var x in d) filter(x);
        for (int i = 0; i < d.Length; i++) d[i] = filter(d[i]);
    }

    private sealed class OnePole(float cutoff, bool high)
    {
        private readonly float _a = MathF.Exp(-TwoPi * cutoff / SampleRate);
        private float _low;

        public float Run(float x)
        {
            _low = x + (_low - x) * _a;
            return high ? x - _low : _low;
        }
    }

    private sealed class Comb(int delay, float feedback, float damping)
    {
        private readonly float[] _line = new float[Math.Max(1, delay)];
        private int _i;
        private float _store;

        public float Run(float x)
        {
            float y = _line[_i];
            _store = y * (1f - damping) + _store * damping;
            _line[_i] = x + _store * feedback;
            if (++_i == _line.Length) _i = 0;
            return y;
        }
    }

    private sealed class AllPass(int delay, float gain)
    {
        private readonly float[] _line = new float[Math.Max(1, delay)];
        private int _i;

        public float Run(float x)
        {
            float b = _line[_i];
            float y = b - gain * x;
            _line[_i] = x + gain * b;
            if (++_i == _line.Length) _i = 0;
            return y;
        }
    }
}

/// <summary>Seeded white noise (xorshift), so every generated sound is the same on every run.</summary>
public sealed class Noise(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (Next() * 0.5f + 0.5f) * (max - min);
}
