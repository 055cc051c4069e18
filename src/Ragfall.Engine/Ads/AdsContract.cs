namespace Ragfall.Engine.Ads;

/// <summary>Why initialising the advertising service failed; the name is what a log line shows.</summary>
public enum AdsInitializationError { InternalError, InvalidArgument, NoAdNetwork }

/// <summary>Why an ad unit did not load.</summary>
public enum AdsLoadError { InternalError, NotInitialized, InvalidArgument, NoFill }

/// <summary>Why an ad could not be shown.</summary>
public enum AdsShowError { InternalError, NotInitialized, NotReady, InvalidArgument, AlreadyShowing }

/// <summary>How a shown ad ended: watched to the end, skipped, or neither known.</summary>
public enum AdsCompletionState { Skipped, Completed, Unknown }

/// <summary>Hears how initialising the service ended: exactly one of the two, on a later frame, on the thread that runs the game.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdsInitializationError error, string message);
}

/// <summary>Hears how loading an ad unit ended: one of the two, on a later frame, on the thread that runs the game.</summary>
public interface IAdsLoadListener
{
    void OnAdLoaded(string adUnitId);
    void OnAdFailedToLoad(string adUnitId, AdsLoadError error, string message);
}

/// <summary>
/// Hears a show: the start and clicks may come, and every show ends with exactly one complete or failure, each
/// on a later frame than the request, on the thread that runs the game.
/// </summary>
public interface IAdsShowListener
{
    void OnShowStart(string adUnitId);
    void OnShowClick(string adUnitId);
    void OnShowFailure(string adUnitId, AdsShowError error, string message);
    void OnShowComplete(string adUnitId, AdsCompletionState state);
}
