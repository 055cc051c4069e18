/*
 * Turns the ad service's answers into game state: initialisation requests both units, a starting
 * show holds the world and mutes sound, and its end undoes both. Show calls OnShowFailure directly
 * when there is no service. Rewarded results go to the receiver that ShowReward stored beforehand.
 */
using Ragfall.Engine.Ads;
using Ragfall.Flow;

namespace Ragfall.Advertising;

// The ad service's answers: initialisation, loading, showing.
public sealed partial class AdsManager : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public void OnInitializationComplete()
    {
        Game.Log.Info("✅ Ads initialized");
        LoadAll();
    }

    public void OnInitializationFailed(AdsInitializationError error, string message)
        => Game.Log.Error($"❌ Ads init failed: {error} - {message}");

    public void OnAdLoaded(string adUnitId) => Game.Log.Info("✅ Ad Loaded: " + adUnitId);

    public void OnAdFailedToLoad(string adUnitId, AdsLoadError error, string message)
        => Game.Log.Error($"❌ Failed to load {adUnitId}: {error} - {message}");

    public void OnShowStart(string adUnitId)
    {
        // A rewarded ad is first held and muted here; an interstitial already was, by
        // ShowInterstitialWithAlert.
        WorldSpeed.Of(Game).Hold(WorldHold.Ad, true);
        Game.Audio.ListenerVolume = 0f;
    }

    public void OnShowClick(string adUnitId)
    {
    }

    public void OnShowFailure(string adUnitId, AdsShowError error, string message)
    {
        Game.Log.Error($"❌ Show failed {adUnitId}: {error} - {message}");
        // Refused because another ad plays: time and sound stay with that one, whose end gives them back.
        if (service is not { IsShowing: true })
        {
            WorldSpeed.Of(Game).Hold(WorldHold.Ad, false);
            Game.Audio.ListenerVolume = 1f;
        }
        _rewardAction?.Invoke(false, _rewardIndex);
    }

    public void OnShowComplete(string adUnitId, AdsCompletionState state)
    {
        WorldSpeed.Of(Game).Hold(WorldHold.Ad, false);
        Game.Audio.ListenerVolume = 1f;
        // An interstitial's end pays nothing; a rewarded ad ending in another state reports false,
        // so GetRewardInt adds no coins.
        if (adUnitId == _rewardedId) _rewardAction?.Invoke(state == AdsCompletionState.Completed, _rewardIndex);
        // Requests both units again, whichever was shown.
        LoadAll();
    }
}
