namespace Ragfall.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> and raises <see cref="ValueChanged"/>. The
/// <see cref="Checkmark"/> shows only while on; a switch-style toggle also slides its <see cref="Knob"/> and colours
/// its <see cref="Track"/>.
/// <para>Lifecycle: as <see cref="Selectable"/>; OnStart shows the state at once, OnFrame eases the knob.</para>
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private float _knob = -1f;

    public UiGraphic? Checkmark;
    public UiImage? Track;
    public UiRect? Knob;

    /// <summary>Knob x offset from the track's centre when on; off is the negative.</summary>
    public float KnobTravel = 18f;

    public Rgba OnColor = new(0.30f, 0.78f, 0.40f);
    public Rgba OffColor = new(0.62f, 0.66f, 0.72f);

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            _isOn = value;
            ShowState(snap: false);
            Notify(ValueChanged, value);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState(snap: false);
    }

    public override void OnStart() => ShowState(snap: true);

    protected override void OnRelease(UiPointer p, bool over)
    {
        if (over) IsOn = !IsOn;
    }

    public override void OnFrame()
    {
        base.OnFrame();
        float target = _isOn ? 1f : -1f;
        float k = Math.Clamp(Game.Time.UnscaledDeltaTime * 14f, 0f, 1f);
        _knob += (target - _knob) * k;
        PlaceKnob();
    }

    private void ShowState(bool snap)
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
        if (Track != null) Track.Color = _isOn ? OnColor : OffColor;
        if (snap) _knob = _isOn ? 1f : -1f;
        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (Knob != null) Knob.AnchoredPosition = new Vec2(_knob * KnobTravel, Knob.AnchoredPosition.Y);
    }
}
