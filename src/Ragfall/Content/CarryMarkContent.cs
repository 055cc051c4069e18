using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.UI;
using Ragfall.UI.Art;

namespace Ragfall.Content;

/// <summary>
/// The tick or cross badge on the carried trap, first on the HUD so every card and panel draws over it. It takes no
/// presses: a press over it still sets the trap down. Part of the HUD; on the thread that runs its game.
/// </summary>
internal static class CarryMarkContent
{
    public const float Size = 40f;

    public static CarryMark Build(HudKit kit, SceneObject hud)
    {
        var root = hud.CreateChild("CarryMark");
        var rect = root.AddComponent<UiRect>().Set(Vec2.Zero, Vec2.Zero, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(Size, Size));
        // Drawn over the grid: presses go through it to the cell beneath.
        root.AddComponent<FadeGroup>().BlocksRaycasts = false;
        var disc = root.AddComponent<UiImage>();
        disc.Sprite = kit.Theme.CircleSprite;
        disc.CornerRadius = Size * 0.5f;
        disc.ShadowSize = 6f;
        disc.RaycastTarget = false;
        var tick = kit.Picture(root, "Tick", HudGlyphs.Tick(), Anchors.Center, Vec2.Zero, new Vec2(28f, 28f));
        var cross = kit.Picture(root, "Cross", kit.Cross, Anchors.Center, Vec2.Zero, new Vec2(26f, 26f));
        var mark = hud.AddComponent<CarryMark>();
        mark.mark = rect;
        mark.disc = disc;
        mark.tick = tick;
        mark.cross = cross;
        return mark;
    }
}
