using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.Progression;
using Ragfall.Progression.Economy;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Feedback;

/// <summary>
/// The card that sums a run up when it ends: its coins and experience, its biggest hit, and the damage each kind of
/// trap dealt, best first. With AutoRepeat on the next run has already begun, so the card fades away after
/// <see cref="cardSeconds"/>; with it off the dummy just lies there, so the card stays, with the "run over" prompt
/// and its restart button, until a new run begins. While it can be seen the card takes the pointer; faded out it
/// lets it through. It shows as many of the lines as fit above what stands under it at the bottom of the screen
/// (<see cref="floor"/>), so on a short screen it keeps clear of the corner buttons and the bars.
/// <para>
/// Lifecycle: the widgets are set with the content → OnStart hides the card and listens to the tally's run begin
/// and end and to language changes → OnFrame fades → OnLateFrame fits the lines to the frame's screen → OnDestroy
/// stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class RunSummary : Component
{
    /// <summary>What the card is doing.</summary>
    public enum Mode { Hidden, Card, Prompt, Closing }

    /// <summary>The card's root: its fade, which lets the pointer through while the card is faded out.</summary>
    public FadeGroup? card;
    public UiRect? cardRect;
    public UiText? coinsText;
    public UiText? experienceText;
    public UiText? biggestText;
    public List<SummaryRow> rows = new();

    /// <summary>The "run over" prompt with the restart button; shown only without AutoRepeat.</summary>
    public FadeGroup? prompt;

    /// <summary>Seconds the card shows while the next run goes on (AutoRepeat), fades included.</summary>
    public float cardSeconds = 5f;
    public float fadeSeconds = 0.35f;

    /// <summary>The card's height without breakdown lines, and the height each line adds, canvas units.</summary>
    public float baseHeight = 200f;
    public float rowHeight = 34f;

    /// <summary>What stands at the bottom of the screen, that the card's foot keeps above; none lets every line show.</summary>
    public ClearOfCorners? floor;

    /// <summary>Room kept between the card's foot and what stands under it, canvas units.</summary>
    public float floorGap = 12f;

    /// <summary>Language key of the name shown for damage that no placed trap dealt.</summary>
    public const string RoomKey = "FloorAndWalls";

    private readonly List<TrapDamage> _lines = new();
    private RunTally? _tally;
    private Language? _language;
    private Mode _mode = Mode.Hidden;
    private float _shownFor;
    private float _closeFrom;
    // Lines the run filled, and of those the ones the screen has room for.
    private int _filled;
    private int _fitted = -1;

    public Mode Showing => _mode;

    /// <summary>The breakdown as last filled in, best first.</summary>
    public IReadOnlyList<TrapDamage> Lines => _lines;

    public override void OnStart()
    {
        _tally = RunTally.Instance;
        if (_tally != null)
        {
            _tally.RunEnded += OnRunEnded;
            _tally.RunBegan += OnRunBegan;
        }
        _language = Language.Instance;
        if (_language != null) _language.LanguageChanged += RefreshNames;
        SetAlpha(0f);
        prompt?.Object.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_tally != null)
        {
            _tally.RunEnded -= OnRunEnded;
            _tally.RunBegan -= OnRunBegan;
        }
        if (_language != null) _language.LanguageChanged -= RefreshNames;
    }

    /// <summary>Bound to the prompt's button: the current level again.</summary>
    public void Restart() => GameUI.Instance?.RestartLevel();

    private void OnRunEnded(RunTally tally)
    {
        Fill(tally);
        bool repeating = GameManager.Instance is { isRepeatable: true };
        // Already showing: no second fade-in.
        _shownFor = _mode is Mode.Card or Mode.Prompt ? MathF.Min(_shownFor, fadeSeconds) : 0f;
        _mode = repeating ? Mode.Card : Mode.Prompt;
        prompt?.Object.SetActive(!repeating);
    }

    private void OnRunBegan(RunTally tally)
    {
        // The card of an AutoRepeat run stays on its timer while the next run goes on.
        if (_mode != Mode.Prompt) return;
        prompt?.Object.SetActive(false);
        Close();
    }

    private void Close()
    {
        _closeFrom = card?.Alpha ?? 0f;
        _shownFor = 0f;
        _mode = Mode.Closing;
    }

    public override void OnFrame()
    {
        if (_mode == Mode.Hidden) return;
        _shownFor += Game.Time.UnscaledDeltaTime;
        float fade = MathF.Max(1e-3f, fadeSeconds);
        switch (_mode)
        {
            case Mode.Closing:
                SetAlpha(_closeFrom * (1f - Math.Clamp(_shownFor / fade, 0f, 1f)));
                if (_shownFor >= fade) _mode = Mode.Hidden;
                break;
            case Mode.Card when _shownFor >= cardSeconds - fade:
                Close();
                break;
            default:
                SetAlpha(Math.Clamp(_shownFor / fade, 0f, 1f));
                break;
        }
    }

    private void SetAlpha(float a)
    {
        if (card != null)
        {
            card.Alpha = a;
            // Its buttons work, and it covers the grid, only while it can be seen.
            card.BlocksRaycasts = card.Interactable = a > 0.5f;
        }
        if (prompt != null) prompt.Alpha = a;
    }

    private void Fill(RunTally tally)
    {
        if (coinsText != null) coinsText.Text = "+" + tally.Coins.ToString(CultureInfo.InvariantCulture);
        if (experienceText != null) experienceText.Text = "+" + tally.Experience.ToString(CultureInfo.InvariantCulture);
        if (biggestText != null) biggestText.Text = tally.BiggestHit is { } big ? big.Experience.ToString(CultureInfo.InvariantCulture) : "0";
        TrapDamageOrder.Sort(tally.DamageByTrap, _lines);
        float best = _lines.Count > 0 ? _lines[0].Damage : 0f;
        _filled = Math.Min(_lines.Count, rows.Count);
        for (int i = 0; i < _filled; i++)
        {
            var row = rows[i];
            var line = _lines[i];
            if (row.valueText != null) row.valueText.Text = WalletRules.Truncate(line.Damage).ToString(CultureInfo.InvariantCulture);
            if (row.bar != null) row.bar.FillAmount = best > 0f ? line.Damage / best : 0f;
        }
        RefreshNames();
        _fitted = -1;
        Fit();
    }

    public override void OnLateFrame()
    {
        if (_mode != Mode.Hidden) Fit();
    }

    // The best lines first, as many as leave the card's foot above the floor under it.
    private void Fit()
    {
        int shown = _filled;
        if (floor != null && cardRect != null && rowHeight > 0f)
        {
            var r = cardRect.ScreenRect;
            float k = cardRect.Canvas?.ScaleFactor ?? 1f;
            float room = (r.YMax - floor.FloorAcross(r.X, r.XMax)) / k - floorGap - baseHeight;
            shown = Math.Clamp((int)MathF.Floor(room / rowHeight), 0, _filled);
        }
        if (shown == _fitted) return;
        _fitted = shown;
        for (int i = 0; i < rows.Count; i++)
        {
            bool used = i < shown;
            if (rows[i].Object.ActiveSelf != used) rows[i].Object.SetActive(used);
        }
        if (cardRect != null) cardRect.SizeDelta = new Vec2(cardRect.SizeDelta.X, baseHeight + shown * rowHeight);
    }

    private void RefreshNames()
    {
        int shown = Math.Min(_lines.Count, rows.Count);
        for (int i = 0; i < shown; i++)
            if (rows[i].nameText is { } name) name.Text = NameOf(_lines[i].TrapId);
    }

    /// <summary>The lines the card shows now: the run's best ones that fit the screen.</summary>
    public int LinesShown => Math.Max(_fitted, 0);

    /// <summary>The localised name of what dealt the damage: the trap's catalog name, or the room's.</summary>
    public static string NameOf(int trapId)
    {
        var texts = Language.Instance?.dict;
        string key = trapId == Hit.NoTrap ? RoomKey : ElementManager.Instance?.GetElementById(trapId)?.nameKey ?? "";
        if (key.Length == 0) return "#" + trapId.ToString(CultureInfo.InvariantCulture);
        return texts != null && texts.TryGetValue(key, out var text) ? text : key;
    }
}
