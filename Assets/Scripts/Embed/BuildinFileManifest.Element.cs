public partial class BuildinFileManifest
{
    /// <summary>One shipped file: its package, its name as the package manifest gives it, and its CRC-32 text.</summary>
    [Serializable]
    public class Element
    {
        public string PackageName = "";
        public string FileName = "";
        public string? FileCRC32;
    }
}
