namespace Tovik;

/// <summary>A reward-video role without any SDK: every ad counts as watched at once.</summary>
public class EmptyRewardVideoAdapter : IRewardVideoAdapter
{
    public bool IsSkipAd { get; set; }

    public bool IsReady { get; private set; }

    public void InitRewardVideo(bool debug)
    {
        IsSkipAd = false;
        IsReady = false;
    }

    public void ShowRewardAd(string name, Action<bool>? callBack) => callBack?.Invoke(true);

    public void SetPreAdList()
    {
    }
}
