namespace Ragfall.Engine.Audio;

/// <summary>
/// Where sound goes: the sound card, or nowhere. A voice is one playing copy of a clip with its own volume and
/// pitch. On the thread that runs its game; disposed by the host that made it, after every game using it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sound goes nowhere.</summary>
    bool IsReady { get; }

    /// <summary>A new voice for <paramref name="clip"/>; null when there is no sound output.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Volume of everything, 0..1.</summary>
    void SetMasterVolume(float volume);
}

/// <summary>One playing copy of a clip on a backend. Dispose frees it.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    void Pause();
    void Resume();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

/// <summary>No sound output: every voice is none. The state of sources is still kept, so the game behaves the same.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsReady => false;
    public IAudioVoice? CreateVoice(AudioClip clip) => null;
    public void SetMasterVolume(float volume) { }
    public void Dispose() { }
}
