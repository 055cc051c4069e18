using Ragfall.Engine.Input;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.Input;

/// <summary>The gamepad through the input seam: its cursor, its A as the primary button, the device last used, plugging in and out.</summary>
public class GamepadTests
{
    private static readonly Vec2 Corner = new(100f, 100f);

    private static TestWorld PadWorld(int width = 1280, int height = 720)
    {
        var world = new TestWorld(width, height);
        world.Input.MoveTo(Corner.X, Corner.Y);
        world.Input.PadConnected = true;
        world.Step();
        return world;
    }

    // A full lean crosses about half the screen's height in its first second and speeds up; on a screen twice as
    // big it goes twice as far, so the pad feels the same at any size.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheLeftStickMovesThePointerBySpeedThatFollowsTheScreenAndGrowsWhileLeant(int width, int height)
    {
        using var world = PadWorld(width, height);
        var input = world.Game.Input;
        Assert.Equal(Corner, input.PointerPosition);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);

        world.Input.LeftStick = new Vec2(1f, 0f);
        world.Step(30);
        float firstHalf = input.PointerPosition.X - Corner.X;
        world.Step(30);
        float secondHalf = input.PointerPosition.X - Corner.X - firstHalf;

        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.True(input.IsPadPointer);
        Assert.Equal(Corner.Y, input.PointerPosition.Y);
        Assert.InRange(firstHalf / height, 0.3f, 0.6f);
        Assert.True(secondHalf > firstHalf * 1.5f, $"{firstHalf} then {secondHalf}");

        // Kept on the screen whatever the lean; up on the stick is up on the screen.
        world.Input.LeftStick = new Vec2(1f, 1f);
        world.Step(240);
        Assert.Equal(new Vec2(width - 1, height - 1), input.PointerPosition);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0.05f, false)]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(0f, 0.3f, 0f, true)]
    [InlineData(0f, 0f, 0.5f, true)]
    public void InsideTheDeadZonesThePadIsAtRestAndTakesNothing(float left, float right, float trigger, bool used)
    {
        using var world = PadWorld();
        world.Input.LeftStick = new Vec2(0f, left);
        world.Input.RightStick = new Vec2(right, 0f);
        world.Input.RightTrigger = trigger;
        world.Step();
        var input = world.Game.Input;
        Assert.Equal(used, input.LastDevice == InputDevice.Gamepad);
        Assert.Equal(used, input.IsPadPointer);
        if (!used)
        {
            Assert.Equal(Vec2.Zero, input.Gamepad.LeftStick);
            Assert.Equal(0f, input.Gamepad.RightTrigger);
        }
        if (right > 0f) Assert.InRange(input.Gamepad.RightStick.X, 0.1f, 0.2f);
    }

    [Fact]
    public void APressesWhereThePadsCursorIsAsTheMouseButtonWouldAndTheHooksRunThere()
    {
        using var world = PadWorld();
        var rec = world.Ball("Target", Vec3.Zero).AddComponent<HookRecorder>();
        var input = world.Game.Input;
        world.Input.TapPad(PadButton.A);
        world.Step();
        Assert.True(input.IsPadPointer);
        Assert.True(input.PrimaryDown);
        world.Step();
        Assert.True(input.PrimaryUp);
        Assert.Empty(rec.Calls);                      // the ball is at the centre, the cursor in the corner

        Assert.True(input.MovePointerTo(new Vec2(640f, 360f)));
        world.Input.HoldPad(PadButton.A);
        world.Step();
        Assert.True(input.PrimaryDown);
        world.Step();
        Assert.True(input.PrimaryHeld);
        world.Input.ReleasePad(PadButton.A);
        world.Step();
        Assert.True(input.PrimaryUp);
        Assert.Equal(new[] { "down", "drag", "up" }, rec.Calls);
        // The mouse never moved.
        Assert.Equal(Corner, world.Input.PointerPosition);
    }

    [Fact]
    public void AOnAButtonClicksIt()
    {
        using var world = PadWorld();
        var canvas = UiFactory.CreateCanvas(world.Game, "Hud");
        var button = UiFactory.Button(canvas.Object, "Go", "Go", new UiTheme());
        button.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(200f, 80f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        world.Input.TapPad(PadButton.X);                // the pad in use, the cursor where the mouse was
        world.Step();
        world.Game.Input.MovePointerTo(new Vec2(640f, 360f));
        world.Input.TapPad(PadButton.A);
        world.Step(2);
        Assert.Equal(1, clicks);
    }

    public static TheoryData<string> BackToTheMouse => new() { "move", "key", "wheel", "click" };

    [Theory]
    [MemberData(nameof(BackToTheMouse))]
    public void TheMouseOrAKeyUsedGivesThePointerBackToTheMouse(string how)
    {
        using var world = PadWorld();
        var input = world.Game.Input;
        var shown = new List<bool>();
        var source = new WatchedSource(world.Input, shown);
        input.Source = source;
        world.Input.LeftStick = new Vec2(0f, 1f);
        world.Step(10);
        world.Input.LeftStick = Vec2.Zero;
        world.Step();
        var padAt = input.PointerPosition;
        Assert.True(padAt.Y > Corner.Y);
        world.Step(5);
        Assert.Equal(padAt, input.PointerPosition);   // a pad at rest keeps it

        switch (how)
        {
            case "move": world.Input.MoveTo(300f, 200f); break;
            case "key": world.Input.TapKey(Key.Z); break;
            case "wheel": world.Input.Scroll(1f); break;
            default: world.Input.Tap(world.Input.PointerPosition); break;
        }
        world.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        Assert.False(input.IsPadPointer);
        Assert.Equal(world.Input.PointerPosition, input.PointerPosition);
        Assert.Equal(new[] { false, true }, shown);
    }

    // Unplugged while A holds a drag and the stick leans: the hold ends as a release would, at the cursor, which
    // stays where it was; the HUD goes back to the keyboard's hints. Plugged in again, it goes on from there.
    [Fact]
    public void UnpluggedMidDragThePressEndsWhereTheCursorIsAndNothingJumps()
    {
        using var world = PadWorld();
        var rec = world.Ball("Target", Vec3.Zero).AddComponent<HookRecorder>();
        var input = world.Game.Input;
        world.Input.TapPad(PadButton.X);
        world.Step();
        Assert.True(input.MovePointerTo(new Vec2(640f, 360f)));
        world.Input.HoldPad(PadButton.A);
        world.Input.LeftStick = new Vec2(1f, 0f);
        world.Step(3);
        var at = input.PointerPosition;

        world.Input.PadConnected = false;
        world.Step();
        Assert.True(input.PrimaryUp);
        Assert.Equal(at, input.PointerPosition);
        Assert.Equal("up", rec.Calls[^1]);
        Assert.False(input.Gamepad.Connected);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        Assert.True(input.IsPadPointer);
        world.Step(10);
        Assert.Equal(at, input.PointerPosition);
        Assert.False(input.PrimaryHeld);

        world.Input.ReleasePad(PadButton.A);
        world.Input.LeftStick = Vec2.Zero;
        world.Input.PadConnected = true;
        world.Input.TapPad(PadButton.B);
        world.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.Equal(at, input.PointerPosition);
    }

    // Down at once, quiet for the repeat delay, then a repeat every interval: seven in a second's hold.
    [Fact]
    public void AHeldButtonRepeatsAfterADelayAndStopsWhenLetGo()
    {
        using var world = PadWorld();
        var input = world.Game.Input;
        world.Input.HoldPad(PadButton.DpadRight);
        var frames = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            world.Step();
            if (input.GetPadButtonRepeat(PadButton.DpadRight)) frames.Add(frame);
        }
        Assert.Equal(7, frames.Count);
        Assert.Equal(0, frames[0]);
        Assert.InRange(frames[1], 23, 25);
        Assert.All(frames.Skip(2).Zip(frames.Skip(1)), p => Assert.InRange(p.First - p.Second, 5, 7));
        Assert.False(input.GetPadButtonDown(PadButton.DpadRight));

        world.Input.ReleasePad(PadButton.DpadRight);
        for (int frame = 0; frame < 30; frame++)
        {
            world.Step();
            Assert.False(input.GetPadButtonRepeat(PadButton.DpadRight));
        }
    }

    [Fact]
    public void WhileTheKeyboardIsTakenOnlyItsOwnerSeesThePadsButtons()
    {
        using var world = PadWorld();
        var input = world.Game.Input;
        var owner = new object();
        input.TakeKeyboard(owner);
        world.Input.TapPad(PadButton.B);
        world.Step();
        Assert.False(input.GetPadButtonDown(PadButton.B));
        Assert.True(input.OwnerPadButtonDown(owner, PadButton.B));
        input.ReleaseKeyboard(owner);
        world.Step();
        world.Input.TapPad(PadButton.B);
        world.Step();
        Assert.True(input.GetPadButtonDown(PadButton.B));
    }

    // Passes the script through and notes what the input asks of the system's pointer.
    private sealed class WatchedSource(ScriptedInputSource inner, List<bool> shown) : IInputSource
    {
        public void Sample(RawInput frame) => inner.Sample(frame);
        public void ShowSystemPointer(bool visible) => shown.Add(visible);
    }
}
