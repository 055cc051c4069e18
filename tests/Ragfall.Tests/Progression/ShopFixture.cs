using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Progression;

/// <summary>
/// A small game with a wallet, the HUD controller, a shop list and the real card template; the shop's entries
/// exist after the first frame. Optionally a started Language under a given culture.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public ShopFixture(IEnumerable<Element> catalog, string? culture = "en-US", bool withHud = true, bool withWallet = true)
    {
        using (culture == null ? null : new CultureScope(culture))
        {
            if (culture != null) T.Add<Language>("Language");
            Wallet = T.Add<LevelTimer>("Wallet");
            if (!withWallet) T.Game.Destroy(Wallet);
            var hud = UiFactory.CreateCanvas(T.Game, "HUD");
            if (withHud) Ui = hud.Object.AddComponent<GameUI>();
            List = UiFactory.List(hud.Object, "List", UiTheme.Default, vertical: false);
            List.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(600f, 260f));
            var shopObject = new SceneObject("Shop");
            Shop = shopObject.AddComponent<ElementManager>();
            Shop.elements = catalog.ToList();
            // The HUD draws the icons in the game; this fixture has no HUD scene.
            GameHud.SupplyIcons(Shop.elements);
            Shop.content = List.Content;
            Shop.scrollbar = List.HorizontalScrollbar;
            Shop.view = ShopPanelContent.BuildEntryTemplate(new HudKit());
            T.Game.Add(shopObject);
            Frame();
        }
    }

    public TestGame T { get; } = new();
    public Game Game => T.Game;
    public LevelTimer Wallet { get; }
    public GameUI? Ui { get; }
    public ElementManager Shop { get; }
    public ScrollList List { get; }

    public ElementView Entry(int id) => Shop.Views.First(v => v.id == id);

    /// <summary>Sets what the wallet holds and runs the shop's refresh, as a wallet change would.</summary>
    public void SetWallet(int level, int balance)
    {
        Wallet.currentLevel = level;
        Wallet.balance = balance;
        Shop.SetAvailable();
    }

    public void Frame() => Game.Frame(1f / 60f);

    /// <summary>A catalog entry whose template carries a Gridable.</summary>
    public static Element Trap(int id, int price, int requiredLevel = 0, string icon = "spike_block")
    {
        var template = new SceneObject("Trap" + id);
        template.AddComponent<Gridable>();
        return new Element { id = id, nameKey = "Trap.SpikeBlock", iconKey = icon, price = price, requiredLevel = requiredLevel, gridable = template };
    }

    public void Dispose() => T.Dispose();
}
