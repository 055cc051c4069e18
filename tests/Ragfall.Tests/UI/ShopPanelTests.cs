/*
 * Checks the shop list's wiring and the icons drawn for traps. A made-up catalogue goes through
 * the HUD fixture, to see that the shop's views sit in the scroll list and that the arrows depend
 * on its length. The icons are compared as raw pixels, with the fallback and with each other,
 * through the two helpers at the end. Another test reads the catalogue file as plain text and
 * matches its icon keys to the drawn ones.
 */
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Progression;
using Ragfall.Tests.Progression;
using Ragfall.UI.Art;

namespace Ragfall.Tests.UI;

public sealed class ShopPanelTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(10, true)]
    public void TheHudHandsItsListToTheShopAndTheArrowsWorkOnlyWhenThereIsSomethingToScroll(int traps, bool scrolls)
    {
        // Every trap gets the same icon key, which is what lets the test expect one shared sprite
        // object below.
        using var f = new HudFixture(catalog: Enumerable.Range(1, traps).Select(i => ShopFixture.Trap(i, i * 10, icon: "saw_block")));
        var shop = ElementManager.Instance!;
        f.Ui.ShowShopPanel(true);
        f.Frame(2);

        Assert.Equal(traps, shop.Views.Count);
        Assert.All(shop.Views, v => Assert.Same(f.Find("List").Get<ScrollList>()!.Content!.Object, v.Object.Parent));
        Assert.All(shop.elements, e => Assert.Equal("icon_saw_block", ((Sprite)e.sprite!).Name));
        Assert.Same(shop.elements[0].sprite, shop.elements[1].sprite); // one drawing per icon key
        Assert.Equal(scrolls, f.Button("ScrollNext").Interactable);
        Assert.Equal(scrolls, f.Button("ScrollBack").Interactable);
        Assert.Equal(scrolls, shop.scrollbar!.Object.ActiveSelf);

        // The click is sent in both cases: with 3 traps the disabled arrow must leave the bar at
        // 0, with 10 one click moves it a quarter of the way.
        f.Button("ScrollNext").Click();
        f.Frame();
        Assert.Equal(scrolls ? 0.25f : 0f, shop.scrollbar.Value, 4);
    }

    [Fact]
    public void EveryPlannedTrapHasItsOwnDrawnIconAndNoneIsBlank()
    {
        string[] planned = ["spike_block", "saw_block", "big_saw_block", "spring", "conveyor", "tnt", "chopper", "oscillator", "gun", "turret"];
        var crate = TrapIcons.For("something_else");
        var icons = planned.Select(TrapIcons.For).ToList();

        // Both sides are sorted, so only the set of keys counts; an icon drawn for an unplanned
        // key fails too.
        Assert.Equal(planned.Order(), TrapIcons.Keys.Order());
        foreach (var (icon, key) in icons.Zip(planned))
        {
            Assert.Equal((TrapIcons.Size, TrapIcons.Size), (icon.Width, icon.Height));
            float covered = Coverage(icon);
            Assert.True(covered is > 0.2f and < 0.9f, $"{key} covers {covered:P0} of its square");
            Assert.False(icon.Pixels.SequenceEqual(crate.Pixels), $"{key} is drawn as the fallback crate");
        }
        for (int i = 0; i < icons.Count; i++)
        for (int j = i + 1; j < icons.Count; j++)
            Assert.True(Difference(icons[i], icons[j]) > 0.05f, $"{planned[i]} and {planned[j]} look alike");
        Assert.True(Coverage(crate) > 0.2f);
    }

    [Fact]
    public void TheShippedCatalogNamesOnlyIconsThatAreDrawn()
    {
        var text = File.ReadAllText(CatalogLoader.DefaultPath);
        var keys = System.Text.RegularExpressions.Regex.Matches(text, "\"iconKey\"\\s*:\\s*\"([^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(keys);
        Assert.All(keys, k => Assert.Contains(k, TrapIcons.Keys));
    }

    /// <summary>
    /// Share of pixels with an alpha above 128. Pixels take four bytes each with alpha last, hence
    /// the start at 3 and the step of 4.
    /// </summary>
    private static float Coverage(Sprite s)
    {
        int n = 0;
        for (int i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] > 128) n++;
        return n / (float)(s.Width * s.Height);
    }

    // Share of pixels whose colour or cover differs clearly between two icons.
    private static float Difference(Sprite a, Sprite b)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            int d = 0;
            // The largest gap in any one channel decides: gaps of 10, 61, 0 and 0 count as
            // different, four gaps of 60 do not.
            for (int k = 0; k < 4; k++) d = Math.Max(d, Math.Abs(a.Pixels[i + k] - b.Pixels[i + k]));
            if (d > 60) n++;
        }
        return n / (float)(a.Width * a.Height);
    }
}
