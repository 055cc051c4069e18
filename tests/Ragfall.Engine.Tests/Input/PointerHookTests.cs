/*
 * Presses, moves and releases a scripted pointer and checks who gets the press: a ball's collider,
 * through its pointer hooks, or a widget lying over it. Input set on world.Input is seen by the
 * game at the next Step, so each change is followed by a step before anything is asserted.
 * HookRecorder keeps the hooks' names in the order they ran, which lets a test check both what ran
 * and what did not.
 */
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.Input;

public class PointerHookTests
{
    /// <summary>
    /// Both the ball at the world's origin and a widget anchored at the centre without an offset
    /// lie under this point, so one press can show which of the two takes it.
    /// </summary>
    private static readonly Vec2 Centre = new(640f, 360f);

    [Fact]
    public void PressDragReleaseRunOnTheObjectThatWasPressed()
    {
        using var world = new TestWorld();
        var target = world.Ball("Target", Vec3.Zero).AddComponent<HookRecorder>();
        var other = world.Ball("Other", new Vec3(3f, 0f, 0f)).AddComponent<HookRecorder>();

        world.Input.Press(Centre);
        world.Step();
        world.Input.MoveTo(700f, 360f);
        world.Step();
        // Released far away, over the other ball: the release still belongs to the pressed object.
        world.Input.MoveTo(world.Camera.WorldToScreenPoint(new Vec3(3f, 0f, 0f)).X, 360f);
        world.Step();
        world.Input.Release();
        world.Step();
        // An idle step after the release, to show that nothing more is called: the five steps give
        // down, drag, drag, up and then nothing.
        world.Step();

        Assert.Equal(new[] { "down", "drag", "drag", "up" }, target.Calls);
        Assert.Empty(other.Calls);
        Assert.Null(world.Game.Input.PressedObject);
    }

    [Fact]
    public void PressOnEmptySpaceOrADisabledColliderRunsNoHook()
    {
        using var world = new TestWorld();
        var ball = world.Ball("Ball", Vec3.Zero);
        var rec = ball.AddComponent<HookRecorder>();
        // Only the collider is switched off; the ball and its recorder stay active, so a hook that
        // ran anyway would be noted.
        ball.Get<BallCollider>()!.Enabled = false;
        world.Input.Press(Centre);
        world.Step();
        world.Input.Release();
        world.Step();
        world.Input.Press(new Vec2(50f, 50f));
        world.Step();
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void APressOnAButtonNeverReachesTheColliderBehindIt()
    {
        using var world = new TestWorld();
        var rec = world.Ball("Behind", Vec3.Zero).AddComponent<HookRecorder>();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var button = UiFactory.Button(canvas.Object, "Button", "Go", new UiTheme());
        button.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(200f, 80f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        bool worldSawDown = false, worldSawHeld = false, worldSawUp = false;

        world.Input.Press(Centre);
        world.Step();
        // Each flag is read in the one frame where it would turn true if the press leaked: down on
        // the first, held on the second, up on the release.
        worldSawDown |= world.Game.Input.PrimaryDown;
        Assert.True(world.Game.Input.IsPointerOverUI);
        world.Step();
        worldSawHeld |= world.Game.Input.PrimaryHeld;
        // The mouse also stands in for a touch on the desktop, so a press the button took must be
        // missing there too.
        Assert.Equal(0, world.Game.Input.TouchCount);
        world.Input.Release();
        world.Step();
        worldSawUp |= world.Game.Input.PrimaryUp;

        Assert.Equal(1, clicks);
        Assert.Empty(rec.Calls);
        Assert.False(worldSawDown || worldSawHeld || worldSawUp);

        // With the button gone the same press reaches the collider.
        button.Object.SetActive(false);
        world.Input.Press(Centre);
        world.Step();
        Assert.True(world.Game.Input.PrimaryDown);
        Assert.Equal(new[] { "down" }, rec.Calls);
    }

    [Fact]
    public void AFadeGroupThatDoesNotBlockLetsThePressThrough()
    {
        using var world = new TestWorld();
        var rec = world.Ball("Behind", Vec3.Zero).AddComponent<HookRecorder>();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var panel = UiFactory.Panel(canvas.Object, "Overlay", new UiTheme());
        // Stretched over the whole canvas, the panel cannot be missed: the press reaches the ball
        // only by going through it.
        panel.Rect.Stretch();
        var fade = panel.Object.AddComponent<FadeGroup>();
        fade.Alpha = 0f;
        fade.BlocksRaycasts = false;
        world.Input.Press(Centre);
        world.Step();
        Assert.Equal(new[] { "down" }, rec.Calls);
    }

    [Fact]
    public void AClickReleasedOffTheButtonDoesNotClick()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var button = UiFactory.Button(canvas.Object, "Button", "Go", new UiTheme());
        button.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(200f, 80f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        world.Input.Press(Centre);
        world.Step();
        // The press landed on the button, but a click also needs the release there.
        world.Input.MoveTo(10f, 10f);
        world.Step();
        world.Input.Release();
        world.Step();
        Assert.Equal(0, clicks);
        // Now press and release are both on the button, which would click it if it were
        // interactable; the count stays at 0 from the first half.
        button.Interactable = false;
        world.Input.Press(Centre);
        world.Step();
        world.Input.Release();
        world.Step();
        Assert.Equal(0, clicks);
    }
}
