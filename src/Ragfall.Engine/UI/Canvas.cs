namespace Ragfall.Engine.UI;

/// <summary>
/// The root of an interface tree, laid over the whole screen. It scales with the window: its units are the
/// <see cref="ReferenceResolution"/>'s pixels, blended between matching the width and the height
/// (<see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height) on a log scale, so a layout made for
/// 1280×720 keeps its proportions at other sizes; the interface's size multiplies that. Canvases draw in <see cref="SortOrder"/> (higher on top).
/// With <see cref="PanelsTakePointer"/> every visible panel on it catches the pointer.
/// <para>Lifecycle: OnCreate adds its <see cref="UiRect"/> if missing; OnEnabled joins the interface, OnDisabled leaves it.</para>
/// </summary>
public sealed class Canvas : Component
{
    public Vec2 ReferenceResolution = UiSystem.DefaultReference;
    public float MatchWidthOrHeight = UiSystem.DefaultMatch;
    public int SortOrder;

    /// <summary>
    /// Every panel drawn on this canvas keeps the pointer from what lies behind: an image with visible colour, on
    /// an active object, under fade groups that block and are interactable and not faded out, catches the pointer
    /// whatever its <see cref="UiGraphic.RaycastTarget"/> says. Set on a HUD's canvases, so nothing seen on them
    /// passes a press to the world. Read by the interface at every hit test; on the thread that runs its game.
    /// </summary>
    public bool PanelsTakePointer;

    public override void OnCreate()
    {
        if (Object.Get<UiRect>() == null) Object.AddComponent<UiRect>();
    }

    public override void OnEnabled() => Game.UI.AddCanvas(this);
    public override void OnDisabled() => Game.UI.RemoveCanvas(this);

    /// <summary>
    /// Screen pixels per canvas unit: the screen-based scale times the interface's size
    /// (<see cref="UiSystem.InterfaceSize"/>), kept low enough that the canvas spans the interface's
    /// <see cref="UiSystem.LayoutMinimum"/>.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            var game = GameOrNull;
            if (game == null) return 1f;
            var screen = game.Screen;
            float k0 = InterfaceScale.ScreenScale(screen.Size, ReferenceResolution, MatchWidthOrHeight);
            var ui = game.UI;
            return InterfaceScale.CanvasScale(k0, ui.InterfaceSize, screen.Dpi, screen.Size, ui.LayoutMinimum);
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public Rect FullRect
    {
        get
        {
            var screen = GameOrNull?.Screen;
            float k = ScaleFactor;
            return screen == null ? new Rect(0, 0, ReferenceResolution.X, ReferenceResolution.Y) : new Rect(0, 0, screen.Width / k, screen.Height / k);
        }
    }

    public UiRect Rect => Object.Get<UiRect>()!;

    /// <summary>A screen point in pixels as canvas units.</summary>
    public Vec2 ScreenToCanvasPoint(Vec2 screenPoint) => screenPoint / ScaleFactor;
}
