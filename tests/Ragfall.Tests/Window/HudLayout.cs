using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

/// <summary>Where the HUD's widgets sit at 1280 × 720, measured in the same scene headless.</summary>
internal sealed record HudLayout(Rect ShopButton, Rect ShopLabel, Rect Restart, Rect NewGame, Rect Sheet, Rect[] Tiles, Rect[] Badges)
{
    /// <summary>Measures in a child process (see <see cref="ProbeEntry"/>); a save made there stays in <paramref name="folder"/>.</summary>
    public static async Task<HudLayout> ProbeAsync(string folder, bool firstTrapsAffordable)
    {
        var rows = ProbeRows.Read(await GameProcess.ProbeAsync(firstTrapsAffordable ? ["hud-layout", folder, "--shop-save"] : ["hud-layout", folder]));
        Rect One(string name) => ToRect(Assert.Single(rows[name]));
        return new HudLayout(One("ShopButton"), One("ShopLabel"), One("Restart"), One("NewGame"), One("Sheet"),
            rows["Tile"].Select(ToRect).ToArray(), rows["Badge"].Select(ToRect).ToArray());
    }

    /// <param name="firstTrapsAffordable">Whether the game itself first saves enough level and coins for the first traps.</param>
    public static HudLayout Measure(string folder, bool firstTrapsAffordable)
    {
        // The host, not SceneHost: the folder (and a save made here) must outlive it.
        using var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
        host.RunSeconds(0.6f);
        if (firstTrapsAffordable)
        {
            // The wallet owns these values: every write takes them from there.
            var wallet = LevelTimer.Instance!;
            (wallet.balance, wallet.currentLevel) = (40, 1);
            wallet.SaveProgress();
        }
        Rect R(string name) => host.Game.FindComponents<UiRect>(includeInactive: true).First(r => r.Object.Name == name).ScreenRect;
        var shopButton = R("ShopButton");
        var label = host.Game.FindComponents<UiRect>(true).First(r => r.Object.Name == "Label" && r.Object.Parent!.Name == "ShopButton").ScreenRect;
        GameUI.Instance!.ShowShopPanel(true);
        host.Step();
        var views = ElementManager.Instance!.Views;
        var tiles = views.Select(v => v.image!.Object.Parent!.Get<UiRect>()!.ScreenRect).ToArray();
        var badges = views.Select(v => v.look!.badge!.Rect.ScreenRect).ToArray();
        var layout = new HudLayout(shopButton, label, R("Restart"), R("NewGame"), R("Sheet"), tiles, badges);
        GameUI.Instance.ShowShopPanel(false);
        return layout;
    }

    public void WriteTo(TextWriter to)
    {
        void Row(string name, Rect r) => ProbeRows.Write(to, name, r.X, r.Y, r.Width, r.Height);
        Row("ShopButton", ShopButton);
        Row("ShopLabel", ShopLabel);
        Row("Restart", Restart);
        Row("NewGame", NewGame);
        Row("Sheet", Sheet);
        foreach (var t in Tiles) Row("Tile", t);
        foreach (var b in Badges) Row("Badge", b);
    }

    private static Rect ToRect(float[] v) => new(v[0], v[1], v[2], v[3]);
}
