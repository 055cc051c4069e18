/*
 * Pins down where an image catches the pointer once its canvas has PanelsTakePointer set, and that
 * the world then does not get the press. Each test builds its own TestWorld with one canvas,
 * places an image around Centre, steps the world, and then asks UI.HitTest or the Input flags.
 * RaycastTarget is off on the images, save in one theory row, so a hit has to come from the panel
 * rule.
 */
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

/// <summary>On a canvas whose panels take the pointer, what the player sees there is what catches it.</summary>
public sealed class PanelsTakePointerTests
{
    /// <summary>
    /// Middle of a 1280 by 720 view; a widget anchored to the centre with no offset lies around
    /// this point.
    /// </summary>
    private static readonly Vec2 Centre = new(640f, 360f);

    public enum Expect { Hit, PassesThrough }

    // A card the player sees (and a faded card's own button, which keeps the fade group's old rule) catches the
    // pointer; one that is faded out, see-through, inert or in a group that lets presses by does not.
    [Theory]
    [InlineData(true, 1f, true, true, 1f, false, Expect.Hit)]
    [InlineData(false, 1f, true, true, 1f, false, Expect.PassesThrough)]
    [InlineData(true, 0f, true, true, 1f, false, Expect.PassesThrough)]
    [InlineData(true, 0.01f, true, true, 1f, false, Expect.PassesThrough)]
    [InlineData(true, 0.3f, true, true, 1f, false, Expect.Hit)]
    [InlineData(true, 1f, false, true, 1f, false, Expect.PassesThrough)]
    [InlineData(true, 1f, true, false, 1f, false, Expect.PassesThrough)]
    [InlineData(true, 1f, true, true, 0f, false, Expect.PassesThrough)]
    [InlineData(true, 0f, true, true, 1f, true, Expect.Hit)]
    public void AnImageCatchesThePointerWhenItIsAPanelThePlayerSees(bool panelsTake, float groupAlpha, bool blocks, bool interactable, float imageAlpha, bool raycastTarget, Expect expect)
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        canvas.PanelsTakePointer = panelsTake;
        var group = UiFactory.Group(canvas.Object, "Card").Anchor(Anchors.Center, Vec2.Zero, new Vec2(400f, 200f));
        // The fade group sits on the parent, so its values reach the image only through the
        // hierarchy, while imageAlpha below is the image's own.
        var fade = group.Object.AddComponent<FadeGroup>();
        (fade.Alpha, fade.BlocksRaycasts, fade.Interactable) = (groupAlpha, blocks, interactable);
        var image = UiFactory.Panel(group.Object, "Back", new UiTheme());
        image.Rect.Stretch();
        image.Color = image.Color.WithAlpha(imageAlpha);
        image.RaycastTarget = raycastTarget;
        world.Step();

        var hit = world.Game.UI.HitTest(Centre);
        if (expect == Expect.Hit) Assert.Same(image, hit);
        else Assert.Null(hit);
    }

    [Fact]
    public void AFilledImageCatchesThePointerOnlyWhereItIsDrawnAndAnInactiveOneNowhere()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        canvas.PanelsTakePointer = true;
        var bar = UiFactory.Panel(canvas.Object, "Bar", new UiTheme());
        bar.RaycastTarget = false;
        bar.Rect.Anchor(Anchors.Center, Vec2.Zero, new Vec2(400f, 40f));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        world.Step();

        // The bar spans x 440 to 840, and a fill of 0.25 draws 440 to 540. The first point, x 490,
        // is in the drawn part; the second, x 690, is inside the rectangle but past the fill.
        Assert.Same(bar, world.Game.UI.HitTest(Centre - new Vec2(150f, 0f)));
        Assert.Null(world.Game.UI.HitTest(Centre + new Vec2(50f, 0f)));
        // No step follows, so the hit test has to heed the active flag at once and not at the next
        // frame.
        bar.Object.SetActive(false);
        Assert.Null(world.Game.UI.HitTest(Centre - new Vec2(150f, 0f)));
    }

    [Fact]
    public void APressOnAPanelIsTheInterfacesNotTheWorlds()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        canvas.PanelsTakePointer = true;
        var card = UiFactory.Panel(canvas.Object, "Card", new UiTheme());
        card.RaycastTarget = false;
        card.Rect.Anchor(Anchors.Center, Vec2.Zero, new Vec2(300f, 300f));
        world.Input.MoveTo(Centre.X, Centre.Y);
        world.Step();
        world.Input.Press(Centre);
        world.Step();

        // The same press reads as over the interface and as not down for the world, so game code
        // polling PrimaryDown does not act on it.
        Assert.True(world.Game.Input.IsPointerOverUI);
        Assert.False(world.Game.Input.PrimaryDown);
        world.Input.Release();
        world.Step();
    }
}
