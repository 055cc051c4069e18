using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Progression;

namespace Ragfall.UI;

/// <summary>
/// Shows the wallet's balance in a label away from the wallet's own counters (the shop sheet's header).
/// <para>Lifecycle: OnFrame, while its object is active, rewrites the label when the balance has changed. On the thread that runs its game.</para>
/// </summary>
public sealed class WalletLabel : Component
{
    public UiText? text;

    private int _shown = int.MinValue;

    public override void OnFrame()
    {
        var wallet = LevelTimer.Instance;
        if (text == null || wallet == null || wallet.balance == _shown) return;
        _shown = wallet.balance;
        text.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
