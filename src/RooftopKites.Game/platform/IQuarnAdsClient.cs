namespace RooftopKites.Game.platform;

/// <summary>
/// The Quarn ad network's client library, ad-unit interface: initialise, load a unit, show a unit, with a
/// listener for each step. Callbacks arrive on the main thread.
/// </summary>
public interface IQuarnAdsClient
{
    bool isInitialized { get; }
    void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad, IQuarnInitializationListener listener);
    void Load(string adUnitId, IQuarnLoadListener listener);
    /// <summary>Whether the unit has loaded and not been shown since.</summary>
    bool IsReady(string adUnitId);
    void Show(string adUnitId, IQuarnShowListener listener);
}

public enum QuarnInitializationError { UNKNOWN, INTERNAL_ERROR, INVALID_ARGUMENT, AD_BLOCKER_DETECTED }
public enum QuarnLoadError { UNKNOWN, INITIALIZE_FAILED, INTERNAL_ERROR, INVALID_ARGUMENT, NO_FILL, TIMEOUT }
public enum QuarnShowError { UNKNOWN, NOT_INITIALIZED, NOT_READY, VIDEO_PLAYER_ERROR, INVALID_ARGUMENT, NO_CONNECTION, ALREADY_SHOWING, INTERNAL_ERROR }
public enum QuarnShowCompletionState { SKIPPED, COMPLETED, UNKNOWN }

public interface IQuarnInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(QuarnInitializationError error, string message);
}

public interface IQuarnLoadListener
{
    void OnQuarnAdsAdLoaded(string adUnitId);
    void OnQuarnAdsFailedToLoad(string adUnitId, QuarnLoadError error, string message);
}

public interface IQuarnShowListener
{
    void OnQuarnAdsShowFailure(string adUnitId, QuarnShowError error, string message);
    void OnQuarnAdsShowStart(string adUnitId);
    void OnQuarnAdsShowClick(string adUnitId);
    void OnQuarnAdsShowComplete(string adUnitId, QuarnShowCompletionState state);
}

/// <summary>
/// The same network's placement interface: initialise, ask whether a placement is ready, show it, with one
/// listener for every result. Callbacks arrive on the main thread.
/// </summary>
public interface IQuarnPlacementClient
{
    bool isInitialized { get; }
    void Initialize(string gameId, bool testMode);
    void AddListener(IQuarnPlacementListener listener);
    bool IsReady(string placementId);
    /// <summary>Shows the network's default placement.</summary>
    void Show();
    void Show(string placementId);
    QuarnPlacementState GetPlacementState(string placementId);

    void SetBannerPosition(QuarnBannerPosition position);
    void ShowBanner(string placementId);
    void HideBanner(bool destroy);
}

public enum QuarnPlacementState { Ready, NotAvailable, Disabled, Waiting, NoFill }
public enum QuarnShowResult { Failed, Skipped, Finished }
public enum QuarnBannerPosition { BOTTOM_CENTER }

public interface IQuarnPlacementListener
{
    void OnQuarnAdsReady(string placementId);
    void OnQuarnAdsDidError(string message);
    void OnQuarnAdsDidStart(string placementId);
    void OnQuarnAdsDidFinish(string placementId, QuarnShowResult result);
}
