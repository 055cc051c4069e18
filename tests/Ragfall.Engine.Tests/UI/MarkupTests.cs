/*
 * Checks how bold tags split a text into runs, and how a text widget turns strings and numbers
 * into what it shows. The markup tests call TextMarkup.Parse directly; the widget tests set a
 * label and read it back through Text, PlainText and Runs without running a frame. For numbers,
 * the string is made on reading and kept while the same number is set again.
 */
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class MarkupTests
{
    /// <summary>
    /// Nested bold merges into one run, which ends only when the outer tag closes. A close without
    /// an open stays as text, an open without a close lasts to the end, and an empty pair yields no
    /// run.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // Runs written as "b:" (bold) or "r:" (regular).
        { "Required level: <b>3</b>", new[] { "r:Required level: ", "b:3" } },
        { "<b>all</b>", new[] { "b:all" } },
        { "a <b>b <b>c</b> d</b> e", new[] { "r:a ", "b:b c d", "r: e" } },
        { "stray </b> close", new[] { "r:stray </b> close" } },
        { "open <b>to the end", new[] { "r:open ", "b:to the end" } },
        { "<i>other</i> tags", new[] { "r:<i>other</i> tags" } },
        { "<b></b>", Array.Empty<string>() },
        { "Нужен уровень: <b>5</b>", new[] { "r:Нужен уровень: ", "b:5" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BoldMarkupSplitsTextIntoRuns(string text, string[] expected)
    {
        var runs = TextMarkup.Parse(text).Select(r => (r.Bold ? "b:" : "r:") + r.Text).ToArray();
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void TextWidgetShowsTagsLiterallyWithoutRichText()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var t = UiFactory.Label(canvas.Object, "T", "Level <b>3</b>", 20f, Rgba.Black);
        Assert.Equal("Level 3", t.PlainText);
        Assert.True(t.Runs[1].Bold);
        // The text itself is not set again, so changing the flag alone must rebuild the runs.
        t.RichText = false;
        Assert.Equal("Level <b>3</b>", t.PlainText);
        Assert.Single(t.Runs);
    }

    [Fact]
    public void TextWithoutTagsIsItsOwnSingleRun()
    {
        const string text = "12 < 13 and 5 > 4";
        var runs = TextMarkup.Parse(text);
        Assert.Single(runs);
        Assert.False(runs[0].Bold);
        Assert.Equal(text, runs[0].Text);
        // Equal literals are one interned string, so this shows that Parse hands back its
        // argument, not a copy.
        Assert.Same("1234", TextMarkup.Parse("1234")[0].Text);
    }

    [Fact]
    public void ANumberIsShownWhenReadAndTheSameNumberAgainKeepsItsText()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var t = UiFactory.Label(canvas.Object, "T", "", 20f, Rgba.Black);

        t.SetNumber(1234.6f, "F0");
        Assert.True(t.ShowsNumber(1234.6f, "F0"));
        Assert.Equal("1235", t.Runs[0].Text);
        string shown = t.Text;
        Assert.Equal("1235", shown);
        t.SetNumber(1234.6f, "F0");
        // The same instance, not just equal text: setting an unchanged number must not format it
        // anew.
        Assert.Same(shown, t.Text);

        t.SetNumber(7f, "F0");
        t.SetNumber(8f, "F0");
        Assert.Equal("8", t.PlainText);

        t.Text = "other";
        // A plain text displaces the number, so setting 8 once more must count as a change
        // although 8 was the last number given.
        Assert.False(t.ShowsNumber(8f, "F0"));
        t.SetNumber(8f, "F0");
        Assert.Equal("8", t.Text);
    }

    [Fact]
    public void AWholeNumberIsWrittenByItsOwnTextMakerOnlyWhenRead()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var t = UiFactory.Label(canvas.Object, "T", "", 20f, Rgba.Black);
        int made = 0;
        Func<int, string> plus = n => { made++; return "+" + n; };

        t.SetNumber(int.MaxValue, plus);
        t.SetNumber(4, plus);
        // The first number was replaced before anyone read it, so its text is never made.
        Assert.Equal(0, made);
        Assert.Equal("+4", t.Text);
        t.SetNumber(4, plus);
        Assert.Equal("+4", t.PlainText);
        Assert.Equal(1, made);
        t.SetNumber(int.MaxValue, plus);
        // A float cannot hold 2147483647 and would round it to 2147483648, so these digits show
        // that the whole number is kept as an int.
        Assert.Equal("+2147483647", t.Runs[0].Text);
        // The value is still 4 but now comes with a format, so the earlier "+4" must not be
        // reused.
        t.SetNumber(4f, "F0");
        Assert.Equal("4", t.Text);
    }

    [Fact]
    public void ANumberIsWrittenInTheInvariantCulture()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var t = UiFactory.Label(canvas.Object, "T", "", 20f, Rgba.Black);
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // German writes 1,5. The text is read inside the try as well, since it is made on
            // reading and must meet that culture.
            t.SetNumber(1.5f, "F1");
            Assert.Equal("1.5", t.Text);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}
