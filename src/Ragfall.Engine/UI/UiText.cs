namespace Ragfall.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text widget in the shipped Unicode font (Latin, Cyrillic, Turkish and the other European letters), with
/// alignment, colour, line breaks ("\n"), word wrap and "&lt;b&gt;…&lt;/b&gt;" bold markup when <see cref="RichText"/> is on.
/// <see cref="FontSize"/> is in canvas units; <see cref="ShrinkToFit"/> lowers it (down to <see cref="MinFontSize"/>)
/// until the text fits the rectangle. The markup is parsed when the text is set, never while drawing.
/// Texts do not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/> is turned on.
/// <para>Lifecycle: drawn while running. On the thread that runs its game.</para>
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private bool _rich = true;
    private List<TextRun> _runs = new();

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get
        {
            WriteNumber();
            return _text;
        }
        set
        {
            _hasNumber = false;
            _numberUnwritten = false;
            value ??= "";
            if (value == _text && _runs.Count > 0) return;
            _text = value;
            TextMarkup.Parse(_text, _rich, _runs);
        }
    }

    // A number shown is written out as text only when someone reads it (the painter, a test): a counter that
    // changes every frame costs nothing where nobody draws it.
    private float _number;
    private string _numberFormat = "";
    private Func<int, string>? _numberText;
    private int _wholeNumber;
    private bool _hasNumber;
    private bool _numberUnwritten;

    /// <summary>
    /// Shows <paramref name="value"/> in the invariant culture's <paramref name="format"/> (say "F0"). Setting
    /// the number it shows already changes nothing; setting <see cref="Text"/> replaces it.
    /// </summary>
    public void SetNumber(float value, string format)
    {
        if (ShowsNumber(value, format)) return;
        _number = value;
        _numberFormat = format;
        _numberText = null;
        _hasNumber = true;
        _numberUnwritten = true;
    }

    /// <summary>
    /// Shows whole number <paramref name="value"/> as <paramref name="text"/> writes it (a cache of number texts,
    /// say), called only when the text is read. Keep the delegate in a field: it is compared by reference.
    /// </summary>
    public void SetNumber(int value, Func<int, string> text)
    {
        if (_hasNumber && _numberText == text && _wholeNumber == value) return;
        _wholeNumber = value;
        _numberText = text;
        _hasNumber = true;
        _numberUnwritten = true;
    }

    /// <summary>True while the text is <paramref name="value"/> as set by <see cref="SetNumber(float, string)"/> in that format.</summary>
    public bool ShowsNumber(float value, string format) =>
        _hasNumber && _numberText == null && _number.Equals(value) && string.Equals(_numberFormat, format, StringComparison.Ordinal);

    private void WriteNumber()
    {
        if (!_numberUnwritten) return;
        _numberUnwritten = false;
        string text = _numberText != null
            ? _numberText(_wholeNumber)
            : _number.ToString(_numberFormat, System.Globalization.CultureInfo.InvariantCulture);
        if (text == _text && _runs.Count > 0) return;
        _text = text;
        TextMarkup.Parse(_text, _rich, _runs);
    }

    /// <summary>Reads "&lt;b&gt;" and "&lt;/b&gt;" as markup; off shows them as written.</summary>
    public bool RichText
    {
        get => _rich;
        set
        {
            _rich = value;
            WriteNumber();
            TextMarkup.Parse(_text, _rich, _runs);
        }
    }

    public float FontSize = 32f;
    public TextAlign Alignment = TextAlign.MiddleCenter;

    /// <summary>The whole text in bold.</summary>
    public bool Bold;

    public bool WordWrap = true;
    public float LineSpacing = 1f;
    public bool ShrinkToFit;
    public float MinFontSize = 10f;

    /// <summary>A soft shadow behind the letters when its alpha is above 0.</summary>
    public Rgba ShadowColor = Rgba.Clear;
    public Vec2 ShadowOffset = new(0f, -2f);

    /// <summary>The runs of the text after markup: what is drawn.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            WriteNumber();
            return _runs;
        }
    }

    /// <summary>The text without markup.</summary>
    public string PlainText
    {
        get
        {
            WriteNumber();
            if (_runs.Count == 1) return _runs[0].Text;
            var sb = new System.Text.StringBuilder();
            foreach (var r in _runs) sb.Append(r.Text);
            return sb.ToString();
        }
    }

    /// <summary>Index into the plain text before which a caret is drawn; -1 for none. Set by input fields.</summary>
    internal int CaretIndex = -1;

    public override void OnCloned() => _runs = new List<TextRun>(_runs);

    internal override void Paint(IUiPainter painter, Rect screenRect, Rgba color, float scale) => painter.DrawText(this, screenRect, color, scale);
}
