using Ragfall.Engine.Input;

namespace Ragfall.Engine.UI;

/// <summary>
/// The interface of one game: its canvases and list layouts, hit testing, the routing of the pointer to widgets,
/// and the keyboard focus. In the frame's input step it lays the lists out, finds the topmost graphic under the
/// pointer, sends presses, drags and releases to the widget under it (a drag past <see cref="DragThreshold"/>
/// pixels inside a scrolling list becomes the list's), the wheel to the list under the pointer, and the keys to
/// the focused input field. Drawing walks the same trees through an <see cref="IUiPainter"/>. Allocation-free per
/// frame. On the thread that runs its game.
/// </summary>
public sealed class UiSystem
{
    private readonly Game _game;
    private readonly List<Canvas> _canvases = new();
    private readonly List<ListLayout> _layouts = new();
    private IUiPointerTarget? _press;
    private IUiPointerTarget? _hover;
    private Vec2 _pressStart;
    private Vec2 _lastPointer;
    private bool _pressHeld;

    internal UiSystem(Game game) => _game = game;

    /// <summary>Pixels the pointer must travel before a press inside a scrolling list turns into scrolling.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// How big every canvas draws, as a factor of its screen-based scale (1: as laid out for its reference
    /// resolution); 0 or less: automatic, from the window's size and the screen's density
    /// (<see cref="InterfaceScale.Auto"/>). Read at every layout, so a change shows at once.
    /// </summary>
    public float InterfaceSize { get; set; }

    /// <summary>
    /// The smallest area, in canvas units, that the game's layout fits in: a canvas is never drawn so big that it
    /// spans less, whatever <see cref="InterfaceSize"/> asks. Zero in a direction: no limit there.
    /// </summary>
    public Vec2 LayoutMinimum { get; set; }

    /// <summary>The interface size in use now on a canvas of the default reference resolution (what <see cref="InterfaceSize"/> became on this screen).</summary>
    public float InterfaceSizeUsed
    {
        get
        {
            var screen = _game.Screen;
            float k0 = InterfaceScale.ScreenScale(screen.Size, DefaultReference, DefaultMatch);
            return InterfaceScale.CanvasScale(k0, InterfaceSize, screen.Dpi, screen.Size, LayoutMinimum) / k0;
        }
    }

    internal static readonly Vec2 DefaultReference = new(1280f, 720f);
    internal const float DefaultMatch = 0.5f;

    /// <summary>The input field that has the keyboard, or null.</summary>
    public InputField? FocusedField { get; private set; }

    internal void AddCanvas(Canvas c) => _canvases.Add(c);
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddLayout(ListLayout l) => _layouts.Add(l);
    internal void RemoveLayout(ListLayout l) => _layouts.Remove(l);

    /// <summary>Gives the keyboard to <paramref name="field"/> (null takes it away); the field losing it ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (field == FocusedField) return;
        var old = FocusedField;
        FocusedField = field;
        old?.OnFocusLost();
        field?.OnFocusGained();
    }

    /// <summary>Applies every list layout, innermost first.</summary>
    public void UpdateLayout()
    {
        for (int i = _layouts.Count - 1; i >= 0; i--)
            if (_layouts[i].IsRunning) _layouts[i].Apply();
    }

    // ---- hit testing ----

    private struct Hit
    {
        public UiGraphic? Graphic;
        public bool Interactable;
    }

    /// <summary>
    /// The topmost graphic that catches the pointer at a screen point (pixels, y up), or null: one with
    /// <see cref="UiGraphic.RaycastTarget"/>, or on a canvas whose panels take the pointer any image seen there.
    /// </summary>
    public UiGraphic? HitTest(Vec2 screenPoint) => HitTestFull(screenPoint).Graphic;

    private Hit HitTestFull(Vec2 screenPoint)
    {
        SortCanvases();
        var best = default(Hit);
        for (int i = _canvases.Count - 1; i >= 0 && best.Graphic == null; i--)
        {
            var c = _canvases[i];
            if (!c.IsRunning) continue;
            var p = screenPoint / c.ScaleFactor;
            var full = c.FullRect;
            HitVisit(c.Object, full, p, full, true, true, c.PanelsTakePointer ? 1f : 0f, ref best);
        }
        return best;
    }

    /// <summary>What an interface node's components say about it: its rect, its fade groups, whether it clips.</summary>
    private struct Node
    {
        public UiRect? Rect;
        public bool Masks;
        public float Alpha;
        public bool BlocksRaycasts;
        public bool Interactable;

        public static Node Of(SceneObject o)
        {
            var n = new Node { Alpha = 1f, BlocksRaycasts = true, Interactable = true };
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case UiRect r when !r.IsDestroyed: n.Rect = r; break;
                    case FadeGroup f when f.IsRunning:
                        n.Alpha *= f.Alpha;
                        n.BlocksRaycasts &= f.BlocksRaycasts;
                        n.Interactable &= f.Interactable;
                        break;
                    case ScrollList s when s.IsRunning: n.Masks = true; break;
                }
            }
            return n;
        }
    }

    /// <summary>Below this drawn opacity a panel counts as not seen.</summary>
    private const float SeenAlpha = 0.02f;

    // panelAlpha: on a canvas whose panels take the pointer, the fade groups' opacity so far; 0 elsewhere.
    private static void HitVisit(SceneObject o, Rect parentRect, Vec2 p, Rect clip, bool blocks, bool interactable, float panelAlpha, ref Hit best)
    {
        if (!o.ActiveSelf) return;
        var node = Node.Of(o);
        var rect = node.Rect;
        bool masks = node.Masks;
        blocks &= node.BlocksRaycasts;
        interactable &= node.Interactable;
        panelAlpha *= node.Alpha;
        var comps = o.Components;
        var r2 = rect?.RectIn(parentRect) ?? parentRect;
        if (blocks && clip.Contains(p) && r2.Contains(p))
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGraphic g && g.IsRunning && (g.RaycastTarget || TakesAsPanel(g, interactable, panelAlpha, r2, p)))
                {
                    best.Graphic = g;
                    best.Interactable = interactable;
                }
        }
        if (masks) clip = clip.Intersect(r2);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) HitVisit(children[i], r2, p, clip, blocks, interactable, panelAlpha, ref best);
    }

    // A panel is an image the player can see at the point: an inert or faded-out one is not there for them.
    private static bool TakesAsPanel(UiGraphic g, bool interactable, float alpha, Rect rect, Vec2 p) =>
        interactable && g is UiImage image && image.Color.A * image.Tint.A * alpha >= SeenAlpha && image.FilledRect(rect).Contains(p);

    private static IUiPointerTarget? FindTarget(SceneObject? o) => FindAbove<IUiPointerTarget>(o);

    private static T? FindAbove<T>(SceneObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsRunning) return t;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    // ---- input ----

    internal UiInputResult ProcessInput(InputState input)
    {
        UpdateLayout();
        var pos = input.PointerPosition;
        var hit = HitTestFull(pos);
        bool over = hit.Graphic != null;
        var target = over && hit.Interactable ? FindTarget(hit.Graphic!.Object) : null;

        if (target != _hover)
        {
            _hover?.SetHovered(false);
            _hover = target;
            _hover?.SetHovered(true);
        }

        var ev = new UiPointer(pos, _pressStart, pos - _lastPointer);
        if (input.RawButtonDown(0))
        {
            _pressStart = pos;
            ev = new UiPointer(pos, pos, Vec2.Zero);
            if (FocusedField != null && target != FocusedField) SetFocus(null);
            if (over) FindAbove<ScrollList>(hit.Graphic!.Object)?.StopMovement();
            _press = target is { AcceptsPointer: true } ? target : null;
            _pressHeld = over;
            _press?.PointerDown(ev);
        }
        else if (input.RawButton(0) && _press != null)
        {
            if (_press is not ScrollList && Vec2.Distance(pos, _pressStart) > DragThreshold)
            {
                var list = FindAbove<ScrollList>(_press.Object.Parent);
                if (list is IUiPointerTarget lt && lt.AcceptsPointer)
                {
                    _press.PointerCancel();
                    _press = lt;
                    lt.PointerDown(new UiPointer(_pressStart, _pressStart, Vec2.Zero));
                }
            }
            _press.PointerDrag(ev);
        }
        if (input.RawButtonUp(0))
        {
            var p = _press;
            _press = null;
            _pressHeld = false;
            p?.PointerUp(ev, target == p);
        }

        bool wheelUsed = false;
        float wheel = input.RawWheel;
        if (wheel != 0f && over)
        {
            var scroll = FindAbove<IUiScrollTarget>(hit.Graphic!.Object);
            wheelUsed = scroll != null && scroll.Scroll(wheel);
        }

        if (FocusedField != null)
        {
            if (!FocusedField.IsRunning) SetFocus(null);
            else FocusedField.HandleKeyboard(input);
        }

        _lastPointer = pos;
        return new UiInputResult(over || (_pressHeld && input.RawButton(0)), wheelUsed);
    }

    // ---- drawing ----

    /// <summary>Draws every canvas, lowest sort order first, each tree in hierarchy order.</summary>
    public void Paint(IUiPainter painter)
    {
        UpdateLayout();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRunning) continue;
            float k = c.ScaleFactor;
            var full = c.FullRect;
            PaintVisit(painter, c.Object, full, k, 1f);
        }
    }

    private static void PaintVisit(IUiPainter painter, SceneObject o, Rect parentRect, float k, float alpha)
    {
        if (!o.ActiveSelf) return;
        var node = Node.Of(o);
        var rect = node.Rect;
        bool masks = node.Masks;
        alpha *= node.Alpha;
        var comps = o.Components;
        if (alpha <= 0.002f) return;
        var r2 = rect?.RectIn(parentRect) ?? parentRect;
        var screen = r2.Scaled(k);
        float scale = (rect?.VisualScale ?? 1f) * o.LocalScale.X;
        bool scaled = MathF.Abs(scale - 1f) > 1e-3f && rect != null;
        if (scaled)
        {
            var pivot = (r2.Min + r2.Size * rect!.Pivot) * k;
            painter.PushScale(pivot, scale);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.IsRunning) continue;
            var col = g.Color;
            var t = g.Tint;
            var final = new Rgba(col.R * t.R, col.G * t.G, col.B * t.B, col.A * t.A * alpha);
            if (final.A > 0.002f) g.Paint(painter, screen, final, k);
        }
        if (masks) painter.PushClip(screen);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) PaintVisit(painter, children[i], r2, k, alpha);
        if (masks) painter.PopClip();
        if (scaled) painter.PopScale();
    }

    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
