using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

/// <summary>The automatic render scale fed frame times as a software renderer would give them: no window, no clock.</summary>
public class RenderScaleControllerTests
{
    // A renderer that fills pixels on the processor: a fixed part and a part that grows with the pixels drawn.
    private static double FrameMs(float scale, double fixedMs, double fullPixelsMs) => fixedMs + fullPixelsMs * scale * scale;

    private static List<float> Run(RenderScaleController c, int frames, Func<int, float, double> frameMs)
    {
        var scales = new List<float>(frames);
        for (int i = 0; i < frames; i++)
        {
            c.Offer(frameMs(i, c.Scale));
            scales.Add(c.Scale);
        }
        return scales;
    }

    private static int Changes(List<float> scales) => scales.Zip(scales.Skip(1)).Count(p => p.First != p.Second);

    [Theory]
    // Light enough for the full size: it never leaves it.
    [InlineData(4.0, 8.0, 1.0f)]
    // Too heavy at the full size, fine a step or two down.
    [InlineData(4.0, 20.0, 0.75f)]
    [InlineData(6.0, 25.0, 0.6f)]
    // Over budget even at the smallest step: it stops there, never below.
    [InlineData(20.0, 40.0, 0.5f)]
    public void ItSettlesOnTheLargestStepThatHoldsTheBudgetAndStaysThere(double fixedMs, double fullPixelsMs, float expected)
    {
        var c = new RenderScaleController();
        var scales = Run(c, 20_000, (_, s) => FrameMs(s, fixedMs, fullPixelsMs));
        Assert.Equal(expected, c.Scale);
        Assert.All(scales, s => Assert.True(s >= RenderScale.Min));
        // Settled well before the end: the last three quarters of the run never change.
        Assert.Single(scales.Skip(5_000).Distinct());
        Assert.True(FrameMs(expected, fixedMs, fullPixelsMs) <= RenderScaleController.BudgetMs || expected == RenderScale.Min);
    }

    [Fact]
    public void FramesNearTheBudgetAtTheEdgeOfAStepDoNotMakeItSwing()
    {
        // The pixels cost so that one step up is just over the budget: the guess it makes before stepping up must
        // keep it down, and noise around the budget must not move it back and forth.
        var c = new RenderScaleController();
        var noise = new Random(7);
        var scales = Run(c, 30_000, (_, s) => FrameMs(s, 3.0, 14.5) * (0.9 + 0.2 * noise.NextDouble()));
        Assert.True(Changes(scales) <= 4, $"{Changes(scales)} changes");
        Assert.Single(scales.Skip(10_000).Distinct());
    }

    [Fact]
    public void AStepUpThatDoesNotHoldIsTakenBackAndTriedEverMoreRarely()
    {
        // Cheap at 60 %, far over the budget from 75 % on (not the pixels: something the guess cannot see).
        var c = new RenderScaleController();
        var scales = Run(c, 40_000, (_, s) => s >= 0.75f ? 20.0 : 9.0);
        var changes = Enumerable.Range(1, scales.Count - 1).Where(i => scales[i] != scales[i - 1]).ToList();
        Assert.True(changes.Count <= 16, $"{changes.Count} changes");
        Assert.True(scales.Count(s => s == 0.6f) > scales.Count * 0.95, "not mostly at 60 %");
        // Each try at 75 % waits longer than the one before it (up to a cap).
        var tries = changes.Where(i => scales[i] == 0.75f && scales[i - 1] == 0.6f).ToList();
        for (int i = 2; i < tries.Count; i++)
            Assert.True(tries[i] - tries[i - 1] >= tries[i - 1] - tries[i - 2], $"tries at {string.Join(",", tries)}");
        Assert.True(tries.Count >= 3, $"tries at {string.Join(",", tries)}");
    }

    [Fact]
    public void ItStepsBackUpWhenTheLoadGoesAwayEachStepAHoldAfterTheLast()
    {
        var c = new RenderScaleController();
        // A heavy scene drives it down to the smallest step...
        Run(c, 3_000, (_, s) => FrameMs(s, 4.0, 60.0));
        Assert.Equal(0.5f, c.Scale);
        // ...then an empty room: it climbs back, one step at a time, each after the hold.
        var scales = Run(c, 5_000, (_, s) => FrameMs(s, 2.0, 6.0));
        Assert.Equal(1f, c.Scale);
        Assert.Equal(RenderScaleController.Steps.Length - 1, Changes(scales));
        var ups = Enumerable.Range(1, scales.Count - 1).Where(i => scales[i] != scales[i - 1]).ToList();
        for (int i = 1; i < ups.Count; i++)
            Assert.True(ups[i] - ups[i - 1] >= RenderScaleController.UpHold, $"stepped up {ups[i] - ups[i - 1]} frames after the last step");
    }

    [Fact]
    public void TheFirstFramesAndOneSlowFrameAreNotJudged()
    {
        var c = new RenderScaleController();
        // The first frames are slow (shaders built, the scene loading): they are not held against the scale.
        for (int i = 0; i < RenderScaleController.StartHold; i++) Assert.False(c.Offer(200.0));
        // A hitch now and then (one frame in twenty) leaves the 90th percentile under the budget.
        var scales = Run(c, 2_000, (i, _) => i % 20 == 0 ? 80.0 : 8.0);
        Assert.All(scales, s => Assert.Equal(1f, s));
    }

    [Theory]
    // Just over: one step.
    [InlineData(18.0, 0.75f)]
    // Twice the budget: straight to the step with under half the pixels.
    [InlineData(33.0, 0.6f)]
    // Far over: the smallest step, no lower.
    [InlineData(200.0, 0.5f)]
    public void FromTheFullSizeItStepsDownAtOnceAsFarAsThePixelsSavedShouldTakeIt(double frameMs, float expected)
    {
        var c = new RenderScaleController();
        int frames = 0;
        while (!c.Offer(frameMs)) frames++;
        Assert.Equal(RenderScaleController.StartHold + RenderScaleController.Window - 1, frames);
        Assert.Equal(expected, c.Scale);
    }

    [Fact]
    public void AResetStartsAtTheFullSizeAndJudgesAfreshAfterTheHold()
    {
        var c = new RenderScaleController();
        Run(c, 3_000, (_, s) => 40.0);
        Assert.Equal(0.5f, c.Scale);
        c.Reset();
        Assert.Equal(1f, c.Scale);
        Assert.Equal(0, c.Step);
        for (int i = 0; i < RenderScaleController.Hold + RenderScaleController.Window - 1; i++) Assert.False(c.Offer(40.0));
        Assert.True(c.Offer(40.0));
        // 40 ms at the full size: 60 % is the largest step whose share of the pixels (0.36) brings it under 16.7 ms.
        Assert.Equal(0.6f, c.Scale);
    }

    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, RenderScale.Min)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void AFixedScaleIsHeldBetweenHalfAndFull(float asked, float fraction)
    {
        var scale = RenderScale.Fixed(asked);
        Assert.False(scale.IsAuto);
        Assert.Equal(fraction, scale.Fraction);
        Assert.True(RenderScale.Auto.IsAuto);
        Assert.Equal(1f, RenderScale.Auto.Fraction);
        Assert.NotEqual(RenderScale.Auto, RenderScale.Fixed(1f));
    }
}
