using Xunit.Abstractions;

namespace Ragfall.Tests.Traps;

/// <summary>Each moving trap placed under or beside the drop, in the real level and physics world, against the bare floor.</summary>
[Collection("Singletons")]
public sealed class MotionRunScenarioTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("10090")]
    [InlineData("40004,40005")]
    [InlineData("50033")]
    [InlineData("70024")]
    [InlineData("80004")]
    [InlineData("80005")]
    [InlineData("20044")]
    [InlineData("30043")]
    public void Explore(string codes)
    {
        var t = MotionRunFixture.Play(codes);
        output.WriteLine(t.ToString());
    }
}
