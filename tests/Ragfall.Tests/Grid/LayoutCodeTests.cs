/*
 * Checks the text form of a trap layout: Encode turns a list of codes into text that starts with
 * RF1-, and TryDecode gives the list back or names one problem. Good layouts must survive the
 * round trip in the same order. Damaged texts are built from one good code, and each must give its
 * expected problem, an empty list and a one-line message.
 */
using Ragfall.Grids;

namespace Ragfall.Tests.Grid;

public class LayoutCodeTests
{
    /// <summary>
    /// The edge cases are no codes at all, a code below 10000, and 2147479999, close under the int
    /// limit of 2147483647. The last layout has 100 codes, from 10000 up to 100099.
    /// </summary>
    public static TheoryData<int[]> Layouts => new()
    {
        Array.Empty<int>(),
        new[] { 10044 },
        new[] { 10044, 10045, 30054, 20099, 10000 },
        new[] { 214747 * 10000 + 9999, 5 },
        Enumerable.Range(0, 100).Select(c => (c % 10 + 1) * 10000 + c).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ACodeReadsBackAsTheLayoutItWasMadeOf(int[] codes)
    {
        string text = LayoutCode.Encode(codes);
        Assert.StartsWith("RF1-", text);
        Assert.True(LayoutCode.TryDecode(text, out var back, out var problem), problem.ToString());
        Assert.Equal(codes, back);
        // Pasted with spaces round it or in small letters, it is the same code.
        Assert.True(LayoutCode.TryDecode("  " + text.ToLowerInvariant() + "\n", out var again, out _));
        Assert.Equal(codes, again);
    }

    /// <summary>
    /// The limit counts the four characters of the prefix, which leaves 20 for four codes.
    /// </summary>
    [Fact]
    public void ACodeIsShort() => Assert.True(LayoutCode.Encode([10044, 10045, 30054, 20033]).Length <= 24);

    public static TheoryData<string, LayoutCodeProblem> Damaged()
    {
        // The slices below cut at 4, the length of the RF1- prefix. RF10- must be read as version
        // 10, not as version 1 with a stray 0.
        string good = LayoutCode.Encode([10044, 10045, 30054]);
        var data = new TheoryData<string, LayoutCodeProblem>
        {
            { "", LayoutCodeProblem.Empty },
            { "   ", LayoutCodeProblem.Empty },
            { "hello world", LayoutCodeProblem.Foreign },
            { "{\"keys\":[\"balance\"]}", LayoutCodeProblem.Foreign },
            { "RF-" + good[4..], LayoutCodeProblem.Foreign },
            { "RF2-" + good[4..], LayoutCodeProblem.OtherVersion },
            { "RF10-" + good[4..], LayoutCodeProblem.OtherVersion },
            { good[..^1], LayoutCodeProblem.Damaged },
            { good[..^3], LayoutCodeProblem.Damaged },
            { good[..5], LayoutCodeProblem.Damaged },
            { "RF1-", LayoutCodeProblem.Damaged },
            { good + "A", LayoutCodeProblem.Damaged },
            { good + "1", LayoutCodeProblem.Damaged },
        };
        // Every single character changed, past the prefix.
        for (int i = 4; i < good.Length; i++)
        {
            // The replacement has to differ from the character it replaces, or the row would hold
            // the good code and decode without a problem.
            char other = good[i] == 'A' ? 'B' : 'A';
            data.Add(good[..i] + other + good[(i + 1)..], LayoutCodeProblem.Damaged);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AMistypedCutOrForeignTextGivesOneProblemAndNoCodes(string text, LayoutCodeProblem expected)
    {
        Assert.False(LayoutCode.TryDecode(text, out var codes, out var problem));
        Assert.Equal(expected, problem);
        // A failed decode hands out an empty list, never part of the layout.
        Assert.Empty(codes);
        Assert.NotEmpty(LayoutCode.Message(problem));
        Assert.DoesNotContain('\n', LayoutCode.Message(problem));
    }

    /// <summary>
    /// The negative code vanishes somewhere in the round trip, and the codes on either side of it
    /// keep their order.
    /// </summary>
    [Fact]
    public void NegativeCodesNoPlayMakesAreLeftOut()
    {
        Assert.True(LayoutCode.TryDecode(LayoutCode.Encode([10044, -5, 20011]), out var codes, out _));
        Assert.Equal([10044, 20011], codes);
    }
}
