namespace Ragfall.Engine.UI;

/// <summary>A stretch of text in one style.</summary>
public readonly record struct TextRun(string Text, bool Bold);

/// <summary>
/// The interface's rich-text markup: "&lt;b&gt;" starts bold and "&lt;/b&gt;" ends it (they nest). A closing tag
/// with no open one, and every other tag, is shown as written. Pure functions.
/// </summary>
public static class TextMarkup
{
    private const string Open = "<b>";
    private const string Close = "</b>";

    /// <summary>Splits <paramref name="text"/> into runs, merging neighbours of one style and dropping empty ones.</summary>
    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        Parse(text, rich, runs);
        return runs;
    }

    /// <summary>Like <see cref="Parse(string, bool)"/> into a list that is cleared first.</summary>
    public static void Parse(string text, bool rich, List<TextRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // Most texts (every number on the HUD) hold no tag: the text is its own run, nothing copied.
        if (!rich || !text.Contains('<'))
        {
            into.Add(new TextRun(text, false));
            return;
        }
        int depth = 0;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length;)
        {
            if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
            {
                Flush(into, sb, depth > 0);
                depth++;
                i += Open.Length;
            }
            else if (depth > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
            {
                Flush(into, sb, true);
                depth--;
                i += Close.Length;
            }
            else sb.Append(text[i++]);
        }
        Flush(into, sb, depth > 0);
    }

    /// <summary>The text without markup.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static void Flush(List<TextRun> into, System.Text.StringBuilder sb, bool bold)
    {
        if (sb.Length == 0) return;
        string s = sb.ToString();
        sb.Clear();
        if (into.Count > 0 && into[^1].Bold == bold) into[^1] = new TextRun(into[^1].Text + s, bold);
        else into.Add(new TextRun(s, bold));
    }
}
