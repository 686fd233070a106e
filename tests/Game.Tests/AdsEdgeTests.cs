/*
 * Plays two rewarded promotions in a row, with the reward arriving after the close, to check that
 * the payment for the first, watched one is not repeated when the second is closed early.
 */
using Quillmere.Game.pixelart;

namespace Quillmere.Game.Tests;

/// <summary>Rewards of the promotions one after another.</summary>
public sealed class AdsEdgeTests
{
    [Fact]
    public void WithTheRewardAfterTheCloseASecondPromotionClosedEarlyAfterAWatchedOneGivesNothing()
    {
        using var g = AdsGame.Boot(s => { s.RewardAfterClose = true; s.CooldownSeconds = 0; });
        g.Settle();
        g.LeaveHome();
        TextureListNew.selectedCategory = "Shirts";
        TextureListNew.selectedimage = 6;
        g.Manager.ShowRewardBasedVideo();
        g.StepSeconds(10.1f);
        g.TapClose();
        Assert.Equal(1, g.Host.Settings.GetInt("Shirts_6"));
        Assert.Equal(1, AdsGame.Count("Rewarded.."));

        // The next item's video, closed before its end.
        TextureListNew.selectedimage = 7;
        Assert.True(g.Manager.checkIsVideoLoaded(), "no second video");
        g.Manager.ShowRewardBasedVideo();
        g.StepSeconds(4);
        g.TapClose();
        // Four seconds watched and eight more pass the promotion's ten, so a reward still on its
        // way would have arrived by now.
        g.StepSeconds(8);
        Assert.Equal(0, g.Host.Settings.GetInt("Shirts_7"));
        Assert.Equal(1, AdsGame.Count("Rewarded.."));
        Assert.Equal(2, AdsGame.Count("HandleRewardBasedVideoClosed event received"));
    }
}
