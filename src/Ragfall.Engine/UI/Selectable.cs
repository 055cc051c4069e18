namespace Ragfall.Engine.UI;

/// <summary>
/// Base of the widgets the player operates (buttons, toggles, scrollbars, input fields): it tints its
/// <see cref="TargetGraphic"/> by state (normal, hovered, pressed, disabled) and shrinks a little while pressed.
/// The transitions run in real time, so they work while the game's time stands still.
/// <para>Lifecycle: OnCreate finds the target graphic (the image on its object) if none is set; OnFrame eases
/// the tint and the press scale. Pointer events come from the interface in the frame's input step.</para>
/// </summary>
public abstract class Selectable : Component, IUiPointerTarget
{
    public bool Interactable = true;
    public UiGraphic? TargetGraphic;
    public Rgba NormalColor = Rgba.White;
    public Rgba HighlightedColor = new(0.95f, 0.95f, 0.95f);
    public Rgba PressedColor = new(0.8f, 0.8f, 0.8f);
    public Rgba DisabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>Drawing scale while pressed.</summary>
    public float PressedScale = 0.95f;

    /// <summary>Seconds the tint and scale take to follow the state.</summary>
    public float FadeDuration = 0.08f;

    private bool _hovered;
    private bool _pressed;
    private float _scale = 1f;

    public bool IsPressed => _pressed;
    public bool IsHovered => _hovered;

    public override void OnCreate() => TargetGraphic ??= Object.Get<UiImage>();

    public virtual bool AcceptsPointer => Interactable && IsRunning;

    public override void OnDisabled()
    {
        _pressed = false;
        _hovered = false;
        ApplyVisuals(1f);
    }

    public override void OnFrame()
    {
        float dt = Game.Time.UnscaledDeltaTime;
        float k = FadeDuration <= 0f ? 1f : Math.Clamp(dt / FadeDuration, 0f, 1f);
        ApplyVisuals(k);
    }

    private void ApplyVisuals(float k)
    {
        var target = !Interactable ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
        if (TargetGraphic != null) TargetGraphic.Tint = Rgba.Lerp(TargetGraphic.Tint, target, k);
        float s = _pressed && Interactable ? PressedScale : 1f;
        _scale += (s - _scale) * k;
        var rect = Object.Get<UiRect>();
        if (rect != null) rect.VisualScale = _scale;
    }

    void IUiPointerTarget.PointerDown(UiPointer p)
    {
        if (!AcceptsPointer) return;
        _pressed = true;
        OnPress(p);
    }

    void IUiPointerTarget.PointerDrag(UiPointer p)
    {
        if (_pressed) OnDrag(p);
    }

    void IUiPointerTarget.PointerUp(UiPointer p, bool over)
    {
        if (!_pressed) return;
        _pressed = false;
        if (AcceptsPointer) OnRelease(p, over);
    }

    void IUiPointerTarget.PointerCancel() => _pressed = false;

    void IUiPointerTarget.SetHovered(bool hovered) => _hovered = hovered;

    protected virtual void OnPress(UiPointer p) { }
    protected virtual void OnDrag(UiPointer p) { }
    protected virtual void OnRelease(UiPointer p, bool over) { }

    /// <summary>Runs a handler; an exception is logged and the game goes on.</summary>
    protected void Notify(Action? handler)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) { Game.Log.Error($"{this}: {e}"); }
    }

    protected void Notify<T>(Action<T>? handler, T value)
    {
        if (handler == null) return;
        try { handler(value); }
        catch (Exception e) { Game.Log.Error($"{this}: {e}"); }
    }
}
