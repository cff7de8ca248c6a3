using System.Collections;
using System.Globalization;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>How a rewarded ad reports back: it could not be had, or its reward is granted.</summary>
public interface IRewardVideoController
{
    void OnFailedToLoad();
    void OnReward();
}

/// <summary>
/// The advertising adapter: an interstitial after every completed stage and a rewarded ad for the revive,
/// each held by a holder that loads, shows, and loads again once its ad has closed. Its state is static and
/// lives for the run; the component, placed in every scene, is only where the reward routine runs.
/// </summary>
public class AdsController : Behaviour
{
    static AdsController? _this;
    static string adUnitId = "", rewardId = "";
    static Interstitial? loadCheckpointAd;
    static RewardVideo? reviveAd;
    static IAdNetwork? s_network;
    static string s_interstitialUnit = "", s_rewardedUnit = "";

    /// <summary>What happened so far in this run, for reports.</summary>
    public static class Counts
    {
        public static int interstitialLoads, interstitialShows, rewardedLoads, rewardedShows, rewards, failures;

        internal static void Clear() => interstitialLoads = interstitialShows = rewardedLoads = rewardedShows = rewards = failures = 0;
    }

    /// <summary>Sets the network and the two ad units for the run; the holders are made on first use after it.</summary>
    public static void Use(IAdNetwork network, string interstitialUnit, string rewardedUnit)
    {
        s_network = network;
        s_interstitialUnit = interstitialUnit;
        s_rewardedUnit = rewardedUnit;
        loadCheckpointAd = null;
        reviveAd = null;
        _this = null;
        Counts.Clear();
    }

    static IAdNetwork Network => s_network ?? throw new InvalidOperationException("No ad network is set up.");

    /// <summary>First use: the unit identifiers, and both holders, each starting its first load.</summary>
    static void EnsureStarted()
    {
        if (loadCheckpointAd != null || s_network == null) return;
        adUnitId = s_interstitialUnit;
        rewardId = s_rewardedUnit;
        loadCheckpointAd = new Interstitial(adUnitId);
        reviveAd = new RewardVideo(rewardId);
    }

    /// <summary>Places the component in a scene being built.</summary>
    public static AdsController AddTo(GameRuntime rt) => rt.CreateObject("Ads Controller").AddComponent<AdsController>();

    protected override void Awake()
    {
        _this = this;
        if (s_network == null) return;
        Network.SetEventsOnMainThread(true);
        Network.Initialize(static () => { });
        EnsureStarted();
    }

    /// <summary>True when the device says the network cannot be reached.</summary>
    public static bool NoInternetConnection => !Device.networkReachable();

    /// <summary>After a completed stage has been saved: the interstitial, if one is ready.</summary>
    public static void OnNextMission()
    {
        EnsureStarted();
        loadCheckpointAd?.ShowAd();
    }

    /// <summary>The revive button: the rewarded ad on behalf of a new revive controller.</summary>
    public static void OnRevive()
    {
        EnsureStarted();
        var controller = new RewardVideoController();
        if (reviveAd == null) controller.OnFailedToLoad();
        else reviveAd.ShowRewardedAd(controller);
    }

    /// <summary>A full-screen ad came up: every sound of the game holds still.</summary>
    public static void OnAdOpened()
    {
        var rt = GameRuntime.Current;
        if (rt != null) rt.Audio.Paused = true;
    }

    /// <summary>The ad went: the sound goes on where it stopped.</summary>
    public static void OnAdClosed()
    {
        var rt = GameRuntime.Current;
        if (rt != null) rt.Audio.Paused = false;
    }

    static void Write(string text, bool error = false)
    {
        if (error) Log.Error(text); else Log.Info(text);
        GameRuntime.Current?.Note("log", text);
    }

    /// <summary>Runs <paramref name="action"/> at the end of the current frame, on the latest component.</summary>
    static void AtEndOfFrame(Action action)
    {
        var host = _this;
        if (host == null || host.IsDestroyed || host.Runtime != GameRuntime.Current)
        {
            var rt = GameRuntime.Current;
            if (rt == null) { action(); return; }
            host = AddTo(rt);
        }
        host.StartRoutine(EndOfFrame(action));
    }

    static IEnumerator EndOfFrame(Action action)
    {
        yield return Info.wait;
        action();
    }

    /// <summary>
    /// What both holders do with an ad that has loaded: the game's sound holds still while it is up, and once it
    /// has closed or failed to open, <paramref name="leaving"/> runs (if any), the next ad loads and the sound goes on.
    /// <paramref name="kind"/> ("Interstitial", "Rewarded") starts the log's lines.
    /// </summary>
    static void Hold(IFullScreenAd ad, string kind, Action load, Action? leaving = null)
    {
        Write($"{kind} ad loaded with response : " + ad.GetResponseInfo());
        ad.OnAdFullScreenContentOpened += OnAdOpened;
        ad.OnAdFullScreenContentClosed += () =>
        {
            Write($"{kind} Ad full screen content closed.");
            leaving?.Invoke();
            load();
            OnAdClosed();
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            Counts.failures++;
            Write($"{kind} ad failed to open full screen content with error : " + e, error: true);
            leaving?.Invoke();
            load();
            OnAdClosed();
        };
    }

    /// <summary>Holder of the interstitial shown after a completed stage.</summary>
    public sealed class Interstitial
    {
        public readonly string adUnitId;
        public IInterstitialAd? interstitialAd;
        bool _loading;

        public Interstitial(string adUnitId)
        {
            this.adUnitId = adUnitId;
            LoadInterstitialAd();
        }

        /// <summary>A load is under way and has not answered yet.</summary>
        public bool Loading => _loading;

        public void LoadInterstitialAd()
        {
            if (interstitialAd != null)
            {
                interstitialAd.Destroy();
                interstitialAd = null;
            }
            Write("Loading the interstitial ad.");
            Counts.interstitialLoads++;
            _loading = true;
            Network.LoadInterstitial(adUnitId, Network.BuildRequest(), (ad, error) =>
            {
                _loading = false;
                if (ad != null && error == null)
                {
                    interstitialAd = ad;
                    Hold(ad, "Interstitial", LoadInterstitialAd);
                    return;
                }
                Counts.failures++;
                Write("interstitial ad failed to load an ad with error : " + error, error: true);
                interstitialAd = null;
            });
        }

        public void ShowAd()
        {
            if (interstitialAd != null && interstitialAd.CanShowAd())
            {
                Write("Showing interstitial ad.");
                Counts.interstitialShows++;
                interstitialAd.Show();
            }
            else if (interstitialAd == null && !_loading) LoadInterstitialAd();
            // A held ad that cannot be shown yet, or one still loading: nothing this time.
        }
    }

    /// <summary>Holder of the rewarded ad used for the revive.</summary>
    public sealed class RewardVideo
    {
        public readonly string adUnitId;
        public IRewardedAd? rewardedAd;
        bool _loading;
        IRewardVideoController? _showingFor;
        bool _rewarded;

        public RewardVideo(string adUnitId)
        {
            this.adUnitId = adUnitId;
            LoadRewardedAd();
        }

        public bool Loading => _loading;

        public void LoadRewardedAd()
        {
            if (rewardedAd != null)
            {
                rewardedAd.Destroy();
                rewardedAd = null;
            }
            Write("Loading the rewarded ad.");
            Counts.rewardedLoads++;
            _loading = true;
            Network.LoadRewarded(adUnitId, Network.BuildRequest(), (ad, error) =>
            {
                _loading = false;
                if (ad != null && error == null)
                {
                    rewardedAd = ad;
                    Hold(ad, "Rewarded", LoadRewardedAd, LeftWithoutReward);
                    return;
                }
                Counts.failures++;
                Write("Rewarded ad failed to load an ad with error : " + error, error: true);
            });
        }

        public void ShowRewardedAd(IRewardVideoController controller)
        {
            if (rewardedAd != null && rewardedAd.CanShowAd())
            {
                _showingFor = controller;
                _rewarded = false;
                Counts.rewardedShows++;
                rewardedAd.Show(reward =>
                {
                    _rewarded = true;
                    Counts.rewards++;
                    // The revive happens at the end of this frame, never inside the network's callback.
                    AtEndOfFrame(controller.OnReward);
                    Write(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
                });
                return;
            }
            if (rewardedAd == null && !_loading) LoadRewardedAd();
            controller.OnFailedToLoad();
        }

        // An ad closed before its reward was earned must not leave the stage waiting on "Loading..." for good:
        // the controller hears it as an ad that could not be had, and the game-over panel comes back.
        void LeftWithoutReward()
        {
            var controller = _showingFor;
            _showingFor = null;
            if (controller != null && !_rewarded) controller.OnFailedToLoad();
        }
    }

    /// <summary>The revive's side of a rewarded ad.</summary>
    public sealed class RewardVideoController : IRewardVideoController
    {
        public void OnFailedToLoad()
        {
            var stage = Library.controller;
            if (stage != null && !stage.IsDestroyed && stage.loadingText != null && stage.loadingText.ActiveSelf)
            {
                stage.gameOver?.SetActive(true);
                stage.loadingText.SetActive(false);
                stage.NoVideo();
            }
        }

        public void OnReward()
        {
            var stage = Library.controller;
            if (stage != null && !stage.IsDestroyed) stage.ResumeGame();
        }
    }
}
