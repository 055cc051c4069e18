namespace Ragfall.Engine.UI;

/// <summary>
/// A push button: a press and a release over it, while interactable, raise <see cref="Clicked"/>. A release
/// elsewhere clicks nothing. Bind handlers as method groups (<c>button.Clicked += view.OnClick</c>) so that a
/// cloned button calls its own clone's method.
/// <para>Lifecycle: as <see cref="Selectable"/>; clicks arrive in the frame's input step.</para>
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Clicks the button from code, as the player would.</summary>
    public void Click()
    {
        if (!Interactable || !IsRunning) return;
        Notify(Clicked);
    }

    protected override void OnRelease(UiPointer p, bool over)
    {
        if (over) Click();
    }
}
