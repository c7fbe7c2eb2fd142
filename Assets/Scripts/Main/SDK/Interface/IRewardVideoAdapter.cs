namespace Tovik;

/// <summary>Rewarded video role of the publisher SDK.</summary>
public interface IRewardVideoAdapter
{
    bool IsSkipAd { get; set; }

    bool IsReady { get; }

    void InitRewardVideo(bool debug);

    /// <summary>Shows the ad the game knows as <paramref name="name"/>; <paramref name="callBack"/> gets true when it ends with success.</summary>
    void ShowRewardAd(string name, Action<bool>? callBack);

    void SetPreAdList();
}
