using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Ads;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Advertising;

/// <summary>
/// The game's side of advertising: initialises the ad service, keeps one interstitial and one rewarded unit
/// loaded, offers an interstitial between runs at most once per <see cref="adCooldown"/> seconds of scaled play
/// (announced by a short localised alert while the game stands still and silent), and shows rewarded ads on
/// request, telling the requester whether the ad was watched to the end. The 500-coin reward is its own.
/// <para>
/// Lifecycle: OnCreate publishes the singleton (a duplicate destroys its whole object; the first survives scene
/// loads) → OnStart hides the alert, starts the cool-down and initialises the service → OnFrame counts scaled play
/// time → the service's answers (a later frame) load units, freeze and restore time and sound, and pay rewards.
/// On the thread that runs its game.
/// </para>
/// </summary>
public sealed partial class AdsManager() : SingletonComponent<AdsManager>(DuplicateRule.DestroyObject, survivesSceneLoads: true)
{
    public const string CooldownMessage = "Реклама на перезарядке: {0:F0} сек.";
    public const string RewardMessage = "🎁 Выдано 500 монет!";
    public const int RewardCoins = 500;
    public const float AlertFadeSeconds = 0.4f;
    public const float AlertHoldSeconds = 1.5f;

    /// <summary>The alert's text; its object is switched on while the alert shows.</summary>
    public UiText? alertText;

    /// <summary>Fades the alert in and out.</summary>
    public FadeGroup? alertGroup;

    /// <summary>Scaled play seconds between two interstitial attempts.</summary>
    public float adCooldown = 180f;

    /// <summary>Handed to the service at initialisation.</summary>
    public bool testMode = true;

    /// <summary>The platform's ad service.</summary>
    public AdService? service;

    private string _androidGameId = "YOUR_ANDROID_GAME_ID";
    private string _iOSGameId = "YOUR_IOS_GAME_ID";
    private string _gameId = "";
    private string _interstitialId = "Interstitial_Android";
    private string _rewardedId = "Rewarded_Android";
    private Action<bool, int>? _rewardAction;
    private int _rewardIndex;
    private float _adTimer;
    private Action<bool, int>? _coinReceiver;

    /// <summary>The identifier handed to the service (set at start).</summary>
    public string GameId => _gameId;

    /// <summary>The identifier an iOS build would use; this build hands it to nobody.</summary>
    public string IosGameId => _iOSGameId;

    public string InterstitialId => _interstitialId;
    public string RewardedId => _rewardedId;

    /// <summary>Scaled play seconds since start-up or the last interstitial attempt.</summary>
    public float AdTimer => _adTimer;

    private bool AdReady => _adTimer >= adCooldown;

    // A copy must answer for itself, not through its template's receivers.
    public override void OnCloned()
    {
        _rewardAction = null;
        _coinReceiver = null;
    }

    /// <summary>Takes the account and switches from <paramref name="settings"/>; before OnStart.</summary>
    public void Configure(AdsSettings settings)
    {
        _androidGameId = settings.AndroidGameId;
        _iOSGameId = settings.IosGameId;
        _interstitialId = settings.InterstitialId;
        _rewardedId = settings.RewardedId;
        testMode = settings.TestMode;
        adCooldown = settings.Cooldown;
    }

    public override void OnStart()
    {
        _gameId = _androidGameId;
        if (alertGroup != null) alertGroup.Alpha = 0f;
        alertText?.Object.SetActive(false);
        _adTimer = 0f;
        if (service != null) service.Initialize(_gameId, testMode, this);
        else Game.Log.Error("❌ Ads init failed: InternalError - the scene has no ad service");
    }

    public override void OnFrame() => _adTimer += Game.Time.FrameDeltaTime;

    /// <summary>A run has finished: an interstitial if the cool-down has passed, otherwise a line saying how long it still runs.</summary>
    public void TryShowInterstitial()
    {
        if (AdReady)
        {
            StartTask(ShowInterstitialWithAlert());
            _adTimer = 0f;
        }
        else
        {
            Game.Log.Info(string.Format(CultureInfo.InvariantCulture, CooldownMessage, adCooldown - _adTimer));
        }
    }

    /// <summary>Shows the rewarded unit; <paramref name="action"/> later hears (watched to the end, <paramref name="index"/>).</summary>
    public void ShowReward(int index, Action<bool, int> action)
    {
        _rewardAction = action;
        _rewardIndex = index;
        Show(_rewardedId);
    }

    /// <summary>Bound to the reward button; index 0 is the 500 coins.</summary>
    public void OnRewardedCoins(int index) => ShowReward(index, _coinReceiver ??= GetRewardInt);

    private void LoadAll()
    {
        if (service == null) return;
        service.Load(_interstitialId, this);
        service.Load(_rewardedId, this);
    }

    private IEnumerator<Wait> ShowInterstitialWithAlert()
    {
        if (alertText != null)
        {
            alertText.Object.SetActive(true);
            if (Language.Instance is { } language && language.dict.TryGetValue("Ads", out var text)) alertText.Text = text;
        }
        WorldSpeed.Of(Game).Hold(WorldHold.Ad, true);
        Game.Audio.ListenerVolume = 0f;
        var fadeIn = FadeCanvasGroup(alertGroup, 0f, 1f, AlertFadeSeconds);
        while (fadeIn.MoveNext()) yield return fadeIn.Current;
        yield return Wait.RealSeconds(AlertHoldSeconds);
        ShowInterstitial();
        var fadeOut = FadeCanvasGroup(alertGroup, 1f, 0f, AlertFadeSeconds);
        while (fadeOut.MoveNext()) yield return fadeOut.Current;
        alertText?.Object.SetActive(false);
    }

    private void ShowInterstitial() => Show(_interstitialId);

    private void Show(string unit)
    {
        if (service != null) service.Show(unit, this);
        // Without a service nothing would ever give time and sound back.
        else OnShowFailure(unit, AdsShowError.NotInitialized, "the scene has no ad service");
    }

    private IEnumerator<Wait> FadeCanvasGroup(FadeGroup? group, float from, float to, float duration)
    {
        float elapsed = 0f;
        if (group != null) group.Alpha = from;
        while (elapsed < duration)
        {
            elapsed += Game.Time.UnscaledDeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            if (group != null) group.Alpha = from + (to - from) * t;
            yield return Wait.Frame;
        }
        if (group != null) group.Alpha = to;
    }

    private void GetRewardInt(bool success, int index)
    {
        if (success) SetReward(index);
    }

    private void SetReward(int index)
    {
        if (index != 0) return;
        Game.Log.Info(RewardMessage);
        LevelTimer.Instance?.IncreaseBalance(RewardCoins);
    }
}
