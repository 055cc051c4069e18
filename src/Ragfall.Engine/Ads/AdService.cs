namespace Ragfall.Engine.Ads;

/// <summary>
/// The advertising service of the desktop build. There is no ad network here: in test mode it serves test ads
/// (a <see cref="TestAdScreen"/> with a countdown), and outside test mode it says so by failing to initialise.
/// Its contract is the one a network's kit offers: <see cref="Initialize"/>, <see cref="Load"/> and
/// <see cref="Show"/>, each answered through its listener on a later frame, never inside the call.
/// <para>
/// A show plays for <see cref="showSeconds"/> of real time (the game's clock usually stands still meanwhile). It
/// ends with "skipped" when the player skips before the countdown has run out, and with "completed" when they
/// close it afterwards, or by itself when the countdown runs out if <see cref="closesByItself"/> (where nobody can
/// press: headless runs and tests). A shown unit has to be loaded again before its next show.
/// </para>
/// <para>
/// <see cref="faults"/> makes initialising, loading or showing fail, so every answer can be tried.
/// </para>
/// <para>Lifecycle: created with the scene; answers are delivered in OnFrame. On the thread that runs its game.</para>
/// </summary>
public sealed class AdService : Component
{
    public AdFault faults;

    /// <summary>A show ends as completed when its countdown runs out, without waiting for a press.</summary>
    public bool closesByItself = true;

    /// <summary>Real seconds a test ad plays before it can be closed as watched.</summary>
    public float showSeconds = 5f;

    /// <summary>Where test ads are shown; none plays them unseen.</summary>
    public TestAdScreen? screen;

    private enum InitState : byte { None, Ready, Failed }

    private enum Kind : byte { InitDone, InitFailed, Loaded, LoadFailed, ShowStart, ShowClick, ShowFailed, ShowDone }

    private readonly record struct Answer(long Frame, Kind Kind, object Listener, string Unit, int Code, string Message, AdsCompletionState State);

    private readonly List<Answer> _answers = new();
    private readonly List<Answer> _due = new();
    private readonly HashSet<string> _loaded = new();
    private InitState _init;
    private IAdsShowListener? _showListener;
    private string _showUnit = "";
    private bool _showOpen;
    private float _remaining;

    /// <summary>True once initialising has completed.</summary>
    public bool IsInitialized => _init == InitState.Ready;

    /// <summary>True while an ad is shown (from the request until its end).</summary>
    public bool IsShowing => _showListener != null;

    /// <summary>Real seconds the current show still plays before it can be closed as watched.</summary>
    public float Remaining => _remaining;

    /// <summary>Whether <paramref name="adUnitId"/> is loaded and can be shown.</summary>
    public bool IsLoaded(string adUnitId) => _loaded.Contains(adUnitId);

    public override void OnStart()
    {
        if (screen == null) return;
        screen.ButtonPressed += PressButton;
        screen.CreativeClicked += ClickCreative;
        if (!_showOpen) screen.Close();
    }

    public override void OnDestroy()
    {
        if (screen == null) return;
        screen.ButtonPressed -= PressButton;
        screen.CreativeClicked -= ClickCreative;
    }

    /// <summary>Initialises the service for <paramref name="gameId"/>; exactly one answer follows.</summary>
    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        if ((faults & AdFault.Init) != 0) Queue(Kind.InitFailed, listener, "", (int)AdsInitializationError.InternalError, "fault injected: init");
        else if (string.IsNullOrWhiteSpace(gameId)) Queue(Kind.InitFailed, listener, "", (int)AdsInitializationError.InvalidArgument, "no game identifier");
        else if (!testMode) Queue(Kind.InitFailed, listener, "", (int)AdsInitializationError.NoAdNetwork, "no ad network on this platform: only test ads can be served");
        else Queue(Kind.InitDone, listener, "", 0, "");
    }

    /// <summary>Loads <paramref name="adUnitId"/>; loaded or load-failed follows.</summary>
    public void Load(string adUnitId, IAdsLoadListener listener)
    {
        if (_init != InitState.Ready) Queue(Kind.LoadFailed, listener, adUnitId, (int)AdsLoadError.NotInitialized, "the ad service is not initialised");
        else if (string.IsNullOrWhiteSpace(adUnitId)) Queue(Kind.LoadFailed, listener, adUnitId, (int)AdsLoadError.InvalidArgument, "no ad unit");
        else if ((faults & AdFault.Load) != 0) Queue(Kind.LoadFailed, listener, adUnitId, (int)AdsLoadError.InternalError, "fault injected: load");
        else Queue(Kind.Loaded, listener, adUnitId, 0, "");
    }

    /// <summary>Shows <paramref name="adUnitId"/>; show-start may follow, then exactly one complete or failure.</summary>
    public void Show(string adUnitId, IAdsShowListener listener)
    {
        if (_init != InitState.Ready) Queue(Kind.ShowFailed, listener, adUnitId, (int)AdsShowError.NotInitialized, "the ad service is not initialised");
        else if (IsShowing) Queue(Kind.ShowFailed, listener, adUnitId, (int)AdsShowError.AlreadyShowing, "another ad is showing");
        else if ((faults & AdFault.Show) != 0) Queue(Kind.ShowFailed, listener, adUnitId, (int)AdsShowError.InternalError, "fault injected: show");
        else if (!_loaded.Contains(adUnitId)) Queue(Kind.ShowFailed, listener, adUnitId, (int)AdsShowError.NotReady, $"{adUnitId} is not loaded");
        else
        {
            _loaded.Remove(adUnitId);
            _showListener = listener;
            _showUnit = adUnitId;
            _remaining = MathF.Max(0f, showSeconds);
            Queue(Kind.ShowStart, listener, adUnitId, 0, "");
        }
    }

    /// <summary>What the player's button does: skip while the countdown runs, close once it has run out.</summary>
    public void PressButton()
    {
        if (!_showOpen) return;
        End(_remaining > 0f ? AdsCompletionState.Skipped : AdsCompletionState.Completed);
    }

    private void ClickCreative()
    {
        if (_showOpen && _showListener != null) Queue(Kind.ShowClick, _showListener, _showUnit, 0, "");
    }

    public override void OnFrame()
    {
        Deliver();
        if (!_showOpen) return;
        _remaining = MathF.Max(0f, _remaining - Game.Time.UnscaledDeltaTime);
        screen?.ShowRemaining(_remaining);
        if (_remaining <= 0f && closesByItself) End(AdsCompletionState.Completed);
    }

    private void End(AdsCompletionState state)
    {
        var listener = _showListener;
        _showOpen = false;
        _showListener = null;
        screen?.Close();
        if (listener != null) Queue(Kind.ShowDone, listener, _showUnit, 0, "", state);
    }

    private void Queue(Kind kind, object listener, string unit, int code, string message, AdsCompletionState state = AdsCompletionState.Unknown)
        => _answers.Add(new Answer(GameOrNull?.Time.FrameCount ?? 0, kind, listener, unit ?? "", code, message, state));

    // Answers queued before this frame, in the order asked; ones a listener asks for meanwhile wait for the next.
    private void Deliver()
    {
        if (_answers.Count == 0) return;
        long frame = Game.Time.FrameCount;
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _answers.Count; i++)
        {
            if (_answers[i].Frame < frame) _due.Add(_answers[i]);
            else _answers[kept++] = _answers[i];
        }
        if (_due.Count == 0) return;
        _answers.RemoveRange(kept, _answers.Count - kept);
        for (int i = 0; i < _due.Count; i++) Answer1(_due[i]);
        _due.Clear();
    }

    private void Answer1(Answer a)
    {
        try
        {
            switch (a.Kind)
            {
                case Kind.InitDone:
                    _init = InitState.Ready;
                    ((IAdsInitializationListener)a.Listener).OnInitializationComplete();
                    break;
                case Kind.InitFailed:
                    if (_init != InitState.Ready) _init = InitState.Failed;
                    ((IAdsInitializationListener)a.Listener).OnInitializationFailed((AdsInitializationError)a.Code, a.Message);
                    break;
                case Kind.Loaded:
                    _loaded.Add(a.Unit);
                    ((IAdsLoadListener)a.Listener).OnAdLoaded(a.Unit);
                    break;
                case Kind.LoadFailed:
                    ((IAdsLoadListener)a.Listener).OnAdFailedToLoad(a.Unit, (AdsLoadError)a.Code, a.Message);
                    break;
                case Kind.ShowStart:
                    _showOpen = true;
                    screen?.Open(a.Unit, _remaining);
                    ((IAdsShowListener)a.Listener).OnShowStart(a.Unit);
                    break;
                case Kind.ShowClick:
                    ((IAdsShowListener)a.Listener).OnShowClick(a.Unit);
                    break;
                case Kind.ShowFailed:
                    ((IAdsShowListener)a.Listener).OnShowFailure(a.Unit, (AdsShowError)a.Code, a.Message);
                    break;
                case Kind.ShowDone:
                    ((IAdsShowListener)a.Listener).OnShowComplete(a.Unit, a.State);
                    break;
            }
        }
        catch (Exception e)
        {
            // A listener that throws must not cost the others their answers.
            Game.Log.Error($"Ad service listener failed: {e}");
        }
    }
}
