using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Feedback;

namespace Ragfall.Records;

/// <summary>
/// The records card behind the HUD's cup: the best hit, the best run's coins, runs played, dummies torn, time
/// played and all the damage per trap kind (most first, named as the run summary names them), as they are when it
/// opens. A press beside the card, its close button or the cup again closes it.
/// <para>
/// Lifecycle: the widgets are set with the content → OnStart closes the card → <see cref="Toggle"/>,
/// <see cref="Open"/> and <see cref="Close"/> from the buttons. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class RecordsCard : Component
{
    /// <summary>The card with its backdrop; active while open.</summary>
    public SceneObject? panel;
    public RecordsKeeper? keeper;
    public UiText? bestHitText;
    public UiText? bestRunText;
    public UiText? runsText;
    public UiText? tornText;
    public UiText? timeText;

    /// <summary>One line per trap kind, the lines shared out between the columns, the first filled first.</summary>
    public List<UiText> damageColumns = new();

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public override void OnStart() => panel?.SetActive(false);

    /// <summary>Bound to the cup.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (panel == null) return;
        Fill();
        panel.SetActive(true);
        Game.Log.Info("Records card opened");
    }

    /// <summary>Bound to the backdrop and the close button.</summary>
    public void Close() => panel?.SetActive(false);

    private void Fill()
    {
        if (keeper == null) return;
        var r = keeper.Records;
        var c = CultureInfo.InvariantCulture;
        Write(bestHitText, MathF.Round(r.BestHit).ToString("0", c));
        Write(bestRunText, r.BestRun.ToString(c));
        Write(runsText, r.RunsPlayed.ToString(c));
        Write(tornText, r.DummiesTorn.ToString(c));
        Write(timeText, PlayRecords.Clock(r.SecondsPlayed));
        var lines = r.DamageByTrap.OrderByDescending(p => p.Value).ThenBy(p => p.Key)
            .Select(p => RunSummary.NameOf(p.Key) + ": " + PlayRecords.Stored(p.Value).ToString(c)).ToList();
        if (lines.Count == 0) lines.Add("—");
        int columns = Math.Max(1, damageColumns.Count);
        int perColumn = (lines.Count + columns - 1) / columns;
        for (int i = 0; i < damageColumns.Count; i++)
            damageColumns[i].Text = string.Join("\n", lines.Skip(i * perColumn).Take(perColumn));
    }

    private static void Write(UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }
}
