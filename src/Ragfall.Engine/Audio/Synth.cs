namespace Ragfall.Engine.Audio;

/// <summary>Wave shapes of <see cref="Synth"/>.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Makes short sounds in code: tones, sweeps, noise bursts and note sequences with a click-free envelope (quick
/// attack, exponential decay). Pure functions; each call makes a new mono clip at 44.1 kHz.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>A tone of <paramref name="frequency"/> Hz for <paramref name="seconds"/>.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float decay = 6f)
        => Sweep(name, frequency, frequency, seconds, wave, volume, decay);

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float decay = 6f)
    {
        var buf = new float[Frames(seconds)];
        Render(buf, 0, buf.Length, from, to, wave, volume, decay, new Random(Seed(name)));
        return AudioClip.FromSamples(name, buf);
    }

    /// <summary>A burst of noise, darker with a higher <paramref name="smoothing"/> (0..0.99): hits, thuds and explosions.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float decay = 8f, float smoothing = 0.6f)
    {
        var buf = new float[Frames(seconds)];
        var rng = new Random(Seed(name));
        float y = 0f;
        smoothing = Math.Clamp(smoothing, 0f, 0.99f);
        for (int i = 0; i < buf.Length; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1);
            y = y * smoothing + x * (1f - smoothing);
            buf[i] = y * volume * Envelope(i, buf.Length, decay) * 2f;
        }
        return AudioClip.FromSamples(name, buf);
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long (a jingle).</summary>
    public static AudioClip Notes(string name, IReadOnlyList<float> frequencies, float noteSeconds, Waveform wave = Waveform.Triangle, float volume = 0.45f)
    {
        int per = Frames(noteSeconds);
        var buf = new float[per * frequencies.Count + Frames(0.15f)];
        var rng = new Random(Seed(name));
        for (int n = 0; n < frequencies.Count; n++)
            Render(buf, n * per, per + Frames(0.15f), frequencies[n], frequencies[n], wave, volume, 5f, rng);
        return AudioClip.FromSamples(name, buf);
    }

    /// <summary>Layers sounded together: their sum, clipped to full scale, as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] layers)
    {
        int length = 0;
        foreach (var l in layers) length = Math.Max(length, l.Samples.Length);
        var mix = new float[length];
        foreach (var l in layers)
            for (int i = 0; i < l.Samples.Length; i++) mix[i] += l.Samples[i] / 32768f;
        for (int i = 0; i < length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
        return AudioClip.FromSamples(name, mix);
    }

    // string.GetHashCode is seeded afresh in every process; the same name must make the same sound every run.
    private static int Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)h;
    }

    private static int Frames(float seconds) => Math.Max(1, (int)(MathF.Max(0.001f, seconds) * SampleRate));

    private static void Render(float[] buf, int start, int count, float f0, float f1, Waveform wave, float volume, float decay, Random rng)
    {
        double phase = 0;
        for (int i = 0; i < count && start + i < buf.Length; i++)
        {
            float t = (float)i / count;
            double f = f0 + (f1 - f0) * t;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float s = wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
                Waveform.Square => phase < 0.5 ? 0.6f : -0.6f,
                Waveform.Triangle => (float)(4 * Math.Abs(phase - 0.5) - 1),
                Waveform.Saw => (float)(2 * phase - 1) * 0.7f,
                _ => (float)(rng.NextDouble() * 2 - 1),
            };
            buf[start + i] += s * volume * Envelope(i, count, decay);
        }
    }

    // A 4 ms attack, then exponential decay, and a short fade at the very end: no clicks.
    private static float Envelope(int i, int count, float decay)
    {
        float t = (float)i / SampleRate;
        float attack = MathF.Min(1f, t / 0.004f);
        float tail = MathF.Min(1f, (count - i) / (0.006f * SampleRate));
        return attack * MathF.Exp(-decay * t) * tail;
    }
}
