using Raylib_cs;
using Ragfall.Engine.Platform;

namespace Ragfall.Engine.Audio;

/// <summary>
/// A sound in memory: 16-bit samples, interleaved by channel. Loaded from a WAV or OGG file, or made in code
/// (<see cref="Synth"/>). Its sound is immutable once made; shared by every source and clone that plays it. Main
/// thread only (made on any thread, then handed over).
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// At most this many voices of the clip sound at once in a game (0: no limit); a play beyond it is not heard, nor
    /// is one within <see cref="AudioSource.SameStartWindow"/> of another's start (the same sound twice at once is
    /// only louder). Set with the content, before the clip first plays.
    /// </summary>
    public int MaxVoices { get; set; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The backend's copy of the sound; made on first play.</summary>
    internal object? BackendSound { get; set; }

    /// <summary>A clip from interleaved 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count must be a multiple of the channel count.");
        return new AudioClip(name, samples, sampleRate, channels);
    }

    /// <summary>A mono clip from float samples in -1..1 (clipped beyond).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        return FromPcm16(name, pcm, sampleRate);
    }

    /// <summary>
    /// Loads a WAV or OGG file. A missing, unsupported or corrupt file gives null and one error line in
    /// <paramref name="log"/>; nothing else changes.
    /// </summary>
    public static unsafe AudioClip? Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Sound file not found: {path}");
            return null;
        }
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".wav" or ".ogg"))
        {
            log.Error($"Sound file is not WAV or OGG: {path}");
            return null;
        }
        RaylibQuiet.Apply();
        var wave = Raylib.LoadWave(path);
        if (wave.Data == null || wave.SampleCount == 0 || wave.SampleRate == 0 || wave.Channels == 0)
        {
            log.Error($"Sound file cannot be read: {path}");
            return null;
        }
        try
        {
            int channels = (int)Math.Min(2u, wave.Channels);
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, channels);
            var samples = new short[wave.SampleCount * channels];
            new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
            return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, (int)wave.SampleRate, channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
