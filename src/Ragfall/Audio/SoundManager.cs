using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace Ragfall.Audio;

/// <summary>
/// The game's own three sources (music, taps, matches), the interface sounds played on them, and the two switches
/// of the settings (sound effects, music) with the volume. The switches are written to the preference store under
/// "sound" and "music" ("True" / "False") whenever they change; nothing reads them back, so every start of the game
/// begins with both on. The effects of the world (hits, blasts, shots) are in the <see cref="EffectsGroup"/> sound
/// group, which follows the effects switch and the volume too. All of this is apart from the global listener, which
/// the shop pauses and ads turn down.
/// <para>
/// Lifecycle: OnCreate publishes this instance in <c>Instance</c> (the newest one takes over) and makes its object
/// a top-level one; the object lives with the scene → the operations below, bound to interface controls and to the
/// game's events by the scene content. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SoundManager() : SingletonComponent<SoundManager>(DuplicateRule.LatestWins)
{
    /// <summary>Preference key of the effects switch.</summary>
    public const string SoundKey = "sound";

    /// <summary>Preference key of the music switch.</summary>
    public const string MusicKey = "music";

    /// <summary>The sound group of the world's effect sources.</summary>
    public const string EffectsGroup = "effects";

    private AudioSource? _music;
    private AudioSource? _tap;
    private AudioSource? _match;
    private AudioClip? _tapAudio;
    private AudioClip? _clickAudio;
    private AudioClip? _matchAudio;
    private AudioClip? _winAudio;

    /// <summary>The music switch; on at every start.</summary>
    public bool MusicIsOn { get; private set; } = true;

    /// <summary>The sound-effects switch; on at every start.</summary>
    public bool SoundIsOn { get; private set; } = true;

    /// <summary>The volume last set by <see cref="EnableSound(float)"/>, 0..1; full at every start.</summary>
    public float Volume { get; private set; } = 1f;

    internal AudioSource? MusicSource => _music;
    internal AudioSource? TapSource => _tap;
    internal AudioSource? MatchSource => _match;

    /// <summary>Gives the component its sources and clips; the scene content does this before adding it to the game.</summary>
    internal void Connect(AudioSource music, AudioSource tap, AudioSource match, AudioClip tapAudio, AudioClip clickAudio, AudioClip matchAudio, AudioClip winAudio)
    {
        _music = music;
        _tap = tap;
        _match = match;
        _tapAudio = tapAudio;
        _clickAudio = clickAudio;
        _matchAudio = matchAudio;
        _winAudio = winAudio;
    }

    public override void OnCreate()
    {
        Publish();
        Object.SetParent(null);
        // The world's effects start as this manager's switches do: on, at full volume.
        var effects = Game.Audio.Group(EffectsGroup);
        effects.Mute = !SoundIsOn;
        effects.Volume = Volume;
    }

    /// <summary>Toggles the sound-effects switch and stores its new value under "sound".</summary>
    public void OnSound()
    {
        bool mute = SoundIsOn;
        if (_tap != null) _tap.Mute = mute;
        if (_match != null) _match.Mute = mute;
        Game.Audio.Group(EffectsGroup).Mute = mute;
        SoundIsOn = !SoundIsOn;
        Store(SoundKey, SoundIsOn);
    }

    /// <summary>Toggles the music switch and stores its new value under "music".</summary>
    public void OnMusic()
    {
        if (_music != null) _music.Mute = MusicIsOn;
        MusicIsOn = !MusicIsOn;
        Store(MusicKey, MusicIsOn);
    }

    /// <summary>Sets the volume of the music, the tap and the match sources to <paramref name="value"/> (0 silent, 1 full); the switches stay as they are.</summary>
    public void EnableSound(int value) => EnableSound((float)value);

    /// <summary>
    /// The volume control's steps between silent (0) and full (1): the three sources and the world's effects are
    /// set to <paramref name="volume"/>, the switches stay as they are.
    /// </summary>
    public void EnableSound(float volume)
    {
        Volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (_music != null) _music.Volume = Volume;
        if (_tap != null) _tap.Volume = Volume;
        if (_match != null) _match.Volume = Volume;
        Game.Audio.Group(EffectsGroup).Volume = Volume;
    }

    /// <summary>Plays the click on the tap source, at the pitch it has.</summary>
    public void Click() => PlayOn(_tap, _clickAudio);

    /// <summary>Plays the tap on the tap source at pitch <paramref name="pitch"/> × 0.01 + 0.9 (0 → 0.9, 10 → 1.0, 20 → 1.1).</summary>
    public void Tap(float pitch)
    {
        if (_tap != null) _tap.Pitch = pitch * 0.01f + 0.9f;
        PlayOn(_tap, _tapAudio);
    }

    /// <summary>Plays the match on the match source at pitch 0.9.</summary>
    public void Match()
    {
        if (_match != null) _match.Pitch = 0.9f;
        PlayOn(_match, _matchAudio);
    }

    /// <summary>Plays the win on the match source, at the pitch it has.</summary>
    public void Win() => PlayOn(_match, _winAudio);

    /// <summary>Bound to the settings control's opening and closing; it has nothing to do.</summary>
    public void OnSettingsPanel(bool state) { }

    // A new clip on a source replaces what it was playing: effects on one source never pile up.
    private static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source is not { IsAlive: true }) return;
        source.Clip = clip;
        source.Play();
    }

    private void Store(string key, bool value)
    {
        Game.Prefs.SetString(key, value ? "True" : "False");
        Game.Prefs.Flush();
    }
}
