using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Records;
using Ragfall.UI;
using Ragfall.UI.Art;

namespace Ragfall.Content;

/// <summary>
/// The records in the HUD: the keeper, the cup left of the gear and the card it opens, the line that says a new
/// best, and the speed button with the paused mark left of the cup. Part of the HUD; on the thread that runs its game.
/// </summary>
internal static class RecordsContent
{
    /// <summary>Where the cup sits at 1280 × 720: left of the view button, which is left of the gear.</summary>
    public static readonly Vec2 CupOffset = new(-172f, -170f);

    /// <summary>The speed button, left of the cup.</summary>
    public static readonly Vec2 SpeedOffset = new(-248f, -170f);

    public static readonly Vec2 SpeedSize = new(84f, 64f);

    /// <summary>The card, under the cup and the gear.</summary>
    public static readonly Vec2 CardOffset = new(-20f, -246f);

    public static readonly Vec2 CardSize = new(440f, 452f);

    private const float RowHeight = 38f;

    public static RecordsCard Build(HudKit kit, SceneObject hud, GameUI ui)
    {
        var group = UiFactory.Group(hud, "Records").Stretch();
        var keeper = group.Object.AddComponent<RecordsKeeper>();
        var card = group.Object.AddComponent<RecordsCard>();
        card.keeper = keeper;
        keeper.banner = BuildBanner(kit, group.Object);
        BuildSpeed(kit, group.Object, ui);

        var cup = HudControls.RoundButton(kit, group.Object, "RecordsButton", HudGlyphs.Trophy(), kit.Navy, 64f, 40f);
        cup.Rect().Anchor(Anchors.TopRight, CupOffset, new Vec2(64f, 64f));
        cup.Clicked += card.Toggle;

        var (panel, face) = HudControls.CardClosedBeside(kit, group.Object, "Records", CardOffset, CardSize, card.Close);
        var title = kit.Label(face.Object, "Title", "Records", 30f, kit.Ink);
        title.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(-20f, -12f), new Vec2(-72f, 44f));
        var close = HudControls.RoundButton(kit, face.Object, "RecordsClose", kit.Cross, kit.Coral, 44f, 22f);
        close.Rect().Anchor(Anchors.TopRight, new Vec2(-12f, -12f), new Vec2(44f, 44f));
        close.Clicked += card.Close;
        PadHints.ClosesOnBack(kit, close);
        ui.labels.Add(new LabelBinding(title, "Records"));

        card.bestHitText = Row(kit, face.Object, ui, "BestHit", 0);
        card.bestRunText = Row(kit, face.Object, ui, "BestRun", 1);
        card.runsText = Row(kit, face.Object, ui, "RunsPlayed", 2);
        card.tornText = Row(kit, face.Object, ui, "DummiesTorn", 3);
        card.timeText = Row(kit, face.Object, ui, "TimePlayed", 4);
        var header = kit.Label(face.Object, "DamageHeader", "Damage by trap", 22f, kit.Ink, TextAlign.MiddleLeft);
        header.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -64f - 5 * RowHeight), new Vec2(-40f, 32f));
        ui.labels.Add(new LabelBinding(header, "DamageByTrap"));
        // Two columns: every kind of the catalog and the room fit without a scroll.
        for (int column = 0; column < 2; column++)
        {
            var damage = kit.Label(face.Object, "DamageByTrap" + column, "", 18f, kit.Ink, TextAlign.UpperLeft);
            damage.WordWrap = false;
            float left = 20f + column * (CardSize.X - 40f) * 0.5f;
            damage.Rect.Set(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(left, -96f - 5 * RowHeight), new Vec2((CardSize.X - 40f) * 0.5f - 8f, CardSize.Y - 108f - 5 * RowHeight));
            card.damageColumns.Add(damage);
        }
        card.panel = panel.Object;
        return card;
    }

    // A figure's row: its localised name at the left, the figure at the right; the figure's text is returned.
    private static UiText Row(HudKit kit, SceneObject card, GameUI ui, string key, int index)
    {
        var row = UiFactory.Group(card, key + "Row");
        row.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -64f - index * RowHeight), new Vec2(-40f, RowHeight));
        var name = kit.Label(row.Object, "Name", key, 22f, kit.Ink, TextAlign.MiddleLeft);
        name.Rect.Stretch(0f, 0f, 130f, 0f);
        ui.labels.Add(new LabelBinding(name, key));
        var value = kit.Label(row.Object, "Value", "0", 22f, kit.Ink, TextAlign.MiddleRight);
        value.Rect.Stretch(200f, 0f, 0f, 0f);
        return value;
    }

    // Under the paused mark, over the room: the top rows are the wallet's and the buttons', and at 640 wide the card
    // stays clear of the run summary at the left.
    private static RecordBanner BuildBanner(HudKit kit, SceneObject parent)
    {
        var card = UiFactory.Panel(parent, "RecordBanner", kit.Theme, kit.Navy, shadow: false);
        card.Rect().Anchor(Anchors.Top, new Vec2(0f, -320f), new Vec2(280f, 56f));
        card.RaycastTarget = false;
        // A notice over the grid: presses go through it to the cells beneath.
        card.Object.AddComponent<FadeGroup>().BlocksRaycasts = false;
        var text = kit.Label(card.Object, "Text", "", 28f, kit.Gold);
        text.Rect.Stretch(12f, 4f, 12f, 4f);
        var banner = card.Object.AddComponent<RecordBanner>();
        banner.root = card.Object;
        banner.text = text;
        return banner;
    }

    private static void BuildSpeed(HudKit kit, SceneObject parent, GameUI ui)
    {
        var control = parent.AddComponent<SpeedControl>();
        var button = UiFactory.Button(parent, "SpeedButton", "1×", kit.Theme, kit.Navy, 28f);
        button.Rect().Anchor(Anchors.TopRight, SpeedOffset, SpeedSize);
        button.Clicked += control.NextSpeed;
        PadHints.Glyph(kit, button.Object, control.padPauseButton, Anchors.TopLeft, new Vec2(-6f, 6f));
        control.speedLabel = NewGameDialog.LabelOf(button);

        var mark = UiFactory.Panel(parent, "PausedMark", kit.Theme, kit.Navy, shadow: false);
        // Below the row of small buttons: between the wallet and the top right buttons there is no room at 640 wide.
        mark.Rect().Anchor(Anchors.Top, new Vec2(0f, -250f), new Vec2(240f, 56f));
        mark.RaycastTarget = false;
        mark.Object.AddComponent<FadeGroup>().BlocksRaycasts = false;
        var said = kit.Label(mark.Object, "Text", "Paused", 30f, Rgba.White);
        said.Rect.Stretch(12f, 4f, 12f, 4f);
        ui.labels.Add(new LabelBinding(said, "Paused"));
        control.pausedMark = mark.Object;
    }
}
