/*
 * Drives the stock widgets (switch, scrollbar, input field, list, button) through simulated input,
 * as a player would, and checks their values, events and focus. Each test builds a TestWorld and a
 * canvas, anchors its widget around Centre, queues input and steps the world so the interface
 * handles it. Nothing queued takes effect until a step, so the order of input call, step and
 * assertion matters throughout. ClickCounter serves the cloning test, where it matters which
 * object's handler ran.
 */
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class WidgetTests
{
    private static readonly Vec2 Centre = new(640f, 360f);

    /// <summary>
    /// Press and release each get a step of their own, so the interface sees the button down in one
    /// frame and up in a later one.
    /// </summary>
    private static void Click(TestWorld world, Vec2 at)
    {
        world.Input.Press(at);
        world.Step();
        world.Input.Release();
        world.Step();
    }

    [Fact]
    public void AToggleFlipsOnEachClickAndReportsTheNewState()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var toggle = UiFactory.Switch(canvas.Object, "Switch", new UiTheme());
        toggle.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(84f, 46f));
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        Click(world, Centre);
        Click(world, Centre);
        // Turns the switch on without raising ValueChanged: IsOn ends true while the list keeps
        // just the two entries from the clicks, on and then off.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void DraggingAScrollbarHandleSetsItsValueWithinRange()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var bar = UiFactory.Scrollbar(canvas.Object, "Bar", new UiTheme(), vertical: false);
        bar.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(400f, 20f));
        bar.Size = 0.2f;
        bar.Value = 0f;
        var values = new List<float>();
        bar.ValueChanged += values.Add;
        // The handle spans x 440..520 at value 0; grab its middle and drag right by half the free track.
        world.Input.Press(new Vec2(480f, 360f));
        world.Step();
        // The handle is 0.2 × 400 = 80 wide, which leaves 320 of free track; moving 160 is half of
        // that, hence 0.5.
        world.Input.MoveTo(480f + 160f, 360f);
        world.Step();
        Assert.Equal(0.5f, bar.Value, 3);
        // Far past the track's end: the value has to stop at 1, and the last event has to report
        // that clamped value.
        world.Input.MoveTo(5000f, 360f);
        world.Step();
        world.Input.Release();
        world.Step();
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, values[^1]);
        // Setting the value from code is clamped as well, and the handle's anchor follows without
        // a step.
        bar.Value = -3f;
        Assert.Equal(0f, bar.Value);
        Assert.Equal(new Vec2(0f, 0f), bar.Handle!.AnchorMin);
    }

    [Fact]
    public void AnInputFieldTakesTypingAfterAClickAndEndsOnEnter()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var field = UiFactory.InputField(canvas.Object, "Field", "Key", new UiTheme());
        field.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(360f, 64f));
        var ended = new List<string>();
        field.EndEdit += ended.Add;

        // The field has no focus yet, so these characters must be dropped and not kept for when it
        // gets it.
        world.Input.Type("ignored");
        world.Step();
        Assert.Equal("", field.Text);

        Click(world, Centre);
        Assert.True(field.IsFocused);
        world.Input.Type("Şifre");
        world.Step();
        // Held for a single step, Backspace removes one character: "Şifre" becomes "Şifr". Home
        // then puts the caret at the front, so ">" lands before the text and not after it.
        world.Input.HoldKey(Key.Backspace);
        world.Step();
        world.Input.ReleaseKey(Key.Backspace);
        world.Input.HoldKey(Key.Home);
        world.Step();
        world.Input.ReleaseKey(Key.Home);
        world.Input.Type(">");
        world.Step();
        Assert.Equal(">Şifr", field.Text);
        Assert.False(field.Placeholder!.Enabled);

        // Enter gives up the focus and raises EndEdit once, with the text as it stands.
        world.Input.HoldKey(Key.Enter);
        world.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { ">Şifr" }, ended);
    }

    [Fact]
    public void AClickElsewhereTakesTheKeyboardAway()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var field = UiFactory.InputField(canvas.Object, "Field", "Key", new UiTheme());
        field.CharacterLimit = 3;
        // Focus from code does the work of a click here. The limit of 3 then cuts the six typed
        // characters to "abc".
        field.Focus();
        world.Input.Type("abcdef");
        world.Step();
        Assert.Equal("abc", field.Text);
        // The field covers x 460 to 820 and y 328 to 392, so this corner is well outside it.
        Click(world, new Vec2(5f, 5f));
        Assert.False(field.IsFocused);
        Assert.Null(world.Game.UI.FocusedField);
    }

    [Fact]
    public void ADragThatStartsOnAButtonInAListScrollsTheListAndDoesNotClick()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var theme = new UiTheme();
        var list = UiFactory.List(canvas.Object, "List", theme);
        list.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(300f, 300f));
        int clicks = 0;
        // Ten entries of 80 make at least 800 of content in a 300 high list, so there is room to
        // scroll.
        for (int i = 0; i < 10; i++)
        {
            var b = UiFactory.Button(list.Content!.Object, $"Entry{i}", $"#{i}", theme);
            b.Rect().SizeDelta = new Vec2(0f, 80f);
            b.Clicked += () => clicks++;
        }
        world.Step();
        // Read after the step above, once the list has been laid out, as the start to measure the
        // scroll from.
        float before = list.Content!.AnchoredPosition.Y;
        world.Input.Press(new Vec2(640f, 300f));
        world.Step();
        // Five moves of 20 make a drag of 100. The check below asks for more than 50, so the list
        // need not follow the pointer exactly.
        for (int i = 1; i <= 5; i++)
        {
            world.Input.MoveTo(640f, 300f + i * 20f);
            world.Step();
        }
        world.Input.Release();
        world.Step();
        Assert.Equal(0, clicks);
        Assert.True(list.Content.AnchoredPosition.Y > before + 50f);

        // A press without moving is a click on the entry, even right after a fling.
        var entry = list.Content.Object.Children[4].Get<UiRect>()!.ScreenRect;
        // The list shows y 210 to 510. If the entry had scrolled out of that span, the click below
        // would miss it and prove nothing.
        Assert.True(entry.Center.Y is > 210f and < 510f);
        Click(world, entry.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SettingTheScrollbarMovesTheList()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var list = UiFactory.List(canvas.Object, "List", new UiTheme());
        list.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(300f, 200f));
        for (int i = 0; i < 10; i++) UiFactory.Group(list.Content!.Object, $"Row{i}").SizeDelta = new Vec2(0f, 60f);
        world.Step();
        // Value 0 is the end of the list: the normalised position is 0 and the content has moved
        // by the whole ScrollRange.
        list.VerticalScrollbar!.Value = 0f;
        world.Step();
        Assert.Equal(0f, list.NormalizedPosition.Y, 3);
        Assert.Equal(list.ScrollRange.Y, list.Content!.AnchoredPosition.Y, 2);
        // Ten rows of 60 do not fit in 200, so the handle covers only part of its track.
        Assert.True(list.VerticalScrollbar.Size is > 0f and < 1f);
    }

    [Fact]
    public void AClonedButtonCallsItsOwnClonesHandler()
    {
        using var world = new TestWorld();
        var template = new SceneObject("Entry");
        template.AddComponent<UiRect>().Anchor(Anchors.Center, Vec2.Zero, new Vec2(200f, 80f));
        template.AddComponent<UiImage>();
        var button = template.AddComponent<Button>();
        var counter = template.AddComponent<ClickCounter>();
        // The handler is bound to the template's counter. Instantiate has to point the clone's
        // copy at the clone's own counter, or the click would be counted on the template.
        button.Clicked += counter.OnClick;

        var canvas = UiFactory.CreateCanvas(world.Game);
        var clone = world.Game.Instantiate(template, canvas.Object);
        world.Step();
        Click(world, Centre);
        Assert.Equal(1, clone.Get<ClickCounter>()!.Count);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void ADeactivatedWidgetIsNeitherHitNorClicked()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var panel = UiFactory.Panel(canvas.Object, "Panel", new UiTheme());
        panel.Rect.Anchor(Anchors.Center, Vec2.Zero, new Vec2(300f, 300f));
        var button = UiFactory.Button(panel.Object, "Button", "Go", new UiTheme());
        int clicks = 0;
        button.Clicked += () => clicks++;
        // The button lies on the panel, and the hit is the button's image: the child wins over its
        // parent.
        Assert.Same(button.Object.Get<UiImage>(), world.Game.UI.HitTest(Centre));
        // Only the parent is switched off; the button has to go with it, for the hit test at once
        // and for the click after.
        panel.Object.SetActive(false);
        Assert.Null(world.Game.UI.HitTest(Centre));
        Click(world, Centre);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// A component, so that Instantiate clones it along with the button and each copy keeps its own
    /// count.
    /// </summary>
    private sealed class ClickCounter : Component
    {
        public int Count;
        public void OnClick() => Count++;
    }
}
