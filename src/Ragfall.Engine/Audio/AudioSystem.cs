namespace Ragfall.Engine.Audio;

/// <summary>
/// The sound of one game and its global listener: <see cref="Paused"/> holds every source where it is (music
/// included) until unpaused; <see cref="ListenerVolume"/> scales everything. Named <see cref="SoundGroup"/>s turn sets of
/// sources up, down or off. Without a sound card the game runs the same, silently. On the thread that runs its game.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, SoundGroup> _groups = new();
    private bool _paused;
    private float _volume = 1f;

    public AudioSystem(IAudioBackend backend, Log log)
    {
        Backend = backend;
        Log = log;
        Backend.SetMasterVolume(_volume);
    }

    /// <summary>Where sound goes: silence until a host plugs in a device.</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>
    /// Sends sound to <paramref name="backend"/> from now on (a window host does this before the first scene
    /// loads). Sources playing on the old backend stop; play them again to hear them.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        foreach (var s in _sources) s.ReleaseVoices();
        Backend = backend;
        Backend.SetMasterVolume(_volume);
    }
    internal Log Log { get; }

    /// <summary>True when no sound reaches a speaker.</summary>
    public bool IsSilent => !Backend.IsReady;

    /// <summary>Pause all: sources hold their place; playing them while paused starts them held.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources) s.OnListenerPause(value);
        }
    }

    /// <summary>The listener's volume, 0..1: what adverts turn down while they play, apart from any source's own.</summary>
    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Backend.SetMasterVolume(_volume);
        }
    }

    /// <summary>The group of that name, made on first ask; the same object for the game's life.</summary>
    public SoundGroup Group(string name)
    {
        if (!_groups.TryGetValue(name, out var group))
        {
            group = new SoundGroup(this, name);
            _groups.Add(name, group);
        }
        return group;
    }

    /// <summary>
    /// Voices of <paramref name="clip"/> sounding now in this game, main clips and one-shots, on every source but
    /// <paramref name="except"/>'s main clip (which a new play of it replaces); only those that started at most
    /// <paramref name="startedWithin"/> seconds ago, if given.
    /// </summary>
    public int VoicesOf(AudioClip clip, AudioSource? except = null, float startedWithin = float.PositiveInfinity)
    {
        int n = 0;
        for (int i = 0; i < _sources.Count; i++) n += _sources[i].VoicesOf(clip, _sources[i] != except, startedWithin);
        return n;
    }

    internal void Reapply(SoundGroup group)
    {
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i].GroupObject == group) _sources[i].ReapplyLevels();
    }

    /// <summary>
    /// Raised when a source starts a clip (its main clip or a one-shot; not one held back as crowded) with the clip
    /// and the one-shot's volume scale (1 for the main clip): what a recording of the game's sound listens to.
    /// </summary>
    public event Action<AudioSource, AudioClip, float>? Started;

    internal void OnStarted(AudioSource source, AudioClip clip, float scale) => Started?.Invoke(source, clip, scale);

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    /// <summary>Frees the voices of the remaining sources; the backend belongs to the host.</summary>
    public void Dispose()
    {
        foreach (var s in _sources.ToArray()) s.ReleaseVoices();
        _sources.Clear();
    }
}
