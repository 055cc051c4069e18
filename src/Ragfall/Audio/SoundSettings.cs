using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Audio;

/// <summary>
/// The settings behind the HUD's gear: a small card with the effects switch, the music switch, a volume slider in
/// <see cref="volumeSteps"/> steps, the camera's "Follow the fall" switch, the world's render scale and the calm motion switch. The switches stand for <see cref="SoundManager"/>'s switches (a press
/// that finds the manager already there changes nothing), the slider for its volume. A press beside the card, or on
/// the gear again, closes it.
/// <para>
/// Lifecycle: OnStart closes the card → <see cref="Toggle"/>, <see cref="Open"/> and <see cref="Close"/> from the
/// gear and the backdrop; opening shows the manager's state as it is. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SoundSettings : Component
{
    /// <summary>The card with its backdrop; active while open.</summary>
    public UiRect? panel;

    public Toggle? soundToggle;
    public Toggle? musicToggle;

    /// <summary>The volume slider: its value 0..1, snapped to <see cref="volumeSteps"/> steps.</summary>
    public Scrollbar? volume;

    /// <summary>The coloured part of the slider's track, up to the knob.</summary>
    public UiRect? volumeFill;

    /// <summary>The camera's follow switch: what it shows and what it changes, set by the scene (the camera stands above this folder).</summary>
    public Toggle? followToggle;
    public Func<bool>? followIsOn;
    public Action<bool>? followChanged;

    /// <summary>The render scale's button and its text: what it shows and what a press does, set by the scene (the choice is kept above this folder).</summary>
    public Button? renderScaleButton;
    public UiText? renderScaleText;
    public Func<string>? renderScaleShown;
    public Action? renderScaleNext;

    /// <summary>The calm motion switch: what it shows and what it changes, set by the scene.</summary>
    public Toggle? calmToggle;
    public Func<bool>? calmIsOn;
    public Action<bool>? calmChanged;

    /// <summary>Steps from silent to full.</summary>
    public int volumeSteps = 10;

    public bool IsOpen => panel != null && panel.Object.ActiveSelf;

    public override void OnStart()
    {
        panel?.Object.SetActive(false);
        ShowVolume(SoundManager.Instance?.Volume ?? 1f);
    }

    /// <summary>Bound to the gear.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (panel == null) return;
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            soundToggle?.SetIsOnWithoutNotify(sound.SoundIsOn);
            musicToggle?.SetIsOnWithoutNotify(sound.MusicIsOn);
            ShowVolume(sound.Volume);
        }
        if (followIsOn != null) followToggle?.SetIsOnWithoutNotify(followIsOn());
        if (calmIsOn != null) calmToggle?.SetIsOnWithoutNotify(calmIsOn());
        ShowRenderScale();
        panel.Object.SetActive(true);
        sound?.OnSettingsPanel(true);
    }

    /// <summary>Bound to the backdrop beside the card.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        panel!.Object.SetActive(false);
        SoundManager.Instance?.OnSettingsPanel(false);
    }

    /// <summary>Bound to the effects switch: the manager's switch follows it.</summary>
    public void OnSoundSwitch(bool on)
    {
        if (SoundManager.Instance is { } sound && sound.SoundIsOn != on) sound.OnSound();
    }

    /// <summary>Bound to the music switch: the manager's switch follows it.</summary>
    public void OnMusicSwitch(bool on)
    {
        if (SoundManager.Instance is { } sound && sound.MusicIsOn != on) sound.OnMusic();
    }

    /// <summary>Bound to the follow switch.</summary>
    public void OnFollowSwitch(bool on) => followChanged?.Invoke(on);

    /// <summary>Bound to the calm motion switch.</summary>
    public void OnCalmSwitch(bool on) => calmChanged?.Invoke(on);

    /// <summary>Bound to the render scale's button: the next choice, drawn from the next frame on and stored.</summary>
    public void OnRenderScaleButton()
    {
        renderScaleNext?.Invoke();
        ShowRenderScale();
    }

    private void ShowRenderScale()
    {
        if (renderScaleText != null && renderScaleShown != null) renderScaleText.Text = renderScaleShown();
    }

    /// <summary>Bound to the slider: the value snaps to a step, which becomes the volume; a tap, higher the louder, lets it be heard.</summary>
    public void OnVolumeChanged(float value)
    {
        int steps = Math.Max(1, volumeSteps);
        float step = MathF.Round(value * steps) / steps;
        ShowVolume(step);
        var sound = SoundManager.Instance;
        if (sound == null || sound.Volume == step) return;
        sound.EnableSound(step);
        sound.Tap(step * 20f);
    }

    private void ShowVolume(float value)
    {
        volume?.SetValueWithoutNotify(value);
        if (volume == null || volumeFill == null) return;
        // Up to the knob's centre, which travels the track less the knob's own length.
        float knob = volume.Size;
        volumeFill.AnchorMax = new Vec2(value * (1f - knob) + knob * 0.5f, 1f);
    }
}
