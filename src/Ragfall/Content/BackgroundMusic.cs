using Ragfall.Engine.Audio;

namespace Ragfall.Content;

/// <summary>
/// The background tune, written out in code and rendered to samples: eight bars at 96 beats a minute in C major
/// (C, G, Am, F, C, G, F, G), 20 seconds that loop. A soft pad holds each chord, a round bass walks root and fifth, a
/// bell-like melody with a light echo sings over them, and a soft kick and shaker keep time. Every voice has died
/// away by the last sample and the loop ends and begins with a short fade, so the seam is a breath, not a click.
/// Pure and deterministic (no shared random source); any thread. Rendering takes some tens of milliseconds, so the
/// scene has it made on a worker.
/// </summary>
public static class BackgroundMusic
{
    public const int SampleRate = Synth.SampleRate;
    public const float BeatsPerMinute = 96f;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    /// <summary>Seconds of one beat.</summary>
    public const float Beat = 60f / BeatsPerMinute;

    /// <summary>Length of the loop in seconds.</summary>
    public const float Length = Bars * BeatsPerBar * Beat;

    /// <summary>The loudest sample of the mix: well under the effects, so they stand out over it.</summary>
    public const float Peak = 0.3f;

    // One chord a bar: its three pad notes (MIDI numbers, close voicing around middle C) and the bass root.
    private static readonly int[][] Chords =
    [
        [60, 64, 67], // C
        [59, 62, 67], // G over B
        [57, 60, 64], // Am
        [57, 60, 65], // F
        [60, 64, 67], // C
        [59, 62, 67], // G
        [57, 60, 65], // F
        [59, 62, 67], // G, back to C at the top
    ];

    private static readonly int[] BassRoots = [36, 43, 45, 41, 36, 43, 41, 43];

    // The bass figure of a bar: beat, length in beats, semitones above the root.
    private static readonly (float Beat, float Beats, int Step)[] BassFigure =
    [
        (0f, 1.4f, 0), (1.5f, 0.45f, 0), (2f, 0.9f, 7), (3f, 0.45f, 12), (3.5f, 0.45f, 7),
    ];

    // The melody: bar, beat, length in beats, MIDI note.
    private static readonly (int Bar, float Beat, float Beats, int Note)[] Melody =
    [
        (0, 0f, 1f, 76), (0, 1f, 0.5f, 79), (0, 1.5f, 0.5f, 81), (0, 2f, 1.5f, 79), (0, 3.5f, 0.5f, 76),
        (1, 0f, 1f, 74), (1, 1f, 0.5f, 76), (1, 1.5f, 0.5f, 74), (1, 2f, 2f, 71),
        (2, 0f, 1f, 72), (2, 1f, 0.5f, 76), (2, 1.5f, 0.5f, 81), (2, 2f, 1f, 79), (2, 3f, 1f, 76),
        (3, 0f, 1.5f, 77), (3, 1.5f, 0.5f, 76), (3, 2f, 1f, 72), (3, 3f, 1f, 69),
        (4, 0f, 1f, 76), (4, 1f, 0.5f, 79), (4, 1.5f, 0.5f, 84), (4, 2f, 1.5f, 83), (4, 3.5f, 0.5f, 79),
        (5, 0f, 1f, 81), (5, 1f, 0.5f, 79), (5, 1.5f, 0.5f, 76), (5, 2f, 2f, 74),
        (6, 0f, 1f, 72), (6, 1f, 0.5f, 74), (6, 1.5f, 0.5f, 76), (6, 2f, 1f, 77), (6, 3f, 1f, 81),
        (7, 0f, 1.5f, 79), (7, 1.5f, 0.5f, 77), (7, 2f, 1f, 74), (7, 3f, 0.5f, 71),
    ];

    /// <summary>The tune as a looping clip.</summary>
    public static AudioClip Clip() => AudioClip.FromSamples("music", Render(), SampleRate);

    /// <summary>The mix, mono, <see cref="Length"/> seconds at <see cref="SampleRate"/>, its peak at <see cref="Peak"/>.</summary>
    public static float[] Render()
    {
        int frames = (int)MathF.Round(Length * SampleRate);
        float[] pad = new float[frames], bass = new float[frames], melody = new float[frames], beat = new float[frames];
        // Four layers side by side: each writes only its own buffer.
        Parallel.Invoke(
            () => RenderPad(pad),
            () => RenderBass(bass),
            () => { RenderMelody(melody); Echo(melody, Beat * 0.75f, 0.3f, 0.35f); },
            () => RenderBeat(beat));
        var mix = new float[frames];
        float peak = 1e-6f;
        for (int i = 0; i < frames; i++)
        {
            float s = pad[i] * 0.9f + bass[i] + melody[i] + beat[i];
            mix[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        float gain = Peak / peak;
        int fadeIn = SampleRate / 100, fadeOut = SampleRate * 6 / 100;
        for (int i = 0; i < frames; i++)
        {
            float edge = MathF.Min(1f, MathF.Min((float)i / fadeIn, (float)(frames - 1 - i) / fadeOut));
            mix[i] *= gain * edge;
        }
        return mix;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static int At(int bar, float beat) => (int)MathF.Round((bar * BeatsPerBar + beat) * Beat * SampleRate);

    // Held chords: two sines a few cents apart for width, with a whisper of the octave; slow in, slow out, each
    // fading before the next chord comes in over it. The last one fades out before the loop's end.
    private static void RenderPad(float[] buf)
    {
        float bar = BeatsPerBar * Beat;
        for (int b = 0; b < Bars; b++)
        {
            int start = At(b, 0f);
            float hold = b == Bars - 1 ? bar - 0.7f : bar - 0.05f;
            foreach (int note in Chords[b])
            {
                float f = Hz(note);
                Partial(buf, start, f * 1.0017f, hold, attack: 0.3f, release: 0.45f, decay: 0.15f, level: 0.05f);
                Partial(buf, start, f / 1.0017f, hold, attack: 0.3f, release: 0.45f, decay: 0.15f, level: 0.05f);
                Partial(buf, start, f * 2f, hold, attack: 0.3f, release: 0.45f, decay: 0.5f, level: 0.012f);
            }
        }
    }

    // A round bass: the fundamental with two soft overtones, so it still shows on small speakers.
    private static void RenderBass(float[] buf)
    {
        for (int b = 0; b < Bars; b++)
        {
            foreach (var (beat, beats, step) in BassFigure)
            {
                // The last bar leaves its final pickup out, so nothing rings across the seam.
                if (b == Bars - 1 && beat > 3f) continue;
                float f = Hz(BassRoots[b] + step);
                int start = At(b, beat);
                float hold = beats * Beat;
                Partial(buf, start, f, hold, attack: 0.01f, release: 0.08f, decay: 2.2f, level: 0.2f);
                Partial(buf, start, f * 2f, hold, attack: 0.01f, release: 0.08f, decay: 3.5f, level: 0.07f);
                Partial(buf, start, f * 3f, hold, attack: 0.01f, release: 0.08f, decay: 5f, level: 0.025f);
            }
        }
    }

    // A bell-like lead: a quick strike that rings down, its overtones dying first.
    private static void RenderMelody(float[] buf)
    {
        foreach (var (bar, beat, beats, note) in Melody)
        {
            float f = Hz(note);
            int start = At(bar, beat);
            float hold = beats * Beat;
            Partial(buf, start, f, hold, attack: 0.006f, release: 0.15f, decay: 2.2f, level: 0.13f);
            Partial(buf, start, f * 2f, hold, attack: 0.004f, release: 0.15f, decay: 4.5f, level: 0.035f);
            Partial(buf, start, f * 3f, hold, attack: 0.003f, release: 0.15f, decay: 8f, level: 0.012f);
        }
    }

    // A soft kick on one and three, a hushed shaker on every off-beat.
    private static void RenderBeat(float[] buf)
    {
        var rng = new Random(9617);
        for (int b = 0; b < Bars; b++)
        {
            for (int k = 0; k < BeatsPerBar; k++)
            {
                if (k % 2 == 0) Kick(buf, At(b, k));
                Shaker(buf, At(b, k + 0.5f), rng, k == 3 ? 0.03f : 0.022f);
            }
        }
    }

    private static void Kick(float[] buf, int start)
    {
        int n = (int)(0.2f * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = 45f + 70f * MathF.Exp(-t * 30f);
            phase += f / SampleRate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 18f);
            buf[start + i] += MathF.Sin((float)(phase * Math.Tau)) * env * 0.16f;
        }
    }

    private static void Shaker(float[] buf, int start, Random rng, float level)
    {
        int n = (int)(0.07f * SampleRate);
        float low = 0f;
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float x = (float)(rng.NextDouble() * 2 - 1);
            low += (x - low) * 0.35f;
            float env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t * 55f);
            buf[start + i] += (x - low) * env * level;
        }
    }

    /// <summary>
    /// Adds one sine partial: a linear attack, then exponential decay while held for <paramref name="hold"/> seconds,
    /// then a release to silence. Turned by a rotating phasor, so a long note costs a few multiplications a sample.
    /// </summary>
    private static void Partial(float[] buf, int start, float frequency, float hold, float attack, float release, float decay, float level)
    {
        int attackN = Math.Max(1, (int)(attack * SampleRate));
        int holdN = Math.Max(attackN, (int)(hold * SampleRate));
        int releaseN = Math.Max(1, (int)(release * SampleRate));
        int n = Math.Min(holdN + releaseN, buf.Length - start);
        double w = Math.Tau * frequency / SampleRate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double c = 1, s = 0;
        double fall = Math.Exp(-decay / SampleRate), env = 1;
        for (int i = 0; i < n; i++)
        {
            float shape = i < attackN ? (float)i / attackN : i < holdN ? 1f : 1f - (float)(i - holdN) / releaseN;
            buf[start + i] += (float)(s * env) * shape * level;
            double nc = c * cw - s * sw;
            s = s * cw + c * sw;
            c = nc;
            env *= fall;
        }
    }

    // A feedback echo: each repeat <paramref name="feedback"/> of the last, mixed in at <paramref name="mix"/>.
    private static void Echo(float[] buf, float delaySeconds, float feedback, float mix)
    {
        int d = (int)(delaySeconds * SampleRate);
        var wet = new float[buf.Length];
        for (int i = d; i < buf.Length; i++) wet[i] = buf[i - d] + wet[i - d] * feedback;
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * mix;
    }
}
