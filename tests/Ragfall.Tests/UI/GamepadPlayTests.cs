/*
 * Plays a whole headless scene through scripted gamepad input and checks how the shop, the grid,
 * the camera and the HUD answer. The constructor brings the scene to a known state, with the view
 * at rest, the coins set and the pad plugged in; xUnit builds the class anew for each test case. A
 * test then sets a stick, button or trigger on the scripted source and steps the host, since the
 * game reacts only when frames run. SteerTo and Press wrap that pattern, and ScreenOf gives them
 * targets that hold only while the camera stands still.
 */
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real game scene, headless, played with the gamepad only: the cursor steered by the stick, A, B, Start, the d-pad, the right stick and the triggers.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    /// <summary>
    /// The purchase tests measure against this: buying element 1 costs 10, so 490 must be left, and
    /// calling it off must bring back 500.
    /// </summary>
    private const int Coins = 500;
    private readonly SceneHost _scene = new();

    public GamepadPlayTests()
    {
        using var culture = new CultureScope("en-US");
        _scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false;
        var wallet = LevelTimer.Instance!;
        wallet.currentLevel = 4;
        wallet.balance = Coins;
        wallet.UpdateUI();
        // The grid in view and still, so a cell's screen point stays where the cursor is steered to.
        var rig = Game.FindComponent<CameraController>()!;
        rig.followFall = false;
        Assert.True(_scene.Host.RunUntil(() => Vec3.Distance(rig.Object.Position, rig.BuildView) < 1e-3f, 10f));
        // The mouse is parked before the pad is plugged in. The pad steers
        // Game.Input.PointerPosition and leaves the scripted mouse at x = 200, which a test checks
        // later.
        Pad.MoveTo(200f, 200f);
        Pad.PadConnected = true;
        _scene.Host.Step();
        // The dummy has come to rest by now; a test that buys pays from this.
        wallet.balance = Coins;
        wallet.UpdateUI();
    }

    private Game Game => _scene.Game;
    private ScriptedInputSource Pad => _scene.Host.Input;
    private static Grid Grid => Grid.Instance!;
    private static ElementView Entry(int id) => ElementManager.Instance!.Views.First(v => v.id == id);
    private bool ShopOpen => GameUI.Instance!.shopPanel!.Object.ActiveSelf;

    /// <summary>
    /// Cells are centred on whole world coordinates in the plane z = 0, so cell (4, 5) is the point
    /// (4, 5, 0). The result goes stale once the camera moves.
    /// </summary>
    private Vec2 ScreenOf(int x, int y)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        return new Vec2(s.X, s.Y);
    }

    // Leans the left stick towards the target, less as it comes closer, until the cursor is on it.
    private void SteerTo(Vec2 target)
    {
        // The cap turns a cursor that never arrives into a failed assertion below instead of an
        // endless loop.
        for (int frame = 0; frame < 600; frame++)
        {
            var d = target - Game.Input.PointerPosition;
            float distance = d.Length();
            if (distance < 3f) break;
            // The lean is full from 165 pixels outwards (0.45 + 165 / 300 = 1) and 0.55 at 30
            // pixels. It stays above 0.45 near the target, so the cursor keeps moving. The
            // distance is at least 3 here, so the division cannot be by zero.
            Pad.LeftStick = d / distance * MathF.Min(1f, 0.45f + distance / 300f);
            _scene.Host.Step();
        }
        // The stick is centred and one more frame run, so the checks see a cursor that is no
        // longer being pushed.
        Pad.LeftStick = Vec2.Zero;
        _scene.Host.Step();
        Assert.True(Vec2.Distance(target, Game.Input.PointerPosition) < 3f, $"{target} {Game.Input.PointerPosition} {Game.MainCamera!.Object.Position}");
        Assert.True(Game.Input.IsPadPointer);
    }

    private void Press(PadButton button)
    {
        // The first step delivers the tap; the second gives what it set off one more frame before
        // the caller looks.
        Pad.TapPad(button);
        _scene.Host.Step();
        _scene.Host.Step();
    }

    [Fact]
    public void TheStickSteersTheCursorOntoTheShopButtonAndAOpensTheShopBAndStartCloseIt()
    {
        SteerTo(_scene.Widget("ShopButton").ScreenRect.Center);
        Assert.False(ShopOpen);
        Press(PadButton.A);
        Assert.True(ShopOpen);
        // An open shop holds the world by stopping game time; closing it must set time going
        // again.
        Assert.Equal(0f, Game.Time.TimeScale);
        Press(PadButton.B);
        Assert.False(ShopOpen);
        Assert.Equal(1f, Game.Time.TimeScale);

        Press(PadButton.Start);
        Assert.True(ShopOpen);
        Press(PadButton.Start);
        Assert.False(ShopOpen);
        Assert.Equal(200f, Pad.PointerPosition.X);     // the mouse was never moved
    }

    [Fact]
    public void APicksATrapUpAndSetsItDownWhereTheCursorIs()
    {
        // Buys element 1 straight from its shop entry: the trap hangs on the cursor and its price
        // is already taken.
        Entry(1).OnClick();
        var spike = Grid.FlyingObject!;
        SteerTo(ScreenOf(4, 5));
        // Exact equality holds although the cursor may be up to 3 pixels off, because a carried
        // trap snaps to whole cells.
        Assert.Equal(new Vec3(4f, 5f, 0f), spike.Object.Position);
        Press(PadButton.A);
        Assert.Null(Grid.FlyingObject);
        Assert.Same(spike, Grid.GetCell(4, 5));

        // The cursor still lies over the trap just set down, so the same button now picks it up.
        Press(PadButton.A);
        Assert.Same(spike, Grid.FlyingObject);
        SteerTo(ScreenOf(7, 3));
        Assert.Equal(new Vec3(7f, 3f, 0f), spike.Object.Position);
        Press(PadButton.A);
        Assert.Null(Grid.FlyingObject);
        Assert.Same(spike, Grid.GetCell(7, 3));
        Assert.Null(Grid.GetCell(4, 5));
        // Only the purchase is paid for; moving the trap afterwards costs nothing.
        Assert.Equal(Coins - 10, LevelTimer.Instance!.balance);
    }

    // B closes what is open first, as it lies over the trap; with nothing open it calls the carry off as Escape does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BCallsACarriedPurchaseOffOnceNothingIsOpenAndGivesItsCoinsBack(bool cardOpen)
    {
        Entry(1).OnClick();
        SteerTo(ScreenOf(4, 5));
        var card = Game.FindComponent<Ragfall.Audio.SoundSettings>()!;
        if (cardOpen)
        {
            card.Open();
            _scene.Host.Step();
            Press(PadButton.B);
            Assert.False(card.IsOpen);
            // The first B is used up by the card, so the trap must still be carried and the next B
            // is the one that calls it off.
            Assert.NotNull(Grid.FlyingObject);
        }
        Press(PadButton.B);
        Assert.Null(Grid.FlyingObject);
        // The trap must be gone from the scene altogether, not merely let go of by the grid.
        Assert.Empty(Game.FindComponents<Gridable>());
        Assert.Equal(Coins, LevelTimer.Instance!.balance);
        Assert.Empty(Grid.placedObjects);
    }

    // The pad types nothing, so a field being typed in leaves B to close its card.
    [Fact]
    public void BClosesTheLayoutCardEvenWhileItsFieldIsBeingTypedIn()
    {
        var share = Game.FindComponent<LayoutShare>()!;
        share.Share();
        _scene.Host.Step();
        Assert.True(share.card!.Object.ActiveInHierarchy);
        Game.UI.SetFocus(share.field);
        Press(PadButton.B);
        Assert.False(share.card.Object.ActiveInHierarchy);
        Assert.Null(Game.UI.FocusedField);
    }

    [Theory]
    [InlineData(PadButton.DpadRight, 1, 0)]
    [InlineData(PadButton.DpadLeft, -1, 0)]
    [InlineData(PadButton.DpadUp, 0, 1)]
    [InlineData(PadButton.DpadDown, 0, -1)]
    public void TheDpadMovesACarriedTrapOneCellAPressAndItStaysThereToBeSetDown(PadButton button, int dx, int dy)
    {
        Entry(1).OnClick();
        var spike = Grid.FlyingObject!;
        SteerTo(ScreenOf(4, 5));
        // One step only, unlike Press, to show that the move comes in the very frame of the tap.
        Pad.TapPad(button);
        _scene.Host.Step();
        var moved = new Vec3(4 + dx, 5 + dy, 0f);
        Assert.Equal(moved, spike.Object.Position);
        // Idle frames show that the resting cursor does not pull the trap back to where it was
        // steered.
        _scene.Host.RunFrames(10);
        Assert.Equal(moved, spike.Object.Position);
        Press(button);
        Assert.Equal(new Vec3(4 + 2 * dx, 5 + 2 * dy, 0f), spike.Object.Position);
        Press(PadButton.A);
        // The stick has not been touched since (4, 5), yet A sets down at the trap's own cell: for
        // DpadRight that is (6, 5).
        Assert.Same(spike, Grid.GetCell(4 + 2 * dx, 5 + 2 * dy));
    }

    // Held, the d-pad walks on: a cell at once, then one after the repeat delay and one every interval.
    [Fact]
    public void TheDpadHeldWalksACarriedTrapOnCellByCell()
    {
        Entry(1).OnClick();
        var spike = Grid.FlyingObject!;
        SteerTo(ScreenOf(2, 5));
        Pad.HoldPad(PadButton.DpadRight);
        _scene.Host.RunFrames(40);
        Pad.ReleasePad(PadButton.DpadRight);
        _scene.Host.RunFrames(10);
        // Four cells from x = 2 in 40 frames: one at once, one after the delay and two at the
        // interval. The 10 frames after the release add none. A change to the repeat timing
        // changes this number.
        Assert.Equal(new Vec3(6f, 5f, 0f), spike.Object.Position);
    }

    // Unplugged with a purchase on the cursor: the trap, the cursor and the coins stay; the HUD's glyphs go; the mouse,
    // once moved, has the trap.
    [Fact]
    public void UnpluggingMidCarryLosesNothing()
    {
        Entry(1).OnClick();
        var spike = Grid.FlyingObject!;
        SteerTo(ScreenOf(4, 5));
        var at = Game.Input.PointerPosition;
        var ring = Game.FindComponent<PadCursor>()!.ring!;
        Assert.True(ring.Object.ActiveSelf);
        // The stick is leaning when the pad goes, so a reading kept after unplugging would show as
        // a drifting cursor.
        Pad.LeftStick = new Vec2(1f, 0f);
        Pad.PadConnected = false;
        _scene.Host.RunFrames(20);

        Assert.Same(spike, Grid.FlyingObject);
        Assert.Equal(new Vec3(4f, 5f, 0f), spike.Object.Position);
        Assert.Equal(at, Game.Input.PointerPosition);
        Assert.Equal(Coins - 10, LevelTimer.Instance!.balance);
        Assert.Equal(InputDevice.KeyboardMouse, Game.Input.LastDevice);
        Assert.False(StartGlyph.ActiveSelf);
        // The ring outlives the glyphs because the pointer is still where the pad left it; it goes
        // once the mouse moves.
        Assert.True(ring.Object.ActiveSelf);

        var mouse = ScreenOf(6, 5);
        Pad.MoveTo(mouse.X, mouse.Y);
        _scene.Host.Step();
        Assert.Equal(new Vec3(6f, 5f, 0f), spike.Object.Position);
        Assert.False(ring.Object.ActiveSelf);
    }

    /// <summary>
    /// Single also asserts that exactly one Start glyph exists.
    /// </summary>
    private SceneObject StartGlyph => Game.FindComponents<PadGlyph>().Single(g => g.button == PadButton.Start).badge!;

    [Fact]
    public void TheGlyphsAndTheCursorShowWhileThePadWasTheLastThingUsed()
    {
        // The list is fixed now, so the later checks look at these same glyphs even after the shop
        // has opened.
        var glyphs = Game.FindComponents<PadGlyph>().Where(g => g.Object.ActiveInHierarchy).ToList();
        Assert.Contains(glyphs, g => g.button == PadButton.Start);
        Assert.Contains(glyphs, g => g.button == PadButton.Y);
        var ring = Game.FindComponent<PadCursor>()!.ring!;
        // The pad is plugged in but not yet used, which is not enough to show glyphs or ring.
        Assert.All(glyphs, g => Assert.False(g.badge!.ActiveSelf));
        Assert.False(ring.Object.ActiveSelf);

        Pad.LeftStick = new Vec2(0f, 1f);
        _scene.Host.RunFrames(5);
        Pad.LeftStick = Vec2.Zero;
        _scene.Host.Step();
        Assert.All(glyphs, g => Assert.True(g.badge!.ActiveSelf));
        Assert.True(ring.Object.ActiveSelf);
        Assert.Equal(Game.Input.PointerPosition, ring.ScreenRect.Center);

        // A panel opened meanwhile shows its glyph at once: B on the shop's close button.
        Press(PadButton.Start);
        var close = Game.FindComponents<PadGlyph>().Single(g => g.Object.Name == "Close" && g.button == PadButton.B);
        Assert.True(close.badge!.ActiveInHierarchy);
        // RB on the TNT's card, and on no other.
        var blasts = Game.FindComponents<PadGlyph>().Where(g => g.button == PadButton.RightShoulder).ToList();
        Assert.Equal(new[] { 6 }, blasts.Select(g => g.Object.Parent!.Get<ElementView>()!.id));
        Assert.True(blasts[0].badge!.ActiveInHierarchy);

        // One key press hands the HUD back to the keyboard.
        Pad.TapKey(Key.Z);
        _scene.Host.Step();
        Assert.All(glyphs, g => Assert.False(g.badge!.ActiveSelf));
        Assert.False(ring.Object.ActiveSelf);
    }

    [Fact]
    public void TheRightStickPansAndTheTriggersZoomTheViewEvenWhileTheShopHoldsTheWorld()
    {
        var rig = Game.FindComponent<CameraController>()!;
        Press(PadButton.Start);
        var start = rig.BuildView;
        Pad.RightStick = new Vec2(1f, 1f);
        _scene.Host.RunFrames(10);
        Pad.RightStick = Vec2.Zero;
        // BuildView is compared, not the camera's own position. It must change although the open
        // shop has stopped game time.
        var panned = rig.BuildView;
        Assert.True(panned.X > start.X && panned.Y > start.Y, $"{start} to {panned}");

        Pad.RightTrigger = 1f;
        _scene.Host.RunFrames(10);
        Pad.RightTrigger = 0f;
        Assert.True(rig.BuildView.Z > panned.Z);
        var zoomedIn = rig.BuildView.Z;
        Pad.LeftTrigger = 1f;
        _scene.Host.RunFrames(20);
        Pad.LeftTrigger = 0f;
        Assert.True(rig.BuildView.Z < zoomedIn);
    }

    public void Dispose() => _scene.Dispose();
}
