/*
 * Builds a canvas holding one fixed-size card of buttons, input fields and labels, adds a
 * TestManager to that card and routes the widgets' events to it. The widgets are made first
 * because the manager is constructed with references to them, and the handlers are attached last
 * because they call the manager. Button and Value place the two reward rows by the same row index,
 * so each button lines up with its count. Build hands the manager back to its caller.
 */
using Ragfall.Dev;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Content;

/// <summary>
/// The developer test panel (only with --dev): a card on the left under the wallet, with the two rewarded-ad
/// buttons and what they counted, the key and value fields, save and load, and the reloaded line. F2 opens and
/// closes it; it starts open.
/// </summary>
public static class TestPanelContent
{
    private static readonly Rgba Ink = Rgba.FromBytes(36, 40, 56);
    private static readonly Rgba Muted = Rgba.FromBytes(112, 120, 140);
    private static readonly Rgba Violet = Rgba.FromBytes(120, 92, 220);
    private static readonly Rgba Teal = Rgba.FromBytes(32, 160, 170);
    private static readonly Rgba Chip = Rgba.FromBytes(238, 242, 249);

    public const float Width = 440f;
    public const float Height = 430f;

    /// <summary>Draw order of the panel: under the HUD (10), so the shop and the new-game question cover it.</summary>
    public const int SortOrder = 9;

    public static TestManager Build(Game game)
    {
        var canvas = UiFactory.CreateCanvas(game, "TestPanelCanvas", SortOrder);
        // Keeps the canvas across scene loads, and with it everything below it: the card, the
        // manager and the key listener.
        game.KeepAcrossSceneLoads(canvas.Object);
        var theme = new UiTheme
        {
            Primary = Violet, Accent = Teal, Panel = Rgba.White, PanelSoft = Chip, Text = Ink, TextMuted = Muted,
            Radius = 20, ShadowSize = 16f,
        };
        var panel = UiFactory.Panel(canvas.Object, "TestPanel", theme);
        panel.Rect().Anchor(Anchors.TopLeft, new Vec2(20f, -170f), new Vec2(Width, Height));
        var root = panel.Object;

        var title = UiFactory.Label(root, "Title", "TEST PANEL", 26f, Ink, TextAlign.MiddleLeft, bold: true);
        title.Rect.Anchor(Anchors.TopLeft, new Vec2(18f, -10f), new Vec2(260f, 40f));
        var hint = UiFactory.Label(root, "Hint", "F2 hides", 18f, Muted, TextAlign.MiddleRight);
        hint.Rect.Anchor(Anchors.TopRight, new Vec2(-18f, -10f), new Vec2(140f, 40f));

        var countButton = Button(root, theme, "RewardedInt", "Rewarded: +15", Violet, 0);
        var rew1 = Value(root, theme, "Rew1", 0);
        var flagButton = Button(root, theme, "RewardedBool", "Rewarded: yes/no", Violet, 1);
        var rew2 = Value(root, theme, "Rew2", 1);

        var key = UiFactory.InputField(root, "Key", "key", theme);
        key.Rect().Anchor(Anchors.TopLeft, new Vec2(16f, -190f), new Vec2(200f, 54f));
        var value = UiFactory.InputField(root, "Value", "value", theme);
        value.Rect().Anchor(Anchors.TopRight, new Vec2(-16f, -190f), new Vec2(200f, 54f));
        foreach (var field in new[] { key, value })
        {
            field.CharacterLimit = 40;
            // The field's texts sit on child objects, so the size is set on each direct child that
            // carries a UiText; children without one are skipped.
            foreach (var text in field.Object.Children) if (text.Get<UiText>() is { } t) t.FontSize = 24f;
        }

        var save = UiFactory.Button(root, "SaveData", "Save", theme, Teal, 24f);
        save.Rect().Anchor(Anchors.TopLeft, new Vec2(16f, -256f), new Vec2(200f, 54f));
        var load = UiFactory.Button(root, "LoadData", "Load", theme, Teal, 24f);
        load.Rect().Anchor(Anchors.TopRight, new Vec2(-16f, -256f), new Vec2(200f, 54f));

        var box = UiFactory.Panel(root, "LoadBox", theme, Chip, shadow: false);
        box.CornerRadius = 14f;
        box.RaycastTarget = false;
        // Leaves 16 units on each side (440 - 32 = 408) and below: the box starts 322 down and is
        // 92 high, so it ends at 414 of the card's 430.
        box.Rect().Anchor(Anchors.TopLeft, new Vec2(16f, -322f), new Vec2(Width - 32f, 92f));
        var loaddata = UiFactory.Label(box.Object, "LoadData", "Load shows what the record holds", 20f, Muted, TextAlign.MiddleLeft);
        loaddata.Rect.Stretch(14f, 6f, 14f, 6f);
        // The label shows stored data, so markup in it must appear as plain characters instead of
        // being interpreted.
        loaddata.RichText = false;
        loaddata.ShrinkToFit = true;
        loaddata.MinFontSize = 12f;

        var manager = root.Add(new TestManager { rew1 = rew1, rew2 = rew2, loaddata = loaddata, key = key, value = value });
        countButton.Clicked += () => manager.OnRewardedInt(0);
        flagButton.Clicked += () => manager.OnRewardedBool(0);
        // The flag tells the manager which field changed, true for the key and false for the
        // value. The event's own argument is ignored.
        key.ValueChanged += _ => manager.OnInputChange(true);
        value.ValueChanged += _ => manager.OnInputChange(false);
        save.Clicked += manager.OnSaveData;
        load.Clicked += manager.OnLoadData;

        // The listener sits on a sibling of the card, not on the card it opens and closes, so it
        // does not depend on the card being shown.
        var opener = canvas.Object.CreateChild("TestPanelKey");
        opener.Add(new DevPanelKey { panel = root });
        return manager;
    }

    private static Button Button(SceneObject root, UiTheme theme, string name, string label, Rgba color, int row)
    {
        var b = UiFactory.Button(root, name, label, theme, color, 24f);
        // Rows are 64 apart and 54 high: row 0 covers 58 to 112 and row 1 covers 122 to 176, 14
        // above the fields at 190. A row 2 would start at 186 and run into them.
        b.Rect().Anchor(Anchors.TopLeft, new Vec2(16f, -58f - row * 64f), new Vec2(270f, 54f));
        return b;
    }

    private static UiText Value(SceneObject root, UiTheme theme, string name, int row)
    {
        // The chip takes the name with "Box" added, so the plain name stays with the label inside
        // it, which is what gets returned.
        var chip = UiFactory.Panel(root, name + "Box", theme, Chip, shadow: false);
        chip.CornerRadius = 14f;
        chip.RaycastTarget = false;
        chip.Rect().Anchor(Anchors.TopRight, new Vec2(-16f, -58f - row * 64f), new Vec2(122f, 54f));
        var text = UiFactory.Label(chip.Object, name, "0", 28f, Ink, bold: true);
        text.Rect.Stretch(6f, 2f, 6f, 2f);
        text.ShrinkToFit = true;
        return text;
    }
}
