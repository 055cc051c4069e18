using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class MarkupTests
{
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
        t.RichText = false;
        Assert.Equal("Level <b>3</b>", t.PlainText);
        Assert.Single(t.Runs);
    }
}
