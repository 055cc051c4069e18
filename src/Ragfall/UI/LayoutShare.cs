using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Progression.Economy;

namespace Ragfall.UI;

/// <summary>
/// The layout card: "share" puts the code of the traps on the grid on the clipboard and shows it; "load" takes a
/// code typed into the field, or the clipboard's when the field is empty, moves the owned traps onto its cells,
/// shows the rest as ghosts and offers to buy them, or says what is wrong with the code or what they need.
/// <para>
/// Lifecycle: added with the HUD (the clipboard set then) → OnStart hides the card → the bound operations → closing
/// the card takes the ghosts away. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class LayoutShare : Component
{
    /// <summary>Where codes are copied to and pasted from; set with the HUD, the game's own where no window is.</summary>
    public IClipboard clipboard = new MemoryClipboard();

    public UiRect? card;

    /// <summary>Shows the code last shared.</summary>
    public UiText? codeText;

    /// <summary>Where a code is typed; empty takes the clipboard's.</summary>
    public InputField? field;

    /// <summary>What the last load did, or what is wrong with its code.</summary>
    public UiText? message;

    /// <summary>"Buy N for X coins", shown only when the missing traps can be bought now.</summary>
    public Button? buyButton;

    public UiText? buyLabel;

    public override void OnStart()
    {
        card?.Object.SetActive(false);
        buyButton?.Object.SetActive(false);
    }

    /// <summary>Bound to the share button: the code of the layout on the grid goes to the clipboard and the card. Returns it.</summary>
    public string Share()
    {
        string code = LayoutCode.Encode(Grid.Instance?.objects ?? []);
        clipboard.Text = code;
        if (codeText != null) codeText.Text = Text("LayoutCopied", "Layout code copied:") + "\n" + code;
        Say("");
        buyButton?.Object.SetActive(false);
        card?.Object.SetActive(true);
        Game.Log.Info($"Layout code copied: {code}");
        return code;
    }

    /// <summary>
    /// Bound to the load button: takes the field's code (the clipboard's when empty). A code that does not read
    /// changes nothing and says why.
    /// </summary>
    public void Load()
    {
        var grid = Grid.Instance;
        buyButton?.Object.SetActive(false);
        string text = field?.Text.Trim() ?? "";
        if (text.Length == 0) text = clipboard.Text;
        if (!LayoutCode.TryDecode(text, out var codes, out var problem))
        {
            Say(Text(LayoutCode.TextKey(problem), LayoutCode.Message(problem)));
            Game.Log.Warning($"Layout code not taken: {LayoutCode.Message(problem)}");
            return;
        }
        if (grid == null) return;
        var result = grid.TakeLayout(codes);
        Game.Log.Info($"Layout code loaded: {result.Placed} of the player's traps placed, {result.Missing.Count} missing");
        var offer = Grid.PriceOf(result.Missing, grid.GridSize);
        string said = Format("LayoutPlaced", "{0} of your traps placed.", result.Placed);
        var wallet = LevelTimer.Instance;
        if (offer.Count > 0 && wallet != null)
        {
            if (!PurchaseRule.IsUnlocked(wallet.currentLevel, offer.NeededLevel))
                said += "\n" + Format("LayoutNeedsLevel", "The other {0} need level {1}.", offer.Count, offer.NeededLevel);
            else if (offer.Cost > wallet.balance)
                said += "\n" + Format("LayoutTooDear", "The other {0} cost {1} coins.", offer.Count, offer.Cost);
            else
            {
                if (buyLabel != null) buyLabel.Text = Format("LayoutBuy", "Buy {0} for {1} coins", offer.Count, offer.Cost);
                buyButton?.Object.SetActive(true);
            }
        }
        Say(said);
    }

    /// <summary>Bound to the buy button: the ghosts' traps are bought and set down. Returns how many.</summary>
    public int Buy()
    {
        buyButton?.Object.SetActive(false);
        int bought = Grid.Instance?.BuyGhosts() ?? 0;
        Say(Format("LayoutPlaced", "{0} of your traps placed.", bought));
        return bought;
    }

    /// <summary>Bound to the card's close button: the ghosts go with it.</summary>
    public void Close()
    {
        Grid.Instance?.ClearGhosts();
        card?.Object.SetActive(false);
    }

    private void Say(string text)
    {
        if (message != null) message.Text = text;
    }

    private static string Text(string key, string fallback)
        => Language.Instance?.dict is { } texts && texts.TryGetValue(key, out var t) ? t : fallback;

    private static string Format(string key, string fallback, params object[] values)
        => string.Format(CultureInfo.InvariantCulture, Text(key, fallback), values);
}
