public partial class YooAssetUpdater
{
    public enum EUpdateDownloadResult
    {
        /// <summary>
        /// Also returned when the player declines and restoring the old manifest fails.
        /// </summary>
        Failed = 0,
        Success = 1,
        NoUpdate = 2,
        Disagree = 3,
    }
}
