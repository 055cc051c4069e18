/*
 * Checks the floating numbers that the game scene shows for hits, using hits of a real fall and
 * hits scored by hand through FeedbackScene. The numbers live in a fixed pool and are reused, and
 * each showing gets a higher Serial, so the tests find the latest one by the highest Serial and
 * the oldest by the lowest. Text, coins, position, size, colour and lifetime are read from the
 * pooled objects.
 */
using System.Globalization;
using Ragfall.Engine;
using Ragfall.Feedback;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Feedback;

public sealed class HitNumberTests
{
    /// <summary>
    /// Copies what a number showed at the moment of its hit, because the pooled object may show
    /// another hit by the time the checks run.
    /// </summary>
    private sealed record Seen(Hit Hit, long Serial, string Text, float Coins, bool Showing, Vec3 Point);

    [Fact]
    public void EveryHitOfARealFallShowsItsNumberWhereItLandedAndItsCoinsWhenItPaidAny()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var numbers = f.Numbers;
        var seen = new List<Seen>();
        // The numbers listen first (they started with the scene), so each hit's number is up when this runs.
        f.Tally.HitScored += hit =>
        {
            var n = numbers.pool.MaxBy(h => h.Serial)!;
            seen.Add(new Seen(hit, n.Serial, n.text!.Text, n.coinRow!.Alpha, n.IsShowing, n.WorldPoint));
        };

        // Stops at the second hit, since the serial check below needs a pair; 20 seconds without
        // that many fails the test.
        Assert.True(f.Scene.Host.RunUntil(() => seen.Count >= 2, 20f), "the dummy scored no hits");

        for (int i = 0; i < seen.Count; i++)
        {
            var s = seen[i];
            Assert.True(s.Showing);
            Assert.Equal(s.Hit.Experience.ToString(CultureInfo.InvariantCulture), s.Text);
            Assert.Equal(s.Hit.Point, s.Point);
            Assert.Equal(s.Hit.Coins > 0 ? 1f : 0f, s.Coins);
            // Serials without a gap mean that each hit took exactly one number.
            if (i > 0) Assert.Equal(seen[i - 1].Serial + 1, s.Serial);
        }
        // A showing number stands above the projected point of its hit, within its rise, the numbers it stacks on
        // and its sideways drift.
        f.Frames(3);
        var showing = numbers.pool.Where(h => h.IsShowing).ToList();
        Assert.NotEmpty(showing);
        var canvas = numbers.Object.GetInParent<Ragfall.Engine.UI.Canvas>()!;
        foreach (var h in showing)
        {
            var screen = f.Game.MainCamera!.WorldToScreenPoint(h.WorldPoint);
            var at = h.rect!.Position;
            var expected = new Vec2(screen.X, screen.Y) / canvas.ScaleFactor;
            // The hit's screen point is divided by the canvas scale to compare it in the canvas's
            // own units. Sideways drift may go either way, but a number may not stand below its
            // hit.
            Assert.InRange(at.X - expected.X, -60f, 60f);
            Assert.InRange(at.Y - expected.Y, 0f, numbers.rise + numbers.pool.Count * numbers.style.largeSize);
            Assert.True(h.fade!.Alpha > 0f);
        }
    }

    [Fact]
    public void AFlurryReusesTheSameNumbersOldestFirstAndTheyAllGoAway()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        f.Seconds(4f); // the dummy's own fall is over
        var numbers = f.Numbers;
        // A copy of the list, so that the later comparison can tell whether the pool was changed,
        // grown or reordered.
        var pool = numbers.pool.ToArray();
        int bound = pool.Length;
        Assert.InRange(bound, 4, 32);
        // Three times as many hits as the pool holds, so that numbers still showing have to be
        // reused.
        for (int i = 0; i < bound * 3; i++)
        {
            // Both are taken before the hit, because the hit itself changes which numbers are idle
            // and which is the oldest.
            var idle = pool.Where(h => !h.IsShowing).ToHashSet();
            var oldest = pool.MinBy(h => h.Serial)!;
            // Distinct damages, so each number can be told by its text.
            f.Hit(60f + i * 7f);
            var newest = pool.MaxBy(h => h.Serial)!;
            Assert.InRange(numbers.ShowingCount, 1, bound);
            // An idle number is taken while there is one; else the one that has shown longest.
            if (idle.Count > 0) Assert.Contains(newest, idle);
            else Assert.Same(oldest, newest);
            Assert.Equal(((int)(60f + i * 7f)).ToString(CultureInfo.InvariantCulture), newest.text!.Text);
            // Time passes only on every fourth hit, which keeps the flurry short against the
            // numbers' lifetime.
            if (i % 4 == 0) f.Frames(1);
        }

        Assert.Equal(pool, numbers.pool);
        Assert.Equal(bound, numbers.ShowingCount);
        Assert.Equal(bound, pool.Select(h => h.Object).Distinct().Count());
        Assert.All(pool, h => Assert.True(h.Object.IsAlive && h.Object.ActiveSelf));

        // Numbers with a higher serial come from later hits and are left out of the check below.
        long last = pool.Max(h => h.Serial);
        f.Seconds(numbers.lifetime + 0.2f);
        // Whatever the resting dummy may still score meanwhile, the flurry's numbers are all gone.
        Assert.All(pool.Where(h => h.Serial <= last), h => Assert.Equal((false, 0f), (h.IsShowing, h.fade!.Alpha)));
    }

    [Fact]
    public void ShowingTheSameFiguresAgainReusesTheirTexts()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var numbers = f.Numbers;
        f.Hit(347f);
        var first = numbers.pool.MaxBy(h => h.Serial)!;
        string text = first.text!.Text, coins = first.coinText!.Text;
        // As many hits as the pool has numbers, with no frames between, so the number that showed
        // 347 is given another text before 347 comes again.
        for (int i = 0; i < numbers.pool.Count; i++) f.Hit(90f);
        f.Hit(347f);
        var again = numbers.pool.MaxBy(h => h.Serial)!;

        Assert.Equal(("347", "+3"), (again.text!.Text, again.coinText!.Text));
        // Compares references, not characters: the second showing must use the very same string
        // and not build an equal one.
        Assert.Same(text, again.text.Text);
        Assert.Same(coins, again.coinText.Text);
    }

    [Fact]
    public void HeavierHitsShowLargerAndHotterNumbers()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        var numbers = f.Numbers;
        float[] damages = [50f, 200f, 500f, 900f, 1600f];
        var looks = new List<(float Size, Rgba Color)>();
        // No frames run between the hits, so size and colour are read as they are set at the start
        // of a showing.
        foreach (float d in damages)
        {
            f.Hit(d);
            var n = numbers.pool.MaxBy(h => h.Serial)!;
            looks.Add((n.text!.FontSize, n.text.Color));
        }

        for (int i = 1; i < looks.Count; i++)
        {
            Assert.True(looks[i].Size > looks[i - 1].Size, $"{damages[i]} is not larger than {damages[i - 1]}");
            // Hotter: less blue and green against the red.
            Assert.True(looks[i].Color.G + looks[i].Color.B < looks[i - 1].Color.G + looks[i - 1].Color.B, $"{damages[i]} is not hotter than {damages[i - 1]}");
        }
        // The lightest hit is plain white, and the heaviest is at least twice its size.
        Assert.Equal(Rgba.White, looks[0].Color);
        Assert.True(looks[^1].Size >= 2f * looks[0].Size);
    }
}
