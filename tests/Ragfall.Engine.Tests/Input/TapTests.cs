using Ragfall.Engine.Input;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.Input;

public class TapTests
{
    private static readonly Vec2 Centre = new(640f, 360f);

    // One letter a frame, what the device did since the last one: '.' up, 'H' held all along, 'P' pressed and held
    // now, 'T' pressed and released again. The frames seen: 1 down, 0 up.
    [Theory]
    [InlineData(". . .", "0 0 0")]
    [InlineData("P H H . .", "1 1 1 0 0")]
    [InlineData("T . .", "1 0 0")]
    [InlineData("T T . .", "1 0 1 0")]
    [InlineData("T . T .", "1 0 1 0")]
    [InlineData("P H P H .", "1 1 0 1 0")]
    [InlineData("P T . .", "1 0 1 0")]
    [InlineData("T P H .", "1 0 1 0")]
    public void ALatchShowsEveryPressForAFrameAndAnUpFrameBetweenPresses(string device, string seen)
    {
        var latch = new PressLatch(2);
        var frames = device.Split(' ');
        var shown = new List<string>();
        foreach (var f in frames)
        {
            shown.Add(latch.Next(1, held: f is "H" or "P", pressedSince: f is "P" or "T") ? "1" : "0");
            // The other entry stays untouched.
            Assert.False(latch.Next(0, false, false));
        }
        Assert.Equal(seen, string.Join(' ', shown));
    }

    [Fact]
    public void ATapOutsideTheInterfaceIsADownThenAnUpAndRunsThePointerHooks()
    {
        using var world = new TestWorld();
        var rec = world.Ball("Target", Vec3.Zero).AddComponent<HookRecorder>();
        var input = world.Game.Input;

        world.Input.Tap(Centre);
        world.Step();
        Assert.True(input.GetButtonDown(0));
        Assert.False(input.GetButtonUp(0));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        world.Step();
        Assert.False(input.GetButtonDown(0));
        Assert.True(input.GetButtonUp(0));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        world.Step();
        Assert.False(input.GetButtonUp(0) || input.GetButton(0));
        Assert.Equal(new[] { "down", "up" }, rec.Calls);
    }

    // Taps before each frame: a frame of two taps is one click (the frame sees one press), taps a frame apart are two;
    // a press shows as a down frame and an up frame, so taps on every frame click at most every other frame.
    [Theory]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 2 }, 1)]
    [InlineData(new[] { 1, 1 }, 2)]
    [InlineData(new[] { 1, 0, 1 }, 2)]
    [InlineData(new[] { 1, 1, 1 }, 2)]
    [InlineData(new[] { 1, 1, 1, 1 }, 3)]
    public void TapsOnAButtonClickIt(int[] tapsPerFrame, int clicks)
    {
        using var world = new TestWorld();
        var rec = world.Ball("Behind", Vec3.Zero).AddComponent<HookRecorder>();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var button = UiFactory.Button(canvas.Object, "Button", "Go", new UiTheme());
        button.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(200f, 80f));
        int clicked = 0;
        button.Clicked += () => clicked++;
        bool worldSaw = false;

        foreach (int taps in tapsPerFrame.Append(0).Append(0))
        {
            for (int i = 0; i < taps; i++) world.Input.Tap(Centre);
            world.Step();
            worldSaw |= world.Game.Input.PrimaryDown || world.Game.Input.PrimaryHeld || world.Game.Input.PrimaryUp;
        }

        Assert.Equal(clicks, clicked);
        Assert.False(worldSaw);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void ATappedKeyIsDownOnceThenUpAndAHeldOneIsDownOnce()
    {
        using var world = new TestWorld();
        var input = world.Game.Input;
        var downs = new List<bool>();
        var ups = new List<bool>();
        void Frame()
        {
            world.Step();
            downs.Add(input.GetKeyDown(Key.R));
            ups.Add(input.GetKeyUp(Key.R));
        }

        world.Input.TapKey(Key.R);
        Frame();
        Frame();
        Frame();
        world.Input.HoldKey(Key.R);
        Frame();
        Frame();
        Frame();
        world.Input.ReleaseKey(Key.R);
        Frame();

        Assert.Equal(new[] { true, false, false, true, false, false, false }, downs);
        Assert.Equal(new[] { false, true, false, false, false, false, true }, ups);
        Assert.False(input.GetKey(Key.R));
    }
}
