namespace VolleyRun.Platform.Services.Ads;

/// <summary>Rewarded-video notifications of the mediation service.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewardedVideoLoaded(bool isPrecache);
    void OnRewardedVideoFailedToLoad();
    void OnRewardedVideoShowFailed();
    void OnRewardedVideoShown();
    void OnRewardedVideoFinished(double amount, string currency);
    /// <summary>The player closed the video; finished tells whether it ran to its end.</summary>
    void OnRewardedVideoClosed(bool finished);
    void OnRewardedVideoExpired();
    void OnRewardedVideoClicked();
}
