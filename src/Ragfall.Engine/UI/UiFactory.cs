using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.UI;

/// <summary>
/// Builds ready-styled widgets as child objects of a parent (a template or a live object): panels, labels,
/// buttons, switches, scrollbars, input fields, scrolling lists and progress bars. Each returns the widget's main
/// component; place it with its <see cref="UiRect"/> (for example <c>Rect.Anchor(...)</c>). On the thread that runs its game.
/// </summary>
public static class UiFactory
{
    /// <summary>A new canvas as a root object of <paramref name="game"/>.</summary>
    public static Canvas CreateCanvas(Game game, string name = "Canvas", int sortOrder = 0)
    {
        var root = new SceneObject(name);
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        game.Add(root);
        return canvas;
    }

    /// <summary>An empty rectangle to group widgets under.</summary>
    public static UiRect Group(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        return o.AddComponent<UiRect>();
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static UiImage Panel(SceneObject parent, string name, UiTheme theme, Rgba? color = null, bool shadow = true)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>();
        var img = o.AddComponent<UiImage>();
        img.Sprite = theme.FlatSprite;
        img.Type = ImageType.Sliced;
        img.Color = color ?? theme.Panel;
        img.CornerRadius = theme.Radius;
        if (shadow) img.ShadowSize = theme.ShadowSize;
        return img;
    }

    /// <summary>A text label filling its rectangle.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float size, Rgba color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>();
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A raised, rounded push button with a bold label (child "Label").</summary>
    public static Button Button(SceneObject parent, string name, string label, UiTheme theme, Rgba? color = null, float fontSize = 30f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().SizeDelta = new Vec2(240f, 72f);
        var img = o.AddComponent<UiImage>();
        img.Sprite = theme.RoundedSprite;
        img.Type = ImageType.Sliced;
        img.Color = color ?? theme.Primary;
        img.CornerRadius = theme.Radius;
        img.ShadowSize = theme.ShadowSize * 0.8f;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = Label(o, "Label", label, fontSize, theme.TextOnColor, TextAlign.MiddleCenter, bold: true);
        text.Rect.Stretch(12f, 6f, 12f, 8f);
        text.ShadowColor = new Rgba(0f, 0f, 0f, 0.25f);
        text.ShrinkToFit = true;
        return button;
    }

    /// <summary>A sliding on/off switch: track (its own image), knob (child "Knob").</summary>
    public static Toggle Switch(SceneObject parent, string name, UiTheme theme, bool isOn = false)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().SizeDelta = new Vec2(84f, 46f);
        var track = o.AddComponent<UiImage>();
        track.Sprite = theme.FlatSprite;
        track.Type = ImageType.Sliced;
        track.CornerRadius = 23f;
        var toggle = o.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.OnColor = theme.Good;
        toggle.OffColor = theme.Track;
        toggle.TargetGraphic = null;
        toggle.PressedScale = 0.97f;
        var knobObj = o.CreateChild("Knob");
        var knob = knobObj.AddComponent<UiRect>().Anchor(Anchors.Center, Vec2.Zero, new Vec2(38f, 38f));
        var knobImg = knobObj.AddComponent<UiImage>();
        knobImg.Sprite = theme.CircleSprite;
        knobImg.ShadowSize = 6f;
        knobImg.ShadowOffset = new Vec2(0f, -2f);
        knobImg.CornerRadius = 19f;
        knobImg.RaycastTarget = false;
        toggle.Knob = knob;
        toggle.KnobTravel = 19f;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A slim rounded scrollbar; vertical ones grow from the bottom (value 1 at the top).</summary>
    public static Scrollbar Scrollbar(SceneObject parent, string name, UiTheme theme, bool vertical = true)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().SizeDelta = vertical ? new Vec2(14f, 300f) : new Vec2(300f, 14f);
        var track = o.AddComponent<UiImage>();
        track.Sprite = theme.FlatSprite;
        track.Type = ImageType.Sliced;
        track.Color = theme.Track.WithAlpha(0.6f);
        track.CornerRadius = 7f;
        var handleObj = o.CreateChild("Handle");
        var handle = handleObj.AddComponent<UiRect>();
        handle.SizeDelta = Vec2.Zero;
        var himg = handleObj.AddComponent<UiImage>();
        himg.Sprite = theme.FlatSprite;
        himg.Type = ImageType.Sliced;
        himg.Color = theme.Primary;
        himg.CornerRadius = 7f;
        var bar = o.AddComponent<Scrollbar>();
        bar.Direction = vertical ? ScrollDirection.BottomToTop : ScrollDirection.LeftToRight;
        bar.Handle = handle;
        bar.TargetGraphic = himg;
        bar.PressedScale = 1f;
        bar.SetValueWithoutNotify(vertical ? 1f : 0f);
        return bar;
    }

    /// <summary>A rounded one-line text field with a grey placeholder.</summary>
    public static InputField InputField(SceneObject parent, string name, string placeholder, UiTheme theme)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().SizeDelta = new Vec2(360f, 64f);
        var bg = o.AddComponent<UiImage>();
        bg.Sprite = theme.FlatSprite;
        bg.Type = ImageType.Sliced;
        bg.Color = theme.PanelSoft;
        bg.CornerRadius = 14f;
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.PressedScale = 1f;
        var text = Label(o, "Text", "", 28f, theme.Text, TextAlign.MiddleLeft);
        text.Rect.Stretch(18f, 4f, 18f, 4f);
        text.WordWrap = false;
        var ph = Label(o, "Placeholder", placeholder, 28f, theme.TextMuted, TextAlign.MiddleLeft);
        ph.Rect.Stretch(18f, 4f, 18f, 4f);
        ph.WordWrap = false;
        field.TextComponent = text;
        field.Placeholder = ph;
        return field;
    }

    /// <summary>
    /// A scrolling list: the returned list's object is the viewport, its <see cref="ScrollList.Content"/> (child
    /// "Content") stacks entries with a <see cref="ListLayout"/>, and a slim scrollbar rides on the right (or bottom).
    /// </summary>
    public static ScrollList List(SceneObject parent, string name, UiTheme theme, bool vertical = true)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().SizeDelta = new Vec2(400f, 400f);
        var catcher = o.AddComponent<UiImage>();
        catcher.Color = Rgba.Clear;
        var list = o.AddComponent<ScrollList>();
        list.Vertical = vertical;
        list.Horizontal = !vertical;
        var contentObj = o.CreateChild("Content");
        var content = contentObj.AddComponent<UiRect>();
        if (vertical) content.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(-22f, 0f));
        else content.Set(new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(0f, -22f));
        if (vertical) content.AnchoredPosition = new Vec2(-11f, 0f);
        else content.AnchoredPosition = new Vec2(0f, 11f);
        var layout = contentObj.AddComponent<ListLayout>();
        layout.Vertical = vertical;
        list.Content = content;
        var bar = Scrollbar(o, "Scrollbar", theme, vertical);
        if (vertical) bar.Rect().Set(new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(-2f, 0f), new Vec2(10f, -16f));
        else bar.Rect().Set(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 2f), new Vec2(-16f, 10f));
        if (vertical) list.VerticalScrollbar = bar;
        else list.HorizontalScrollbar = bar;
        return list;
    }

    /// <summary>A rounded progress bar: a track and a filled bar (child "Fill") whose fill amount is the progress.</summary>
    public static UiImage ProgressBar(SceneObject parent, string name, UiTheme theme, Rgba? color = null, float value = 0f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().SizeDelta = new Vec2(300f, 28f);
        var track = o.AddComponent<UiImage>();
        track.Sprite = theme.FlatSprite;
        track.Type = ImageType.Sliced;
        track.Color = theme.Track;
        track.CornerRadius = 14f;
        track.RaycastTarget = false;
        var fillObj = o.CreateChild("Fill");
        fillObj.AddComponent<UiRect>().Stretch(3f, 3f, 3f, 3f);
        var fill = fillObj.AddComponent<UiImage>();
        fill.Sprite = theme.RoundedSprite;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = color ?? theme.Accent;
        fill.FillAmount = value;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>The rectangle of a widget.</summary>
    public static UiRect Rect(this Component widget) => widget.Object.Get<UiRect>()!;
}
