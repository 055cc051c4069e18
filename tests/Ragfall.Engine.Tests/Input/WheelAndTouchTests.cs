/*
 * Feeds wheel notches, fingers, mouse presses and keys into the scripted source, steps the world
 * and reads them back through the input state as a game would. Wheel movement and touch deltas
 * belong to a single frame, so the number of steps between a change and a read matters. Several
 * tests put a widget in the way and check that what it uses, be it a notch, a finger or a key, is
 * withheld from the world's reads.
 */
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.Input;

public class WheelAndTouchTests
{
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(-2f, -0.2f)]
    [InlineData(0f, 0f)]
    public void TheWheelAxisReadsATenthPerNotchForOneFrame(float notches, float axis)
    {
        using var world = new TestWorld();
        world.Input.Scroll(notches);
        world.Step();
        Assert.Equal(axis, world.Game.Input.GetAxis(InputState.ScrollWheelAxis), 5);
        // No new notch came in, so the axis falls back to 0 instead of holding or adding up: -2
        // notches read -0.2 for one frame only.
        world.Step();
        Assert.Equal(0f, world.Game.Input.GetAxis(InputState.ScrollWheelAxis));
    }

    [Fact]
    public void AnUnknownAxisReadsZeroAndIsLoggedOnce()
    {
        using var world = new TestWorld();
        world.Step();
        Assert.Equal(0f, world.Game.Input.GetAxis("Jump"));
        // The second read of the same name must give 0 again without adding a second line to the
        // log.
        Assert.Equal(0f, world.Game.Input.GetAxis("Jump"));
        Assert.Equal(1, world.Game.Log.Count("Input axis 'Jump' is not set up"));
    }

    [Fact]
    public void TheWheelOverAListScrollsItInsteadOfTheWorld()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var list = UiFactory.List(canvas.Object, "List", new UiTheme());
        list.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(300f, 200f));
        // Ten rows of 60 make 600 in a list 200 high, so there is something to scroll; a list
        // without overflow could not use the wheel.
        for (int i = 0; i < 10; i++) UiFactory.Group(list.Content!.Object, $"Row{i}").SizeDelta = new Vec2(0f, 60f);
        world.Input.MoveTo(640f, 360f);
        world.Step();
        Assert.Equal(1f, list.NormalizedPosition.Y, 3);

        world.Input.Scroll(-1f);
        world.Step();
        // The list moved, so it used up the notch and the world reads 0 in that same frame.
        Assert.Equal(0f, world.Game.Input.GetAxis(InputState.ScrollWheelAxis));
        Assert.True(list.NormalizedPosition.Y < 1f);
        Assert.True(list.VerticalScrollbar!.Value < 1f);

        // At the top end the list cannot move up: the wheel goes on to the world.
        list.NormalizedPosition = new Vec2(0f, 1f);
        world.Input.Scroll(1f);
        world.Step();
        Assert.Equal(0.1f, world.Game.Input.GetAxis(InputState.ScrollWheelAxis), 5);
    }

    [Fact]
    public void OnTheDesktopOneTouchFollowsTheMouse()
    {
        using var world = new TestWorld();
        var input = world.Game.Input;
        var phases = new List<(TouchPhase, Vec2, Vec2)>();
        // Notes a frame only if it has a touch, so the six recorded frames leave four entries: the
        // idle ones before the press and after the release add none.
        void Record()
        {
            Assert.True(input.TouchCount <= 1);
            if (input.TouchCount == 1) phases.Add((input.GetTouch(0).Phase, input.GetTouch(0).Position, input.GetTouch(0).DeltaPosition));
        }

        world.Step();
        Record();
        world.Input.Press(new Vec2(100f, 100f));
        world.Step(); Record();
        world.Input.MoveTo(130f, 90f);
        world.Step(); Record();
        world.Step(); Record();
        world.Input.Release();
        world.Step(); Record();
        world.Step(); Record();

        // The delta is the movement since the frame before: from (100, 100) to (130, 90) is (30,
        // -10), then zero while the mouse rests. The release still counts as a touch for one
        // frame, as Ended.
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vec2(100f, 100f), Vec2.Zero),
            (TouchPhase.Moved, new Vec2(130f, 90f), new Vec2(30f, -10f)),
            (TouchPhase.Stationary, new Vec2(130f, 90f), Vec2.Zero),
            (TouchPhase.Ended, new Vec2(130f, 90f), Vec2.Zero),
        }, phases);
    }

    [Fact]
    public void TwoFingersReportTheirMovementForAPinch()
    {
        using var world = new TestWorld();
        world.Input.TouchDown(1, new Vec2(400f, 360f));
        world.Input.TouchDown(2, new Vec2(600f, 360f));
        world.Step();
        world.Input.TouchMove(1, new Vec2(350f, 360f));
        world.Input.TouchMove(2, new Vec2(650f, 360f));
        world.Step();
        var input = world.Game.Input;
        Assert.Equal(2, input.TouchCount);
        var a = input.GetTouch(0);
        var b = input.GetTouch(1);
        float now = Vec2.Distance(a.Position, b.Position);
        // Taking each delta away gives the positions one frame earlier: 350 + 50 = 400 and 650 -
        // 50 = 600, so the gap was 200 and is now 300.
        float before = Vec2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Assert.Equal(300f, now);
        Assert.Equal(200f, before);
        Assert.All(new[] { a, b }, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        world.Input.TouchUp(1);
        world.Step();
        // The lifted finger is still reported in the frame it ends, while the other has not moved.
        // Sorting by phase keeps the check free of the order in which touches are listed.
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Ended },
            Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i).Phase).OrderBy(p => p).ToArray());
    }

    [Fact]
    public void AFingerThatLandsOnAWidgetIsNotTheWorlds()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        UiFactory.Panel(canvas.Object, "Panel", new UiTheme()).Rect.Anchor(Anchors.BottomLeft, Vec2.Zero, new Vec2(200f, 200f));
        world.Input.TouchDown(1, new Vec2(50f, 50f));
        world.Input.TouchDown(2, new Vec2(800f, 400f));
        world.Step();
        // The finger slides off the panel, yet stays the interface's: where it landed decides, not
        // where it is now.
        world.Input.TouchMove(1, new Vec2(600f, 300f));
        world.Step();
        var input = world.Game.Input;
        Assert.Equal(1, input.TouchCount);
        // The index counts only the touches the world may see, so index 0 holds finger 2; a finger
        // must be told by its id, not by its index.
        Assert.Equal(2, input.GetTouch(0).FingerId);
    }

    [Fact]
    public void KeysReadAsUpForTheWorldWhileATextFieldHasTheKeyboard()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var field = UiFactory.InputField(canvas.Object, "Field", "type", new UiTheme());
        world.Input.HoldKey(Key.Space);
        world.Step();
        Assert.True(world.Game.Input.GetKeyDown(Key.Space));
        // Space has to be seen up for a frame, or the hold below would be no new press and would
        // read as not down even without the field.
        world.Input.ReleaseKey(Key.Space);
        world.Step();
        field.Focus();
        world.Input.HoldKey(Key.Space);
        // The held key and the typed text are scripted separately: the field gets its space from
        // the text, while the key state is what is hidden from the world.
        world.Input.Type(" ");
        world.Step();
        Assert.False(world.Game.Input.GetKeyDown(Key.Space));
        Assert.Equal(" ", field.Text);
    }
}
