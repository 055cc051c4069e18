/*
 * Scores hits of rising damage in the live scene and follows the camera for 180 frames after each.
 * It records the strongest shake of each hit, checks that only the camera's offset moves and not
 * its rig, and that both shake and offset return to zero. The recorded peaks are compared at the
 * end.
 */
using Ragfall.Engine;

namespace Ragfall.Tests.Feedback;

public sealed class CameraShakeTests
{
    [Fact]
    public void HarderHitsShakeTheViewHarderAndEveryShakeDiesAwayWithoutMovingTheRig()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        f.Seconds(4f); // the dummy's own fall has landed and its shake died away
        // The camera follows each drop and eases back to the player's view; wait until it stands still there.
        var controller = f.Game.FindComponent<Ragfall.Cameras.CameraController>()!;
        // Waits at most 600 frames; the assertion after the loop fails if the camera has not
        // settled by then.
        for (int i = 0; i < 600 && !controller.IsAtBuildView; i++) f.Frames(1);
        Assert.True(controller.IsAtBuildView);
        var shake = f.Shake;
        var camera = f.Game.MainCamera!;
        var rig = camera.Object;
        var peaks = new List<float>();

        foreach (float damage in new[] { 120f, 300f, 500f, 900f, 1500f, 4000f })
        {
            // Each hit must start from rest, or what is left of the last shake would add to its
            // peak.
            Assert.Equal(Vec3.Zero, camera.PositionOffset);
            var rigAt = rig.Position;
            f.Hit(damage);
            float peak = 0f, largestOffset = 0f;
            for (int i = 0; i < 180; i++)
            {
                f.Frames(1);
                peak = MathF.Max(peak, shake.Magnitude);
                largestOffset = MathF.Max(largestOffset, camera.PositionOffset.Length());
                Assert.True(camera.PositionOffset.Length() <= shake.maxOffset + 1e-5f);
            }
            peaks.Add(peak);
            Assert.Equal(rigAt, rig.Position);
            Assert.True(peak == 0f || largestOffset > 0f, $"{damage}: a shake of {peak} that never moved the view");
            Assert.Equal(0f, shake.Trauma);
            Assert.Equal(Vec3.Zero, camera.PositionOffset);
        }

        // Hits of 120 and 300 do not shake the view at all.
        Assert.Equal([0f, 0f], peaks.Take(2));
        // Covers 500, 900 and 1500, each stronger than the one before. The last is left out
        // because 4000 shakes no harder than 1500: the strength is capped.
        for (int i = 2; i < peaks.Count - 1; i++) Assert.True(peaks[i] > peaks[i - 1], $"peaks {string.Join(", ", peaks)}");
        Assert.Equal(peaks[^2], peaks[^1]);
        Assert.True(peaks[^1] <= shake.maxOffset);
    }
}
