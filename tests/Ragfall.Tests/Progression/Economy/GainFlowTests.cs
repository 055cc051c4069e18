using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public sealed class GainFlowTests
{
    private const float Frame = 1f / 60f;
    private static readonly int[] Table = [200, 500, 1000, 2000];

    /// <summary>A wallet's experience as the frames of a gain leave it: each step added to both, then the level-ups.</summary>
    private sealed class Flow
    {
        public float Exp;
        public float Total;
        public int Level;
        public float Need = Table[0];
        public float Target;
        public int Frames;

        public void Begin(float added) => Target = GainFlow.Target(Exp, added);

        /// <summary>One frame; false once the gain has ended.</summary>
        public bool Step(float frameTime = Frame)
        {
            if (GainFlow.Step(Exp, Target, frameTime) is not { } step)
            {
                Exp = Target;
                return false;
            }
            Frames++;
            Exp += step;
            Total += step;
            ExperienceThresholds.Climb(ref Exp, ref Level, ref Need, Table);
            return true;
        }

        public void Run()
        {
            while (Step()) { }
        }
    }

    [Fact]
    public void AFrameAddsTheFramesShareOfAHundredASecondUntilTheTargetIsReached()
    {
        Assert.Equal(Frame * 100f, GainFlow.Step(0f, 250f, Frame));
        Assert.Equal(0f, GainFlow.Step(0f, 250f, 0f));
        Assert.Null(GainFlow.Step(250f, 250f, Frame));
        Assert.Null(GainFlow.Step(260f, 250f, Frame));
    }

    [Theory]
    // gain from nothing at level 0 → experience within the level, level and total once it has flowed in, and the
    // frames it took at 60 a second; the target outlives each level-up, so 250 ends at 250 within level 1.
    [InlineData(100f, 100f, 0, 100f, 60)]
    [InlineData(250f, 250f, 1, 450f, 270)]
    [InlineData(1800f, 1800f, 3, 3500f, 2100)]
    public void AGainFlowsInOverItsSecondsAndEndsWhereTheForecastSaysItWill(float gain, float exp, int level, float total, int frames)
    {
        var flow = new Flow();
        flow.Begin(gain);

        flow.Run();

        Assert.Equal((exp, level), (flow.Exp, flow.Level));
        Assert.InRange(flow.Frames, frames, frames + 1);
        // Frame by frame the total is off by the last frame's overshoot and float rounding; the forecast is exact.
        Assert.Equal(total, flow.Total, 2f);
        Assert.Equal((exp, level, total), GainFlow.Finish(0f, Table[0], 0, 0f, GainFlow.Target(0f, gain), Table));
    }

    [Fact]
    public void WhileTimeStandsStillTheGainWaitsWithoutEnding()
    {
        var flow = new Flow();
        flow.Begin(250f);
        for (int i = 0; i < 10; i++) Assert.True(flow.Step(frameTime: 0f));
        Assert.Equal((0f, 0f), (flow.Exp, flow.Total));
    }

    [Fact]
    public void ANewHitMidwayDropsTheRestOfTheGainStillFlowingAndRunsFromTheExperienceReachedSoFar()
    {
        var flow = new Flow();
        flow.Begin(300f);
        for (int i = 0; i < 60; i++) flow.Step();
        float reached = flow.Exp;

        flow.Begin(50f);
        flow.Run();

        // 100 of the first 300 had arrived: the other 200 never do.
        Assert.Equal(reached + 50f, flow.Exp);
        Assert.Equal(0, flow.Level);
        Assert.InRange(flow.Total, 149.9f, 152f);
    }

    [Theory]
    // exp of need at level, total, target → where the gain ends
    [InlineData(50f, 200f, 0, 50f, 50f, 50f, 0, 50f)]
    [InlineData(50f, 200f, 0, 50f, 150f, 150f, 0, 150f)]
    // Reaching the need gains the level, and the target is not lowered: the gain runs on to it within the new level.
    [InlineData(0f, 200f, 0, 0f, 200f, 200f, 1, 400f)]
    [InlineData(150f, 200f, 0, 400f, 450f, 450f, 1, 900f)]
    // Past the table (level 4 needs 3000, level 5 4000) the needs grow by the table's last step.
    [InlineData(0f, 3000f, 4, 0f, 3500f, 3500f, 5, 6500f)]
    [InlineData(0f, 3000f, 4, 0f, 4500f, 4500f, 6, 11500f)]
    public void TheForecastCountsAGainToItsEndAtOnce(float exp, float need, int level, float total, float target, float endExp, int endLevel, float endTotal)
        => Assert.Equal((endExp, endLevel, endTotal), GainFlow.Finish(exp, need, level, total, target, Table));
}
