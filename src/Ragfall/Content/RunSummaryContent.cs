/*
 * Lays out the card shown after a run and the restart prompt, and connects both to one RunSummary
 * component. Build makes the card from the top down with small helpers for chips, values and rows,
 * then the prompt as a separate object on the same canvas. At the end it passes the texts, rows
 * and fade groups to the component, hooks up the restart button and registers the translated
 * labels. Positions come from the shared constants, so the card's height, the heading and the rows
 * shift together when one of these changes.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The run summary's look: a cream card at the left under the wallet (title, the coins, experience and biggest hit
/// in three chips, and up to five lines of damage per trap with bars), and the "run over" prompt, a dark pill at the
/// bottom centre with the restart button; under the lines the card's replay buttons. While they show, the card and
/// the prompt take the pointer (their canvas's panels do), so a click on them never reaches the grid. On the
/// thread that runs its game.
/// </summary>
internal static class RunSummaryContent
{
    /// <summary>
    /// The number of rows built. The card starts without room for them: with all five it needs 220
    /// + 5 × 34 = 390 units.
    /// </summary>
    public const int Lines = 5;
    public const float CardWidth = 400f;

    /// <summary>
    /// Top and LinesTop are distances downwards, kept positive and negated where they are used,
    /// since y grows upwards.
    /// </summary>
    private const float Top = 172f;
    private const float LinesTop = 150f;
    private const float LineHeight = 34f;
    private const float Bottom = 14f;
    // The replay buttons under the lines.
    private const float Footer = 56f;

    private static readonly Rgba Chip = Rgba.FromBytes(255, 236, 208);
    private static readonly Rgba XpGold = Rgba.FromBytes(240, 150, 20);
    private static readonly Rgba Hot = Rgba.FromBytes(236, 84, 40);

    public static RunSummary Build(HudKit kit, SceneObject canvas, GameUI ui)
    {
        var card = UiFactory.Panel(canvas, "RunSummary", kit.Theme, kit.Cream);
        card.ShadowSize = 18f;
        card.ShadowOffset = new Vec2(0f, -6f);
        card.ShadowColor = new Rgba(0.05f, 0.08f, 0.2f, 0.35f);
        // The height without any rows: 150 + 14 + 56 = 220. The pivot is the top left corner, so a
        // taller card grows downwards and its top stays put.
        var rect = card.Rect.Set(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vec2(20f, -Top), new Vec2(CardWidth, LinesTop + Bottom + Footer));
        var fade = card.Object.AddComponent<FadeGroup>();
        var root = card.Object;
        ReplayContent.BuildPicker(kit, root, ui);

        var title = kit.Label(root, "Title", "Last run", 28f, kit.Ink, TextAlign.MiddleLeft);
        title.Rect.Set(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft, new Vec2(22f, -12f), new Vec2(-44f, 38f));
        title.WordWrap = false;

        var coins = StatChip(kit, root, "CoinsChip", 0);
        kit.Picture(coins.Object, "Coin", kit.Coin, Anchors.Left, new Vec2(10f, 0f), new Vec2(32f, 32f));
        // The left inset clears the coin, which ends at 10 + 32 = 42.
        var coinsText = Value(kit, coins.Object, "Coins", kit.Ink, 48f);

        var xp = StatChip(kit, root, "ExperienceChip", 1);
        var tag = kit.Label(xp.Object, "XpTag", "XP", 20f, XpGold, TextAlign.MiddleLeft);
        tag.Rect.Stretch(12f, 0f, 70f, 0f);
        var xpText = Value(kit, xp.Object, "Experience", kit.Ink, 46f);

        var big = StatChip(kit, root, "BiggestChip", 2);
        var bigLabel = kit.Label(big.Object, "Label", "Biggest hit", 14f, kit.Muted, TextAlign.UpperCenter);
        // Insets go left, bottom, right, top. In a chip 50 high the label gets the upper 22 units
        // and the value the lower 28.
        bigLabel.Rect.Stretch(6f, 24f, 6f, 4f);
        bigLabel.WordWrap = false;
        var bigText = kit.Label(big.Object, "Value", "0", 24f, Hot);
        bigText.Rect.Stretch(6f, 2f, 6f, 20f);
        bigText.WordWrap = false;

        var heading = kit.Label(root, "Heading", "Damage by trap", 17f, kit.Muted, TextAlign.MiddleLeft);
        // Tied to LinesTop: it spans 120 to 146 units down and so ends 4 above the first row.
        heading.Rect.Set(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft, new Vec2(22f, -LinesTop + 30f), new Vec2(-44f, 26f));
        heading.WordWrap = false;

        var rows = new List<SummaryRow>();
        for (int i = 0; i < Lines; i++) rows.Add(Row(kit, root, i));

        // The prompt hangs from the canvas, not from the card, and has a fade group of its own, so
        // the two can show and fade separately.
        var prompt = Prompt(kit, canvas, out var promptText, out var restart, out var restartLabel);

        var summary = root.AddComponent<RunSummary>();
        summary.card = fade;
        summary.cardRect = rect;
        summary.coinsText = coinsText;
        summary.experienceText = xpText;
        summary.biggestText = bigText;
        summary.rows = rows;
        summary.prompt = prompt;
        // Must stay the same sum as the card's starting height above. With rowHeight it gives the
        // height for a number of rows: three need 220 + 102 = 322.
        summary.baseHeight = LinesTop + Bottom + Footer;
        summary.rowHeight = LineHeight;
        // The button sits on the prompt, but the component on the card handles it.
        restart.Clicked += summary.Restart;

        // Only fixed wording is bound to translation keys. The amounts and trap names are left
        // out, as those texts are handed to the summary to fill in.
        ui.labels.AddRange(
        [
            new LabelBinding(title, "LastRun"),
            new LabelBinding(bigLabel, "BiggestHit"),
            new LabelBinding(heading, "DamageByTrap"),
            new LabelBinding(promptText, "RunOverRestart"),
            new LabelBinding(restartLabel, "Restart"),
        ]);
        return summary;
    }

    private static UiImage StatChip(HudKit kit, SceneObject root, string name, int column)
    {
        var chip = UiFactory.Panel(root, name, kit.Theme, Chip, shadow: false);
        chip.CornerRadius = 16f;
        chip.RaycastTarget = false;
        // Three chips fill the card exactly: they start at 20, 143 and 266, and the last ends at
        // 380, which leaves the same margin of 20 at the right of a 400 wide card.
        const float width = 114f, gap = 9f;
        chip.Rect.Anchor(Anchors.TopLeft, new Vec2(20f + column * (width + gap), -58f), new Vec2(width, 50f));
        return chip;
    }

    /// <summary>
    /// A right-aligned amount in a chip; left is the room kept for the coin or the "XP" tag before
    /// it.
    /// </summary>
    private static UiText Value(HudKit kit, SceneObject chip, string name, Rgba color, float left)
    {
        var t = kit.Label(chip, name, "+0", 24f, color, TextAlign.MiddleRight);
        t.Rect.Stretch(left, 0f, 10f, 0f);
        t.WordWrap = false;
        return t;
    }

    private static SummaryRow Row(HudKit kit, SceneObject root, int index)
    {
        // Row index starts LinesTop + index × LineHeight below the card's top. The fifth spans 286
        // to 320, and in a card of 390 that leaves the 70 units of Bottom and Footer.
        var o = root.CreateChild($"Line{index}");
        o.AddComponent<UiRect>().Set(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft,
            new Vec2(22f, -LinesTop - index * LineHeight), new Vec2(-44f, LineHeight));
        var name = kit.Label(o, "Name", "", 19f, kit.Ink, TextAlign.MiddleLeft);
        // The anchors span the row's height, so a height of 0 here means as tall as the row; only
        // the width is fixed.
        name.Rect.Set(Vec2.Zero, new Vec2(0f, 1f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(150f, 0f));
        name.WordWrap = false;

        var bar = UiFactory.ProgressBar(o, "Bar", kit.Theme, kit.Orange, 0f);
        var track = bar.Object.Parent!.Get<UiImage>()!;
        track.Color = Chip;
        track.CornerRadius = 8f;
        // The bar takes what the name and the value leave: in a row of 400 - 44 = 356 it starts at
        // 158 and is 356 - 158 - 78 = 120 wide.
        track.Rect.Set(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f), new Vec2(0f, 0.5f), new Vec2(158f, 0f), new Vec2(-158f - 78f, 16f));
        bar.Rect.Stretch(2f, 2f, 2f, 2f);
        bar.CornerRadius = 6f;

        var value = kit.Label(o, "Value", "0", 19f, kit.Ink, TextAlign.MiddleRight);
        value.Rect.Set(new Vec2(1f, 0f), Vec2.One, new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(72f, 0f));
        value.WordWrap = false;
        // bar is the fill, not the track, so the row changes the coloured part.
        return o.Add(new SummaryRow { nameText = name, valueText = value, bar = bar });
    }

    // A dark pill at the bottom centre: the words and the restart button.
    private static FadeGroup Prompt(HudKit kit, SceneObject canvas, out UiText text, out Button restart, out UiText restartLabel)
    {
        var pill = kit.AsPill(UiFactory.Panel(canvas, "RunOverPrompt", kit.Theme, kit.Navy));
        pill.RaycastTarget = false;
        pill.Rect.Anchor(Anchors.Bottom, new Vec2(-40f, 30f), new Vec2(640f, 84f));
        var fade = pill.Object.AddComponent<FadeGroup>();
        text = kit.Label(pill.Object, "Text", "Run over — restart", 26f, Rgba.White, TextAlign.MiddleLeft);
        // The right inset of 250 keeps the words off the button, which takes 220 and stands 12
        // from the edge.
        text.Rect.Stretch(30f, 6f, 250f, 6f);
        text.WordWrap = false;
        var (button, label) = HudControls.IconButton(kit, pill.Object, "Restart", "RESTART", kit.Restart, kit.Orange);
        button.Rect().Anchor(Anchors.Right, new Vec2(-12f, 0f), new Vec2(220f, 62f));
        restart = button;
        restartLabel = label;
        return fade;
    }
}
