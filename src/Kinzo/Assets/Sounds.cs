using Kinzo.Engine.Audio;

namespace Kinzo.Assets;

/// <summary>Every sound in the game, synthesised. Each method builds a fresh clip; the seeds keep them identical run to run.</summary>
public static class Sounds
{
    private const float OneShotPeak = 0.8f;

    public static PcmData Bgm()
    {
        // Four bars of a swung ii-V-I-VI in C at 90 bpm: 117 600 samples a bar exactly.
        const float bpm = 90f;
        const int bars = 4;
        float beat = 60f / bpm;
        float bar = beat * 4f;
        int barSamples = (int)(Synth.SampleRate * bar);
        var s = new Synth(barSamples * bars, loop: true);
        float swing = beat * 2f / 3f; // the swung "and"

        int[][] chords =
        [
            [53, 57, 60, 64], // Dm9 (F A C E)
            [53, 57, 59, 64], // G13 (F A B E)
            [52, 55, 59, 62], // Cmaj9 (E G B D)
            [55, 61, 65, 69], // A7b13 (G C# F A)
        ];
        int[][] walk =
        [
            [38, 41, 45, 42],
            [43, 47, 50, 49],
            [48, 43, 40, 44],
            [45, 49, 40, 39],
        ];
        // A sparse vibes line: (bar, beat position, note, length in beats).
        (int bar, float at, int note, float len)[] melody =
        [
            (0, 0.67f, 69, 1.3f), (0, 2f, 72, 1.9f),
            (1, 0.67f, 71, 1f), (1, 1.67f, 69, 2f),
            (2, 0f, 67, 1.6f), (2, 2f, 71, 0.7f), (2, 2.67f, 74, 1.3f),
            (3, 1f, 73, 1f), (3, 2f, 72, 0.67f), (3, 2.67f, 69, 1.3f),
        ];

        for (int b = 0; b < bars; b++)
        {
            float t0 = b * bar;
            // Comping: a long chord on one, a short push on the and of two.
            foreach (var n in chords[b])
            {
                s.Add(t0, bar * 0.55f, Synth.EPiano(Synth.Midi(n), 1.4f, bar * 0.55f), 0.075f);
                s.Add(t0 + beat + swing, beat * 1.2f, Synth.EPiano(Synth.Midi(n), 0.6f, beat * 1.2f), 0.05f);
            }
            for (int q = 0; q < 4; q++)
                s.Add(t0 + q * beat, beat * 0.95f, Synth.Bass(Synth.Midi(walk[b][q]), beat * 0.95f), q == 0 ? 0.30f : 0.25f);

            for (int q = 0; q < 4; q++)
            {
                float at = t0 + q * beat;
                // Ride pattern: every beat, plus the swung skip note after two and four.
                s.Add(at, 0.4f, Ride(Seed(b, q, 1), 0.28f, 0.4f), 0.030f);
                if (q % 2 == 1) s.Add(at + swing, 0.3f, Ride(Seed(b, q, 2), 0.18f, 0.3f), 0.018f);
                // Feathered kick on every beat, brush on two and four.
                s.Add(at, 0.25f, Kick(), q % 2 == 0 ? 0.16f : 0.10f);
                if (q % 2 == 1) s.Add(at, 0.3f, Brush(Seed(b, q, 3)), 0.05f);
            }
        }
        foreach (var (mb, at, note, len) in melody)
        {
            float d = len * beat;
            s.Add(mb * bar + at * beat, d + 0.3f, Synth.Vibes(Synth.Midi(note + 12), 0.8f, d + 0.3f), 0.06f);
        }

        s.Lowpass(9000f);
        s.Highpass(30f);
        s.Reverb(0.28f, 1.1f);
        s.Normalise(0.7f);
        return Make("Sounds/bgm", s);
    }

    public static PcmData Click()
    {
        var s = new Synth(0.06f);
        var noise = new Noise(11);
        s.Add(0, 0.05f, t => Synth.Sine(1900f * t) * Synth.Perc(t, 0.0015f, 0.009f), 0.8f);
        s.Add(0, 0.02f, t => noise.Next() * Synth.Perc(t, 0.001f, 0.002f), 0.25f);
        s.Highpass(400f);
        return OneShot("Sounds/sfx_click", s, OneShotPeak * 0.8f, inMs: 1.5f, outMs: 10f);
    }

    public static PcmData Dice()
    {
        var s = new Synth(0.62f);
        var rng = new Noise(20240611);
        // In the cup: a flurry of small, bright knocks thinning out.
        float t = 0.005f;
        uint k = 100;
        while (t < 0.30f)
        {
            s.Add(t, 0.05f, Clack(k++, rng.Range(2600f, 5200f), 0.010f), rng.Range(0.25f, 0.55f));
            s.Add(t, 0.05f, CupKnock(rng.Range(700f, 1100f)), rng.Range(0.05f, 0.15f));
            t += rng.Range(0.012f, 0.035f);
        }
        // On the table: five louder landings with a body thump, bouncing quicker as they settle.
        t = 0.33f;
        float gap = 0.055f, level = 0.95f;
        for (int i = 0; i < 5; i++)
        {
            s.Add(t, 0.08f, Clack(k++, rng.Range(1800f, 3600f), 0.016f), level);
            s.Add(t, 0.1f, Thump(rng.Range(140f, 200f)), level * 0.5f);
            t += gap * rng.Range(0.7f, 1.2f);
            gap *= 0.8f;
            level *= 0.72f;
        }
        s.Highpass(60f);
        return OneShot("Sounds/sfx_dice", s, OneShotPeak);
    }

    public static PcmData EndPlay()
    {
        var s = new Synth(0.5f);
        // A soft pop (falling sine) under a short chime.
        var pop = Synth.Sweep(700f, 260f, 0.05f);
        s.Add(0, 0.08f, t => pop(t) * Synth.Perc(t, 0.002f, 0.025f), 0.7f);
        s.Add(0.012f, 0.45f, Synth.Bell(Synth.Midi(84), 0.14f, 0.45f), 0.32f);
        s.Lowpass(7000f);
        s.Reverb(0.15f, 0.6f);
        return OneShot("Sounds/sfx_end_play", s, OneShotPeak * 0.85f);
    }

    public static PcmData PopupOpen() => Swish("Sounds/sfx_popup_open", 420f, 980f, 31);

    public static PcmData PopupClose() => Swish("Sounds/sfx_popup_close", 900f, 380f, 32);

    public static PcmData Win()
    {
        var s = new Synth(1.6f);
        // Quick rising C major arpeggio into a held chord.
        int[] run = [60, 64, 67, 72, 76];
        for (int i = 0; i < run.Length; i++)
            s.Add(i * 0.085f, 0.3f, Synth.Horn(Synth.Midi(run[i]), 0.22f, 0.55f), 0.22f);
        float hold = 0.45f;
        foreach (var n in new[] { 60, 64, 67, 72, 79 })
            s.Add(hold, 1.1f, Synth.Horn(Synth.Midi(n), 1.1f, 0.5f), 0.16f);
        foreach (var n in new[] { 84, 88, 91 })
            s.Add(hold, 1.1f, Synth.Bell(Synth.Midi(n), 0.35f, 1.1f), 0.05f);
        s.Add(hold, 1.1f, Synth.Bass(Synth.Midi(36), 1.1f), 0.25f);
        s.Reverb(0.22f);
        return OneShot("Sounds/sfx_win", s, OneShotPeak, outMs: 60f);
    }

    public static PcmData Lose()
    {
        var s = new Synth(1.8f);
        // A falling phrase in A minor, unhurried, ending on the low tonic.
        (float at, int note, float len)[] phrase = [(0f, 72, 0.35f), (0.3f, 71, 0.35f), (0.6f, 69, 0.35f), (0.9f, 64, 0.9f)];
        foreach (var (at, note, len) in phrase)
            s.Add(at, len + 0.2f, Synth.EPiano(Synth.Midi(note), 0.7f, len + 0.2f), 0.3f);
        s.Add(0.9f, 0.9f, Synth.EPiano(Synth.Midi(57), 0.8f, 0.9f), 0.25f);
        s.Add(0.9f, 0.9f, Synth.EPiano(Synth.Midi(60), 0.8f, 0.9f), 0.18f);
        s.Add(0.9f, 0.9f, Synth.Bass(Synth.Midi(45), 0.9f), 0.3f);
        s.Lowpass(4000f);
        s.Reverb(0.25f);
        return OneShot("Sounds/sfx_lose", s, OneShotPeak * 0.85f, outMs: 60f);
    }

    public static PcmData Count()
    {
        var s = new Synth(0.045f);
        s.Add(0, 0.045f, t => (Synth.Sine(2640f * t) + 0.3f * Synth.Triangle(1320f * t)) * Synth.Perc(t, 0.001f, 0.009f));
        return OneShot("Sounds/sfx_count", s, OneShotPeak * 0.6f, inMs: 1f, outMs: 8f);
    }

    public static PcmData Kinz()
    {
        var s = new Synth(1.7f);
        // Two octaves of a major-add-nine arpeggio rising in bells, with glittering high sparkles on top.
        int[] run = [60, 64, 67, 71, 72, 74, 76, 79, 83, 84, 88];
        for (int i = 0; i < run.Length; i++)
        {
            float at = i * 0.055f;
            s.Add(at, 1.2f, Synth.Bell(Synth.Midi(run[i]), 0.45f, 1.6f - at), 0.16f);
        }
        var rng = new Noise(555);
        for (int i = 0; i < 36; i++)
        {
            float at = rng.Range(0.1f, 1.15f);
            float f = rng.Range(3000f, 7500f);
            s.Add(at, 0.15f, t => Synth.Sine(f * t) * Synth.Perc(t, 0.002f, 0.03f), rng.Range(0.03f, 0.07f));
        }
        foreach (var n in new[] { 48, 55, 64 })
            s.Add(0.55f, 1.1f, Synth.Horn(Synth.Midi(n), 1.1f, 0.35f), 0.1f);
        s.Reverb(0.35f, 1.2f);
        return OneShot("Sounds/sfx_kinz", s, OneShotPeak, outMs: 80f);
    }

    public static PcmData Bip()
    {
        var s = new Synth(0.16f);
        s.Add(0, 0.16f, t => (Synth.Sine(1000f * t) + 0.15f * Synth.Sine(2000f * t)) * Synth.Gate(t, 0.16f, 0.006f, 0.04f));
        return OneShot("Sounds/bip", s, OneShotPeak * 0.7f);
    }

    public static PcmData SectionBonus()
    {
        var s = new Synth(1.1f);
        (float at, int note)[] notes = [(0f, 76), (0.09f, 79), (0.18f, 84), (0.18f, 88)];
        foreach (var (at, note) in notes) s.Add(at, 0.9f, Synth.Bell(Synth.Midi(note), 0.4f, 0.9f), 0.3f);
        s.Add(0.18f, 0.9f, Synth.Vibes(Synth.Midi(72), 0.6f, 0.9f), 0.2f);
        s.Lowpass(8000f);
        s.Reverb(0.25f);
        return OneShot("Sounds/sfx_section_bonus", s, OneShotPeak, outMs: 60f);
    }

    public static PcmData Welcome()
    {
        var s = new Synth(2.0f);
        // IV to I in F with a little lead line: warm, round, unhurried.
        foreach (var n in new[] { 58, 62, 65, 69 }) s.Add(0f, 0.8f, Synth.EPiano(Synth.Midi(n), 1.0f, 0.8f), 0.14f);
        s.Add(0f, 0.8f, Synth.Bass(Synth.Midi(46), 0.8f), 0.28f);
        foreach (var n in new[] { 57, 60, 64, 67 }) s.Add(0.75f, 1.2f, Synth.EPiano(Synth.Midi(n), 1.2f, 1.2f), 0.14f);
        s.Add(0.75f, 1.2f, Synth.Bass(Synth.Midi(41), 1.2f), 0.28f);
        (float at, int note, float len)[] lead = [(0f, 77, 0.25f), (0.25f, 79, 0.25f), (0.5f, 81, 0.3f), (0.75f, 84, 1.1f)];
        foreach (var (at, note, len) in lead) s.Add(at, len + 0.1f, Synth.Vibes(Synth.Midi(note), 0.7f, len + 0.1f), 0.16f);
        s.Lowpass(6000f);
        s.Reverb(0.25f);
        return OneShot("Sounds/sfx_welcome", s, OneShotPeak, outMs: 80f);
    }

    // Percussion and effect voices.

    private static uint Seed(int bar, int beat, int part) => (uint)(bar * 97 + beat * 13 + part * 7 + 1);

    /// <summary>A ride cymbal tap: bright noise through a quick high-pass, fading fast.</summary>
    private static Func<float, float> Ride(uint seed, float decay, float length)
    {
        var n = new Noise(seed);
        float low = 0f;
        return t =>
        {
            float x = n.Next();
            low += (x - low) * 0.35f;
            float ping = 0.3f * Synth.Sine(5100f * t) + 0.2f * Synth.Sine(7300f * t);
            return ((x - low) + ping) * Synth.Perc(t, 0.001f, decay * 0.35f) * Synth.Gate(t, length, 0.0001f, length * 0.5f);
        };
    }

    private static Func<float, float> Kick()
    {
        var body = Synth.Sweep(110f, 50f, 0.08f);
        return t => body(t) * Synth.Perc(t, 0.003f, 0.09f) * Synth.Gate(t, 0.25f, 0.0001f, 0.05f);
    }

    /// <summary>A brush on the snare: band-limited noise with a slow-ish onset.</summary>
    private static Func<float, float> Brush(uint seed)
    {
        var n = new Noise(seed);
        float a = 0f, b = 0f;
        return t =>
        {
            float x = n.Next();
            a += (x - a) * 0.5f;
            b += (a - b) * 0.08f;
            return (a - b) * Synth.Perc(t, 0.012f, 0.07f) * Synth.Gate(t, 0.3f, 0.0001f, 0.15f);
        };
    }

    /// <summary>One hard plastic knock: two damped modes and a tick of noise.</summary>
    private static Func<float, float> Clack(uint seed, float freq, float decay)
    {
        var n = new Noise(seed);
        float ratio = 1.48f + (seed % 7) * 0.07f;
        return t =>
            (Synth.Sine(freq * t) + 0.6f * Synth.Sine(freq * ratio * t)) * Synth.Perc(t, 0.0003f, decay)
            + 0.6f * n.Next() * Synth.Perc(t, 0.0002f, 0.0015f);
    }

    /// <summary>The hollow body of the cup answering a knock.</summary>
    private static Func<float, float> CupKnock(float freq) => t => Synth.Sine(freq * t) * Synth.Perc(t, 0.001f, 0.02f);

    /// <summary>The table under a landing die.</summary>
    private static Func<float, float> Thump(float freq)
    {
        var body = Synth.Sweep(freq, freq * 0.6f, 0.05f);
        return t => body(t) * Synth.Perc(t, 0.002f, 0.03f);
    }

    private static PcmData Swish(string name, float from, float to, uint seed)
    {
        const float len = 0.24f;
        var s = new Synth(len + 0.02f);
        var n = new Noise(seed);
        var tone = Synth.Sweep(from, to, len);
        float k = MathF.Log(to / from) / len;
        float band = 0f, low = 0f;
        s.Add(0, len, t =>
        {
            // Noise through a moving band that follows the tone's pitch, a few times higher.
            float centre = from * MathF.Exp(k * t) * 3f;
            float a = 1f - MathF.Exp(-2f * MathF.PI * centre / Synth.SampleRate);
            float x = n.Next();
            band += (x - band) * a;
            low += (band - low) * a * 0.25f;
            float env = Synth.Gate(t, len, 0.06f, 0.12f);
            return (0.55f * tone(t) + 0.9f * (band - low)) * env;
        });
        return OneShot(name, s, OneShotPeak * 0.6f);
    }

    private static PcmData OneShot(string name, Synth s, float peak, float inMs = 3f, float outMs = 12f)
    {
        s.Normalise(peak);
        s.FadeEdges(inMs, outMs);
        return Make(name, s);
    }

    private static PcmData Make(string name, Synth s) => new(name, Synth.SampleRate, s.Data);
}
