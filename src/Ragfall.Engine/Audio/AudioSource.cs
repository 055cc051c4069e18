namespace Ragfall.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> plays <see cref="Clip"/> from its start, replacing what this source was playing;
/// <see cref="PlayOneShot"/> plays a clip once on top, without touching the main clip. Volume, pitch and mute apply
/// at once to everything the source plays; so do those of its <see cref="Group"/>; the global listener can pause it or
/// turn it down. A clip with <see cref="AudioClip.MaxVoices"/> set is not played again while that many voices of it
/// sound in the game. Playback runs in real time, so sound goes on while the game's time stands still, and is
/// tracked the same with or without a sound card.
/// <para>
/// Lifecycle: OnEnabled joins the game's sound and plays when <see cref="PlayOnAwake"/>; OnFrame advances playback
/// and restarts looped clips; OnDisabled stops; OnDestroy frees the voices. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 8;

    /// <summary>Voices of a clip with a voice limit that start this close together (seconds) are one: the later ones are not played.</summary>
    public const float SameStartWindow = 0.1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    /// <summary>The name of the <see cref="SoundGroup"/> this source is in, or null; read when the source joins the game's sound.</summary>
    public string? Group;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private IAudioVoice? _voice;
    private SoundGroup? _group;
    private AudioClip? _voiceClip;
    private bool _playing;
    private float _time;
    private OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;

    private struct OneShot
    {
        public AudioClip Clip;
        public IAudioVoice? Voice;
        public float Remaining;
        public float Elapsed;
        public float Scale;
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyLevels();
        }
    }

    /// <summary>Playback speed and pitch together; 1 is as recorded. Kept between 0.05 and 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 3f);
            ApplyLevels();
        }
    }

    /// <summary>Silences the source; it keeps playing in silence.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyLevels();
        }
    }

    /// <summary>The level its voices are given: 0 when it or its group is muted, else its volume times the group's.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * (_group?.Gain ?? 1f);

    /// <summary>True while the main clip plays (also while held by the listener's pause).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _time;

    /// <summary>Clips played with <see cref="PlayOneShot"/> still sounding.</summary>
    public int OneShotsPlaying => _oneShotCount;

    private AudioSystem Audio => Game.Audio;

    public override void OnCloned()
    {
        _voice = null;
        _voiceClip = null;
        _group = null;
        _playing = false;
        _oneShots = new OneShot[MaxOneShots];
        _oneShotCount = 0;
    }

    public override void OnEnabled()
    {
        _group = Group == null ? null : Audio.Group(Group);
        Audio.Add(this);
        if (PlayOnAwake) Play();
    }

    public override void OnDisabled()
    {
        Stop();
        Audio.Remove(this);
    }

    public override void OnDestroy() => ReleaseVoices();

    /// <summary>Plays <see cref="Clip"/> from the start; without a clip it stops.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Stop();
            return;
        }
        if (Clip.MaxVoices > 0 && IsCrowded(Clip, except: this))
        {
            // Enough of this sound at once already: more would only be louder, then clip.
            _playing = false;
            _time = 0f;
            _voice?.Stop();
            return;
        }
        if (_voiceClip != Clip)
        {
            _voice?.Dispose();
            _voice = Audio.Backend.CreateVoice(Clip);
            _voiceClip = Clip;
        }
        _playing = true;
        _time = 0f;
        ApplyLevels();
        _voice?.Play();
        if (Audio.Paused) _voice?.Pause();
        Audio.OnStarted(this, Clip, 1f);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0f;
        _voice?.Stop();
        for (int i = 0; i < _oneShotCount; i++) _oneShots[i].Voice?.Stop();
        _oneShotCount = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (clip.MaxVoices > 0 && IsCrowded(clip, except: null)) return;
        int slot = -1;
        // Reuse a finished voice of the same clip; else a free slot; else the oldest.
        for (int i = _oneShotCount; i < MaxOneShots; i++)
            if (_oneShots[i].Clip == clip) { slot = i; break; }
        if (slot < 0 && _oneShotCount < MaxOneShots) slot = _oneShotCount;
        if (slot < 0)
        {
            _oneShots[0].Voice?.Stop();
            RemoveOneShot(0);
            slot = _oneShotCount;
        }
        if (slot != _oneShotCount) (_oneShots[slot], _oneShots[_oneShotCount]) = (_oneShots[_oneShotCount], _oneShots[slot]);
        ref var s = ref _oneShots[_oneShotCount++];
        if (s.Clip != clip || s.Voice == null)
        {
            s.Voice?.Dispose();
            s.Voice = Audio.Backend.CreateVoice(clip);
        }
        s.Clip = clip;
        s.Scale = Math.Clamp(volumeScale, 0f, 1f);
        s.Remaining = clip.Length / _pitch;
        s.Elapsed = 0f;
        s.Voice?.SetPitch(_pitch);
        s.Voice?.SetVolume(EffectiveVolume * s.Scale);
        s.Voice?.Play();
        if (Audio.Paused) s.Voice?.Pause();
        Audio.OnStarted(this, clip, s.Scale);
    }

    private void RemoveOneShot(int i)
    {
        var done = _oneShots[i];
        for (int k = i; k < _oneShotCount - 1; k++) _oneShots[k] = _oneShots[k + 1];
        _oneShots[--_oneShotCount] = done;
    }

    public override void OnFrame()
    {
        if (Audio.Paused) return;
        float dt = Game.Time.UnscaledDeltaTime;
        if (_playing && Clip != null)
        {
            _time += dt * _pitch;
            if (_time >= Clip.Length)
            {
                if (Loop && Clip.Length > 0f)
                {
                    _time %= Clip.Length;
                    _voice?.Play();
                }
                else
                {
                    _playing = false;
                    _time = 0f;
                }
            }
        }
        for (int i = 0; i < _oneShotCount;)
        {
            _oneShots[i].Remaining -= dt;
            _oneShots[i].Elapsed += dt;
            if (_oneShots[i].Remaining <= 0f) RemoveOneShot(i);
            else i++;
        }
    }

    internal void OnListenerPause(bool paused)
    {
        if (paused)
        {
            if (_playing) _voice?.Pause();
            for (int i = 0; i < _oneShotCount; i++) _oneShots[i].Voice?.Pause();
        }
        else
        {
            if (_playing) _voice?.Resume();
            for (int i = 0; i < _oneShotCount; i++) _oneShots[i].Voice?.Resume();
        }
    }

    internal SoundGroup? GroupObject => _group;

    internal void ReapplyLevels() => ApplyLevels();

    /// <summary>
    /// Voices of <paramref name="clip"/> this source sounds that started at most <paramref name="startedWithin"/>
    /// seconds ago: its one-shots, and its main clip when <paramref name="countMain"/>.
    /// </summary>
    internal int VoicesOf(AudioClip clip, bool countMain, float startedWithin)
    {
        int n = countMain && _playing && Clip == clip && _time / _pitch <= startedWithin ? 1 : 0;
        for (int i = 0; i < _oneShotCount; i++)
            if (_oneShots[i].Clip == clip && _oneShots[i].Elapsed <= startedWithin) n++;
        return n;
    }

    // As many voices of the clip as it allows sound already, or one has only just started.
    private bool IsCrowded(AudioClip clip, AudioSource? except)
        => Audio.VoicesOf(clip, except) >= clip.MaxVoices || Audio.VoicesOf(clip, except, SameStartWindow) > 0;

    private void ApplyLevels()
    {
        float v = EffectiveVolume;
        _voice?.SetVolume(v);
        _voice?.SetPitch(_pitch);
        for (int i = 0; i < _oneShotCount; i++)
        {
            _oneShots[i].Voice?.SetVolume(v * _oneShots[i].Scale);
            _oneShots[i].Voice?.SetPitch(_pitch);
        }
    }

    internal void ReleaseVoices()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
        for (int i = 0; i < MaxOneShots; i++)
        {
            _oneShots[i].Voice?.Dispose();
            _oneShots[i] = default;
        }
        _oneShotCount = 0;
        _playing = false;
    }
}
