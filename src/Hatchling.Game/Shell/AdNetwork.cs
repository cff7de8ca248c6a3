namespace Hatchling.Game.Shell;

/// <summary>An ad request; the game only ever sends the default one.</summary>
public sealed class AdRequest
{
}

/// <summary>Why an ad could not be had or shown; its text goes to the log.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;
    public override string ToString() => Message;
}

/// <summary>What the network says about a served ad; its text goes to the log.</summary>
public sealed class ResponseInfo(string text)
{
    public override string ToString() => text;
}

/// <summary>A reward earned by watching a rewarded ad.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>A loaded full-screen ad, owned by whoever loaded it until it is destroyed.</summary>
public interface IFullScreenAd
{
    /// <summary>True when the ad may be shown now.</summary>
    bool CanShowAd();
    /// <summary>Releases the ad; it can no longer be shown.</summary>
    void Destroy();
    /// <summary>The network's response information, or none.</summary>
    ResponseInfo? GetResponseInfo();
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> is called when the player has earned the reward.</summary>
    void Show(Action<Reward> onReward);
}

/// <summary>
/// What the game asks of an advertising network, and all it relies on. Load callbacks receive either an ad
/// or an error; every callback and event comes on the game's main thread once that is asked for.
/// </summary>
public interface IAdNetwork
{
    void SetEventsOnMainThread(bool on);
    void Initialize(Action onComplete);
    AdRequest BuildRequest();
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback);
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback);
}
