/*
 * Plays clips through raylib's audio device. Open hands out this backend when the device starts,
 * and a silent one otherwise. The first CreateVoice for a clip uploads its samples and keeps the
 * handle in the clip's BackendSound; each voice is an alias that shares those samples. Voices
 * check their owner's _disposed flag before every native call, so those that outlive the backend
 * do nothing.
 */
using Raylib_cs;
using Ragfall.Engine.Platform;

namespace Ragfall.Engine.Audio;

/// <summary>
/// Sound through the native audio device. Each clip is uploaded once; every voice is a light alias of it with its
/// own volume and pitch. One per process, made and disposed by the window host on the main thread.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Clips whose BackendSound was set here, so that Dispose can unload each one and clear its
    /// handle.
    /// </summary>
    private readonly List<AudioClip> _uploaded = new();
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; without one, logs one warning and returns a silent backend.</summary>
    public static IAudioBackend Open(Log log)
    {
        RaylibQuiet.Apply();
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Warning("No audio device found: the game runs without sound.");
        return new SilentAudioBackend();
    }

    public bool IsReady => !_disposed;

    public void SetMasterVolume(float volume)
    {
        if (!_disposed) Raylib.SetMasterVolume(volume);
    }

    public unsafe IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_disposed) return null;
        // A null BackendSound fails this pattern too, so a clip is uploaded for its first voice
        // and the stored handle serves the later ones.
        if (clip.BackendSound is not Sound sound)
        {
            // The native side reads through a raw pointer, so the array must stay pinned until
            // LoadSoundFromWave has copied the samples.
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            clip.BackendSound = sound;
            _uploaded.Add(clip);
        }
        return new Voice(this, Raylib.LoadSoundAlias(sound));
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before anything is unloaded: from here on Live is false in every voice and
        // CreateVoice returns null.
        _disposed = true;
        foreach (var c in _uploaded)
        {
            if (c.BackendSound is Sound s) Raylib.UnloadSound(s);
            // A handle left here would make a later backend alias a sound that is already
            // unloaded.
            c.BackendSound = null;
        }
        _uploaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private readonly Sound _sound;
        private bool _freed;

        public Voice(RaylibAudioBackend owner, Sound sound)
        {
            _owner = owner;
            _sound = sound;
        }

        private bool Live => !_freed && !_owner._disposed;

        public void Play() { if (Live) Raylib.PlaySound(_sound); }
        public void Stop() { if (Live) Raylib.StopSound(_sound); }
        public void Pause() { if (Live) Raylib.PauseSound(_sound); }
        public void Resume() { if (Live) Raylib.ResumeSound(_sound); }
        public void SetVolume(float volume) { if (Live) Raylib.SetSoundVolume(_sound, volume); }
        public void SetPitch(float pitch) { if (Live) Raylib.SetSoundPitch(_sound, pitch); }

        public void Dispose()
        {
            // A second Dispose, or one after the backend closed the device, makes no native call.
            if (!Live) { _freed = true; return; }
            _freed = true;
            Raylib.StopSound(_sound);
            Raylib.UnloadSoundAlias(_sound);
        }
    }
}
