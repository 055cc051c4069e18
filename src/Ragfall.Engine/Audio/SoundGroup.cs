namespace Ragfall.Engine.Audio;

/// <summary>
/// A named group of sources turned up, down or off together (all effects of the world, say), on top of each
/// source's own volume and mute. Sources join by naming it in <see cref="AudioSource.Group"/>.
/// <para>
/// Lifecycle: made on first ask by <see cref="AudioSystem.Group"/> and kept for the game's life. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SoundGroup
{
    private readonly AudioSystem _system;
    private float _volume = 1f;
    private bool _mute;

    internal SoundGroup(AudioSystem system, string name)
    {
        _system = system;
        Name = name;
    }

    public string Name { get; }

    /// <summary>0..1; multiplies the volume of every source in the group.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _system.Reapply(this);
        }
    }

    /// <summary>Silences every source in the group; they keep playing in silence.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            _system.Reapply(this);
        }
    }

    /// <summary>What the group lets through: 0 when muted, else its volume.</summary>
    public float Gain => _mute ? 0f : _volume;
}
