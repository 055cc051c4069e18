using Ragfall.Engine.Hosting;

namespace Ragfall.Engine.Tests.Hosting;

public class WindowPlacementTests
{
    private static readonly MonitorArea Primary = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 200, 1280, 1024);

    [Theory]
    // On the primary monitor, on the second one, partly off but grabbable: kept where it is.
    [InlineData(100, 80, 1280, 720, 100, 80, 1280, 720)]
    [InlineData(2000, 300, 800, 600, 2000, 300, 800, 600)]
    [InlineData(1800, 500, 1280, 720, 1800, 500, 1280, 720)]
    // Off every monitor (one unplugged, far corners, the gap above the second): centred on the primary.
    [InlineData(4000, 100, 1280, 720, 320, 180, 1280, 720)]
    [InlineData(-2000, -900, 1280, 720, 320, 180, 1280, 720)]
    [InlineData(2500, 20, 640, 100, 640, 490, 640, 100)]
    [InlineData(1900, 100, 1280, 720, 320, 180, 1280, 720)]
    // Larger than its monitor: as large as the monitor.
    [InlineData(1920, 200, 2560, 1440, 1920, 200, 1280, 1024)]
    [InlineData(0, 0, 4000, 3000, 0, 0, 1920, 1080)]
    public void ARememberedWindowIsBroughtOntoTheMonitors(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        var fit = MonitorFit.Fit(new WindowPlacement(x, y, w, h, false), [Primary, Right]);
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh, false), fit);
    }

    [Fact]
    public void AWindowNeverPlacedIsCentredAndClampedToThePrimaryAndKeepsItsFullscreen()
    {
        var fit = MonitorFit.Fit(new WindowPlacement(null, null, 1280, 720, true), [new MonitorArea(0, 0, 640, 480), Right]);
        Assert.Equal(new WindowPlacement(0, 0, 640, 480, true), fit);
        var none = new WindowPlacement(5, 5, 100, 100, false);
        Assert.Equal(none, MonitorFit.Fit(none, []));
    }

    [Fact]
    public void ADragIsToldOnceItHasStoodStillForASecondAndTheLastChangeAtTheEnd()
    {
        var opened = new WindowPlacement(0, 0, 1280, 720, false);
        var watch = new WindowWatch(opened);
        for (int i = 0; i < 120; i++) Assert.Null(watch.Observe(opened, 1 / 60.0));
        // A drag: a new place every frame, nothing told while it moves.
        for (int i = 1; i <= 30; i++) Assert.Null(watch.Observe(opened with { X = i * 10 }, 1 / 60.0));
        var end = opened with { X = 300 };
        WindowPlacement? told = null;
        int frames = 0;
        while (told == null && frames < 200) { told = watch.Observe(end, 1 / 60.0); frames++; }
        Assert.Equal(end, told);
        Assert.InRange(frames, 60, 62);
        for (int i = 0; i < 120; i++) Assert.Null(watch.Observe(end, 1 / 60.0));
        Assert.Null(watch.Final());
        // F11 and quit at once: told at the end.
        Assert.Null(watch.Observe(end with { Fullscreen = true }, 1 / 60.0));
        Assert.Equal(end with { Fullscreen = true }, watch.Final());
        Assert.Null(watch.Final());
    }
}
