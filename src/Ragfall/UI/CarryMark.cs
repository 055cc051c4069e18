using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Grids;

namespace Ragfall.UI;

/// <summary>
/// A badge at the top right corner of the carried trap that says by its shape, not only by the trap's green or red
/// tint, whether the cell under the pointer takes it: a tick where it fits, a cross where it does not. Hidden while
/// nothing is carried. Lifecycle: OnLateFrame, after the grid has tested the cell, places and sets the badge. On the
/// thread that runs its game.
/// </summary>
public sealed class CarryMark : Component
{
    /// <summary>The badge: a child of the HUD anchored at its bottom left and centred on its position, in canvas units from there.</summary>
    public UiRect? mark;
    public UiImage? disc;
    public UiImage? tick;
    public UiImage? cross;

    public Rgba fitsColor = Rgba.FromBytes(60, 170, 70);
    public Rgba blockedColor = Rgba.FromBytes(210, 52, 46);

    /// <summary>True while the badge shows.</summary>
    public bool Shows => mark != null && mark.Object.ActiveSelf;

    /// <summary>True while it shows the tick (the cell takes the trap); false with the cross or hidden.</summary>
    public bool ShowsTick => Shows && tick != null && tick.Object.ActiveSelf;

    public override void OnStart() => mark?.Object.SetActive(false);

    public override void OnLateFrame()
    {
        if (mark == null) return;
        var grid = Grid.Instance;
        var carried = grid?.FlyingObject;
        var cam = Game.MainCamera;
        if (grid == null || carried == null || !carried.Object.IsAlive || !carried.Object.ActiveInHierarchy || cam == null)
        {
            Hide();
            return;
        }
        var corner = carried.Object.Position + new Vec3(carried.Size.X - 0.5f, carried.Size.Y - 0.5f, -0.5f);
        var screen = cam.WorldToScreenPoint(corner);
        if (screen.Z <= 0f)
        {
            Hide();
            return;
        }
        float k = mark.Canvas?.ScaleFactor ?? 1f;
        mark.AnchoredPosition = new Vec2(screen.X, screen.Y) / k;
        bool fits = grid.IsAvailable;
        if (!mark.Object.ActiveSelf) mark.Object.SetActive(true);
        tick?.Object.SetActive(fits);
        cross?.Object.SetActive(!fits);
        if (disc != null) disc.Color = fits ? fitsColor : blockedColor;
    }

    private void Hide()
    {
        if (mark!.Object.ActiveSelf) mark.Object.SetActive(false);
    }
}
