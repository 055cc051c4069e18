using Ragfall.Engine.UI;

namespace Ragfall.Progression;

/// <summary>
/// Remembers the number a text shows, so the text is formatted and set again only when the number changes (or
/// someone else wrote the text meanwhile, seen by reference). Lifecycle: a field of its owner. Main thread only.
/// </summary>
internal struct ShownNumber
{
    private UiText? _label;
    private string? _text;
    private double _value;

    /// <summary>True when <paramref name="label"/> still shows what was set for <paramref name="value"/>.</summary>
    public readonly bool Shows(UiText label, double value) =>
        ReferenceEquals(_label, label) && _text != null && ReferenceEquals(label.Text, _text) && _value.Equals(value);

    public void Set(UiText label, double value, string text)
    {
        label.Text = text;
        _label = label;
        _text = label.Text;
        _value = value;
    }
}
