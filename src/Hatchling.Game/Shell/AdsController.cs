using Hatchling.Game.Foundation;

namespace Hatchling.Game.Shell;

/// <summary>How a rewarded ad reports back: it could not be had, or its reward is granted.</summary>
public interface IRewardVideoController
{
    void OnFailedToLoad();
    void OnReward();
}

/// <summary>
/// The advertising adapter. No ad network is wired in yet, so there is never an ad to show: the
/// between-stages ad is skipped and a revive request reports failure at once, which brings the game-over
/// panel back with its revive button.
/// </summary>
public static class AdsController
{
    /// <summary>Shows the between-stages ad if one is ready; none is.</summary>
    public static void OnNextMission() { }

    /// <summary>Asks for the rewarded revive ad on behalf of the stage controller.</summary>
    public static void OnRevive()
    {
        var controller = new RewardVideoController();
        controller.OnFailedToLoad();
    }

    /// <summary>The revive's side of a rewarded ad.</summary>
    public sealed class RewardVideoController : IRewardVideoController
    {
        public void OnFailedToLoad()
        {
            var stage = Library.controller;
            if (stage != null && stage.loadingText != null && stage.loadingText.ActiveSelf)
            {
                stage.gameOver?.SetActive(true);
                stage.loadingText.SetActive(false);
                stage.NoVideo();
            }
        }

        public void OnReward() => Library.controller?.ResumeGame();
    }
}
