using Ragfall.Engine.Audio;

namespace Ragfall.Engine.Tests.Audio;

/// <summary>
/// A backend that keeps every voice it made with the level, pitch and state last given to it, so tests can hear what
/// a speaker would. The game's tests compile this same file.
/// </summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<Voice> Voices { get; } = new();

    public bool IsReady => true;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var v = new Voice(clip);
        Voices.Add(v);
        return v;
    }

    public void SetMasterVolume(float volume) { }

    public void Dispose() { }

    /// <summary>Voices of <paramref name="clip"/> playing now, audibly or not.</summary>
    public IEnumerable<Voice> Playing(AudioClip clip) => Voices.Where(v => v.Clip == clip && v.IsPlaying);

    /// <summary>The voice of <paramref name="clip"/> started last, or null.</summary>
    public Voice? Last(AudioClip? clip) => Voices.LastOrDefault(v => v.Clip == clip && v.Starts > 0);

    internal sealed class Voice(AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool IsPlaying { get; private set; }
        public float Volume { get; private set; } = 1f;
        public float Pitch { get; private set; } = 1f;
        public int Starts { get; private set; }

        /// <summary>Playing and loud enough to hear.</summary>
        public bool Audible => IsPlaying && Volume > 0f;

        public void Play() { IsPlaying = true; Starts++; }
        public void Stop() => IsPlaying = false;
        public void Pause() { }
        public void Resume() { }
        public void SetVolume(float volume) => Volume = volume;
        public void SetPitch(float pitch) => Pitch = pitch;
        public void Dispose() => IsPlaying = false;
    }
}
