/*
 * Checks how rewarded and interstitial ads are loaded, shown and paid out, how the ad settings are
 * read, and how the menu's icon advert and start-up banner behave. Some tests put a FakeNetwork
 * behind AdsController and answer its load requests by hand; others run the local house ads,
 * steered by a small JSON text passed to ShellRun. Time advances by host frames, thirty to the
 * second. Results are read from AdsController.Counts, the run's log events and the static game
 * state in Library and Info.
 */
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Tests.Shell;

/// <summary>An ad network whose answers the test gives by hand.</summary>
sealed class FakeNetwork : IAdNetwork
{
    /// <summary>
    /// Load callbacks in the order they were asked for. A load stays open until the test calls its
    /// entry with an ad or an error, and the count tells how many loads were started.
    /// </summary>
    public readonly List<Action<IRewardedAd?, AdError?>> rewardedLoads = new();
    public readonly List<Action<IInterstitialAd?, AdError?>> interstitialLoads = new();
    public bool mainThread;
    public void SetEventsOnMainThread(bool on) => mainThread = on;
    /// <summary>
    /// Completes at once, so the controller's first loads are already waiting when Stage returns,
    /// with no frame run.
    /// </summary>
    public void Initialize(Action onComplete) => onComplete();
    public AdRequest BuildRequest() => new();
    public void LoadInterstitial(string id, AdRequest r, Action<IInterstitialAd?, AdError?> cb) => interstitialLoads.Add(cb);
    public void LoadRewarded(string id, AdRequest r, Action<IRewardedAd?, AdError?> cb) => rewardedLoads.Add(cb);

    /// <summary>
    /// A rewarded ad that shows nothing on screen. Whether it can show is set by the test, and
    /// destroying it makes it unshowable for good.
    /// </summary>
    public sealed class Ad : IRewardedAd
    {
        public bool canShow = true, destroyed;
        public Action<Reward>? reward;
        public bool CanShowAd() => canShow && !destroyed;
        public void Destroy() => destroyed = true;
        public ResponseInfo? GetResponseInfo() => null;
        /// <summary>
        /// Keeps the callback instead of calling it, so the test picks the moment the reward is
        /// given. A callback that is not null also proves that Show was reached.
        /// </summary>
        public void Show(Action<Reward> onReward) => reward = onReward;
        /// <summary>
        /// The empty accessors drop their subscribers, so this fake cannot report that an ad was
        /// opened, closed or failed. Tests that need closing use the house ads.
        /// </summary>
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }
        public event Action<AdError>? OnAdFullScreenContentFailed { add { } remove { } }
    }
}

/// <summary>
/// These tests replace static hooks and read static counters, so they share a collection with the
/// other tests that touch the game's statics and do not run beside them.
/// </summary>
[Collection("GameStatics")]
public class AdsTests
{
    /// <summary>
    /// Starts the game scene with the fake network in place. The network must be set before the
    /// AdsController is added, because the new controller loads through whichever one is set. The
    /// caller has to dispose the run it gets back.
    /// </summary>
    static (ShellRun run, FakeNetwork fake) Stage()
    {
        var run = new ShellRun("Game");
        var fake = new FakeNetwork();
        AdsController.Use(fake, "interstitial-unit", "rewarded-unit");
        run.host.Runtime.CreateObject("Ads").AddComponent<AdsController>();
        Device.networkReachable = () => true;
        return (run, fake);
    }

    /// <summary>
    /// True when the end panel can be used again: it is showing, and its loading text has been
    /// hidden.
    /// </summary>
    static bool PanelBack(ShellRun run) =>
        Library.controller!.gameOver!.ActiveSelf && !Library.controller.loadingText!.ActiveSelf;

    [Fact]
    public void Revive_without_an_ad_loads_one_and_brings_the_panel_back_at_once_but_a_held_ad_that_cannot_show_loads_nothing()
    {
        var (run, fake) = Stage();
        // The underscore is a real variable here, not a discard; it disposes the run when the test
        // ends.
        using var _ = run;
        Assert.True(fake.mainThread);
        Assert.Single(fake.rewardedLoads);
        fake.rewardedLoads[0](null, new AdError("no fill")); // the first load failed: no ad held
        Assert.Equal(1, AdsController.Counts.failures);

        Library.controller!.Defeat();
        Library.controller.RewardVideo();
        Assert.True(PanelBack(run));
        Assert.Equal(2, fake.rewardedLoads.Count); // a new load started

        // An ad that is held but refuses to show. The controller must keep it, neither destroying
        // it nor asking for another, so the load count stays at 2.
        var ad = new FakeNetwork.Ad { canShow = false };
        fake.rewardedLoads[1](ad, null);
        Library.controller.RewardVideo();
        Assert.True(PanelBack(run));
        Assert.Equal(2, fake.rewardedLoads.Count); // held but not showable: no new load
        Assert.False(ad.destroyed);
    }

    [Fact]
    public void The_reward_revives_at_the_end_of_that_frame_not_inside_the_callback()
    {
        var (run, fake) = Stage();
        using var _ = run;
        var ad = new FakeNetwork.Ad();
        fake.rewardedLoads[0](ad, null);
        Library.player!.SetHealth(-10_000);
        // The collapse length in seconds times thirty, rounded up to whole frames, plus two frames
        // for the panel to appear.
        run.host.Run((int)MathF.Ceiling(Hatchling.Game.Stage.Player.collapseLength * 30) + 2); // the body falls apart, then the end panel
        Assert.True(Info.gameOver);
        Library.controller!.RewardVideo();
        Assert.NotNull(ad.reward);
        Assert.True(Library.controller.loadingText!.ActiveSelf);

        // Plays the part of the network calling back in the middle of a frame. The reward is
        // counted straight away, but the player is revived only when the frame ends.
        ad.reward!(new Reward("Revive", 1));
        Assert.True(Info.gameOver);                       // not yet
        Assert.Equal(1, AdsController.Counts.rewards);
        run.host.Run(1);
        Assert.False(Info.gameOver);                      // at the end of the frame
        Assert.Equal(Library.player.maxHealth, Library.player.health);
        Assert.True(Library.controller.reviveUsed);
        Assert.Contains(run.host.Report.Events, e => e.Kind == "log" && e.Text == "Rewarded ad rewarded the user. Type: Revive, amount: 1.");
    }

    [Fact]
    public void The_interstitial_after_a_stage_is_a_house_ad_that_pauses_sound_and_loads_the_next_when_closed()
    {
        using var run = new ShellRun("Game", stage: 3, ads: """{ "loadDelay": 0 }""");
        // With no load delay, two frames are enough for the first interstitial to be ready before
        // the stage is won.
        run.host.Run(2);
        Assert.Equal(1, AdsController.Counts.interstitialLoads);
        // Full DNA wins the stage, and the ad is up as soon as this call returns, with no frame in
        // between.
        Library.controller!.SetDNA(1f);
        var ad = run.game.Ads!.Showing;
        Assert.NotNull(ad);
        Assert.False(ad!.rewarded);
        Assert.True(run.host.Runtime.Audio.Paused);
        Assert.False(ad.closeButton!.ActiveSelf);        // the close button comes after the countdown
        // A little over three seconds, which is enough for the countdown to finish.
        run.host.Run(95);
        Assert.True(ad.closeButton.ActiveSelf);
        ad.Close();
        run.host.Run(2);
        Assert.Null(run.game.Ads.Showing);
        Assert.False(run.host.Runtime.Audio.Paused);
        // One load at the start and one after closing, so the next stage has an ad ready.
        Assert.Equal(2, AdsController.Counts.interstitialLoads);
        Assert.Equal(1, AdsController.Counts.interstitialShows);
        var logs = run.host.Report.Events.Where(e => e.Kind == "log").Select(e => e.Text).ToList();
        Assert.Contains("Showing interstitial ad.", logs);
        Assert.Contains("Interstitial Ad full screen content closed.", logs);
        Assert.Contains(logs, l => l.StartsWith("Interstitial ad loaded with response : local house ad #"));
    }

    /// <summary>
    /// A delay of 60 keeps the first load pending for the whole test. Winning the stage must
    /// neither wait for it nor start a second, so the load count stays at 1 and no show is counted.
    /// </summary>
    [Fact]
    public void A_stage_won_while_the_interstitial_still_loads_shows_nothing_and_starts_no_second_load()
    {
        using var run = new ShellRun("Game", ads: """{ "loadDelay": 60 }""");
        Library.controller!.SetDNA(1f);
        run.host.Run(2);
        Assert.Null(run.game.Ads!.Showing);
        Assert.Equal(1, AdsController.Counts.interstitialLoads);
        Assert.Equal(0, AdsController.Counts.interstitialShows);
    }

    /// <summary>
    /// Shows two rewarded ads one after the other: the first is closed after two seconds and earns
    /// nothing, the second runs its full time and revives the player. That makes two shows but one
    /// reward.
    /// </summary>
    [Fact]
    public void A_rewarded_house_ad_must_run_its_five_seconds_to_revive()
    {
        using var run = new ShellRun("Game", ads: """{ "loadDelay": 0 }""");
        Device.networkReachable = () => true;
        run.host.Run(2);
        Library.player!.SetHealth(-10_000);
        Library.controller!.RewardVideo();
        var ad = run.game.Ads!.Showing!;
        Assert.True(ad.rewarded);
        run.host.Run(60);                                 // two seconds, then closed early
        ad.Close();
        run.host.Run(2);
        Assert.True(PanelBack(run));                      // no reward: the end panel is back, not "Loading..."
        Assert.True(Info.gameOver);
        Assert.Equal(0, AdsController.Counts.rewards);

        Library.controller.RewardVideo();                 // the next ad has loaded meanwhile
        ad = run.game.Ads.Showing!;
        // Five seconds are 150 frames; one more takes the ad past its end.
        run.host.Run(151);
        Assert.True(ad.Complete);
        Assert.Contains("Reward earned", ad.countdown!.Text);
        ad.Close();
        run.host.Run(2);
        Assert.False(Info.gameOver);
        Assert.Equal(Library.player.maxHealth, Library.player.health);
        Assert.Equal(1, AdsController.Counts.rewards);
        Assert.Equal(2, AdsController.Counts.rewardedShows);
    }

    [Fact]
    public void Failures_from_the_settings_are_logged_as_errors_and_leave_no_ad()
    {
        using var run = new ShellRun("Game", ads: """{ "loadDelay": 0, "failure": "load" }""");
        run.host.Run(2);
        // The "load" failure hits both kinds of ad, one interstitial and one rewarded, which makes
        // two.
        Assert.Equal(2, AdsController.Counts.failures);
        var logs = run.host.Report.Events.Where(e => e.Kind == "log").Select(e => e.Text).ToList();
        Assert.Contains(logs, l => l.StartsWith("interstitial ad failed to load an ad with error : Network error"));
        Assert.Contains(logs, l => l.StartsWith("Rewarded ad failed to load an ad with error : Network error"));
    }

    /// <summary>
    /// The file gives a delay of 4 and the environment 0.5, and the environment wins; the fill rate
    /// is set in the file alone and is kept. The failure name "Open" comes out in lower case.
    /// </summary>
    [Fact]
    public void Settings_come_from_the_file_and_the_environment_wins_and_unit_ids_are_never_logged_whole()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hatchling-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, LocalAdSettings.FileName), """{ "fillRate": 0.25, "loadDelay": 4, "rewardedUnit": "secret-rewarded-unit-42" }""");
            var env = new Dictionary<string, string> { ["HATCHLING_ADS_DELAY"] = "0.5", ["HATCHLING_ADS_FAIL"] = "Open" };
            // The environment is passed in as a lookup function, so the test leaves the real
            // variables of the process alone.
            var s = LocalAdSettings.Load(new DataFolder(dir), k => env.GetValueOrDefault(k));
            Assert.Equal(0.25f, s.FillRate);
            Assert.Equal(0.5f, s.LoadDelay);
            Assert.Equal("open", s.Failure);
            Assert.Equal("secret-rewarded-unit-42", s.RewardedUnit);
            Assert.DoesNotContain("secret-rewarded-unit-42", s.ToString());
            // The printed form keeps the first four and the last two characters of a unit id.
            Assert.Contains("secr…42", s.ToString());

            // A file that cannot be parsed gives the default settings and does not throw.
            File.WriteAllText(Path.Combine(dir, LocalAdSettings.FileName), "{ not json");
            Assert.Equal(new LocalAdSettings(), LocalAdSettings.Load(new DataFolder(dir), _ => null));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Two_banner_icons_alternate_one_then_zero_and_a_tap_opens_the_store_page()
    {
        using var run = new ShellRun("Menu");
        run.host.Run(95); // the start-up banner holds the game's clock, and the banner's with it
        var icons = new[] { Icon("z"), Icon("x.y") };
        var ad = run.host.Runtime.CreateObject("Promo").AddComponent<DeveloperAd>(d => { d.icons = icons; d.interval = 1; });
        // Records an icon only when it differs from the last one noted. One turn is 32 frames
        // against an interval of 30, so by the eighth look the sampling has drifted 14 frames,
        // less than one interval, and no change is missed.
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            run.host.Run(1);
            if (seen.Count == 0 || seen[^1] != ad.iconId) seen.Add(ad.iconId);
            run.host.Run(31);
        }
        Assert.Equal(new[] { 1, 0, 1, 0, 1, 0, 1, 0 }, seen.Take(8));

        var opened = new List<string>();
        var previous = Device.openUrl;
        Device.openUrl = url => { opened.Add(url); return true; };
        try
        {
            // Open goes by iconId, so setting it by hand picks the page without waiting for the
            // banner to turn. The address is built from the icon's name: "x.y", which has a dot,
            // follows "com." directly, while "z" gets another part in between.
            ad.iconId = 1;
            ad.Open();
            ad.iconId = 0;
            ad.Open();
        }
        finally { Device.openUrl = previous; }
        Assert.Equal(new[]
        {
            "https://" + DeveloperAd.storeHost + "/store/apps/details?id=com.x.y",
            "https://" + DeveloperAd.storeHost + "/store/apps/details?id=com.Tamberlo.z",
        }, opened);
    }

    /// <summary>
    /// The first icon shown must not be number 0. Calling ChangeIcon by hand then goes through the
    /// rest without waiting for the interval, and the three ids sorted must be 0, 1 and 2.
    /// </summary>
    [Fact]
    public void Three_icons_show_each_once_per_cycle_never_the_first_one_first()
    {
        using var run = new ShellRun("Menu");
        var ad = run.host.Runtime.CreateObject("Promo").AddComponent<DeveloperAd>(d => d.icons = Hatchling.Game.Content.Art.GameArt.PromoIcons.ToArray());
        run.host.Run(1);
        Assert.NotEqual(0, ad.iconId);
        var cycle = new List<int> { ad.iconId };
        ad.ChangeIcon();
        cycle.Add(ad.iconId);
        ad.ChangeIcon();
        cycle.Add(ad.iconId);
        Assert.Equal(new[] { 0, 1, 2 }, cycle.Order());
        // The flags of icons already shown are cleared as soon as the last one of the cycle comes
        // up, not at the change after it.
        Assert.All(ad.logs, Assert.False); // a new cycle begins
    }

    [Fact]
    public void The_start_up_banner_stops_the_game_for_three_real_seconds_then_goes()
    {
        using var run = new ShellRun("Menu");
        var clock = run.host.Runtime.Clock;
        var banner = run.host.Runtime.Objects.Roots.Single(r => r.Name == "Banner");
        Assert.Equal(0f, clock.TimeScale);
        // 80 frames are still short of three seconds, and the 12 that follow take the run past
        // them. The banner has to count real time, since it has set the game's time scale to zero
        // itself.
        run.host.Run(80);
        Assert.Equal(0f, clock.TimeScale);
        Assert.False(banner.IsDestroyed);
        run.host.Run(12);
        Assert.Equal(1f, clock.TimeScale);
        Assert.True(banner.IsDestroyed);
        // Only the first visit of the menu in a run.
        run.Load(SceneName.Menu);
        Assert.DoesNotContain(run.host.Runtime.Objects.Roots, r => r.Name == "Banner");
    }

    /// <summary>
    /// A tiny sprite for the tests; its name is the part that matters, because the store address is
    /// made from it.
    /// </summary>
    static Sprite Icon(string name) => Sprite.Create(new Texture2D(4, 4, name), 4f, name);
}
