public partial class YooAssetUpdater
{
    /// <summary>
    /// Asks the player whether to download <paramref name="totalSize"/> bytes; the receiver calls
    /// <paramref name="agreeCallback"/> once, at once or later, with true to download and false to decline.
    /// </summary>
    public delegate void DownloadAgree(long totalSize, Action<bool> agreeCallback);
}
