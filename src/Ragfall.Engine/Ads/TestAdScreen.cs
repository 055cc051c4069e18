using Ragfall.Engine.UI;

namespace Ragfall.Engine.Ads;

/// <summary>
/// The full-screen panel a test ad plays on: the game supplies the picture (its house card, the
/// <see cref="creative"/>), the service drives the rest: which unit plays, the seconds left, and the one button,
/// "Skip" while the countdown runs and "Close" once it has run out.
/// <para>
/// Lifecycle: the panel's object starts inactive; <see cref="AdService"/> opens it when a show starts, counts down
/// on it and closes it when the show ends. It only forwards presses. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class TestAdScreen : Component
{
    /// <summary>Seconds as text, made once: the countdown sets a label only when its whole second changes.</summary>
    private static readonly string[] SecondTexts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public const string SkipText = "Skip";
    public const string CloseText = "Close";

    /// <summary>The seconds left, shown while the countdown runs; its object hides once it has run out.</summary>
    public UiText? countdownText;

    /// <summary>Skip, then close.</summary>
    public Button? button;
    public UiText? buttonLabel;

    /// <summary>Names the unit that plays (the panel marks itself as a test ad around it).</summary>
    public UiText? unitText;

    /// <summary>The ad's picture; a press on it is the ad's click.</summary>
    public Button? creative;

    private int _shownSecond = -1;

    /// <summary>The button was pressed.</summary>
    public event Action? ButtonPressed;

    /// <summary>The picture was pressed.</summary>
    public event Action? CreativeClicked;

    /// <summary>True while the panel is up.</summary>
    public bool IsOpen => Object.ActiveSelf;

    public override void OnCreate()
    {
        if (button != null) button.Clicked += PressButton;
        if (creative != null) creative.Clicked += ClickCreative;
    }

    public override void OnDestroy()
    {
        if (button != null) button.Clicked -= PressButton;
        if (creative != null) creative.Clicked -= ClickCreative;
    }

    /// <summary>Puts the panel up for <paramref name="adUnitId"/> with <paramref name="seconds"/> to count down.</summary>
    public void Open(string adUnitId, float seconds)
    {
        if (unitText != null) unitText.Text = adUnitId;
        _shownSecond = -1;
        ShowRemaining(seconds);
        Object.SetActive(true);
    }

    /// <summary>Shows the seconds left; at 0 the countdown hides and the button closes.</summary>
    public void ShowRemaining(float seconds)
    {
        int whole = seconds <= 0f ? 0 : Math.Min(SecondTexts.Length - 1, (int)MathF.Ceiling(seconds));
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        if (countdownText != null)
        {
            countdownText.Text = SecondTexts[whole];
            countdownText.Object.SetActive(whole > 0);
        }
        if (buttonLabel != null) buttonLabel.Text = whole > 0 ? SkipText : CloseText;
    }

    public void Close() => Object.SetActive(false);

    private void PressButton() => ButtonPressed?.Invoke();

    private void ClickCreative() => CreativeClicked?.Invoke();
}
