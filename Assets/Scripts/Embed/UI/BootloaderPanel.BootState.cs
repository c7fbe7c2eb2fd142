public partial class BootloaderPanel
{
    /// <summary>The phases of the loading screen's bar.</summary>
    public enum BootState
    {
        CheckUpdate = 1,
        Downloading = 2,
        Starting = 3,
    }
}
