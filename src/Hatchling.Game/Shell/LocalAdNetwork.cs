using System.Globalization;
using System.Text.Json;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// How the local ad network behaves. Read from "ads.json" in the data folder, then from environment variables,
/// which win: HATCHLING_ADS_FILL (share of loads that get an ad, 0 to 1), HATCHLING_ADS_DELAY (seconds a load
/// takes), HATCHLING_ADS_FAIL ("load": every load fails; "open": every show fails to open),
/// HATCHLING_ADS_INTERSTITIAL_UNIT and HATCHLING_ADS_REWARDED_UNIT (the two ad unit identifiers).
/// </summary>
public sealed record LocalAdSettings
{
    public const string FileName = "ads.json";

    public float FillRate { get; init; } = 1f;
    public float LoadDelay { get; init; } = 1.5f;
    /// <summary>"" none, "load" or "open".</summary>
    public string Failure { get; init; } = "";
    public string InterstitialUnit { get; init; } = "hatchling-house/interstitial-0001";
    public string RewardedUnit { get; init; } = "hatchling-house/rewarded-0001";
    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float InterstitialSeconds { get; init; } = 3f;
    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardSeconds { get; init; } = 5f;

    public static LocalAdSettings Load(DataFolder? folder, Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        var s = new LocalAdSettings();
        if (folder != null && folder.Exists(FileName))
        {
            try
            {
                using var doc = JsonDocument.Parse(folder.ReadAllBytes(FileName));
                var root = doc.RootElement;
                s = s with
                {
                    FillRate = Number(root, "fillRate") ?? s.FillRate,
                    LoadDelay = Number(root, "loadDelay") ?? s.LoadDelay,
                    Failure = Text(root, "failure") ?? s.Failure,
                    InterstitialUnit = Text(root, "interstitialUnit") ?? s.InterstitialUnit,
                    RewardedUnit = Text(root, "rewardedUnit") ?? s.RewardedUnit,
                };
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Log.Warning($"ads: {FileName} could not be read ({e.Message}); the defaults stand.");
            }
        }
        if (Parse(env("HATCHLING_ADS_FILL")) is float fill) s = s with { FillRate = fill };
        if (Parse(env("HATCHLING_ADS_DELAY")) is float delay) s = s with { LoadDelay = delay };
        if (env("HATCHLING_ADS_FAIL") is { } fail) s = s with { Failure = fail };
        if (env("HATCHLING_ADS_INTERSTITIAL_UNIT") is { Length: > 0 } iu) s = s with { InterstitialUnit = iu };
        if (env("HATCHLING_ADS_REWARDED_UNIT") is { Length: > 0 } ru) s = s with { RewardedUnit = ru };
        return s with
        {
            FillRate = Math.Clamp(s.FillRate, 0f, 1f),
            LoadDelay = Math.Clamp(s.LoadDelay, 0f, 600f),
            Failure = s.Failure.Trim().ToLowerInvariant(),
        };
    }

    /// <summary>An identifier as the log may show it: its first four and last two characters.</summary>
    public static string Masked(string id) => id.Length <= 6 ? new string('*', id.Length) : id[..4] + "…" + id[^2..];

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "fill {0:0.##}, load delay {1:0.##} s, failures {2}, units {3} and {4}",
            FillRate, LoadDelay, Failure.Length == 0 ? "none" : Failure, Masked(InterstitialUnit), Masked(RewardedUnit));

    static float? Number(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static float? Parse(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null;
}

/// <summary>
/// The game's own ad network: a load answers after the configured delay, filled or not, and an ad shows one of
/// the game's house ads full screen (<see cref="HouseAd"/>). Everything runs on the main thread, moved on by a
/// small component kept across scenes, in real time, so a stopped game clock does not stall it.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    readonly List<(double due, Action answer)> _pending = new();
    readonly Random _fill = new(1);
    Pump? _pump;
    int _served;

    public LocalAdNetwork(LocalAdSettings settings) => Settings = settings;

    public LocalAdSettings Settings { get; }

    /// <summary>The house ad on screen now, if any.</summary>
    public HouseAd? Showing { get; internal set; }

    public bool EventsOnMainThread { get; private set; }

    public void SetEventsOnMainThread(bool on) => EventsOnMainThread = on;

    public void Initialize(Action onComplete) => onComplete();

    public AdRequest BuildRequest() => new();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) =>
        Later(() =>
        {
            var (ad, error) = Serve(adUnitId, rewarded: false);
            callback(ad, error);
        });

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback) =>
        Later(() =>
        {
            var (ad, error) = Serve(adUnitId, rewarded: true);
            callback(ad, error);
        });

    (LocalAd? ad, AdError? error) Serve(string unit, bool rewarded)
    {
        if (Settings.Failure == "load") return (null, new AdError("Network error: the local ad network is set to fail every load."));
        if (_fill.NextDouble() >= Settings.FillRate) return (null, new AdError("No fill: the local ad network had no ad to give."));
        _served++;
        return (new LocalAd(this, rewarded, _served), null);
    }

    void Later(Action answer)
    {
        var rt = GameRuntime.Current;
        if (rt == null) { answer(); return; }
        if (_pump == null || _pump.IsDestroyed || _pump.Runtime != rt)
        {
            _pending.Clear();
            var go = rt.CreateObject("Local Ad Network");
            rt.KeepAcrossScenes(go);
            _pump = go.AddComponent<Pump>();
            _pump.network = this;
        }
        _pending.Add((rt.Clock.UnscaledTime + Settings.LoadDelay, answer));
    }

    void Tick(double now)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due > now + 1e-4f) continue;
            var answer = _pending[i].answer;
            _pending.RemoveAt(i--);
            answer();
        }
    }

    /// <summary>Moves the network's loads on once a frame.</summary>
    sealed class Pump : Behaviour
    {
        [NotCopied] public LocalAdNetwork? network;
        protected override void Update() => network?.Tick(Time.UnscaledTime);
    }

    /// <summary>One served house ad.</summary>
    sealed class LocalAd(LocalAdNetwork network, bool rewarded, int number) : IInterstitialAd, IRewardedAd
    {
        bool _destroyed, _shown;

        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;

        public bool CanShowAd() => !_destroyed && !_shown && network.Showing == null && GameRuntime.Current != null;

        public void Destroy() => _destroyed = true;

        public ResponseInfo? GetResponseInfo() =>
            new(string.Format(CultureInfo.InvariantCulture, "local house ad #{0} ({1})", number, rewarded ? "rewarded" : "interstitial"));

        public void Show() => Open(null);

        public void Show(Action<Reward> onReward) => Open(onReward);

        void Open(Action<Reward>? onReward)
        {
            if (!CanShowAd())
            {
                OnAdFullScreenContentFailed?.Invoke(new AdError("The ad cannot be shown now."));
                return;
            }
            if (network.Settings.Failure == "open")
            {
                OnAdFullScreenContentFailed?.Invoke(new AdError("Full screen content failed to open: the local ad network is set to fail every show."));
                return;
            }
            _shown = true;
            var s = network.Settings;
            network.Showing = HouseAd.Show(GameRuntime.Current!, rewarded, rewarded ? s.RewardSeconds : s.InterstitialSeconds, number,
                onReward == null ? null : () => onReward(new Reward("Revive", 1)),
                () =>
                {
                    network.Showing = null;
                    OnAdFullScreenContentClosed?.Invoke();
                });
            OnAdFullScreenContentOpened?.Invoke();
        }
    }
}
