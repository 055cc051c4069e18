using Ragfall.UI;

namespace Ragfall.Tests.Feedback;

public sealed class SlowMotionTests
{
    /// <summary>
    /// Plays a script of steps ("hit N": a hit of N damage; "open" / "close": the shop; "wait S": S seconds of frames)
    /// and watches the time scale at every frame: 0 whenever the shop is open, never a dip while it is open or
    /// after it closed, and exactly 1 at the end.
    /// </summary>
    [Theory]
    [InlineData("hit 2400|wait 1", true)]
    [InlineData("hit 1200|wait 1", false)]
    [InlineData("hit 2400|wait 0.05|open|wait 1|close|wait 1", true)]
    [InlineData("hit 2400|wait 0.05|open|wait 0.1|close|wait 1", true)]
    [InlineData("open|hit 2400|wait 1|close|wait 1", false)]
    [InlineData("hit 2400|wait 0.1|hit 2400|wait 0.3|hit 3000|wait 1", true)]
    public void TheDipRestoresTimeAndNeverFightsTheShop(string script, bool dips)
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var time = f.Game.Time;
        var ui = GameUI.Instance!;
        f.Seconds(4f); // the dummy's own fall is over
        Assert.Equal(1f, time.TimeScale);
        bool shopOpen = false, closedSince = false, dipped = false;
        float lowest = 1f;
        var dipSeconds = new List<float>();

        void Watch()
        {
            float s = time.TimeScale;
            if (shopOpen) Assert.Equal(0f, s);
            else if (closedSince) Assert.Equal(1f, s);
            else if (s < 1f)
            {
                dipped = true;
                lowest = MathF.Min(lowest, s);
                dipSeconds.Add(time.UnscaledDeltaTime);
            }
        }

        foreach (var step in script.Split('|'))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "hit":
                    f.Hit(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "open":
                    ui.ShowShopPanel(true);
                    shopOpen = true;
                    break;
                case "close":
                    ui.ShowShopPanel(false);
                    shopOpen = false;
                    closedSince = true;
                    break;
                case "wait":
                    float seconds = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                    for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
                    {
                        f.Frames(1);
                        Watch();
                    }
                    break;
            }
            Watch();
        }

        Assert.Equal(dips, dipped);
        Assert.False(f.Slow.IsActive);
        Assert.Equal(1f, time.TimeScale);
        if (dips)
        {
            Assert.InRange(lowest, 0.29f, 0.31f);
            // One dip lasts about half a second of real time; hits during it start it over from the bottom.
            Assert.InRange(dipSeconds.Sum(), 0.04f, 1.2f);
        }
    }
}
